/*
 * Checks level selection, unlocking, set-up and clearing against a headless game with a fake level
 * source. Each test builds a game through Create, drives the LevelManager found at
 * GameHarness.Levels, and reads the outcome from the harness's store, its log, the source's Loaded
 * list or the scene tree. The harness has to be created first, because the static accessors on
 * GameHarness reach into the running game. Where a destroyed level is checked, a frame is run
 * before the check.
 */
namespace Overrun.Game.Tests;

public sealed class LevelManagerTests
{
    /// <summary>
    /// The index in levels is the mode and the value is that mode's number of levels, so [30, 12]
    /// gives mode 0 thirty levels and mode 1 twelve. Without a source, a level has one area with a
    /// single zombie.
    /// </summary>
    private static GameHarness Create(int[] levels, FakeLevels? source = null, bool isAds = false) =>
        GameHarness.Create(config: GameHarness.ShippedConfig.With(numberOfLevels: levels, isAds: isAds), levels: source ?? new FakeLevels(1));

    /// <summary>
    /// The literal key is compared as well as SaveKeys.LevelUnlock, because a changed key format
    /// would still agree with itself while losing the unlocks in existing saves.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "M_0L_1")]
    [InlineData(1, 12, "M_1L_12")]
    [InlineData(0, 30, "M_0L_30")]
    public void Unlock_keys_are_mode_and_level_without_padding(int mode, int level, string key)
    {
        using GameHarness h = Create([30, 12]);

        GameHarness.Levels.OpenLevel(mode, level);

        Assert.Equal(key, SaveKeys.LevelUnlock(mode, level));
        Assert.Equal(1, h.Store.GetInt(key));
        Assert.True(GameHarness.Levels.IsLevelOpened(mode, level));
    }

    /// <summary>
    /// With 1, 2 and 5 unlocked the answer is 5, so the gap at 3 and 4 does not stop the search.
    /// With nothing unlocked it falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 5 }, 5)]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new int[0], 1)]
    public void Highest_playable_level_is_the_highest_unlocked_even_past_locked_ones(int[] unlocked, int expected)
    {
        using GameHarness h = Create([30, 5]);
        // Every unlock of mode 0 is cleared first, so that the result depends on the case's own
        // list and the empty case really has none.
        for (int l = 1; l <= 30; l++)
        {
            h.Store.DeleteKey(SaveKeys.LevelUnlock(0, l));
        }

        foreach (int l in unlocked)
        {
            GameHarness.Levels.OpenLevel(0, l);
        }

        Assert.Equal(expected, GameHarness.Levels.GetMaxLevelCanPlay(0));
        Assert.True(h.Log.Contains("Max level mode 0 is " + expected));
    }

    [Fact]
    public void Winning_the_second_last_level_unlocks_the_last_and_winning_the_last_changes_nothing()
    {
        using GameHarness h = Create([30, 5]);
        LevelManager levels = GameHarness.Levels;
        levels.CurrentMode = 0;
        levels.CurrentLevel = 29;

        levels.PassCurrentLevel();

        Assert.Equal(1, h.Store.GetInt("M_0L_30"));
        Assert.Equal(29, GameHarness.Chest.GetCurrent());
        Assert.Equal(30, levels.CurrentLevel);

        // A copy of the values is the snapshot, so writes made by the second win cannot also
        // change the expected side.
        var before = new Dictionary<string, int>(h.Store.Values);
        levels.PassCurrentLevel();

        Assert.Equal(30, levels.CurrentLevel);
        Assert.Equal(before, new Dictionary<string, int>(h.Store.Values));
        Assert.False(h.Store.HasKey("M_0L_31"));
    }

