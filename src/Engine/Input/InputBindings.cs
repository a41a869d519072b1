namespace Overrun.Engine;

/// <summary>
/// Which keys and gamepad buttons do each action. Every action has two keyboard slots and one gamepad slot; a slot
/// may be empty. A key serves one action only, except that pause and back may share one (they never compete: back
/// in play is a pause). Key names are those of <see cref="InputState"/>; <see cref="KnownKeys"/> lists the ones that
/// can be bound, and a key's place in that list is how a binding is saved.
/// </summary>
public sealed class InputBindings
{
    public const string MoveUp = "MoveUp";
    public const string MoveDown = "MoveDown";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Grenade = "Grenade";
    public const string Pause = "Pause";
    public const string Confirm = "Confirm";
    public const string Back = "Back";
    public const string Map = "Map";

    public const int KeySlot = 0;
    public const int AltKeySlot = 1;
    public const int PadSlot = 2;
    public const int SlotCount = 3;

    public static readonly string[] Actions = [MoveUp, MoveDown, MoveLeft, MoveRight, Grenade, Pause, Confirm, Back, Map];

    /// <summary>Every key and button a slot can hold.</summary>
    public static readonly string[] KnownKeys = BuildKnownKeys();

    private static readonly string[][] DefaultKeys =
    [
        ["W", "Up", "Pad.Up"],
        ["S", "Down", "Pad.Down"],
        ["A", "Left", "Pad.Left"],
        ["D", "Right", "Pad.Right"],
        ["G", "MouseRight", "Pad.X"],
        ["Escape", "P", "Pad.Start"],
        ["Enter", "Space", "Pad.A"],
        ["Escape", "Backspace", "Pad.B"],
        ["M", "", "Pad.Back"],
    ];

    private readonly string[][] keys;

    public InputBindings()
    {
        keys = new string[Actions.Length][];
        Reset();
    }

    public static bool IsPadKey(string key) => key.StartsWith("Pad.", StringComparison.Ordinal);

    public static string Default(string action, int slot) => DefaultKeys[IndexOf(action)][slot];

    public string Get(string action, int slot) => keys[IndexOf(action)][slot];

    public bool IsHeld(InputState input, string action) => Any(input, action, held: true);

    public bool WasPressed(InputState input, string action) => Any(input, action, held: false);

    /// <summary>The action that already uses <paramref name="key"/> in a way that clashes with binding it to
    /// <paramref name="action"/> (null when none).</summary>
    public string? ConflictOf(string action, int slot, string key)
    {
        int at = IndexOf(action);
        for (int a = 0; a < Actions.Length; a++)
        {
            for (int s = 0; s < SlotCount; s++)
            {
                if ((a == at && s == slot) || keys[a][s] != key)
                {
                    continue;
                }

                if (a == at || !MayShare(Actions[a], action))
                {
                    return Actions[a];
                }
            }
        }

        return null;
    }

    /// <summary>Binds <paramref name="key"/> into a slot unless it clashes; returns the clashing action, or null
    /// when bound. A gamepad button fits only the gamepad slot and a key only the keyboard slots.</summary>
    public string? TryBind(string action, int slot, string key)
    {
        if (IsPadKey(key) != (slot == PadSlot) || Array.IndexOf(KnownKeys, key) < 0)
        {
            throw new ArgumentException($"{key} cannot go into slot {slot}", nameof(key));
        }

        string? conflict = ConflictOf(action, slot, key);
        if (conflict == null)
        {
            keys[IndexOf(action)][slot] = key;
            Changed?.Invoke();
        }

        return conflict;
    }

    /// <summary>Sets a slot without checks (loading a save); an unknown or misplaced key leaves the slot as it was.</summary>
    public void Load(string action, int slot, string key)
    {
        if (key.Length == 0 || (Array.IndexOf(KnownKeys, key) >= 0 && IsPadKey(key) == (slot == PadSlot)))
        {
            keys[IndexOf(action)][slot] = key;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised after every change of a binding, so prompts rewrite themselves; listeners unhook when destroyed.</summary>
    public event Action? Changed;

    public void Reset()
    {
        for (int a = 0; a < Actions.Length; a++)
        {
            keys[a] = (string[])DefaultKeys[a].Clone();
        }

        Changed?.Invoke();
    }

    private bool Any(InputState input, string action, bool held)
    {
        string[] k = keys[IndexOf(action)];
        for (int i = 0; i < k.Length; i++)
        {
            if (k[i].Length > 0 && (held ? input.IsHeld(k[i]) : input.WasPressed(k[i])))
            {
                return true;
            }
        }

        return false;
    }

    private static bool MayShare(string a, string b) => (a == Pause && b == Back) || (a == Back && b == Pause);

    private static int IndexOf(string action)
    {
        int i = Array.IndexOf(Actions, action);
        return i >= 0 ? i : throw new ArgumentException("no such action: " + action, nameof(action));
    }

    private static string[] BuildKnownKeys()
    {
        var list = new List<string>();
        for (char c = 'A'; c <= 'Z'; c++)
        {
            list.Add(c.ToString());
        }

        for (char c = '0'; c <= '9'; c++)
        {
            list.Add(c.ToString());
        }

        for (int i = 1; i <= 12; i++)
        {
            list.Add("F" + i);
        }

        list.AddRange(["Escape", "Enter", "Space", "Tab", "Backspace", "Up", "Down", "Left", "Right", "Shift", "Ctrl", "Alt", "MouseRight"]);
        list.AddRange(["Pad.A", "Pad.B", "Pad.X", "Pad.Y", "Pad.Start", "Pad.Back", "Pad.LB", "Pad.RB", "Pad.Up", "Pad.Down", "Pad.Left", "Pad.Right"]);
        return list.ToArray();
    }
}
