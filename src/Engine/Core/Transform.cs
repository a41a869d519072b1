using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>
/// Placement of a scene object relative to its parent. World values are derived on demand and cached
/// until this transform or one of its ancestors moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// True while worldMatrix and worldRotation are stale. Between calls, a dirty transform has
    /// only dirty descendants, because MarkDirty spreads down and Refresh cleans the parent before
    /// the child; MarkDirty's early return depends on this.
    /// </summary>
    private bool dirty = true;

    // Set when a child works out its world placement. Until then every child is still dirty from the last time
    // this transform moved, so moving again need not visit them: a crowd moves far more often than it is read.
    private bool childRefreshed;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>
    /// The live list, not a copy: reparenting while looping over it changes it under the loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized so that the matrix built from it in Refresh is a pure rotation, and so
            // that repeated multiplications do not drift away from unit length.
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            // Maps the world point back through the parent's matrix. With a parent at (10,0,0)
            // scaled by 2, world (12,0,0) becomes local (1,0,0).
            Matrix4x4.Invert(Parent.LocalToWorld, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            // World rotation is parent times local, so the parent's inverse goes on the left to
            // solve for local; the order matters, as quaternion products do not commute.
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact for unrotated or uniformly scaled parents).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>
    /// Turned by the rotation alone, so scale does not change its length; +Z is forward here.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Bumped whenever this transform's world placement may have changed.</summary>
    public int Version { get; private set; }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays as it
        // was.
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// Applies rotation only, unlike TransformPoint, which also scales and moves.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Moves this transform under a new parent (null for the scene root). With <paramref name="keepWorld"/>
    /// the world placement is kept; otherwise the local values stay and the world placement follows the parent.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        // Starts at the new parent itself, so parenting to self is refused too. Both checks run
        // before anything is changed, so a throw leaves the hierarchy as it was.
        for (Transform? p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant.");
            }
        }

        if (parent != null && parent.GameObject.Scene != GameObject.Scene)
        {
            throw new InvalidOperationException("Parent and child must belong to the same scene.");
        }

        // World values depend on the parent chain, so they must be read before the link changes.
        Vector3 wp = Position;
        Quaternion wr = Rotation;
        Vector3 ws = LossyScale;

        Parent?.children.Remove(this);
        // Called while Parent still holds the old value; the flags say whether this was a root and
        // whether it will be one.
        GameObject.Scene.RootChanged(this, Parent == null, parent == null);
        Parent = parent;
        parent?.children.Add(this);

        if (keepWorld)
        {
            // These setters already convert against the new parent. Scale has no world setter, so
            // it is divided per axis: world 6 under a parent scale of 2 gives local 3.
            Position = wp;
            Rotation = wr;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }

        // Needed when keepWorld is false: the reads above left the cache clean, and no setter has
        // run since to invalidate it.
        MarkDirty();
        GameObject.HierarchyChanged();
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.Scene.RootIndexOf(this);

    /// <summary>Finds a descendant by name or by a path of names separated by '/'; null when there is none.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        // For "Arm/Hand" the first pass takes "Arm" and moves start to 4, the second takes "Hand"
        // and returns. Each step follows the first child with a matching name and does not go back
        // to try a later namesake. The comparison allows start to equal the length, so a trailing
        // '/' looks for a child with an empty name.
        while (current != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> name = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.children.Count; i++)
            {
                if (name.SequenceEqual(current.children[i].GameObject.Name))
                {
                    next = current.children[i];
                    break;
                }
            }

            current = next;
            if (slash < 0)
            {
                return current;
            }

            start = slash + 1;
        }

        return current;
    }

    /// <summary>Depth-first search of all descendants (not this one) for the first with the name.</summary>
    public Transform? FindDeep(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            Transform c = children[i];
            if (c.GameObject.Name == name)
            {
                return c;
            }

            // A child's whole subtree is searched before its next sibling, so a deep match under
            // the first child wins over a direct second child.
            Transform? d = c.FindDeep(name);
            if (d != null)
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, which avoids infinite or NaN scales.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Asks the processor to start loading what setting this transform's local placement touches. A crowd's
    /// transforms lie all over the heap, and each write otherwise waits on memory; asked for ahead of other work, the
    /// waits overlap it.
    /// </summary>
    internal unsafe void PrefetchPlacement()
    {
        if (Sse.IsSupported)
        {
            // Only hints: if the collector moves this object meanwhile, nothing wrong is loaded. The object's start
            // is read by every call on it.
            Transform self = this;
            Sse.Prefetch0((void*)Unsafe.As<Transform, nint>(ref self));
            Sse.Prefetch0(Unsafe.AsPointer(ref dirty));
            Sse.Prefetch0((byte*)Unsafe.AsPointer(ref localRotation) + (sizeof(Quaternion) - 1));
        }
    }

    private void MarkDirty()
    {
        if (dirty)
        {
            // Children may have been refreshed since; they were made dirty with us, so nothing to do.
            Version++;
            return;
        }

        dirty = true;
        Version++;
        if (!childRefreshed)
        {
            return;
        }

        childRefreshed = false;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!dirty)
        {
            return;
        }

        Matrix4x4 local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            Parent.childRefreshed = true;
        }

        dirty = false;
    }
}
