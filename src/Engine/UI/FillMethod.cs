namespace Overrun.Engine.UI;

public enum FillMethod
{
    /// <summary>Grows from the left edge (right edge when reversed).</summary>
    Horizontal,

    /// <summary>Grows from the bottom edge (top edge when reversed).</summary>
    Vertical,

    /// <summary>A pie that starts at the top and sweeps clockwise (counter-clockwise when reversed).</summary>
    Radial360,
}
