using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>A line (or lines, split at '\n') of text drawn inside the element's rectangle.</summary>
public sealed class TextLabel : Graphic
{
    public TextLabel()
    {
        // Labels sit on buttons; the button's own image should take the press.
        RaycastTarget = false;
    }

    public string Text { get; set; } = string.Empty;

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Bold { get; set; }

    /// <summary>Breaks the text into lines that fit the element's width (see <see cref="TextWrap"/>), and makes the
    /// text smaller if even then it is taller than the element.</summary>
    public bool Wrap { get; set; }

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    public UiColor OutlineColor { get; set; } = UiColor.Black;

    /// <summary>Drop shadow offset in canvas units (x right, y up); zero for none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public UiColor ShadowColor { get; set; } = new(0f, 0f, 0f, 0.5f);
}
