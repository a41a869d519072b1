/*
 * Plays the game through a GameHarness and a UiDriver that clicks buttons by path, then checks
 * what the panels show against what reached the SettingsStore. The menu tests start from
 * ReturningPlayer, enter a level from the select, end the run with UiFlowTests.OpenEndPanel and
 * read LevelRecords or the panels afterwards. Simulated time has to be advanced by hand, so clicks
 * are followed by h.Seconds or a wait before the next panel is used. Two tests need no menus: one
 * checks the time format alone, the other counts shots, hits and damage in a CombatScene.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The level select over home, the end panel's results and the best times they save.</summary>
public sealed class LevelSelectAndResultsTests
{
    private static EndGamePanel End => Current<EndGamePanel>()!;

    private static LevelSelectPanel Select => Current<LevelSelectPanel>()!;

    /// <summary>A returning player with levels 1..5 unlocked and the chest at level 4.</summary>
    private static GameHarness ReturningPlayer(FakeLevels levels)
    {
        // The store is filled before GameHarness.Create, so the game starts up with these values
        // already saved.
        var store = new SettingsStore();
        store.SetInt(SaveKeys.FirstStart, 0);
        // Levels 6 to 10 get an explicit 0, so they are locked by a saved value and not by a
        // missing key: level 5 writes 1, level 6 writes 0.
        for (int l = 1; l <= 10; l++)
        {
            store.SetInt(SaveKeys.LevelUnlock(0, l), l <= 5 ? 1 : 0);
        }

        // Mode 1 holds the bonus levels. The first is unlocked and no key is written for the
        // second, which the select must then show as locked.
        store.SetInt(SaveKeys.LevelUnlock(1, 1), 1);
        // The saved number is one less than the level the home panel names: 4 here reads as "5"
        // there.
        store.SetInt(SaveKeys.CurrentLevel, 4);
        store.SetInt(SaveKeys.LastLevel, 3);
        store.SetInt(SaveKeys.Goal, 5);
        // Ten normal and two bonus levels, matching the keys written above.
        return GameHarness.Create(store: store, levels: levels, config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 2]));
    }

    /// <summary>
    /// Copies the store's entries whose keys start with "M_" into a new dictionary, so a snapshot
    /// taken before a run does not change when the game writes to the store later.
    /// </summary>
    private static Dictionary<string, int> Unlocks(SettingsStore store) =>
        store.Values.Where(kv => kv.Key.StartsWith("M_", StringComparison.Ordinal)).ToDictionary(kv => kv.Key, kv => kv.Value);

    /// <summary>
    /// Needs the home panel on screen. It gives the select 0.4 s to open before clicking the cell,
    /// and returns once the level has started and the fade has switched itself off, so the caller's
    /// timing starts on a clear screen.
    /// </summary>
    private static void PlayFromSelect(UiDriver ui, string cell)
    {
        ui.Click("HomePanel/Content/LevelsButton");
        ui.H.Seconds(0.4f);
        ui.Click("LevelSelectPanel/Content/Card/" + cell);
        ui.H.WaitForLevelStart();
        ui.H.RunUntil(() => !Current<ScreenFade>()!.Im!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 2 lies below the highest unlocked level, 5, so neither result may move the progress. A
    /// win leaves by NextButton and a loss by HomeButton; both must end at home, where the test
    /// starts again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_older_level_from_the_select_leaves_the_saved_progress_and_the_unlocks_as_they_were(bool win)
    {
        var levels = new FakeLevels(3);
        using GameHarness h = ReturningPlayer(levels);
        var ui = new UiDriver(h);
        Assert.Equal("5", Current<HomePanel>()!.CurrentLevelText!.Text);
        // Taken after the game has started, so anything written during start-up is on both sides
        // of the later comparison.
        Dictionary<string, int> before = Unlocks(h.Store);

        PlayFromSelect(ui, "Level 2");
        Assert.Equal("Normal/Level 2", levels.Loaded[^1]);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
        Assert.False(Select.IsActive);
        UiFlowTests.OpenEndPanel(ui, win, 0);
        h.Seconds(0.5f);
        ui.Click("EndGamePanel/Content/Card/" + (win ? "Win/NextButton" : "Lose/HomeButton"));
        h.Seconds(0.5f);

        Assert.Equal(before, Unlocks(h.Store));
        Assert.Equal(4, h.Store.GetInt(SaveKeys.CurrentLevel));
        Assert.Equal("5", Current<HomePanel>()!.CurrentLevelText!.Text);

        // The start button still plays the highest unlocked level.
        UiFlowTests.StartFromHome(ui);
        Assert.Equal("Normal/Level 5", levels.Loaded[^1]);
    }

    [Fact]
    public void Locked_levels_cannot_be_chosen_and_bonus_levels_start_in_their_own_mode()
    {
        var levels = new FakeLevels(3);
        using GameHarness h = ReturningPlayer(levels);
        var ui = new UiDriver(h);
        ui.Click("HomePanel/Content/LevelsButton");
        h.Seconds(0.4f);

        // The button lists count from zero: [0][4] is level 5, the last one unlocked, [0][5] is
        // level 6 and [1][1] is the second bonus level.
        Assert.True(Select.LevelButtons[0][4].Interactable);
        Assert.False(Select.LevelButtons[0][5].Interactable);
        Assert.Equal("locked", Select.BestTexts[0][5].Text);
        Assert.False(Select.LevelButtons[1][1].Interactable);
        int loads = levels.Loaded.Count;
        // Calls the handler directly, past the disabled button, to prove that the handler refuses
        // a locked level itself. It takes the level number from one, so 6 is the cell at index 5.
        // The two seconds give a wrongly started load time to show in the count.
        Select.ButtonLevel(0, 6);
        h.Seconds(2f);
        Assert.Equal(loads, levels.Loaded.Count);
        Assert.True(Select.IsActive);

        ui.Click("LevelSelectPanel/Content/Card/Bonus 1");
        h.WaitForLevelStart();
        // The mode picks the folder: mode 1 loads from "Ads/", mode 0 from "Normal/".
        Assert.Equal("Ads/Level 1", levels.Loaded[^1]);
        Assert.Equal(1, GameHarness.Levels.CurrentMode);
    }

    [Fact]
    public void Escape_closes_the_select_and_keys_reach_its_levels()
    {
        using GameHarness h = ReturningPlayer(new FakeLevels(3));
        var ui = new UiDriver(h);
        ui.Click("HomePanel/Content/LevelsButton");
        h.Seconds(0.4f);
        Assert.Equal(UiScreen.LevelSelect, Current<UIManager>()!.CurrentScreen);

        UiSystem focus = Current<UIManager>()!.UICanvas!.GetComponent<UiSystem>()!;
        // The select opens with the focus on the highest unlocked level.
        Assert.Equal("Level 5", focus.FocusedButton?.GameObject.Name);
        var reached = new HashSet<string>();
        // Sixty presses are far more than the twelve level cells, so Tab has room to go round the
        // panel. The set ignores repeats, and a press that leaves nothing focused is skipped.
        for (int i = 0; i < 60; i++)
        {
            ui.Key("Tab");
            if (focus.FocusedButton != null)
            {
                reached.Add(focus.FocusedButton.GameObject.Name);
            }
        }

        Assert.Contains("Level 5", reached);
        Assert.Contains("Bonus 1", reached);
        Assert.Contains("Difficulty HARD", reached);
        // Level 6 is locked, so the keyboard focus has to pass over it.
        Assert.DoesNotContain("Level 6", reached);

        ui.Key("Escape");
        h.Seconds(0.4f);
        Assert.False(Select.IsActive);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
    }

    [Fact]
    public void The_end_panel_shows_the_runs_figures_and_a_faster_win_is_a_new_best_shown_in_the_select()
    {
        using GameHarness h = ReturningPlayer(new FakeLevels(3));
        var ui = new UiDriver(h);
        // The view is fetched once and read after all three runs, so the panel must refill the
        // same view and not build a new one.
        RunResultsView results = End.Results!;

        // First clear of level 3: slow, with figures of its own.
        PlayFromSelect(ui, "Level 3");
        h.Seconds(4f);
        RunStats stats = Current<RunStats>()!;
        // Four shots and the three hits below give 3 / 4 = 75%. They are counted straight on
        // RunStats, so no bullet has to fly.
        for (int i = 0; i < 4; i++)
        {
            stats.CountShot();
        }

        stats.CountHit();
        stats.CountHit();
        stats.CountHit();
        Current<Player>()!.TakeDamage(25);
        FakeArea area = h.Areas()[0];
        h.Kill(area);
        h.Kill(area);
        UiFlowTests.OpenEndPanel(ui, true, 7);

        Assert.StartsWith("0:04.", results.TimeText!.Text);
        Assert.Equal("2", results.KillsText!.Text);
        Assert.Equal("75%", results.AccuracyText!.Text);
        Assert.Equal("25", results.DamageText!.Text);
        Assert.Equal("7", results.CoinsText!.Text);
        // A first clear has no earlier time to beat, so it is not announced as a new best, yet its
        // time is saved, as the next read shows.
        Assert.False(results.IsNewBest);
        Assert.False(results.NewBestText!.GameObject.ActiveSelf);
        float first = LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 3, DifficultyLevel.Normal)!.Value;
        // The run lasted the 4 s waited plus a few frames around it, hence the small margin
        // upwards.
        Assert.InRange(first, 4f, 4.3f);

        // Faster: a new best, saved and shown in the select.
        ui.Click("EndGamePanel/Content/Card/Win/NextButton");
        h.Seconds(0.5f);
        PlayFromSelect(ui, "Level 3");
        // RunStats must start from zero in a new run; the four shots of the last one would spoil
        // the accuracy below.
        Assert.Equal(0, Current<RunStats>()!.Shots);
        h.Seconds(1f);
        UiFlowTests.OpenEndPanel(ui, true, 0);
        Assert.True(results.IsNewBest);
        Assert.True(results.NewBestText.GameObject.ActiveSelf);
        // With no shots fired the accuracy reads 0% and does not come from a division by zero.
        Assert.Equal("0%", results.AccuracyText.Text);
        float best = LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 3, DifficultyLevel.Normal)!.Value;
        Assert.True(best < first);

        // Slower again: the best stays.
        ui.Click("EndGamePanel/Content/Card/Win/NextButton");
        h.Seconds(0.5f);
        PlayFromSelect(ui, "Level 3");
        // About two seconds is slower than the second run but faster than the first, so this also
        // fails if the time is compared with anything but the best.
        h.Seconds(2f);
        UiFlowTests.OpenEndPanel(ui, true, 0);
        Assert.False(results.IsNewBest);
        Assert.Equal(best, LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 3, DifficultyLevel.Normal));

        ui.Click("EndGamePanel/Content/Card/Win/NextButton");
        h.Seconds(0.5f);
        ui.Click("HomePanel/Content/LevelsButton");
        // Index 2 is level 3. Index 3 is level 4, unlocked but never won, so it shows a dash.
        Assert.Equal(LevelRecords.FormatTime(best), Select.BestTexts[0][2].Text);
        Assert.Equal("\u2013", Select.BestTexts[0][3].Text);
    }

    [Fact]
    public void The_difficulty_is_chosen_at_the_select_saved_and_keeps_a_best_time_of_its_own()
    {
        using GameHarness h = ReturningPlayer(new FakeLevels(3));
        var ui = new UiDriver(h);
        ui.Click("HomePanel/Content/LevelsButton");
        h.Seconds(0.4f);
        ui.Click("LevelSelectPanel/Content/Card/Difficulty HARD");
        // The click alone saves the choice and updates the home label; no level has to be started
        // first.
        Assert.Equal((int)DifficultyLevel.Hard, h.Store.GetInt(Difficulty.Key));
        Assert.Equal("HARD", Current<HomePanel>()!.DifficultyText!.Text);
        Assert.StartsWith("Zombie hit points 135%", Select.DifficultyNoteLabel!.Text);

        ui.Click("LevelSelectPanel/Content/Card/Level 1");
        h.WaitForLevelStart();
        h.Seconds(2f);
        UiFlowTests.OpenEndPanel(ui, true, 0);
        // Records are kept per difficulty: the win on Hard leaves the Normal record of the same
        // level empty.
        Assert.NotNull(LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 1, DifficultyLevel.Hard));
        Assert.Null(LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 1, DifficultyLevel.Normal));
        Assert.StartsWith("Best (hard): 0:02.", End.Results!.BestText!.Text);

        ui.Click("EndGamePanel/Content/Card/Win/NextButton");
        h.Seconds(0.5f);
        ui.Click("HomePanel/Content/LevelsButton");
        h.Seconds(0.4f);
        Assert.StartsWith("0:02.", Select.BestTexts[0][0].Text);
        // Switching the difficulty must refresh the times while the select stays open: 0:02 on
        // Hard becomes a dash on Normal.
        ui.Click("LevelSelectPanel/Content/Card/Difficulty NORMAL");
        Assert.Equal("\u2013", Select.BestTexts[0][0].Text);
    }

    [Fact]
    public void The_options_step_the_same_difficulty_both_ways_round()
    {
        using GameHarness h = ReturningPlayer(new FakeLevels(3));
        var ui = new UiDriver(h);
        Current<OptionsPanel>()!.Open(UiScreen.Home, 2);
        h.Seconds(0.3f);
        const string row = "OptionsPanel/Content/Card/ComfortPage/DIFFICULTY_Row/";

        // The steps wrap at both ends. From Normal, More gives Hard, More again goes round to
        // Easy, and Less goes back round to Hard.
        ui.Click(row + "More");
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Read(Required<SettingsStore>()));
        ui.Click(row + "More");
        Assert.Equal(DifficultyLevel.Easy, Difficulty.Read(Required<SettingsStore>()));
        Assert.Equal("EASY", Current<HomePanel>()!.DifficultyText!.Text);
        ui.Click(row + "Less");
        Assert.Equal(DifficultyLevel.Hard, Difficulty.Read(Required<SettingsStore>()));
        Assert.Equal((int)DifficultyLevel.Hard, h.Store.GetInt(Difficulty.Key));

        Current<OptionsPanel>()!.ButtonClose();
        h.Seconds(0.3f);
        // The select must show the difficulty set in the options, as both work on the same saved
        // value.
        ui.Click("HomePanel/Content/LevelsButton");
        Assert.StartsWith("Zombie hit points 135%", Select.DifficultyNoteLabel!.Text);
    }

    [Fact]
    public void A_loss_saves_no_best_time()
    {
        using GameHarness h = ReturningPlayer(new FakeLevels(3));
        var ui = new UiDriver(h);
        PlayFromSelect(ui, "Level 1");
        h.Seconds(1f);
        UiFlowTests.OpenEndPanel(ui, false, 0);

        Assert.Null(LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 1, DifficultyLevel.Normal));
        Assert.EndsWith("\u2013", End.Results!.BestText!.Text);
    }

    /// <summary>
    /// Tenths are cut off, not rounded: 9.96 reads 0:09.9 and not 0:10.0. Minutes run on past the
    /// hour, so 3600 s is 60:00.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.0")]
    [InlineData(9.96f, "0:09.9")]
    [InlineData(65.3f, "1:05.3")]
    [InlineData(3600f, "60:00.0")]
    public void Times_read_as_minutes_seconds_and_tenths(float seconds, string text) =>
        Assert.Equal(text, LevelRecords.FormatTime(seconds));

    [Fact]
    public void The_soldier_counts_each_bullet_fired_each_hit_and_only_the_hit_points_he_really_lost()
    {
        using var s = new CombatScene();
        RunStats stats = Current<RunStats>()!;
        s.Frames(1);
        Zombie target = s.AddZombie("Target", new Vector3(0f, 0f, 5f), hp: 1000);
        // The wall stands at z = 12 behind the zombie at z = 5, in the same line of fire, so a
        // bullet that finds no zombie still ends on something.
        s.AddWall(new Vector3(0f, 1f, 12f), new Vector3(4f, 2f, 0.4f));
        s.Frames(1);
        // Set by hand so that the shot does not depend on the gun's own readiness.
        s.Gun.IsReady = true;
        s.Gun.Shoot([new Vector3(0f, 0f, 5f)]);
        s.Seconds(1f);

        // With the zombie gone the next bullet ends on the wall behind it: a shot, not a hit.
        target.GameObject.SetActive(false);
        s.Gun.IsReady = true;
        s.Gun.Shoot([]);
        s.Seconds(1f);
        Assert.Equal((2, 1), (stats.Shots, stats.Hits));
        Assert.Equal(0.5f, stats.Accuracy);

        // The shield lasts 1 s, so the 50 taken under it counts nothing. After 1.5 s it has run
        // out: 40 counts in full, and of the 10000 only the remaining hp - 40 counts, which adds
        // up to exactly hp.
        int hp = s.Player.HealthComponent!.CurrentHealthPoint;
        Current<PlayerEffectManager>()!.BoostShield(1f);
        s.Player.TakeDamage(50);
        Assert.Equal(0, stats.DamageTaken);
        s.Seconds(1.5f);
        s.Player.TakeDamage(40);
        s.Player.TakeDamage(10000);
        Assert.Equal(hp, stats.DamageTaken);
    }
}
