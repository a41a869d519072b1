using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>The look of the dots of one tag.</summary>
public sealed class MiniMap_DotData
{
    public string tag_Name = string.Empty;

    /// <summary>Sprite name of the icon.</summary>
    public string? icon;
    public UiColor color = UiColor.White;

    public MiniMap_DotData()
    {
    }

    public MiniMap_DotData(string tagName, string icon, UiColor color)
    {
        tag_Name = tagName;
        this.icon = icon;
        this.color = color;
    }
}
