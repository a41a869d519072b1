using System.Numerics;

namespace Overrun.Engine;

/// <summary>Draws one mesh with one material at the object's transform, shifted and scaled locally.</summary>
public sealed class MeshRenderer : Drawable
{
    private DrawGroup? group;
    private bool groupFound;

    public MeshKind Kind { get; set; } = MeshKind.Box;

    /// <summary>The mesh when <see cref="Kind"/> is <see cref="MeshKind.Custom"/>.</summary>
    public MeshData? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Offset from the object's origin, in the object's local space (before its scale).</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Size of the shape in the object's local space.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public bool CastShadow { get; set; } = true;

    /// <summary>Local shape matrix times the object's world matrix (row-vector convention, as System.Numerics).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) *
        Transform.LocalToWorld;

    /// <summary>A sphere holding the shape in its own space, before <see cref="WorldMatrix"/>.</summary>
    public BoundingSphere LocalBounds => Kind switch
    {
        MeshKind.Box => new BoundingSphere(Vector3.Zero, 0.8661f),
        MeshKind.Sphere => new BoundingSphere(Vector3.Zero, 0.5f),
        MeshKind.Capsule => new BoundingSphere(Vector3.Zero, 1f),
        MeshKind.Cylinder => new BoundingSphere(Vector3.Zero, 1.1181f),
        MeshKind.Plane => new BoundingSphere(Vector3.Zero, 0.7072f),
        _ => Mesh?.Bounds ?? default,
    };

    /// <summary>The nearest <see cref="DrawGroup"/> on this object or above it, looked up once each time it is enabled.</summary>
    public DrawGroup? Group
    {
        get
        {
            if (!groupFound)
            {
                group = DrawGroup.Above(Transform);
                groupFound = true;
            }

            return group;
        }
    }

    public MeshRenderer Set(MeshKind kind, Material material, Vector3 scale, Vector3 offset = default)
    {
        Kind = kind;
        Material = material;
        Scale = scale;
        Offset = offset;
        return this;
    }

    private protected override void Join(SceneDrawables lists)
    {
        groupFound = false;
        lists.Renderers.Add(this);
    }

    private protected override void Leave(SceneDrawables lists) => lists.Renderers.Remove(this);
}