    /// <summary>
    /// Level 31 of 30 loads nothing, yet the old level is still destroyed and the popup takes over.
    /// Both answers lead to Home, and they differ in what happens to the store.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_up_past_the_last_level_asks_to_clear_data_and_goes_home_either_way(bool answerYes)
    {
        var source = new FakeLevels(2);
        using GameHarness h = Create([30, 5], source);
        LevelManager levels = GameHarness.Levels;
        levels.SetUp(0, 30);
        levels.OpenLevel(0, 30);
        h.Frames(1);
        Dictionary<string, int> before = new(h.Store.Values);
        var old = levels.CurrentLevelMap!;

        levels.SetUp(0, 31);
        h.Frames(1);

        Assert.True(old.IsDestroyed);
        Assert.True(h.Log.Contains("LEVEL MANAGER: Setup mode 0 level 31"));
        Assert.DoesNotContain("Normal/Level 31", source.Loaded);
        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        Assert.True(popup.IsActive);
        Assert.True(popup.HasYesNo);
        Assert.Equal("You played all level! \nClear data?", popup.QuestionText);

        if (answerYes)
        {
            popup.ButtonYes();
        }
        else
        {
            popup.ButtonNo();
        }

        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.PreviousScreen);
        if (answerYes)
        {
            // The default of -1 tells a stored 0 from a missing key: clearing writes 0 for level
            // 30 and keeps level 1 at 1, while gems and the current level stay untouched.
            Assert.Equal(0, h.Store.GetInt("M_0L_30", -1));
            Assert.Equal(1, h.Store.GetInt("M_0L_1", -1));
            Assert.Equal(before["GEM"], h.Store.GetInt("GEM"));
            Assert.Equal(before["CURRENTLEVEL"], h.Store.GetInt("CURRENTLEVEL"));
        }
        else
        {
            Assert.Equal(before, new Dictionary<string, int>(h.Store.Values));
        }
    }

    [Fact]
    public void Home_start_loads_the_highest_unlocked_level_and_ads_mode_always_ads_level_1()
    {
        var normal = new FakeLevels(1);
        using (GameHarness h = Create([4, 2], normal))
        {
            GameHarness.Levels.OpenLevel(0, 3);
            GameHarness.Levels.LoadNormalLevel();
            Assert.Equal(["Normal/Level 3"], normal.Loaded);
        }

        // Level 2 of mode 1 is unlocked here, so a load that followed the unlocks would not ask
        // for level 1.
        var ads = new FakeLevels(1);
        using (GameHarness h = Create([4, 2], ads, isAds: true))
        {
            GameHarness.Levels.OpenLevel(1, 2);
            GameHarness.Levels.LoadNormalLevel();
            Assert.Equal(["Ads/Level 1"], ads.Loaded);
            Assert.True(h.Log.Contains("LEVEL MANAGER: Setup mode 1 level 1"));
        }
    }

    /// <summary>
    /// The child count is what proves that no old level is left under the manager, since
    /// CurrentLevelMap shows just the newest one.
    /// </summary>
    [Fact]
    public void A_new_set_up_destroys_the_previous_level_so_only_one_exists()
    {
        using GameHarness h = Create([4, 1]);
        LevelManager levels = GameHarness.Levels;
        levels.SetUp(0, 1);
        var first = levels.CurrentLevelMap!;

        levels.Replay();
        h.Frames(1);

        Assert.True(first.IsDestroyed);
        Assert.False(levels.CurrentLevelMap!.IsDestroyed);
        Assert.Same(levels.Transform, levels.CurrentLevelMap.Transform.Parent);
        Assert.Equal(1, levels.Transform.ChildCount);
    }

    /// <summary>
    /// Two modes are configured, 0 and 1, so mode 2 is out of range. The manager then reports (2,
    /// 1) while the map in the scene is still level 2 of mode 0.
    /// </summary>
    [Fact]
    public void An_unknown_mode_changes_the_numbers_but_destroys_and_loads_nothing()
    {
        var source = new FakeLevels(1);
        using GameHarness h = Create([4, 1], source);
        LevelManager levels = GameHarness.Levels;
        levels.SetUp(0, 2);
        var level = levels.CurrentLevelMap!;

        levels.SetUp(2, 1);
        h.Frames(1);

        Assert.False(level.IsDestroyed);
        Assert.Equal((2, 1), (levels.CurrentMode, levels.CurrentLevel));
        Assert.Equal(["Normal/Level 2"], source.Loaded);
    }
}
