/*
 * Builds the whole options panel once, in code, and leaves it hidden. Build makes the card, the
 * tab buttons and one page per tab, and each page method adds its rows through Row, directly or by
 * way of Slider and Switch. A row holds delegates that look up the settings or the sound manager
 * each time they run, so building reads no option. Clicks go through OptionsPanel.Change, which
 * runs the row's delegate and refreshes the rows, while the key cells go to BeginCapture. Build
 * fills the panel's lists of tabs, pages, rows and cells, and the panel works from those lists
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Options;

/// <summary>
/// Lays out the options panel: a card with four tabs, each a page of rows. A row's value box takes the keyboard and
/// gamepad focus (left and right step it, confirm steps it on); the small arrows beside it are for the mouse.
/// </summary>
public static class OptionsPanelBuilder
{
    /// <summary>
    /// The order is shared with the pages: ShowTab uses one index for both the button and the page,
    /// so a new tab needs its page added at the same place in Build.
    /// </summary>
    public static readonly string[] Tabs = ["SOUND", "DISPLAY", "COMFORT", "CONTROLS"];
    /// <summary>
    /// Place of "CONTROLS" in Tabs; it must move with that entry.
    /// </summary>
    public const int ControlsTab = 3;

    private const float RowWidth = 900f;
    private const float RowStep = 62f;
    private const float FirstRowY = -180f;
    /// <summary>
    /// Indexed by the number of the WindowMode value, so the order must match that enum, and the
    /// count must match the 3 given to Cycle on the display page.
    /// </summary>
    private static readonly string[] WindowModeNames = ["WINDOWED", "BORDERLESS", "FULLSCREEN"];
    /// <summary>
    /// Column headings by slot number. The headings loop over this array and the cells over
    /// InputBindings.SlotCount, so the two lengths have to agree.
    /// </summary>
    private static readonly string[] SlotNames = ["KEY", "ALT KEY", "GAMEPAD"];

    /// <summary>
    /// Returns the panel with its first tab chosen and its contents switched off. The value boxes
    /// are still empty and the key cells show "-" until the panel's first refresh.
    /// </summary>
    public static OptionsPanel Build(GameObject canvas)
    {
        (GameObject panelRoot, GameObject c) = UiStyle.PanelRoot(canvas, UiNames.OptionsPanel);
        UiStyle.PanelAnimator(panelRoot, c);
        OptionsPanel panel = panelRoot.AddComponent<OptionsPanel>();
        UiStyle.Dimmer(c);
        RectTransform card = UiStyle.CardAt(c, UiNames.Card, new Vector2(1040f, 670f));
        GameObject k = card.GameObject;
        UiStyle.Title(k, "OPTIONS", -16f, UiStyle.Text, 46f);
        UiStyle.Button(k, UiNames.CloseButton, UiStyle.TopRight, new Vector2(-16f, -16f), new Vector2(56f, 56f), "X", UiStyle.Grey, 28f).OnClick.AddListener(panel.ButtonClose);

        for (int i = 0; i < Tabs.Length; i++)
        {
            // Each handler needs its own copy. A for loop has one variable for all its rounds, so
            // handlers holding i would all see 4 after the loop, and ShowTab would clamp that to
            // the last page.
            int tab = i;
            // Subtracting 1.5 centres four tabs: x is -348, -116, 116 and 348. With a width of 220
            // that leaves gaps of 12. Another tab needs a new middle and narrower buttons.
            Button b = UiStyle.Button(k, Tabs[i] + "Tab", UiStyle.Top, new Vector2((i - 1.5f) * 232f, -112f), new Vector2(220f, 52f), Tabs[i], UiStyle.Grey, 26f);
            b.OnClick.AddListener(() =>
            {
                panel.ShowTab(tab);
                panel.Scene.Get<SoundManager>()?.PlayButtonClick();
            });
            panel.TabButtons.Add(b);
        }

        // Added in the order of Tabs, since the position in this list is the tab's number.
        panel.Pages.Add(SoundPage(k, panel));
        panel.Pages.Add(DisplayPage(k, panel));
        panel.Pages.Add(ComfortPage(k, panel));
        panel.Pages.Add(ControlsPage(k, panel));
        // Sits on the card and not on a page, so it stays in view on whichever tab is open.
        panel.MessageText = UiStyle.Label(k, "Message", UiStyle.Bottom, new Vector2(140f, 28f), new Vector2(600f, 40f), string.Empty, 24f, UiStyle.Gold, TextAlignment.Left);
        // Has to follow the pages and buttons: ShowTab clamps to the number of pages, switches the
        // other pages off and colours the tabs, so an earlier call would miss whatever was not yet
        // in the lists.
        panel.ShowTab(0);
        c.SetActive(false);
        return panel;
    }

    private static GameObject SoundPage(GameObject card, OptionsPanel panel)
    {
        GameObject page = Page(card, "SoundPage");
        // The master volume has no switch of its own, so it passes no channel: its text never
        // gains "(OFF)" and turning it up switches nothing on.
        Slider(page, panel, 0, "MASTER VOLUME", () => panel.Scene.Require<PlayerSettings>().MasterVolume, v => panel.Scene.Require<PlayerSettings>().MasterVolume = v, null);
        Slider(page, panel, 1, "MUSIC VOLUME", () => panel.Scene.Require<PlayerSettings>().MusicVolume, v => panel.Scene.Require<PlayerSettings>().MusicVolume = v, Music);
        Slider(page, panel, 2, "EFFECTS VOLUME", () => panel.Scene.Require<PlayerSettings>().EffectsVolume, v => panel.Scene.Require<PlayerSettings>().EffectsVolume = v, Effects);
        // Without a sound manager the switch reads as on and a press changes nothing.
        Switch(page, panel, 3, "SOUND EFFECTS", () => panel.Scene.Get<SoundManager>()?.IsSoundOn ?? true, on => panel.Scene.Get<SoundManager>()?.SetSoundActive(on));
        Switch(page, panel, 4, "MUSIC", () => panel.Scene.Get<SoundManager>()?.IsMusicOn ?? true, on => panel.Scene.Get<SoundManager>()?.SetMusicActive(on));
        UiStyle.Label(page, "Note", UiStyle.Top, new Vector2(0f, FirstRowY - (5 * RowStep) - 10f), new Vector2(RowWidth, 60f),
            "The master volume scales both channels. A switch off silences its channel\nand keeps the slider where it was; turning the slider up switches it back on.", 22f, UiStyle.Muted);
        return page;
    }

    /// <summary>
    /// Runs parallel to AntialiasingNames, so the two must be edited together. The three entries
    /// are all the values a bool? can hold, so the index lookup finds a place for whatever is
    /// stored, null (AUTO) included.
    /// </summary>
    private static readonly bool?[] AntialiasingChoices = [null, true, false];

    private static readonly string[] AntialiasingNames = ["AUTO", "4X", "OFF"];

    private static int AntialiasingIndex(SettingsStore store) => Array.IndexOf(AntialiasingChoices, GraphicsSettings.GetMsaa(store));

    private static GameObject DisplayPage(GameObject card, OptionsPanel panel)
    {
        GameObject page = Page(card, "DisplayPage");
        // The caption is given twice: Row uses the first for the object's name and the label, and
        // the OptionRow keeps the second.
        Row(page, panel, 0, "WINDOW MODE", new OptionRow(
            "WINDOW MODE",
            () => WindowModeNames[(int)panel.Scene.Require<PlayerSettings>().WindowMode],
            d => panel.Scene.Require<PlayerSettings>().WindowMode = (WindowMode)PlayerSettings.Cycle((int)panel.Scene.Require<PlayerSettings>().WindowMode, d, 3)));
        Row(page, panel, 1, "WINDOW SIZE", new OptionRow(
            "WINDOW SIZE",
            () =>
            {
                (int w, int h) = PlayerSettings.WindowSizes[panel.Scene.Require<PlayerSettings>().WindowSizePreset];
                return string.Create(CultureInfo.InvariantCulture, $"{w} x {h}");
            },
            d => panel.Scene.Require<PlayerSettings>().WindowSizePreset = PlayerSettings.Cycle(panel.Scene.Require<PlayerSettings>().WindowSizePreset, d, PlayerSettings.WindowSizes.Length)));
        Switch(page, panel, 2, "V-SYNC", () => panel.Scene.Require<PlayerSettings>().VSync, on => panel.Scene.Require<PlayerSettings>().VSync = on);
        // The setting holds the frame rate itself, not its place in the list. A step therefore
        // finds the place in FrameCaps, cycles that and stores the rate found there; 0 is the
        // entry shown as UNLIMITED.
        Row(page, panel, 3, "FRAME CAP", new OptionRow(
            "FRAME CAP",
            () => panel.Scene.Require<PlayerSettings>().FrameCap == 0 ? "UNLIMITED" : panel.Scene.Require<PlayerSettings>().FrameCap.ToString(CultureInfo.InvariantCulture) + " FPS",
            d => panel.Scene.Require<PlayerSettings>().FrameCap = PlayerSettings.FrameCaps[PlayerSettings.Cycle(Array.IndexOf(PlayerSettings.FrameCaps, panel.Scene.Require<PlayerSettings>().FrameCap), d, PlayerSettings.FrameCaps.Length)]));
        // The last delegate fills the bar from 0 at UiScaleMin to 1 at UiScaleMax. Its cast to
        // float keeps the division from dropping the fraction.
        Row(page, panel, 4, "INTERFACE SCALE", new OptionRow(
            "INTERFACE SCALE",
            () => panel.Scene.Require<PlayerSettings>().UiScale.ToString(CultureInfo.InvariantCulture) + " %",
            d => panel.Scene.Require<PlayerSettings>().UiScale = PlayerSettings.Step(panel.Scene.Require<PlayerSettings>().UiScale, d, PlayerSettings.UiScaleMin, PlayerSettings.UiScaleMax, PlayerSettings.UiScaleStep),
            () => (panel.Scene.Require<PlayerSettings>().UiScale - PlayerSettings.UiScaleMin) / (float)(PlayerSettings.UiScaleMax - PlayerSettings.UiScaleMin)));
        Row(page, panel, 5, "ANTI-ALIASING", new OptionRow(
            "ANTI-ALIASING",
            () => AntialiasingNames[AntialiasingIndex(panel.Scene.Require<SettingsStore>())],
            d => GraphicsSettings.SetMsaa(panel.Scene.Require<SettingsStore>(), AntialiasingChoices[PlayerSettings.Cycle(AntialiasingIndex(panel.Scene.Require<SettingsStore>()), d, AntialiasingChoices.Length)])));
        // The 6 is the number of rows above, which puts the note at -180 - 372 - 10 = -562. A
        // further row must raise it, or the note is overlapped.
        UiStyle.Label(page, "Note", UiStyle.Top, new Vector2(0f, FirstRowY - (6 * RowStep) - 10f), new Vector2(RowWidth, 60f),
            "F11 or Alt+Enter switches between windowed and borderless fullscreen. Anti-aliasing\nchanges from the next start; AUTO turns it off on a software renderer.", 22f, UiStyle.Muted);
        return page;
    }

    private static GameObject ComfortPage(GameObject card, OptionsPanel panel)
    {
        GameObject page = Page(card, "ComfortPage");
        Switch(page, panel, 0, "SCREEN SHAKE", () => panel.Scene.Require<PlayerSettings>().ScreenShake, on => panel.Scene.Require<PlayerSettings>().ScreenShake = on);
        Switch(page, panel, 1, "DAMAGE NUMBERS", () => panel.Scene.Require<PlayerSettings>().DamageNumbers, on => panel.Scene.Require<PlayerSettings>().DamageNumbers = on);
        Switch(page, panel, 2, "COLOUR-SAFE PALETTE", () => panel.Scene.Require<PlayerSettings>().ColourSafe, on => panel.Scene.Require<PlayerSettings>().ColourSafe = on);
        Switch(page, panel, 3, "HIT SHAKE", () => panel.Scene.Get<SoundManager>()?.IsVibrateOn ?? true, on => panel.Scene.Get<SoundManager>()?.SetVibrateActive(on));

        // The same choice as the level select's; the home panel names it too.
        Row(page, panel, 4, "DIFFICULTY", new OptionRow(
            "DIFFICULTY",
            () => Difficulty.Name(Difficulty.Read(panel.Scene.Require<SettingsStore>())),
            d =>
            {
                // Works by casting because the enum runs 0, 1, 2 without gaps, in the same order
                // as Difficulty.All.
                Difficulty.Write(panel.Scene.Require<SettingsStore>(), (DifficultyLevel)PlayerSettings.Cycle((int)Difficulty.Read(panel.Scene.Require<SettingsStore>()), d, Difficulty.All.Length));
                // Comes after the write, so that the home panel refreshes with the new choice
                // already stored.
                panel.Scene.Get<HomePanel>()?.RefreshDifficulty();
            }));
        UiStyle.Label(page, "Note", UiStyle.Top, new Vector2(0f, FirstRowY - (5 * RowStep) - 10f), new Vector2(RowWidth, 60f),
            "Hit shake kicks the camera when the soldier is hurt. The colour-safe palette\ngives zombies, pointers and map markers their own shapes and colours.", 22f, UiStyle.Muted);
        return page;
    }

    /// <summary>
    /// Makes one line per action and one cell per slot. These lines are not OptionRows: the cells
    /// go into BindingCells, and the panel writes their text from the live bindings.
    /// </summary>
    private static GameObject ControlsPage(GameObject card, OptionsPanel panel)
    {
        GameObject page = Page(card, "ControlsPage");
        const float top = -156f;
        const float step = 44f;
        for (int s = 0; s < SlotNames.Length; s++)
        {
            UiStyle.Label(page, "Head " + SlotNames[s], UiStyle.Top, new Vector2(CellX(s), top), new Vector2(200f, 30f), SlotNames[s], 22f, UiStyle.Muted, bold: true);
        }

        for (int a = 0; a < InputBindings.Actions.Length; a++)
        {
            string action = InputBindings.Actions[a];
            // The first action lies at -192 and the next at -236, tighter than the option rows.
            float y = top - 36f - (a * step);
            UiStyle.Label(page, action + "Caption", UiStyle.Top, new Vector2(-RowWidth / 2f + 130f, y), new Vector2(260f, 40f), KeyNames.Action(action), 26f, UiStyle.Text, TextAlignment.Left, bold: true);
            for (int s = 0; s < InputBindings.SlotCount; s++)
            {
                // Copied for the click handler, as with the tabs; the action needs no copy because
                // it is declared inside its loop.
                int slot = s;
                Button cell = UiStyle.Button(page, action + "Slot" + s, UiStyle.Top, new Vector2(CellX(s), y), new Vector2(200f, 40f), "-", new UiColor(0.2f, 0.23f, 0.28f), 22f);
                cell.OnClick.AddListener(() => panel.BeginCapture(action, slot));
                panel.BindingCells.Add((cell, cell.GetComponentInChildren<TextLabel>(includeInactive: true)!, action, slot));
            }
        }

        // Leaves room for eight actions: the legend is at -156 - 36 - 352 - 6 = -550, while a
        // ninth action would land at -544, on top of it.
        UiStyle.Label(page, "Legend", UiStyle.Top, new Vector2(0f, top - 36f - (8 * step) - 6f), new Vector2(RowWidth, 30f),
            "Aim and fire are automatic. Mouse: drag in the left half to steer. F11 fullscreen, F12 screenshot.", 20f, UiStyle.Muted);
        UiStyle.Button(page, "ResetButton", UiStyle.Bottom, new Vector2(-330f, 24f), new Vector2(260f, 50f), "RESET TO DEFAULTS", UiStyle.Red, 22f).OnClick.AddListener(panel.ResetBindings);
        return page;
    }

    /// <summary>
    /// Gives -80, 132 and 344 for slots 0, 1 and 2. Headings and cells both use it, so the columns
    /// stay in line; the 200 wide cells leave gaps of 12.
    /// </summary>
    private static float CellX(int slot) => -RowWidth / 2f + 370f + (slot * 212f);

    /// <summary>
    /// The pages all lie over the same card, so just one may be active at a time, which ShowTab
    /// sees to.
    /// </summary>
    private static GameObject Page(GameObject card, string name)
    {
        RectTransform page = card.CreateUiChild(name);
        page.Stretch(0f);
        return page.GameObject;
    }

    /// <summary>
    /// A volume row from 0 to 100. The channel, when given, yields the current state of the
    /// matching switch and the way to set it; it is asked anew at each use, since the state it
    /// returns is a snapshot.
    /// </summary>
    private static void Slider(GameObject page, OptionsPanel panel, int index, string caption, Func<int> get, Action<int> set, Func<SoundManager, (bool On, Action<bool> Set)>? channel)
    {
        Row(page, panel, index, caption, new OptionRow(
            caption,
            () =>
            {
                string v = get().ToString(CultureInfo.InvariantCulture);
                // A silenced channel keeps its number in view: 70 shows as "70  (OFF)".
                return channel != null && panel.Scene.Get<SoundManager>() is { } s && !channel(s).On ? v + "  (OFF)" : v;
            },
            d =>
            {
                set(PlayerSettings.Step(get(), d, 0, 100, PlayerSettings.VolumeStep));

                // Turning a silenced channel up means the player wants to hear it.
                if (d > 0 && channel != null && panel.Scene.Get<SoundManager>() is { } s && channel(s) is { On: false } c)
                {
                    // Depends on the direction and not on the new value, so a step up at 100 also
                    // ends the silence. A step down leaves the switch alone.
                    c.Set(true);
                }
            },
            () => get() / 100f));
    }

    private static (bool, Action<bool>) Music(SoundManager s) => (s.IsMusicOn, s.SetMusicActive);

    private static (bool, Action<bool>) Effects(SoundManager s) => (s.IsSoundOn, s.SetSoundActive);

    /// <summary>
    /// Ignores the direction: with two values, left and right both flip the switch.
    /// </summary>
    private static void Switch(GameObject page, OptionsPanel panel, int index, string caption, Func<bool> get, Action<bool> set) =>
        Row(page, panel, index, caption, new OptionRow(caption, () => OptionsPanel.SwitchText(get()), _ => set(!get())));

    /// <summary>
    /// Builds one line and ties its controls to the row. The x offsets follow from the widths with
    /// gaps of 8: 350 + 52 + 8 = 410 for the value, 410 + 240 + 8 = 658 for the right arrow. The
    /// bar ends at 730 + 170 = 900, the row's width.
    /// </summary>
    private static void Row(GameObject page, OptionsPanel panel, int index, string caption, OptionRow row)
    {
        float y = FirstRowY - (index * RowStep);
        RectTransform line = page.CreateUiChild(caption.Replace(' ', '_') + "_Row", UiStyle.Top, new Vector2(0f, y), new Vector2(RowWidth, 54f));
        GameObject r = line.GameObject;
        UiStyle.Label(r, "Caption", new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(340f, 50f), caption, 28f, UiStyle.Text, TextAlignment.Left, bold: true);
        Button less = UiStyle.Button(r, "Less", new Vector2(0f, 0.5f), new Vector2(350f, 0f), new Vector2(52f, 50f), "<", UiStyle.Grey, 28f);
        // Keeps both arrows out of the focus order, so moving down the page goes from value box to
        // value box.
        less.Focusable = false;
        less.OnClick.AddListener(() => panel.Change(row, -1));
        Button value = UiStyle.Button(r, "Value", new Vector2(0f, 0.5f), new Vector2(410f, 0f), new Vector2(240f, 50f), string.Empty, new UiColor(0.2f, 0.23f, 0.28f), 26f);
        value.OnClick.AddListener(() => panel.Change(row, 1));
        value.Adjust = d => panel.Change(row, d);
        Button more = UiStyle.Button(r, "More", new Vector2(0f, 0.5f), new Vector2(658f, 0f), new Vector2(52f, 50f), ">", UiStyle.Grey, 28f);
        more.Focusable = false;
        more.OnClick.AddListener(() => panel.Change(row, 1));
        // From here on OptionRow.Refresh can write the value; before this it has no label to write
        // to and does nothing.
        row.Button = value;
        row.ValueText = value.GetComponentInChildren<TextLabel>(includeInactive: true);
        // A choice has no Fill, so its Bar stays null and Refresh passes over it.
        if (row.Fill != null)
        {
            row.Bar = UiStyle.FillBar(r, "Bar", new Vector2(0f, 0.5f), new Vector2(730f, 0f), new Vector2(170f, 18f), UiStyle.Green, new UiColor(1f, 1f, 1f, 0.3f), 3f);
        }

        // The panel refreshes just the rows in this list; one left out would keep an empty value
        // box.
        panel.Rows.Add(row);
    }
}
