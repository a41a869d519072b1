using System.Numerics;

namespace Overrun.Engine;

/// <summary>A box, turned with its transform and scaled by it.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        Transform t = Transform;
        Vector3 half = Vector3.Abs(size * t.LossyScale) * 0.5f;
        shape = WorldShape.Box(t.TransformPoint(center), half, t.Rotation);
    }
}

/// <summary>A sphere; its radius scales with the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        Transform t = Transform;
        Vector3 s = Vector3.Abs(t.LossyScale);
        Vector3 c = t.TransformPoint(center);
        shape = WorldShape.Round(c, c, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// Capsule standing along world y whatever the transform's rotation (characters only ever turn about y).
/// Radius scales with the larger of the x and z scales, height with the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Total height including both caps.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    internal override void ComputeShape(out WorldShape shape)
    {
        Transform t = Transform;
        shape = UprightCapsule(t, center, radius, height);
    }

    internal static WorldShape UprightCapsule(Transform t, Vector3 center, float radius, float height)
    {
        Vector3 s = Vector3.Abs(t.LossyScale);
        float r = radius * MathF.Max(s.X, s.Z);
        float halfSegment = MathF.Max(0f, (height * s.Y * 0.5f) - r);
        Vector3 c = t.TransformPoint(center);
        var up = new Vector3(0f, halfSegment, 0f);
        return WorldShape.Round(c - up, c + up, r);
    }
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

/// <summary>Result of a ray cast.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly GameObject GameObject => Collider.GameObject;

    public readonly Transform Transform => Collider.Transform;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
