namespace Overrun.Engine.UI;

public enum UiEasing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots a little before settling; the usual pop-in of a panel.</summary>
    EaseOutBack,
}
