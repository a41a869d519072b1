using System.Numerics;

namespace Overrun.Engine;

/// <summary>A fill bar drawn in the world above its object, always facing the camera (health bars).</summary>
public sealed class WorldBar : Drawable
{
    private float fill = 1f;

    /// <summary>Filled part, 0..1 (values outside are clamped).</summary>
    public float Fill
    {
        get => fill;
        set => fill = MathUtil.Clamp01(value);
    }

    public ColorF FillColor { get; set; } = new(0.35f, 0.85f, 0.3f);

    public ColorF BackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.75f);

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.14f);

    /// <summary>World-space offset from the object's position (bars stay upright when the object turns).</summary>
    public Vector3 Offset { get; set; } = new(0f, 2.2f, 0f);

    public bool HideWhenFull { get; set; }

    public Vector3 Centre => Transform.Position + Offset;

    public bool IsShown => !(HideWhenFull && fill >= 1f);

    private protected override void Join(SceneDrawables lists) => lists.Bars.Add(this);

    private protected override void Leave(SceneDrawables lists) => lists.Bars.Remove(this);
}
