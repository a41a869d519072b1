namespace Overrun.Engine.UI;

/// <summary>
/// Marks an overlay inside a panel (a list opened over the panel's own buttons) whose buttons the focus treats as a
/// panel of their own while it is shown: the keys stay inside it, it starts on its <see cref="Button.FocusFirst"/>
/// button, and closing it gives the focus back to the button that opened it.
/// </summary>
public sealed class FocusScope : Component
{
}
