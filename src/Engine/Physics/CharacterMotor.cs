using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Moves an upright capsule by collide-and-slide. It is also its object's collider: bodies are pushed out
/// of it and triggers see it. It never moves by itself; only <see cref="Move"/> moves it.
/// </summary>
public sealed class CharacterMotor : Collider
{
    private float radius = 0.4f;
    private float height = 1.8f;
    private Vector3 center = new(0f, 0.9f, 0f);

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Ledges up to this height above the feet are stepped onto.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Surfaces steeper than this many degrees are walls, not ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Touching ground (a surface within the slope limit) after the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>Velocity of the last <see cref="Move"/> as actually moved, in units per second.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>
    /// Moves by <paramref name="delta"/>, sliding along what it meets. A disabled or inactive motor does not move.
    /// </summary>
    public void Move(Vector3 delta)
    {
        if (!Registered)
        {
            Velocity = Vector3.Zero;
            IsGrounded = false;
            return;
        }

        Scene.Physics.MoveMotor(this, delta);
    }

    internal override void ComputeShape(out WorldShape shape) =>
        shape = CapsuleCollider.UprightCapsule(Transform, center, radius, height);
}
