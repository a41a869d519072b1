using System.Numerics;
using System.Text;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Input;

/// <summary>
/// Fills the frame's <see cref="InputState"/> from Raylib. Call <see cref="Poll"/> once per frame after the scene
/// has cleared last frame's edges (the platform's <c>PollInput</c>), with the window open.
/// <list type="bullet">
/// <item>Pointer: touch point 0 when there is a touch, else the mouse with its left button; converted to pixels
/// with the origin at the bottom-left.</item>
/// <item>Keys by name: "A".."Z", "0".."9", "F1".."F12", "Escape", "Enter", "Space", "Tab", "Backspace", "Up", "Down",
/// "Left", "Right", "Shift", "Ctrl", "Alt"; the right mouse button as "MouseRight".</item>
/// <item>Gamepad 0: "Pad.A", "Pad.B", "Pad.X", "Pad.Y", "Pad.Start", "Pad.Back", "Pad.LB", "Pad.RB", and the d-pad
/// "Pad.Up", "Pad.Down", "Pad.Left", "Pad.Right".</item>
/// <item><see cref="InputState.Move"/>: the left stick past its one dead zone (<see cref="PadStick"/>); the scene
/// merges the keys bound to the four moves into the frame's steer once, after this poll.</item>
/// <item>Typed characters into <see cref="InputState.TypedText"/>.</item>
/// </list>
/// </summary>
public static class RaylibInput
{
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, "Pad.A"),
        (GamepadButton.RightFaceRight, "Pad.B"),
        (GamepadButton.RightFaceLeft, "Pad.X"),
        (GamepadButton.RightFaceUp, "Pad.Y"),
        (GamepadButton.MiddleRight, "Pad.Start"),
        (GamepadButton.MiddleLeft, "Pad.Back"),
        (GamepadButton.LeftTrigger1, "Pad.LB"),
        (GamepadButton.RightTrigger1, "Pad.RB"),
        (GamepadButton.LeftFaceUp, "Pad.Up"),
        (GamepadButton.LeftFaceDown, "Pad.Down"),
        (GamepadButton.LeftFaceLeft, "Pad.Left"),
        (GamepadButton.LeftFaceRight, "Pad.Right"),
    ];

    private static readonly StringBuilder Typed = new();
    private static readonly HashSet<int> Tapped = new();
    private static bool pointerWasHeld;

    public static void Poll(InputState input)
    {
        float height = Raylib.GetScreenHeight();
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = height;
        input.Focused = Raylib.IsWindowFocused();

        PollPointer(input, height);
        PollKeys(input);
        PollTyped(input);

        Vector2 stick = Vector2.Zero;
        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
        {
            // Raylib's stick y grows downwards.
            stick = PadStick.Shape(new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        }

        for (int i = 0; i < PadButtons.Length; i++)
        {
            Set(input, PadButtons[i].Name, pad && Raylib.IsGamepadButtonDown(0, PadButtons[i].Button), pad && Raylib.IsGamepadButtonPressed(0, PadButtons[i].Button));
        }

        input.Move = stick;
    }

    /// <summary>Raylib's top-left pixels to the game's bottom-left pixels.</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, float screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    private static void PollPointer(InputState input, float height)
    {
        bool touch = Raylib.GetTouchPointCount() > 0;
        Vector2 p = touch ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool held = touch || Raylib.IsMouseButtonDown(MouseButton.Left);

        // A click quicker than a frame is a press and a release in the same frame.
        bool tapped = !touch && !held && !pointerWasHeld && Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerPosition = ToBottomLeft(p, height);
        input.PointerHeld = held;
        input.PointerPressed = (held && !pointerWasHeld) || tapped;
        input.PointerReleased = (!held && pointerWasHeld) || tapped;
        pointerWasHeld = held;
    }

    private static void PollKeys(InputState input)
    {
        // The window system queues every press, even one let go before this frame: such a quick tap is in the
        // queue but no longer down.
        Tapped.Clear();
        for (int key = Raylib.GetKeyPressed(); key > 0; key = Raylib.GetKeyPressed())
        {
            Tapped.Add(key);
        }

        for (int i = 0; i < Keys.Length; i++)
        {
            Set(input, Keys[i].Name, Raylib.IsKeyDown(Keys[i].Key), WasTapped(Keys[i].Key));
        }

        Set(input, "Enter", Down(KeyboardKey.Enter, KeyboardKey.KpEnter), TappedEither(KeyboardKey.Enter, KeyboardKey.KpEnter));
        Set(input, "Shift", Down(KeyboardKey.LeftShift, KeyboardKey.RightShift), TappedEither(KeyboardKey.LeftShift, KeyboardKey.RightShift));
        Set(input, "Ctrl", Down(KeyboardKey.LeftControl, KeyboardKey.RightControl), TappedEither(KeyboardKey.LeftControl, KeyboardKey.RightControl));
        Set(input, "Alt", Down(KeyboardKey.LeftAlt, KeyboardKey.RightAlt), TappedEither(KeyboardKey.LeftAlt, KeyboardKey.RightAlt));
        Set(input, "MouseRight", Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonPressed(MouseButton.Right));
    }

    private static void PollTyped(InputState input)
    {
        Typed.Clear();
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF))
            {
                Typed.Append(char.ConvertFromUtf32(c));
            }
        }

        input.TypedText = Typed.Length == 0 ? string.Empty : Typed.ToString();
    }

    private static bool Down(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b);

    /// <summary>Pressed since the last poll, a quick tap let go within the frame included (Raylib's own pressed
    /// test misses those, and the poll has taken them off the window's key queue).</summary>
    public static bool WasTapped(KeyboardKey key) => Tapped.Contains((int)key) || Raylib.IsKeyPressed(key);

    private static bool TappedEither(KeyboardKey a, KeyboardKey b) => WasTapped(a) || WasTapped(b);

    /// <summary>A key that went down and up again between two frames (a quick tap at a low frame rate) still
    /// counts as pressed this frame, and as released.</summary>
    private static void Set(InputState input, string name, bool down, bool tapped)
    {
        if (down || tapped)
        {
            input.Press(name);
        }

        if (!down)
        {
            input.Release(name);
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (int i = 0; i < 26; i++)
        {
            keys.Add(((KeyboardKey)((int)KeyboardKey.A + i), ((char)('A' + i)).ToString()));
        }

        for (int i = 0; i < 10; i++)
        {
            keys.Add(((KeyboardKey)((int)KeyboardKey.Zero + i), ((char)('0' + i)).ToString()));
        }

        for (int i = 0; i < 12; i++)
        {
            keys.Add(((KeyboardKey)((int)KeyboardKey.F1 + i), "F" + (i + 1)));
        }

        keys.Add((KeyboardKey.Escape, "Escape"));
        keys.Add((KeyboardKey.Space, "Space"));
        keys.Add((KeyboardKey.Tab, "Tab"));
        keys.Add((KeyboardKey.Backspace, "Backspace"));
        keys.Add((KeyboardKey.Up, "Up"));
        keys.Add((KeyboardKey.Down, "Down"));
        keys.Add((KeyboardKey.Left, "Left"));
        keys.Add((KeyboardKey.Right, "Right"));
        return keys.ToArray();
    }
}
