using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>
/// Prompts that follow the device the player last touched: a gamepad button or stick switches them to gamepad names,
/// a key or the mouse back to keys. Shows the first-run hint (move, automatic fire, grenade) over the first level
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

    private bool shownPad;
    private bool shownOnce;
    private float hintLeft;
    private float moved;
    private int bindingsShown = -1;

    /// <summary>True after a gamepad was last used, false after keys or the mouse.</summary>
    public bool UsingPad { get; private set; }

    public static ControlHints Build(GameObject canvas)
    {
        RectTransform root = canvas.CreateUiChild("ControlHints");
        ControlHints hints = root.GameObject.AddComponent<ControlHints>();
        RectTransform box = root.GameObject.CreateUiChild("Hint", UiStyle.Bottom, new Vector2(-40f, 120f), new Vector2(820f, 64f));
        Image back = box.AddImage(new UiColor(0f, 0f, 0f, 0.6f));
        back.CornerRadius = 20f;
        back.RaycastTarget = false;
        hints.HintBack = back;
        hints.HintLabel = UiStyle.Label(box.GameObject, "Text", UiStyle.Center, Vector2.Zero, new Vector2(800f, 56f), string.Empty, 26f, UiStyle.Text, bold: true);
        hints.Hint = box.GameObject;
        box.GameObject.SetActive(false);

        if (canvas.FindChild("PlayingPanel/Content/GrenadeButton") is { } grenade)
        {
            hints.GrenadeText = UiStyle.Label(grenade, "Prompt", UiStyle.Bottom, new Vector2(0f, -30f), new Vector2(180f, 28f), string.Empty, 20f, UiStyle.Muted, bold: true);
        }

        return hints;
    }

    /// <summary>The first-run hint in the names of the device in use.</summary>
    public static string HintText(InputBindings b, bool pad) => pad
        ? $"MOVE  left stick      FIRE  automatic      GRENADE  {KeyNames.Show(b.Get(InputBindings.Grenade, InputBindings.PadSlot))}"
        : $"MOVE  {Key(b, InputBindings.MoveUp)} {Key(b, InputBindings.MoveLeft)} {Key(b, InputBindings.MoveDown)} {Key(b, InputBindings.MoveRight)}      FIRE  automatic      GRENADE  {Key(b, InputBindings.Grenade)}";

    public void Update()
    {
        InputState input = Scene.Input;
        UsingPad = DeviceOf(input, UsingPad);

        ShowHintIfDue();
        if (Hint != null && Hint.ActiveSelf)
        {
            TickHint();
        }

        if (UsingPad != shownPad || bindingsShown != Scene.Input.Bindings.Revision)
        {
            shownPad = UsingPad;
            bindingsShown = Scene.Input.Bindings.Revision;
            InputBindings b = input.Bindings;
            if (HintLabel != null)
            {
                HintLabel.Text = HintText(b, UsingPad);
            }

            if (GrenadeText != null)
            {
                GrenadeText.Text = UsingPad ? KeyNames.Show(b.Get(InputBindings.Grenade, InputBindings.PadSlot)) : Key(b, InputBindings.Grenade);
            }
        }
    }

    protected override void Awake()
    {
        ClaimService<ControlHints>();
    }

    private static string Key(InputBindings b, string action) => KeyNames.Show(b.Get(action, InputBindings.KeySlot));

    private static bool DeviceOf(InputState input, bool current)
    {
        string[] known = InputBindings.KnownKeys;
        for (int i = 0; i < known.Length; i++)
        {
            if (input.WasPressed(known[i]))
            {
                return InputBindings.IsPadKey(known[i]);
            }
        }

        if (input.PointerPressed)
        {
            return false;
        }

        // A push with no movement key held comes from a stick.
        if (input.Move != Vector2.Zero && !AnyMoveKey(input))
        {
            return true;
        }

        return current;
    }

    private static bool AnyMoveKey(InputState input) =>
        input.IsActionHeld(InputBindings.MoveUp) || input.IsActionHeld(InputBindings.MoveDown)
        || input.IsActionHeld(InputBindings.MoveLeft) || input.IsActionHeld(InputBindings.MoveRight);

    private void ShowHintIfDue()
    {
        if (shownOnce || Hint == null || Scene.Require<SettingsStore>().GetInt(PlayerSettings.HintShownKey, 0) != 0)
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
            Scene.Require<SettingsStore>().SetInt(PlayerSettings.HintShownKey, 1);
        }
    }
}
