/*
 * Takes a level built in the editor through the ways it can be played: a bot run from the editor,
 * the bot test against the balance tool, and the player's own list in the level select. Edited
 * supplies the two-room level that most tests share. Bot runs go through BotRun or a scene with an
 * attached bot, while the level select test writes files to a temporary folder and clicks through
 * the panels. The tests compare file bytes, run figures and save keys, so a change in how a level
 * is played or stored shows up here.
 */
using Overrun.Engine;
using Overrun.LevelTool.Balance;

namespace Overrun.Game.Tests;

/// <summary>PLAY from the editor and back, the bot test beside the balance tool, and the player's levels in the level select.</summary>
public sealed class EditorPlayAndBotTests : IDisposable
{
    /// <summary>
    /// Each test instance gets a fresh folder, so the levels a test saves are the only ones its
    /// scan can find.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-editor-play-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>A small level the bot clears at normal and may lose at hard: two rooms, a door, walkers and runners.</summary>
    private static LevelEditor Edited()
    {
        var editor = new LevelEditor(NewLevel.Create(12, 18, "Two rooms"), GameHarness.ShippedConfig, null);
        // Coordinates are row, then column: this walls off column 7 from row 1 to row 10, the full
        // inside height of a map of 12 rows.
        editor.Apply(new DrawLine(LevelFile.Wall, 1, 7, 10, 7));
        // Comes after the wall because a door has to sit in a wall gap; it replaces the wall tile
        // at row 5, column 7.
        editor.Apply(new PaintTiles(LevelFile.Door, 5, 7));
        editor.Apply(new PaintTiles(LevelFile.Crate, 4, 4));
        editor.Apply(new AddArea(7, 11, 10, 16));
        // Index 1 is the area added just above, so the order matters. The first number of each
        // spawn pair is an index into the scene's stat sets.
        editor.Apply(new ChangeArea(1, editor.Level.Areas[1].With(spawn: [[0, 3], [2, 6]])));
        return editor;
    }

    [Fact]
    public void Playing_the_level_from_the_editor_leaves_the_edit_and_its_undo_history_as_they_were()
    {
        LevelEditor editor = Edited();
        byte[] before = editor.Bytes();
        int steps = editor.UndoSteps;
        // The editor's report is the failure message, so a level broken by a rule change says why.
        Assert.True(editor.CanPlay, editor.Report());

        BotRunResult played = BotRun.Run(GameHarness.Assets, GameHarness.ShippedConfig, null, editor.PlayEntry(), 1, 0, 0, DifficultyLevel.Normal);

        Assert.Equal(BotRunResult.Won, played.Outcome);
        Assert.Equal(before, editor.Bytes());
        Assert.Equal(steps, editor.UndoSteps);
        // Playing does not count as saving: the edits are still marked unsaved, and undo followed
        // by redo gives back the same bytes.
        Assert.True(editor.IsDirty);
        Assert.True(editor.Undo());
        Assert.True(editor.Redo());
        Assert.Equal(before, editor.Bytes());
    }

    [Fact]
    public void The_bot_test_gives_the_figures_the_balance_tool_gives_for_the_same_level_and_seeds()
    {
        LevelFile level = Edited().Level;
        DifficultyLevel[] all = Difficulty.All;

        // The editor's road run here in-process; the tool's road through its own child processes.
        BotTest editor = new BotTest(level, 2, all, 1, (r, _) => BotRun.Run(GameHarness.Assets, GameHarness.ShippedConfig, null, new PlayerLevelEntry("two-rooms.json", level, null), r.Seed, 0, 0, r.Difficulty)).RunToEnd();
        BotTest tool = BalanceReport.FileTest(GameHarness.Assets.Root, level, 2, all, 3).RunToEnd();

        // A failed child run would leave gaps in the tool's results, so this is checked before the
        // figures are compared.
        Assert.Equal(0, tool.Failed);
        // Two seeds on each of three difficulties.
        Assert.Equal(6, editor.Results.Count);
        Assert.Equal(editor.Figures(), tool.Figures());
        Assert.Equal(editor.Report(), tool.Report());
        // The totals could agree by chance, so the single runs are compared as well, in order,
        // with seed, difficulty, outcome, time and coins.
        Assert.Equal(editor.Results.Select(r => (r.Seed, r.Difficulty, r.Outcome, r.Seconds, r.Coins)), tool.Results.Select(r => (r.Seed, r.Difficulty, r.Outcome, r.Seconds, r.Coins)));
        Assert.Equal(Flatten(editor.DeathMap()), Flatten(tool.DeathMap()));
    }

    [Fact]
    public void A_death_is_counted_on_the_tile_the_soldier_fell_on()
    {
        LevelFile level = NewLevel.Create();
        // A made-up runner replaces the real game: seed 1 loses at (6.1, 9.8), and the other seed
        // wins with NaN as its place of death. The expected figures can then be worked out by
        // hand.
        var test = new BotTest(level, 2, [DifficultyLevel.Hard], 1, (r, _) => r.Seed == 1
            ? new BotRunResult(r.Seed, r.Difficulty, BotRunResult.Lost, 30f, 2, 1, 4, 6.1f, 9.8f)
            : new BotRunResult(r.Seed, r.Difficulty, BotRunResult.Won, 40f, 5, 4, 4, float.NaN, float.NaN)).RunToEnd();

        int[,] deaths = test.DeathMap();

        // The place (6.1, 9.8) falls on row 3, column 4, which fits tiles two units wide: 6.1 / 2
        // = 3.05 and 9.8 / 2 = 4.9, both rounded down.
        Assert.Equal(1, deaths[3, 4]);
        // The sum proves that the win, with its NaN position, added no death anywhere.
        Assert.Equal(1, Flatten(deaths).Sum());
        BotTestFigures f = Assert.Single(test.Figures());
        // The median time counts wins only, so it is 40 and not a mix with the 30 of the loss.
        // Mean coins cover both runs: (2 + 5) / 2 = 3.5.
        Assert.Equal((2, 1, 40.0, 3.5), (f.Runs, f.Wins, f.MedianWinSeconds, f.MeanCoins));
    }

