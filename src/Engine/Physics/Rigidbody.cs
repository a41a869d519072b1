using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// A body moved by the physics world: gravity, forces, drag, and push-out from solid colliders.
/// Its colliders are the enabled colliders on its object and its children.
/// </summary>
public sealed class Rigidbody : Component
{
    internal readonly List<Collider> Colliders = new();
    internal int Index = -1;
    internal Vector3 PendingForce;
    internal Vector3 Displacement;

    private float mass = 1f;

    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 1e-7f ? value : 1e-7f;
            InverseMass = 1f / mass;
        }
    }

    /// <summary>1 ÷ <see cref="Mass"/>, kept so the solver's passes do not divide for every contact.</summary>
    internal float InverseMass { get; private set; } = 1f;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about each world axis; ignored while <see cref="FreezeRotation"/> is set.</summary>
    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Velocity falls by this fraction per second.</summary>
    public float Drag { get; set; }

    /// <summary>Moved only by code (MovePosition), never by contacts or gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body upright (characters).</summary>
    public bool FreezeRotation { get; set; } = true;

    /// <summary>
    /// Sweeps the body's colliders along each step's motion so it cannot pass through thin walls. Bodies
    /// moving further than their own radius in one step are swept anyway.
    /// </summary>
    public bool ContinuousDetection { get; set; }

    internal bool Registered => Index >= 0;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            default:
                Velocity += force;
                break;
        }
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable() => Scene.Physics.AddBody(this);

    protected internal override void OnDisable() => Scene.Physics.RemoveBody(this);
}
