using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Input of one frame as plain data, filled by the host (Raylib on the desktop, a script in tests).
/// Keys and buttons are named by strings the host and the game agree on ("G", "Escape", "Pad.A").
/// Pointer positions are in screen pixels with the origin at the bottom-left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> released = new(StringComparer.Ordinal);

    private bool stickWrites;

    /// <summary>Direction from a gamepad stick (after its dead zone, <see cref="PadStick"/>), a bot or a script,
    /// −1..1 per axis (x right, y up). The keys bound to the moves are not in it: <see cref="SettleMove"/> adds them.</summary>
    public Vector2 Move { get; set; }

    /// <summary>The move keys and <see cref="Move"/> added up per axis, each clamped to −1..1, then at most 1 long;
    /// merged once per frame, right after the platform polled.</summary>
    public Vector2 KeysAndMove { get; private set; }

    /// <summary>
    /// Where the player steers, x right, y up, at most 1 long. While an on-screen stick is shown it writes this (its
    /// drag while a finger holds it, else <see cref="KeysAndMove"/>) when it updates; without one it is
    /// <see cref="KeysAndMove"/> of this frame.
    /// </summary>
    public Vector2 Steer { get; private set; }

    /// <summary>A finger holds the on-screen stick, which then steers alone.</summary>
    public bool TouchSteering { get; private set; }

    /// <summary>Merges the move keys into <see cref="Move"/>, once per frame after the platform polled.</summary>
    public void SettleMove()
    {
        float x = (IsActionHeld(InputBindings.MoveRight) ? 1f : 0f) - (IsActionHeld(InputBindings.MoveLeft) ? 1f : 0f);
        float y = (IsActionHeld(InputBindings.MoveUp) ? 1f : 0f) - (IsActionHeld(InputBindings.MoveDown) ? 1f : 0f);
        KeysAndMove = AtMostOne(MergeMove(new Vector2(x, y), Move));
        if (!stickWrites)
        {
            Steer = KeysAndMove;
        }
    }

    /// <summary>Keys and stick add up per axis, clamped to −1..1.</summary>
    public static Vector2 MergeMove(Vector2 keys, Vector2 stick) => Vector2.Clamp(keys + stick, -Vector2.One, Vector2.One);

    /// <summary>The shown on-screen stick writes the steer; <paramref name="touching"/> when a finger holds it.</summary>
    public void WriteSteer(Vector2 direction, bool touching)
    {
        stickWrites = true;
        Steer = direction;
        TouchSteering = touching;
    }

    /// <summary>The on-screen stick is hidden: from the next frame the merged keys and <see cref="Move"/> steer.</summary>
    public void StopWritingSteer()
    {
        stickWrites = false;
        TouchSteering = false;
    }

    private static Vector2 AtMostOne(Vector2 v)
    {
        float length = v.Length();
        return length > 1f ? v / length : v;
    }

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Characters typed this frame, in order (for text fields); empty when none.</summary>
    public string TypedText { get; set; } = string.Empty;

    public float ScreenWidth { get; set; } = 1280f;

    public float ScreenHeight { get; set; } = 720f;

    /// <summary>Which keys do which action; the game loads the player's own at start.</summary>
    public InputBindings Bindings { get; set; } = new();

    public bool IsActionHeld(string action) => Bindings.IsHeld(this, action);

    public bool WasActionPressed(string action) => Bindings.WasPressed(this, action);

    /// <summary>Whether the window has focus this frame (losing it pauses the game).</summary>
    public bool Focused { get; set; } = true;

    public bool IsHeld(string key) => held.Contains(key);

    public bool WasPressed(string key) => pressed.Contains(key);

    public bool WasReleased(string key) => released.Contains(key);

    /// <summary>Keys pressed this frame (a struct enumerator: no allocation).</summary>
    public HashSet<string>.Enumerator PressedKeys() => pressed.GetEnumerator();

    /// <summary>Keys released this frame.</summary>
    public HashSet<string>.Enumerator ReleasedKeys() => released.GetEnumerator();

    /// <summary>Holds a key; marks it pressed this frame if it was not held already.</summary>
    public void Press(string key)
    {
        if (held.Add(key))
        {
            pressed.Add(key);
        }
    }

    public void Release(string key)
    {
        if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    /// <summary>Takes this frame's press of a key for the host (Alt+Enter for the window): it stays held, so it
    /// does not press again until released, but nothing in the scene sees it go down.</summary>
    public void Swallow(string key) => pressed.Remove(key);

    /// <summary>Every key held now counts as held from before: a key that went down to leave another scene
    /// (Esc ending a replay) does not act again in this one.</summary>
    public void SwallowAll()
    {
        pressed.Clear();
        PointerPressed = false;
    }

    /// <summary>Clears the edges of the last frame; held keys stay held.</summary>
    public void BeginFrame()
    {
        pressed.Clear();
        released.Clear();
        PointerPressed = false;
        PointerReleased = false;
        TypedText = string.Empty;
    }
}
