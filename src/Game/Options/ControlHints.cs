using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>The device the player last touched, which the prompts speak of.</summary>
public enum HintDevice
{
    Keys,
    Pointer,
    Pad,
}

/// <summary>
/// Prompts that follow the device the player last touched: a gamepad button or stick switches them to gamepad names,
/// a key to keys, a press of the mouse (or a touch) to the drag-to-move stick and the on-screen buttons. Shows the
/// first-run hint (move, automatic fire, grenade, pause) over the first level
/// once, until the player has moved a little or some seconds have passed, and labels the HUD grenade button with its
/// key. The hint is remembered in the settings store, so it appears on the first run only.
/// </summary>
public sealed class ControlHints : Component, IUpdatable
{
    public const float HintSeconds = 8f;
    public const float MovedSeconds = 1.5f;


    public GameObject? Hint;
    public TextLabel? HintLabel;
    public Image? HintBack;
    public TextLabel? GrenadeText;

    private HintDevice shownDevice;
    private bool shownOnce;
    private float hintLeft;
    private float moved;
    private bool bindingsChanged = true;
    private Action? hearBindings;

    /// <summary>The device last used; keys until something is touched.</summary>
    public HintDevice Device { get; private set; }

    /// <summary>True after a gamepad was last used, false after keys or the mouse.</summary>
    public bool UsingPad => Device == HintDevice.Pad;

    public static ControlHints Build(GameObject canvas)
    {
        RectTransform root = canvas.CreateUiChild("ControlHints");
        ControlHints hints = root.GameObject.AddComponent<ControlHints>();
        // Left of centre and no wider than leaves the grenade button room at the largest interface scale.
        RectTransform box = root.GameObject.CreateUiChild("Hint", UiStyle.Bottom, new Vector2(-60f, 120f), new Vector2(760f, 84f));
        Image back = box.AddImage(new UiColor(0f, 0f, 0f, 0.6f));
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        hints.HintBack = back;
        hints.HintLabel = UiStyle.Label(box.GameObject, "Text", UiStyle.Center, Vector2.Zero, new Vector2(740f, 76f), string.Empty, 22f, UiStyle.Text, bold: true);
        hints.Hint = box.GameObject;
        box.GameObject.SetActive(false);

        if (canvas.FindChild("PlayingPanel/Content/GrenadeButton") is { } grenade)
        {
            hints.GrenadeText = UiStyle.Label(grenade, "Prompt", UiStyle.Bottom, new Vector2(0f, -30f), new Vector2(180f, 28f), string.Empty, 20f, UiStyle.Muted, bold: true);
        }

        return hints;
    }

    /// <summary>The first-run hint in the names of the device in use, on two lines: moving and firing, then the
    /// grenade and the pause.</summary>
    public static string HintText(InputBindings b, HintDevice device) => device switch
    {
        HintDevice.Pad => "MOVE  left stick      FIRE  automatic\n"
            + $"GRENADE  {Pad(b, InputBindings.Grenade)}      PAUSE  {Pad(b, InputBindings.Pause)}",
        HintDevice.Pointer => "MOVE  drag on the left half      FIRE  automatic\n"
            + $"GRENADE  round button or {AltKey(b, InputBindings.Grenade)}      PAUSE  II or {Key(b, InputBindings.Pause)}",
        _ => $"MOVE  {MoveKeys(b, InputBindings.KeySlot)} or {MoveKeys(b, InputBindings.AltKeySlot)}      FIRE  automatic\n"
            + $"GRENADE  {Key(b, InputBindings.Grenade)}      PAUSE  {Key(b, InputBindings.Pause)}",
    };

    /// <summary>The four move keys of a slot; the arrow keys as one word.</summary>
    private static string MoveKeys(InputBindings b, int slot)
    {
        string up = b.Get(InputBindings.MoveUp, slot);
        string left = b.Get(InputBindings.MoveLeft, slot);
        string down = b.Get(InputBindings.MoveDown, slot);
        string right = b.Get(InputBindings.MoveRight, slot);
        return (up, left, down, right) == ("Up", "Left", "Down", "Right")
            ? "ARROWS"
            : $"{KeyNames.Show(up)} {KeyNames.Show(left)} {KeyNames.Show(down)} {KeyNames.Show(right)}";
    }

