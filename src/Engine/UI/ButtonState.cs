/*
 * Names four mutually exclusive button states.
 */
namespace Overrun.Engine.UI;

public enum ButtonState
{
    /// <summary>
    /// Value 0, so unset fields start here.
    /// </summary>
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
