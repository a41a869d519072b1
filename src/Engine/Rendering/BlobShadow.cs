using System.Numerics;

namespace Overrun.Engine;

/// <summary>A soft round shadow on the floor under the object (cheaper and calmer than real shadows).</summary>
public sealed class BlobShadow : Drawable
{
    public float Radius { get; set; } = 0.5f;

    /// <summary>Darkness at the centre, 0..1.</summary>
    public float Opacity { get; set; } = 0.45f;

    /// <summary>Height of the floor the shadow lies on; the disc is drawn just above it.</summary>
    public float FloorHeight { get; set; }

    public const float LiftAboveFloor = 0.02f;

    public Vector3 Centre
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector3(p.X, FloorHeight + LiftAboveFloor, p.Z);
        }
    }

    private protected override void Join(SceneDrawables lists) => lists.Shadows.Add(this);

    private protected override void Leave(SceneDrawables lists) => lists.Shadows.Remove(this);
}
