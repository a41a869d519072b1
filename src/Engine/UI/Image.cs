namespace Overrun.Engine.UI;

/// <summary>
/// A filled rectangle, optionally showing a sprite by name. The desktop renderer knows a few procedural sprites
/// ("circle", "ring", "arrow", "triangle") and otherwise draws a texture from assets/ui/&lt;name&gt;.png when there
/// is one, else a plain rectangle.
/// </summary>
public class Image : Graphic
{
    public string? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (markers swap their icon this way).</summary>
    public string? OverrideSprite { get; set; }

    public string? ActiveSprite => OverrideSprite ?? Sprite;

    /// <summary>Corner radius in canvas units; 0 for sharp corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public UiColor OutlineColor { get; set; } = UiColor.Black;
}
