using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>
/// The options: sound, display, comfort and controls, one tab each. Every change is written to the settings store
/// at once and takes effect at once (the hosts hear each option they apply through its definition). Opens over home (from the settings panel or the controls button) or over the pause panel, and goes back
/// to where it came from. On the controls tab a click on a key waits for the next key or button and binds it,
/// refusing one that another action already uses.
/// </summary>
public sealed class OptionsPanel : BasePanel, IUpdatable
{
    public const float CaptureSeconds = 5f;


    public readonly List<GameObject> Pages = new();
    public readonly List<Button> TabButtons = new();
    public readonly List<OptionRow> Rows = new();
    public readonly List<(Button Button, TextLabel Text, string Action, int Slot)> BindingCells = new();
    public TextLabel? MessageText;

    private UiScreen returnTo = UiScreen.Home;
    private readonly SettingListeners listeners = new();
    private bool stale = true;
    private bool shownSound;
    private bool shownMusic;
    private bool shownVibrate;
    private (int Width, int Height) shownWindow;
    private string? captureAction;
    private int captureSlot;
    private long captureFrame;
    private float captureLeft;

    public int CurrentTab { get; private set; }

    /// <summary>Waiting for a key to bind: no other control reads the keys meanwhile.</summary>
    public bool Capturing => captureAction != null;

    public static string SwitchText(bool on) => on ? "ON" : "OFF";

    /// <summary>Opens on a tab over the panel <paramref name="from"/>, which it returns to on close.</summary>
    public void Open(UiScreen from, int tab)
    {
        returnTo = from;
        Active();
        ShowTab(tab);
        Scene.Get<UIManager>()?.SetStates(from, UiScreen.Options);
        Scene.Get<SoundManager>()?.PlayClickOpen();
    }

    public override void Active()
    {
        base.Active();
        SetMessage(string.Empty);
        RefreshAll();
    }

    public void ButtonClose()
    {
        EndCapture();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Options, returnTo);
        Scene.Get<SoundManager>()?.PlayClickClose();
    }

    public void ShowTab(int tab)
    {
        CurrentTab = Math.Clamp(tab, 0, Math.Max(0, Pages.Count - 1));
        for (int i = 0; i < Pages.Count; i++)
        {
            Pages[i].SetActive(i == CurrentTab);
        }

        for (int i = 0; i < TabButtons.Count; i++)
        {
            // The panel opens on the tab it shows: pressing that changes nothing.
            TabButtons[i].FocusFirst = i == CurrentTab;
            if (TabButtons[i].GetComponent<Image>() is { } img)
            {
                img.Color = i == CurrentTab ? UiStyle.Blue : UiStyle.Grey;
            }
        }

        EndCapture();
        SetMessage(string.Empty);
    }

    /// <summary>Steps a row's value; any change is saved by the row itself.</summary>
    public void Change(OptionRow row, int direction)
    {
        row.Change(direction);
        Scene.Get<SoundManager>()?.PlayButtonClick();
        RefreshAll();
    }

    public void BeginCapture(string action, int slot)
    {
        captureAction = action;
        captureSlot = slot;
        captureFrame = Scene.Time.FrameCount;
        captureLeft = CaptureSeconds;
        SetCaptured(true);
        SetMessage(slot == InputBindings.PadSlot
            ? $"Press a gamepad button for {KeyNames.Action(action)}"
            : $"Press a key for {KeyNames.Action(action)}");
        RefreshBindings();
    }

    public void ResetBindings()
    {
        EndCapture();
        KeyBindingStore.ResetAll(Scene.Require<SettingsStore>(), Scene.Input.Bindings);
        SetMessage("Controls reset to the defaults");
        Scene.Get<SoundManager>()?.PlayButtonClick();
        RefreshBindings();
    }

    public void Update()
    {
        if (!IsActive)
        {
            return;
        }

        SoundManager? sound = Scene.Get<SoundManager>();
        // The window takes a new size a frame or two after it is asked for (or when dragged): the size row follows.
        (int Width, int Height) window = Scene.Get<IWindowFacts>()?.WindowSize ?? default;
        if (stale || window != shownWindow || (sound != null &&
            (sound.IsSoundOn != shownSound || sound.IsMusicOn != shownMusic || sound.IsVibrateOn != shownVibrate)))
        {
            shownWindow = window;
            RefreshAll();
        }

        if (Capturing)
        {
            ReadCapture(Scene.Input);
        }
    }

    protected override void Awake()
    {
        ClaimService<OptionsPanel>();
        SettingsStore store = Scene.Require<SettingsStore>();
        listeners.Listen(store, SettingDefinitions.ShownOptions, Hear);
        listeners.Listen(store, SettingDefinitions.Sound, Hear);
        listeners.Listen(store, SettingDefinitions.Music, Hear);
        listeners.Listen(store, SettingDefinitions.Vibrate, Hear);
    }

    protected override void OnDestroy() => listeners.Dispose();

    private void Hear() => stale = true;

    private void ReadCapture(InputState input)
    {
        // The press that started the wait (Enter or a click) is not the key to bind.
        if (Scene.Time.FrameCount <= captureFrame)
        {
            return;
        }

        captureLeft -= Time.UnscaledDeltaTime;
        if (input.PointerPressed || captureLeft <= 0f)
        {
            EndCapture();
            SetMessage("No key bound");
            return;
        }

        string[] known = InputBindings.KnownKeys;
        for (int i = 0; i < known.Length; i++)
        {
            string key = known[i];
            if (!input.WasPressed(key))
            {
                continue;
            }

            bool padSlot = captureSlot == InputBindings.PadSlot;
            if (InputBindings.IsPadKey(key) != padSlot)
            {
                SetMessage(padSlot ? "That slot takes a gamepad button" : "That slot takes a key");
                return;
            }

            string action = captureAction!;
            string? conflict = KeyBindingStore.Bind(Scene.Require<SettingsStore>(), input.Bindings, action, captureSlot, key);
            EndCapture();
            SetMessage(conflict == null
                ? $"{KeyNames.Action(action)}: {KeyNames.Show(key)}"
                : $"{KeyNames.Show(key)} is already used by {KeyNames.Action(conflict)}");
            return;
        }
    }

    private void EndCapture()
    {
        if (captureAction == null)
        {
            return;
        }

        captureAction = null;
        SetCaptured(false);
        RefreshBindings();
    }

    private void SetCaptured(bool on)
    {
        if (Scene.Get<UIManager>()?.GetComponent<UiSystem>() is { } system)
        {
            system.KeysCaptured = on;
        }
    }

    private void SetMessage(string text)
    {
        if (MessageText != null)
        {
            MessageText.Text = text;
        }
    }

    private void RefreshAll()
    {
        stale = false;
        if (Scene.Get<SoundManager>() is { } sound)
        {
            shownSound = sound.IsSoundOn;
            shownMusic = sound.IsMusicOn;
            shownVibrate = sound.IsVibrateOn;
        }

        for (int i = 0; i < Rows.Count; i++)
        {
            Rows[i].Refresh();
        }

        RefreshBindings();
    }

    private void RefreshBindings()
    {
        InputBindings bindings = Scene.Input.Bindings;
        for (int i = 0; i < BindingCells.Count; i++)
        {
            (Button _, TextLabel text, string action, int slot) = BindingCells[i];
            text.Text = action == captureAction && slot == captureSlot ? "..." : KeyNames.Show(bindings.Get(action, slot));
        }
    }
}
