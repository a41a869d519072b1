/*
 * Drives the interface by key and mouse and checks which button holds the focus. Open takes a
 * named road to a panel and waits for it to settle; PathOf then turns the focused button into a
 * path that can be compared with the UiPaths constants. The tests cover the button a panel opens
 * on, where the focus goes after a click or a close, and the order in which Tab walks the buttons.
 * LayoutTests uses Open as well, so a change to a road reaches its checks too.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Where the focus starts on each panel, where it goes after a click, and the order Tab walks.</summary>
public sealed class FocusTests
{
    /// <summary>
    /// Looked up afresh on each use, so it belongs to the harness of the running test and needs one
    /// to have been created.
    /// </summary>
    private static UiSystem System => Current<UIManager>()!.GetComponent<UiSystem>()!;

    /// <summary>Opens a panel the way a player reaches it.</summary>
    internal static void Open(UiDriver ui, string road)
    {
        GameHarness h = ui.H;
        switch (road)
        {
            case "home":
                break;
            case "quit question":
                ui.Key("Escape");
                break;
            case "settings":
                ui.Click(UiPaths.HomeSettings);
                break;
            case "options":
                ui.Click(UiPaths.HomeSettings);
                // The options button sits on the settings panel, which gets half a second to open
                // before the click.
                h.Seconds(0.5f);
                ui.Click(UiPaths.SettingOptions);
                break;
            case "shop":
                ui.Click(UiPaths.HomeShop);
                break;
            case "pause":
                UiFlowTests.StartFromHome(ui);
                ui.Key("Escape");
                break;
            case "quit to home question":
                UiFlowTests.StartFromHome(ui);
                ui.Key("Escape");
                ui.Click(UiPaths.PauseQuit);
                break;
            case "win":
            // Both endings take the same road, and only the flag passed on tells a win from a
            // loss.
            case "lose":
                UiFlowTests.StartFromHome(ui);
                UiFlowTests.OpenEndPanel(ui, road == "win", 0);
                break;
            default:
                // A misspelt road fails here instead of quietly testing the home panel.
                throw new ArgumentException(road);
        }

        h.Seconds(0.6f);
    }

    /// <summary>
    /// The walk starts at t itself, so a transform counts as lying within itself.
    /// </summary>
    private static bool Within(Transform outer, Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == outer)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Names are put in front while climbing, which gives a path from the top down. The UI
    /// manager's own object is left out, as in the UiPaths constants, and no focus gives "(none)"
    /// so that a failed check stays readable.
    /// </summary>
    private static string PathOf(Button? b)
    {
        if (b == null)
        {
            return "(none)";
        }

        var names = new List<string>();
        for (Transform? t = b.Transform; t != null && t.GameObject != Current<UIManager>()!.GameObject; t = t.Parent)
        {
            names.Insert(0, t.GameObject.Name);
        }

        return string.Join("/", names);
    }

    /// <summary>
    /// Enter pressed by reflex must do no harm, so the questions open on NO and both endings on
    /// replay, not on an advert or on leaving.
    /// </summary>
    [Theory]
    [InlineData("home", UiPaths.HomeStart)]
    [InlineData("quit question", UiPaths.MessagePopupYesNoNo)]
    [InlineData("settings", UiPaths.SettingClose)]
    [InlineData("options", UiNames.OptionsPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/SOUNDTab")]
    [InlineData("pause", UiPaths.PauseContinue)]
    [InlineData("quit to home question", UiPaths.MessagePopupYesNoNo)]
    [InlineData("win", UiPaths.EndGameWinReplay)]
    [InlineData("lose", UiPaths.EndGameLoseReplay)]
    public void Every_panel_opens_on_its_main_harmless_button_and_shows_it(string road, string expected)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Open(ui, road);

        Button? focused = System.FocusedButton;
        Assert.Equal(expected, PathOf(focused));
        Assert.True(focused!.IsFocused, "the focused button must be drawn as focused");
    }

    /// <summary>
    /// Both ways lead to the same end. The keys also check that NO returns to the pause panel with
    /// the focus on the button that asked.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    public void Quit_to_home_asks_first_and_the_next_pause_opens_on_continue(string how)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        ui.Key("Escape");
        h.Seconds(0.5f);
        if (how == "keys")
        {
            // Down twice from CONTINUE reaches QUIT TO HOME in reading order; the question opens on NO.
            ui.Key("Down");
            ui.Key("Down");
            Assert.Equal(UiPaths.PauseQuit, PathOf(System.FocusedButton));
            ui.Key("Enter");
            h.Seconds(0.5f);
            // The question has opened on NO, so this Enter declines, and the level goes on under
            // the pause panel.
            ui.Key("Enter");
            h.Seconds(0.5f);
            Assert.True(GameHarness.Game.IsPlaying, "Enter on the question's NO keeps the level");
            Assert.Equal(UiPaths.PauseQuit, PathOf(System.FocusedButton));
            ui.Key("Enter");
            h.Seconds(0.5f);
            // YES stands to the left of NO, so one step left reaches it.
            ui.Key("Left");
            Assert.Equal(UiPaths.MessagePopupYesNoYes, PathOf(System.FocusedButton));
            ui.Key("Enter");
        }
        else
        {
            ui.Click(UiPaths.PauseQuit);
            h.Seconds(0.5f);
            ui.Click(UiPaths.MessagePopupYesNoYes);
        }

        h.Seconds(1.5f);
        Assert.False(GameHarness.Game.IsPlaying);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);

        // The last pause was left from QUIT TO HOME. Pausing again in a new level shows that this
        // focus is not remembered, so a quick Enter resumes play.
        UiFlowTests.StartFromHome(ui);
        ui.Key("Escape");
        h.Seconds(0.5f);
        Assert.Equal(UiPaths.PauseContinue, PathOf(System.FocusedButton));
        ui.Key("Enter");
        h.Seconds(0.5f);
        Assert.True(GameHarness.Game.IsPlaying);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
    }

    /// <summary>
    /// With no runs the close button is the only sensible start; with two, the focus opens on the
    /// first replay.
    /// </summary>
    [Theory]
    [InlineData(0, "CloseButton")]
    [InlineData(2, "Replay 1")]
    public void The_replays_list_over_home_keeps_the_keys_inside_it_and_gives_the_focus_back_on_close(int runs, string first)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ReplaysMenu menu = Current<ReplaysMenu>()!;
        // The source is replaced before the list is opened, so the rows come from the test and not
        // from saved replays. Two runs give run1 and run2.
        menu.Source = () => Enumerable.Range(1, runs).Select(i => new ReplayEntry("run" + i, "Level 1  won  0:1" + i)).ToList();
        ui.Click(UiNames.HomePanel + "/" + UiNames.Content + "/ReplaysButton");
        h.Seconds(0.3f);
        Assert.True(menu.IsOpen);
        Assert.Equal(first, System.FocusedButton!.GameObject.Name);

        // The focus is checked after each press, so a single step out of the list is caught even
        // if a later one leads back in.
        for (int i = 0; i < 6; i++)
        {
            ui.Key("Tab");
            Assert.True(Within(menu.Card!.Transform, System.FocusedButton!.Transform), $"Tab left the list for {PathOf(System.FocusedButton)}");
        }

        ui.Key("Escape");
        h.Seconds(0.3f);
        Assert.False(menu.IsOpen);
        Assert.Equal(UiNames.HomePanel + "/" + UiNames.Content + "/ReplaysButton", PathOf(System.FocusedButton));
        // On home Escape normally opens the quit question. Here the list must use the key up, so
        // that one press does not do both.
        Assert.False(Current<MessagePopupPanel>()!.IsActive);
    }

    [Fact]
    public void Alt_enter_belongs_to_the_window_and_presses_no_button()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Open(ui, "pause");
        Assert.Equal(UiPaths.PauseContinue, PathOf(System.FocusedButton));

        // One event per frame makes sure that Alt is already held when Enter goes down and is
        // released only after it.
        ui.Frame(i => i.Press("Alt"));
        ui.Frame(i => i.Press("Enter"));
        ui.Frame(i => i.Release("Enter"));
        ui.Frame(i => i.Release("Alt"));
        h.Seconds(0.5f);
        Assert.Equal(UiScreen.Pause, Current<UIManager>()!.CurrentScreen);

        // Enter alone does press the button, which shows that the focus stayed on CONTINUE and
        // that only Alt held the key back.
        ui.Key("Enter");
        h.Seconds(0.5f);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
    }

    [Fact]
    public void A_click_on_an_options_row_moves_the_focus_there_so_the_arrows_change_that_row()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Open(ui, "options");
        ui.Click(UiNames.OptionsPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/DISPLAYTab");
        h.Seconds(0.2f);
        string scaleRow = UiNames.OptionsPanel + "/" + UiNames.Content + "/" + UiNames.Card + "/DisplayPage/INTERFACE_SCALE_Row";
        // The window mode is remembered because it is set on the same page: if the arrows acted on
        // the wrong row, it could change.
        WindowMode mode = Required<PlayerSettings>().WindowMode;
        int scale = Required<PlayerSettings>().UiScale;

        ui.Click(scaleRow + "/More");
        Assert.Equal(scale + PlayerSettings.UiScaleStep, Required<PlayerSettings>().UiScale);
        // The click lands on the row's More button, but the focus goes to its Value, the part that
        // answers to the arrows.
        Assert.Equal(scaleRow + "/Value", PathOf(System.FocusedButton));

        // The click raised the scale by one step, so the first Left undoes it and the second ends
        // one step below the start.
        ui.Key("Left");
        ui.Key("Left");
        Assert.Equal(scale - PlayerSettings.UiScaleStep, Required<PlayerSettings>().UiScale);
        Assert.Equal(mode, Required<PlayerSettings>().WindowMode);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("quit question")]
    [InlineData("settings")]
    [InlineData("options")]
    [InlineData("shop")]
    [InlineData("pause")]
    [InlineData("win")]
    [InlineData("lose")]
    public void Tab_walks_every_button_of_the_panel_once_in_reading_order(string road)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Open(ui, road);
        var order = new List<Button>();
        System.TabOrder(order);
        Assert.NotEmpty(order);

        var visited = new List<Button>();
        Button? first = System.FocusedButton;
        // One press for each button makes exactly one lap, wherever the focus started.
        for (int i = 0; i < order.Count; i++)
        {
            ui.Key("Tab");
            visited.Add(System.FocusedButton!);
        }

        // A full lap from wherever it starts comes back round to the start, having met each button once.
        Assert.Equal(order.Count, visited.Distinct().Count());
        // A panel that opens with nothing focused has no start to come back to, so only the count
        // of different buttons is checked there.
        if (first != null)
        {
            Assert.Same(first, visited[^1]);
        }

        for (int i = 1; i < order.Count; i++)
        {
            UiRect a = order[i - 1].GetComponent<RectTransform>()!.ScreenRect;
            UiRect b = order[i].GetComponent<RectTransform>()!.ScreenRect;
            // Two buttons share a line when they overlap in height by at least half of the lower
            // one. With Y pointing up, a box at Y 100 of height 40 and one at Y 110 of height 60
            // overlap by 140 - 110 = 30, more than 20, so X decides. Otherwise the one with the
            // higher top edge comes first.
            bool sameLine = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) >= 0.5f * Math.Min(a.Height, b.Height);
            Assert.True(
                sameLine ? a.X < b.X : a.Y + a.Height > b.Y + b.Height,
                $"{PathOf(order[i - 1])} then {PathOf(order[i])} is not reading order on {road}");
        }
    }

    [Theory]
    [InlineData("home", new[] { "SettingsButton", "QuitButton", "ShopButton", "StartButton", "ControlsButton" })]
    [InlineData("pause", new[] { "CloseButton", "ContinueButton", "ReplayButton", "QuitButton", "OptionsButton" })]
    [InlineData("quit question", new[] { "YesButton", "NoButton" })]
    [InlineData("lose", new[] { "ReviveButton", "SkipButton", "ReplayButton", "HomeButton" })]
    public void Tab_meets_these_buttons_in_this_order(string road, string[] names)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Open(ui, road);
        var order = new List<Button>();
        System.TabOrder(order);
        // Only the listed names are kept, so other buttons may join the panel without breaking
        // this. A listed button that is missing, doubled or out of turn still fails.
        List<string> seen = order.Select(b => b.GameObject.Name).Where(names.Contains).ToList();
        Assert.Equal(names, seen);
    }
}