    private static string Pad(InputBindings b, string action) => KeyNames.Show(b.Get(action, InputBindings.PadSlot));

    private static string AltKey(InputBindings b, string action) => KeyNames.Show(b.Get(action, InputBindings.AltKeySlot));

    public void Update()
    {
        InputState input = Scene.Input;
        Device = DeviceOf(input, Device);

        ShowHintIfDue();
        if (Hint != null && Hint.ActiveSelf)
        {
            TickHint();
        }

        if (Device != shownDevice || bindingsChanged)
        {
            shownDevice = Device;
            bindingsChanged = false;
            InputBindings b = input.Bindings;
            if (HintLabel != null)
            {
                HintLabel.Text = HintText(b, Device);
            }

            if (GrenadeText != null)
            {
                GrenadeText.Text = Device switch
                {
                    HintDevice.Pad => Pad(b, InputBindings.Grenade),
                    HintDevice.Pointer => AltKey(b, InputBindings.Grenade),
                    _ => Key(b, InputBindings.Grenade),
                };
            }
        }
    }

    protected override void Awake()
    {
        ClaimService<ControlHints>();
        hearBindings = () => bindingsChanged = true;
        Scene.Input.Bindings.Changed += hearBindings;
    }

    protected override void OnDestroy()
    {
        if (hearBindings != null)
        {
            Scene.Input.Bindings.Changed -= hearBindings;
            hearBindings = null;
        }
    }

    private static string Key(InputBindings b, string action) => KeyNames.Show(b.Get(action, InputBindings.KeySlot));

    private static HintDevice DeviceOf(InputState input, HintDevice current)
    {
        string[] known = InputBindings.KnownKeys;
        for (int i = 0; i < known.Length; i++)
        {
            if (input.WasPressed(known[i]))
            {
                return InputBindings.IsPadKey(known[i]) ? HintDevice.Pad
                    : known[i] == "MouseRight" ? HintDevice.Pointer
                    : HintDevice.Keys;
            }
        }

        if (input.PointerPressed)
        {
            return HintDevice.Pointer;
        }

        // A push with no movement key held comes from a stick.
        if (input.Move != Vector2.Zero && !AnyMoveKey(input))
        {
            return HintDevice.Pad;
        }

        return current;
    }

    private static bool AnyMoveKey(InputState input) =>
        input.IsActionHeld(InputBindings.MoveUp) || input.IsActionHeld(InputBindings.MoveDown)
        || input.IsActionHeld(InputBindings.MoveLeft) || input.IsActionHeld(InputBindings.MoveRight);

    private void ShowHintIfDue()
    {
        if (shownOnce || Hint == null || SettingDefinitions.HintShown.Read(Scene.Require<SettingsStore>()))
        {
            return;
        }

        LevelManager? levels = Scene.Get<LevelManager>();
        if (Scene.Get<GameController>() is { IsPlaying: true } && levels is { CurrentMode: 0, CurrentLevel: 1 })
        {
            shownOnce = true;
            hintLeft = HintSeconds;
            moved = 0f;
            Hint.SetActive(true);
        }
    }

    private void TickHint()
    {
        bool playing = Scene.Get<UIManager>() is { CurrentScreen: UiScreen.Playing };
        // Hidden, not ended, while a panel is over the game.
        HintBack!.Enabled = playing;
        HintLabel!.Enabled = playing;
        if (!playing)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        hintLeft -= dt;
        if (Scene.Get<Player>() is { IsClickingMouse: true })
        {
            moved += dt;
        }

        if (hintLeft <= 0f || moved >= MovedSeconds)
        {
            Hint!.SetActive(false);
            SettingDefinitions.HintShown.Write(Scene.Require<SettingsStore>(), true);
        }
    }
}
