using Overrun.Engine.UI;

namespace Overrun.Game.MiniMap;

/// <summary>The look of the dots of one tag.</summary>
public sealed class MiniMapDotData
{
    public string TagName = string.Empty;

    /// <summary>Sprite name of the icon.</summary>
    public string? Icon;
    public UiColor Color = UiColor.White;

    /// <summary>Icon and colour in the colour-safe palette (null: the palette's own for the tag).</summary>
    public string? SafeIcon;
    public UiColor SafeColor = UiColor.White;

    public MiniMapDotData()
    {
    }

    public MiniMapDotData(string tagName, string icon, UiColor color)
    {
        TagName = tagName;
        this.Icon = icon;
        this.Color = color;
    }
}
