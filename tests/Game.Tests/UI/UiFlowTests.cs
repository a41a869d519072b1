/*
 * Walks the game's screens from home through play, pause, shop, settings and end panels, and
 * checks the transition recorded by UIManager along with the panels left showing. Create builds
 * the game on fake levels, and StartFromHome and OpenEndPanel bring it to a known state that other
 * test classes use too. Tests either click through UiDriver, which needs the button to be
 * reachable, or call a panel's button method directly to reach its guards. Waits between steps let
 * delays and fades run out.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class UiFlowTests
{
    private static UIManager Ui => Current<UIManager>()!;

    /// <summary>
    /// The first entry of numberOfLevels is the count a test can choose, while the second stays at
    /// 1.
    /// </summary>
    internal static GameHarness Create(bool isTest = false, int levels = 10, string? dataFolder = null) =>
        GameHarness.Create(levels: new FakeLevels(3), config: GameHarness.ShippedConfig.With(numberOfLevels: [levels, 1], isTest: isTest), dataFolder: dataFolder);

    /// <summary>Start from home and wait until the level is in play.</summary>
    internal static void StartFromHome(UiDriver ui)
    {
        ui.Click(UiPaths.HomeStart);
        ui.H.WaitForLevelStart();

        // The fade swallows clicks until it has cleared.
        ui.H.RunUntil(() => !Current<ScreenFade>()!.Im!.GameObject.ActiveSelf);
    }

    /// <summary>Ends the level; the chest's or the campaign's notice over a win is closed with OK unless
    /// <paramref name="keepNotices"/>, so the end panel is what takes the clicks.</summary>
    internal static void OpenEndPanel(UiDriver ui, bool win, int coins, bool keepNotices = false)
    {
        GameHarness.Game.AddLevelCoins(coins);
        if (win)
        {
            GameHarness.Game.WinLevel();
        }
        else
        {
            GameHarness.Game.LoseLevel();
        }

        // The end of the level gets one frame to bring up its panels before the loop looks for
        // notices.
        ui.Frame();
        // Each pass closes at most one notice, and there are two kinds. If both are up, the chest
        // goes in the first pass and the campaign notice in the second; with none up, both passes
        // do nothing.
        for (int i = 0; i < 2 && !keepNotices; i++)
        {
            if (ui.H.Scene.Services.Get<ChestPanel>() is { IsActive: true } chest)
            {
                chest.ButtonOk();
            }
            else if (ui.H.Scene.Services.Get<CampaignCompletePanel>() is { IsActive: true } done)
            {
                done.ButtonOk();
            }
        }
    }

    /// <summary>
    /// Each row names a road, then the screen expected as previous and the one expected as current.
    /// "settings close" ends with Setting before Home, as the close is the last transition
    /// recorded. At launch both are Home, since nothing has been left yet.
    /// </summary>
    [Theory]
    [InlineData("launch", UiScreen.Home, UiScreen.Home)]
    [InlineData("home start", UiScreen.Home, UiScreen.Playing)]
    [InlineData("home settings", UiScreen.Home, UiScreen.Setting)]
    [InlineData("settings close", UiScreen.Setting, UiScreen.Home)]
    [InlineData("home shop", UiScreen.Home, UiScreen.Shop)]
    [InlineData("shop close", UiScreen.Shop, UiScreen.Home)]
    [InlineData("playing pause", UiScreen.Playing, UiScreen.Pause)]
    [InlineData("pause continue", UiScreen.Pause, UiScreen.Playing)]
    [InlineData("pause close", UiScreen.Pause, UiScreen.Playing)]
    [InlineData("playing home", UiScreen.Playing, UiScreen.Home)]
    [InlineData("all levels played", UiScreen.Playing, UiScreen.Home)]
    [InlineData("end home", UiScreen.EndGame, UiScreen.Home)]
    [InlineData("end next", UiScreen.EndGame, UiScreen.Home)]
    [InlineData("end replay", UiScreen.EndGame, UiScreen.Playing)]
    public void Each_control_records_its_transition_and_shows_its_panels(string road, UiScreen previous, UiScreen current)
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        switch (road)
        {
            case "launch":
                break;
            case "home start":
                StartFromHome(ui);
                break;
            case "home settings":
                ui.Click(UiPaths.HomeSettings);
                break;
            case "settings close":
                ui.Click(UiPaths.HomeSettings);
                ui.Click(UiPaths.SettingClose);
                break;
            case "home shop":
                ui.Click(UiPaths.HomeShop);
                break;
            case "shop close":
                ui.Click(UiPaths.HomeShop);
                // The shop gets half a second before its close button is clicked.
                h.Seconds(0.5f);
                ui.Click(UiPaths.ShopClose);
                break;
            case "playing pause":
                StartFromHome(ui);
                ui.Click(UiPaths.PlayingPause);
                break;
            case "pause continue":
            case "pause close":
                StartFromHome(ui);
                ui.Click(UiPaths.PlayingPause);
                // Both roads share the way into pause and part only here, at the button that
                // leaves it.
                ui.Click(road == "pause close" ? UiPaths.PauseClose : UiPaths.PauseContinue);
                break;
            case "playing home":
                StartFromHome(ui);
                ui.Click(UiPaths.PlayingPause);
                ui.Click(UiPaths.PauseQuit);
                // Quitting asks first: the pop-up is given time to open before Yes is clicked, and
                // the way home takes a further delay.
                h.Seconds(0.5f);
                ui.Click(UiPaths.MessagePopupYesNoYes);
                h.Seconds(1.2f);
                break;
            case "all levels played":
                StartFromHome(ui);
                // Create makes ten levels here, so 11 is one past the last. The next frame puts up
                // a yes/no question, and No leads home.
                GameHarness.Levels.SetUp(0, 11);
                ui.Frame();
                ui.Click(UiPaths.MessagePopupYesNoNo);
                break;
            case "end home":
            case "end next":
            case "end replay":
                StartFromHome(ui);
                // Only "end home" loses the level, because its button is on the lose side; next
                // and replay are clicked on the win side.
                OpenEndPanel(ui, road != "end home", 0);
                ui.Click(road switch
                {
                    "end home" => UiPaths.EndGameLoseHome,
                    "end next" => UiPaths.EndGameWinNext,
                    _ => UiPaths.EndGameWinReplay,
                });
                h.Seconds(2f);
                break;
        }

        h.Seconds(0.5f);
        Assert.Equal((previous, current), (Ui.PreviousScreen, Ui.CurrentScreen));
        // Home stays active beneath the settings panel, so both screens count as home for the
        // panel and its background. The shop, by contrast, hides them.
        bool home = current is UiScreen.Home or UiScreen.Setting;
        Assert.Equal(home, Current<HomePanel>()!.IsActive);
        Assert.Equal(home, Current<HomePanel>()!.HomeBG!.ActiveSelf);
        Assert.Equal(current == UiScreen.Playing, Current<PlayingPanel>()!.IsActive);
        Assert.Equal(current == UiScreen.Setting, Current<SettingsPanel>()!.IsActive);
        Assert.Equal(current == UiScreen.Shop, Current<ShopPanel>()!.IsActive);
        Assert.Equal(current == UiScreen.Pause, Current<PausePanel>()!.IsActive);
        // No road may leave the end panel open, not even those that started from it.
        Assert.False(Current<EndGamePanel>()!.IsActive);
        if (road is "playing home" or "all levels played")
        {
            // Leaving a level must hand the lighting back from the game to the menus.
            Assert.True(Ui.LightUI!.ActiveSelf);
            Assert.False(Ui.LightGame!.ActiveSelf);
        }
    }

    [Fact]
    public void Home_music_starts_only_when_coming_back_from_a_replayed_end_panel()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        HomePanel home = Current<HomePanel>()!;

        StartFromHome(ui);
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        // Going home straight from a first play asks for no music, although the recorded
        // transition is the same Playing to Home as in the second round.
        Assert.Equal(0, home.HomeMusicRequests);
        Assert.Equal((UiScreen.Playing, UiScreen.Home), (Ui.PreviousScreen, Ui.CurrentScreen));

        StartFromHome(ui);
        OpenEndPanel(ui, false, 0);
        // The replay between losing and going home is what makes the difference: the same
        // ButtonHome now raises the request count from 0 to 1.
        Current<EndGamePanel>()!.ButtonReplay();
        h.Seconds(1f);
        h.WaitForLevelStart();
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        Assert.Equal(1, home.HomeMusicRequests);
    }

    [Fact]
    public void Double_presses_of_start_home_next_and_replay_act_once()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        var levels = (FakeLevels)GameHarness.Levels.LevelSource!;

        Current<HomePanel>()!.ButtonStart();
        Current<HomePanel>()!.ButtonStart();
        h.Seconds(1.2f);
        // Two presses of start may load the level only once.
        Assert.Single(levels.Loaded);

        OpenEndPanel(ui, false, 0);
        Current<EndGamePanel>()!.ButtonReplay();
        Current<EndGamePanel>()!.ButtonReplay();
        // Next is pressed after replay has already been accepted, so it must be ignored too. The
        // total of two loads is one from start and one from replay, and the screen stays Playing.
        Current<EndGamePanel>()!.ButtonNext();
        h.Seconds(2f);
        Assert.Equal(2, levels.Loaded.Count);
        Assert.Equal(UiScreen.Playing, Ui.CurrentScreen);

        // Opening the panel again clears the guard.
        Assert.True(GameHarness.Game.IsPlaying);
        OpenEndPanel(ui, false, 0);
        Current<EndGamePanel>()!.ButtonNext();
        Current<EndGamePanel>()!.ButtonNext();
        Assert.Equal((UiScreen.EndGame, UiScreen.Home), (Ui.PreviousScreen, Ui.CurrentScreen));
    }

    [Fact]
    public void Home_pressed_during_the_start_delay_stays_dead_until_the_hud_is_shown_again()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        ui.Click(UiPaths.HomeStart);
        // At 0.6 seconds the start delay is still running, so home is pressed on a HUD whose level
        // is not yet in play.
        h.Seconds(0.6f);
        Assert.False(GameHarness.Game.IsPlaying);

        Current<PlayingPanel>()!.ButtonHome();
        h.WaitForLevelStart();
        // The early press used up the button, so this one does nothing either, even though the
        // level now runs.
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        Assert.Equal(UiScreen.Playing, Ui.CurrentScreen);

        // Pausing and continuing shows the HUD again, which makes the home button live once more.
        Current<PlayingPanel>()!.ButtonPause();
        Current<PausePanel>()!.ButtonContinue();
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        Assert.Equal(UiScreen.Home, Ui.CurrentScreen);
        // Passes when there is no map or when the map left behind is destroyed; only a living map
        // fails.
        Assert.Null(GameHarness.Levels.CurrentLevelMap is { IsDestroyed: false } ? GameHarness.Levels.CurrentLevelMap : null);
    }

    /// <summary>
    /// The label cuts decimals off instead of rounding, so 0.9999 reads 99% and not 100%. The label
    /// has no upper limit but the bar does: 1.5 reads 150% with the fill at 1.
    /// </summary>
    [Theory]
    [InlineData(0.9999f, "99%", 0.9999f)]
    [InlineData(1f, "100%", 1f)]
    [InlineData(1f / 3f, "33%", 1f / 3f)]
    [InlineData(0.75f, "75%", 0.75f)]
    [InlineData(1.5f, "150%", 1f)]
    public void Progress_shows_the_truncated_percent_and_a_bar_of_at_most_full(float progress, string label, float fill)
    {
        using GameHarness h = Create();
        PlayingPanel hud = Current<PlayingPanel>()!;

        hud.FetchProgress(progress);

        Assert.Equal(label, hud.PercentTextLabel!.Text);
        Assert.Equal(fill, hud.ProgressFillImg!.FillAmount, 5);
    }

    [Fact]
    public void Home_labels_show_the_highest_unlocked_level_and_the_one_after_even_past_the_last()
    {
        using GameHarness h = Create(levels: 3);
        // With three levels all unlocked, the labels read 3 and 4, although there is no level 4.
        GameHarness.Levels.OpenLevel(0, 2);
        GameHarness.Levels.OpenLevel(0, 3);
        Required<CoinWallet>().SetCoins(321);

        // Activating the panel again refreshes its labels after the levels and coins changed under
        // it.
        Current<HomePanel>()!.Active();

        Assert.Equal("3", Current<HomePanel>()!.CurrentLevelText!.Text);
        Assert.Equal("4", Current<HomePanel>()!.NextLevelText!.Text);
        Assert.Equal("321", Current<HomePanel>()!.CoinText!.Text);
    }

    [Fact]
    public void Pause_freezes_game_time_and_lets_go_of_the_joystick_and_continue_restores_both()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        StartFromHome(ui);
        GameController game = GameHarness.Game;
        // The joystick is put in use first, so that pausing has something to let go of.
        ui.Frame(i => i.Move = new System.Numerics.Vector2(1f, 0f));
        Assert.True(game.Steering!.GetComponent<MoveControl>()!.IsPointerHeld);

        ui.Click(UiPaths.PlayingPause);
        double before = h.Scene.Time.Time;
        h.Seconds(1f);

        Assert.Equal(0f, h.Scene.Time.TimeScale);
        // An exact match is right here: a time scale of 0 adds nothing to game time over the
        // second that passes.
        Assert.Equal(before, h.Scene.Time.Time);
        // Pausing does not end the level; IsPlaying stays true while time and steering stop.
        Assert.True(game.IsPlaying);
        Assert.False(game.Steering.ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, game.Steering.GetComponent<MoveControl>()!.Direction);

        // The pad's start button must also leave pause, not just open it.
        ui.Key("Pad.Start");
        Assert.Equal(1f, h.Scene.Time.TimeScale);
        Assert.True(game.Steering.ActiveSelf);
        Assert.Equal(UiScreen.Playing, Ui.CurrentScreen);
    }

    [Fact]
    public void Losing_window_focus_pauses_a_level_in_play_but_not_the_menus()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        // Focus is lost and regained on home first, to show that neither change moves a menu to
        // pause.
        ui.Frame(i => i.Focused = false);
        ui.Frame(i => i.Focused = true);
        Assert.Equal(UiScreen.Home, Ui.CurrentScreen);

        StartFromHome(ui);
        ui.Frame(i => i.Focused = false);

        Assert.Equal(UiScreen.Pause, Ui.CurrentScreen);
        Assert.Equal(0f, h.Scene.Time.TimeScale);
    }

    [Fact]
    public void Escape_pauses_in_play_and_closes_the_panel_on_top_elsewhere()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);

        // On home it asks whether to quit; a second Escape says no.
        ui.Key("Escape");
        Assert.Equal(UiScreen.Home, Ui.CurrentScreen);
        Assert.True(Current<MessagePopupPanel>()!.IsActive);
        Assert.Equal(HomePanel.QuitQuestion, Current<MessagePopupPanel>()!.QuestionText);
        ui.Key("Escape");
        h.Seconds(0.3f);
        Assert.False(Current<MessagePopupPanel>()!.IsActive);
        // Saying no must leave the quit request unset, not merely close the question.
        Assert.False(Required<QuitRequest>().Requested);

        ui.Click(UiPaths.HomeSettings);
        ui.Key("Escape");
        Assert.Equal((UiScreen.Setting, UiScreen.Home), (Ui.PreviousScreen, Ui.CurrentScreen));

        h.Seconds(0.3f);
        ui.Click(UiPaths.HomeShop);
        // The pad's B button takes the same way back as Escape.
        ui.Key("Pad.B");
        Assert.Equal((UiScreen.Shop, UiScreen.Home), (Ui.PreviousScreen, Ui.CurrentScreen));

        h.Seconds(0.3f);
        StartFromHome(ui);
        ui.Key("Escape");
        Assert.Equal(UiScreen.Pause, Ui.CurrentScreen);
        ui.Key("Escape");
        Assert.Equal(UiScreen.Playing, Ui.CurrentScreen);
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }

    [Fact]
    public void Keyboard_focus_and_enter_press_the_home_start_button()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        Engine.UI.UiSystem system = Ui.GetComponent<Engine.UI.UiSystem>()!;
        Engine.UI.Button start = UiDriver.ButtonAt(UiPaths.HomeStart);
        // Tab moves the focus until start has it. The limit of six ends the loop if start is never
        // reached, and the check after it then fails.
        for (int i = 0; i < 6 && system.FocusedButton != start; i++)
        {
            ui.Key("Tab");
        }

        Assert.Same(start, system.FocusedButton);
        ui.Key("Enter");
        // Enter must act like a click, setting the same flag that ButtonStart's guard relies on.
        Assert.True(Current<HomePanel>()!.IsClickStart);
        h.WaitForLevelStart();
        Assert.Equal(UiScreen.Playing, Ui.CurrentScreen);
    }

    [Fact]
    public void Quit_ends_the_level_and_lands_on_home()
    {
        using GameHarness h = Create();
        var ui = new UiDriver(h);
        StartFromHome(ui);

        ui.Click(UiPaths.PlayingPause);
        ui.Click(UiPaths.PauseQuit);
        h.Seconds(0.5f);
        // While the question is open the level still counts as playing; only Yes ends it.
        Assert.True(GameHarness.Game.IsPlaying);
        ui.Click(UiPaths.MessagePopupYesNoYes);
        h.Seconds(0.5f);

        Assert.False(GameHarness.Game.IsPlaying);
        Assert.True(GameHarness.Levels.CurrentLevelMap!.IsDestroyed);
        Assert.Equal(UiScreen.Home, Ui.CurrentScreen);
        Assert.True(Current<HomePanel>()!.IsActive);
        Assert.True(Ui.LightUI!.ActiveSelf);
        // The level was paused when it was quit, so game time has to be set running again for
        // home.
        Assert.Equal(1f, h.Scene.Time.TimeScale);
    }

    [Fact]
    public void Pop_up_answers_through_its_callback_or_only_closes()
    {
        using GameHarness h = Create();
        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        // Null means that no answer came, which tells an uncalled callback apart from one that
        // answered false.
        bool? answer = null;

        popup.Active("Clear data?", a => answer = a, true);
        Assert.True(popup.YNObject!.ActiveSelf);
        Assert.False(popup.MObject!.ActiveSelf);
        Assert.Equal("Clear data?", popup.QuestionTextLabel!.Text);
        popup.ButtonYes();
        Assert.True(answer);

        answer = null;
        // Shown without a callback, the pop-up has one closing button. The callback of the earlier
        // question must not survive into it, so answer stays null after ButtonNo.
        popup.Active("No ads available!");
        Assert.False(popup.YNObject.ActiveSelf);
        Assert.True(popup.MObject.ActiveSelf);
        popup.ButtonNo();
        Assert.Null(answer);
    }
}
