/*
 * Turns the names that bindings and actions are stored under into the capitals shown on screen, by
 * fixed tables with a fallback for the rest.
 */
using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>How keys and buttons are written on screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Arms are tried from the top, so the named pad keys must stay above the general pad arm. That
    /// one drops the four characters of "Pad." and keeps the remainder's case: "Pad.A" shows as
    /// "PAD A".
    /// </summary>
    public static string Show(string key) => key switch
    {
        "" => "-",
        "Escape" => "ESC",
        "Backspace" => "BACKSPACE",
        "MouseRight" => "RIGHT MOUSE",
        "Pad.Start" => "PAD START",
        "Pad.Back" => "PAD BACK",
        "Pad.Up" => "D-PAD UP",
        "Pad.Down" => "D-PAD DOWN",
        "Pad.Left" => "D-PAD LEFT",
        "Pad.Right" => "D-PAD RIGHT",
        _ when InputBindings.IsPadKey(key) => "PAD " + key[4..],
        _ => key.ToUpperInvariant(),
    };

    public static string Action(string action) => action switch
    {
        InputBindings.MoveUp => "MOVE UP",
        InputBindings.MoveDown => "MOVE DOWN",
        InputBindings.MoveLeft => "MOVE LEFT",
        InputBindings.MoveRight => "MOVE RIGHT",
        InputBindings.Grenade => "GRENADE",
        InputBindings.Pause => "PAUSE",
        InputBindings.Confirm => "CONFIRM",
        InputBindings.Back => "BACK",
        _ => action.ToUpperInvariant(),
    };
}
