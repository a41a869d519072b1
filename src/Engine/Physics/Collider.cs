using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Base of the colliders. A collider takes part in physics while it is enabled and its object is active:
/// it joins the scene's physics world in OnEnable and leaves it in OnDisable. A collider with a
/// <see cref="Rigidbody"/> on its object or a parent moves with that body; one without is static scenery
/// (it may still be moved by code; the world notices through the transform's version).
/// </summary>
public abstract class Collider : Component
{
    // World bookkeeping; owned by PhysicsWorld.
    internal WorldShape Shape;
    internal int Sequence;
    internal bool Registered;
    internal Rigidbody? Body;
    internal int ListIndex = -1;
    internal int SyncedTransformVersion = -1;
    internal int ShapeVersion;
    internal int SyncedShapeVersion = -1;
    internal int QueryStamp;

    // Where the solver keeps this collider's shape and body during a step, valid while SolveStamp is the step's.
    internal int SolveStamp;
    internal int SolveShape;
    internal int SolveBody;
    internal bool InGrid;
    internal bool InLarge;
    internal int GridX0;
    internal int GridX1;
    internal int GridZ0;
    internal int GridZ1;
    internal int GridLayer;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }

    private int ownLayer = -1;

    /// <summary>
    /// The object's layer, unless this collider has one of its own: a sensing volume on a body can sit on a layer
    /// that meets only what it senses, so it stays out of the pairs between the bodies around it.
    /// Set it back to -1 to follow the object again.
    /// </summary>
    public int Layer
    {
        get => ownLayer >= 0 ? ownLayer : GameObject.Layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, -1);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            ownLayer = value;
        }
    }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Registered ? Body : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds from the current transform.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out WorldShape s);
            return new Bounds(s.Min, s.Max);
        }
    }

    internal bool IsMoving => Body != null || this is CharacterMotor;

    internal bool IsDynamic => Body is { IsKinematic: false };

    /// <summary>Closest point of the collider's volume to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ComputeShape(out WorldShape s);
        return Geometry.ClosestPoint(s, position);
    }

    /// <summary>World shape from the current transform and the collider's own settings.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    internal void RefreshShape()
    {
        ComputeShape(out Shape);
        SyncedTransformVersion = Transform.Version;
        SyncedShapeVersion = ShapeVersion;
    }

    internal bool NeedsSync => Transform.Version != SyncedTransformVersion || ShapeVersion != SyncedShapeVersion;

    /// <summary>Called by setters of the shape's settings.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (Registered)
        {
            Scene.Physics.Resync(this);
        }
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);
}

/// <summary>
/// A solid contact between two colliders. The world reuses these objects: read what you need inside
/// the callback and do not keep the reference.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider Collider { get; private set; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; private set; }

    public GameObject GameObject => Other.GameObject;

    public Transform Transform => Other.Transform;

    /// <summary>The body of the other collider, if it has one.</summary>
    public Rigidbody? Rigidbody => Other.Body;

    /// <summary>World point on the contact.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>Unit normal pointing from <see cref="Other"/> towards <see cref="Collider"/>.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>Velocity of <see cref="Collider"/>'s body relative to the other's at the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal void Set(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }
}
