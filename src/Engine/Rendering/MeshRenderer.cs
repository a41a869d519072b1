using System.Numerics;

namespace Overrun.Engine;

/// <summary>Draws one mesh with one material at the object's transform, shifted and scaled locally.</summary>
public sealed class MeshRenderer : Component
{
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

    public MeshRenderer Set(MeshKind kind, Material material, Vector3 scale, Vector3 offset = default)
    {
        Kind = kind;
        Material = material;
        Scale = scale;
        Offset = offset;
        return this;
    }
}
