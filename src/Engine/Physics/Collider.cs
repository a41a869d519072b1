namespace Overrun.Engine;

/// <summary>Base of the colliders. The physics world fills in shapes, queries and contacts.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => GameObject.Layer;
}

/// <summary>A solid contact between two colliders.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other)
    {
        Collider = collider;
        Other = other;
    }

    /// <summary>The collider of the object receiving the callback.</summary>
    public Collider Collider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider Other { get; }

    public GameObject GameObject => Other.GameObject;
}