    [Fact]
    public void A_damaged_file_among_my_levels_is_greyed_out_and_a_good_one_plays_through_the_start_road()
    {
        var levels = new PlayerLevels(temp);
        LevelFile good = PlayerLevels.Baked(Edited().Level);
        PlayerLevels.Save(good, Path.Combine(levels.Folder, "a-two-rooms.json"));
        // The JSON breaks off inside the map array, so it cannot be parsed. The prefixes a- and b-
        // settle which row each file takes.
        File.WriteAllText(Path.Combine(levels.Folder, "b-broken.json"), "{ \"name\": \"Broken\", \"map\": [ ");
        var store = new SettingsStore();
        store.SetInt(SaveKeys.FirstStart, 0);
        using GameHarness h = GameHarness.Create(store: store);
        var ui = new UiDriver(h);
        LevelSelectPanel select = Current<LevelSelectPanel>()!;
        // Replaces the panel's source before the panel is opened, so the list comes from the
        // temporary folder.
        select.PlayerLevelSource = () => levels.Scan(GameHarness.ShippedConfig);

        ui.Click("HomePanel/Content/LevelsButton");
        // Gives the level select time to open before the next click.
        h.Seconds(0.4f);
        ui.Click("LevelSelectPanel/Content/Card/MyLevelsButton");

        Assert.True(select.ShowingOwnLevels);
        Assert.Equal(["a-two-rooms", "b-broken"], select.OwnLevels.Select(e => e.Id));
        Assert.True(select.OwnButtons[0].Interactable);
        Assert.False(select.OwnButtons[1].Interactable);
        Assert.Equal("damaged", select.OwnBests[1].Text);
        // The note names the damaged file, so the player can find it; the button itself cannot be
        // pressed.
        Assert.True(select.OwnNote!.Text.Contains("b-broken.json", StringComparison.Ordinal), select.OwnNote.Text);
        Assert.False(select.LevelButtons[0][0].GameObject.ActiveInHierarchy);

        ui.Click("LevelSelectPanel/Content/Card/My 1");
        h.WaitForLevelStart();

        Assert.Equal(LevelManager.PlayerMode, GameHarness.Levels.CurrentMode);
        Assert.Equal("a-two-rooms", GameHarness.Levels.PlayerLevelId);
        Assert.Equal("Two rooms", Current<PlayingPanel>()!.LevelText);
        Assert.Equal(1, store.GetInt(SaveKeys.LevelUnlock(0, 1), 0));
        // Playing an own level must not leave the second campaign level unlocked.
        Assert.False(store.HasKey(SaveKeys.LevelUnlock(0, 2)) && store.GetInt(SaveKeys.LevelUnlock(0, 2), 0) == 1);
    }

    [Fact]
    public void A_won_player_level_keeps_its_best_time_under_its_name_and_unlocks_no_campaign_level()
    {
        LevelFile level = PlayerLevels.Baked(Edited().Level);
        SettingsStore store = BotRun.Save(GameHarness.ShippedConfig, 0, 0, DifficultyLevel.Normal);
        var options = new GameOptions { PlayerLevel = level, PlayerLevelId = "two-rooms", Autoplay = true, Config = GameHarness.ShippedConfig };
        using (Scene scene = GameBootstrap.Build(options, store, GameHarness.Assets, 1))
        {
            var host = new GameHost(scene, new AutoplayPlatform(AutoplayBot.Attach(scene)));
            // Stops on the frame the end panel shows; the frame limit bounds a run that never gets
            // there.
            host.RunFixed(BotRun.DefaultMaxFrames, stop: () => scene.Get<EndGamePanel>() is { IsShown: true });
            Assert.True(scene.Get<EndGamePanel>()!.IsWin);
            // The first 20 characters are exactly "level file two-rooms": 11 for "level file " and
            // 9 for the id.
            Assert.Equal("level file two-rooms", Overrun.Game.Core.RunOutcome.Of(scene).ToString()[..20]);
        }

        // The best time is stored under the player mode, a number derived from the level's id, and
        // the difficulty.
        string best = LevelRecords.BestKey(LevelManager.PlayerMode, LevelManager.PlayerLevelNumber("two-rooms"), DifficultyLevel.Normal);
        Assert.True(store.GetInt(best, 0) > 0);
        // After the win only the first level of each of the two modes is unlocked. The keys are
        // sorted so that the store's order does not matter.
        Assert.Equal(["M_0L_1", "M_1L_1"], store.Values.Where(kv => kv.Key.StartsWith("M_", StringComparison.Ordinal) && kv.Value == 1).Select(kv => kv.Key).Order(StringComparer.Ordinal));
        // Two similar ids must give different numbers, or their best times would share one key.
        Assert.NotEqual(LevelManager.PlayerLevelNumber("two-rooms"), LevelManager.PlayerLevelNumber("two-rooms-2"));
    }

    private static int[] Flatten(int[,] map) => [.. map.Cast<int>()];
}
