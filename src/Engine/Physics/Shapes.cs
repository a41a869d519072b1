using System.Numerics;

namespace Overrun.Engine;

// API outline of the physics; the physics world gives these behaviour.

public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;
}

/// <summary>Upright capsule (along local y).</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 0.5f;

    /// <summary>Total height including both caps.</summary>
    public float Height { get; set; } = 2f;
}

public enum ForceMode
{
    /// <summary>Velocity changes by force × Δt ÷ mass over one step.</summary>
    Force,

    /// <summary>Velocity changes by impulse ÷ mass at once.</summary>
    Impulse,

    /// <summary>Velocity changes by the value at once, whatever the mass.</summary>
    VelocityChange,
}

public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Drag { get; set; }

    /// <summary>Moved only by code (MovePosition), never by contacts or gravity.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body upright (characters).</summary>
    public bool FreezeRotation { get; set; } = true;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        _ = force;
        _ = mode;
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;
}

/// <summary>Moves an upright capsule by collide-and-slide. It is also its object's collider.</summary>
public sealed class CharacterMotor : Collider
{
    public float Radius { get; set; } = 0.4f;

    public float Height { get; set; } = 1.8f;

    public Vector3 Center { get; set; } = new(0f, 0.9f, 0f);

    public float StepOffset { get; set; } = 0.3f;

    public bool IsGrounded { get; private set; }

    /// <summary>Velocity of the last <see cref="Move"/>, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    public void Move(Vector3 delta)
    {
        Transform.Position += delta;
        Velocity = Time.DeltaTime > 0f ? delta / Time.DeltaTime : Vector3.Zero;
        IsGrounded = true;
    }
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject GameObject => Collider.GameObject;
}
