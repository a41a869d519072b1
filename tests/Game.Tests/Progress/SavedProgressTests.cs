/*
 * Checks which keys a launch writes to the settings store, which it leaves alone, and how the
 * wallet and the chest read them. Most tests prepare a store in memory, create a harness on it and
 * compare the store with the services. Keys are mostly spelled out as text, so renaming one in the
 * game fails here before it cuts players off from their saves. In M_0L_3 the first number is the
 * mode, counted from 0, and the second the level, counted from 1; a value of 1 means unlocked.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class SavedProgressTests
{
    /// <summary>
    /// Levels are given per mode and goals in the order the chest uses them: [4, 1] with [3, 5]
    /// means four levels in mode 0, one in mode 1, a first goal of 3 and then 5.
    /// </summary>
    private static SceneConfig Config(int[] levels, int[] goals, bool isTest = false) =>
        GameHarness.ShippedConfig.With(numberOfLevels: levels, goalLevel: goals, isTest: isTest);

    [Fact]
    public void First_launch_writes_every_fresh_key()
    {
        using GameHarness h = GameHarness.Create(config: Config([30, 5], [3, 5]));
        SettingsStore s = h.Store;

        Assert.True(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(FirstRunDetector.FirstRun, Current<FirstRunDetector>()!.Open);
        Assert.True(s.HasKey("IsGameStartedForTheFirstTime"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, s.GetInt("Did player rate game", -1));
        Assert.Equal(50, s.GetInt("GEM"));
        Assert.Equal([1, 1, 1], new[] { s.GetInt("Sound", -1), s.GetInt("Music", -1), s.GetInt("Vibrate", -1) });
        Assert.Equal([0, 0, 0, 3], new[] { s.GetInt("LASTLEVEL", -1), s.GetInt("CURRENTLEVEL", -1), s.GetInt("G_LEVEL", -1), s.GetInt("GOAL", -1) });

        Assert.Equal(1, s.GetInt("M_0L_1", -1));
        for (int l = 2; l <= 30; l++)
        {
            Assert.Equal(0, s.GetInt("M_0L_" + l, -1));
        }

        Assert.Equal(1, s.GetInt("M_1L_1", -1));
        for (int l = 2; l <= 5; l++)
        {
            Assert.Equal(0, s.GetInt("M_1L_" + l, -1));
        }

        // Unlock keys stop at the configured number of levels in each mode.
        Assert.False(s.HasKey("M_0L_31"));
        Assert.False(s.HasKey("M_1L_6"));
    }

    [Fact]
    public void The_first_launch_reaches_the_disk_in_one_write_holding_every_first_run_key()
    {
        string folder = Path.Combine(Path.GetTempPath(), "overrun-first-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The same launch on a store in memory gives the expected content, so no list of keys
            // has to be kept up to date here.
            var expected = new SettingsStore();
            using (GameHarness.Create(expected, Config([4, 1], [3, 5])))
            {
            }

            // The store has to be closed before the folder is opened again, because an open store
            // holds its folder.
            using (SettingsStore store = SettingsStore.Open(folder))
            using (GameHarness.Create(store, Config([4, 1], [3, 5])))
            {
            }

            // The first write has no earlier file to keep: a backup would mean the launch wrote more than once.
            Assert.False(File.Exists(Path.Combine(folder, "settings.json.bak")));
            using SettingsStore saved = SettingsStore.Open(folder);
            Assert.Equal("file", saved.LoadedFrom);
            // Sorted by key, since the order in which a store lists its values is not part of what
            // is compared.
            Assert.Equal(expected.Values.OrderBy(kv => kv.Key), saved.Values.OrderBy(kv => kv.Key));
        }
        finally
        {
            // The reopened store is declared inside the try block, so it is already disposed when
            // the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Second_launch_rewrites_nothing()
    {
        var store = new SettingsStore();
        using (GameHarness.Create(store, Config([4, 1], [3, 5])))
        {
        }

        // Each value differs from its first-run default, such as 7 coins against 50, so a launch
        // that wrote the defaults again would be caught.
        store.SetInt("GEM", 7);
        store.SetInt("M_0L_3", 1);
        store.SetInt("LASTLEVEL", 2);
        store.SetInt("Sound", 0);
        // Copied before the launch, so later writes to the store cannot change what it is compared
        // with.
        var before = new Dictionary<string, int>(store.Values);

        using GameHarness h = GameHarness.Create(store, Config([4, 1], [3, 5]));

        Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(FirstRunDetector.NormalRun, Current<FirstRunDetector>()!.Open);
        Assert.Equal(before, new Dictionary<string, int>(store.Values));
    }

    [Fact]
    public void The_renderer_the_window_found_before_the_scene_does_not_hide_the_first_run()
    {
        var store = new SettingsStore();
        // The store is no longer empty when the scene starts, yet this key alone must not pass for
        // an earlier save; the starting 50 coins still have to be given.
        GraphicsSettings.SetLastSoftwareRenderer(store, true);

        using GameHarness h = GameHarness.Create(store);

        Assert.True(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(50, store.GetInt("GEM"));
        Assert.Equal(true, GraphicsSettings.GetLastSoftwareRenderer(store));
    }

    [Fact]
    public void Only_the_presence_of_the_first_start_key_counts()
    {
        var store = new SettingsStore();
        // An arbitrary value: the key being there decides, and the launch must not overwrite it.
        store.SetInt("IsGameStartedForTheFirstTime", 12345);

        using GameHarness h = GameHarness.Create(store);

        Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(12345, store.GetInt("IsGameStartedForTheFirstTime"));
    }

    [Fact]
    public void A_later_launch_fills_in_only_the_first_run_keys_a_save_lacks()
    {
        // A first launch killed before all its keys were written: the marker is there, the coins are not.
        var store = new SettingsStore();
        store.SetInt("IsGameStartedForTheFirstTime", 0);
        store.SetInt("M_0L_1", 1);
        store.SetInt("M_0L_2", 1);
        store.SetInt("Sound", 0);
        store.SetInt("LASTLEVEL", 2);

        using GameHarness h = GameHarness.Create(store, Config([4, 1], [3, 5]));

        Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(50, store.GetInt("GEM"));
        // In order: the unlocked level 2 and the muted sound are kept, while level 3 is filled in
        // as locked and the first level of mode 1 as open.
        Assert.Equal((1, 0, 0, 1), (store.GetInt("M_0L_2"), store.GetInt("Sound", -1), store.GetInt("M_0L_3", -1), store.GetInt("M_1L_1")));
        // The saved 2 stays, and the two missing chest keys get their first-run values of 0 and 3.
        Assert.Equal((2, 0, 3), (store.GetInt("LASTLEVEL"), store.GetInt("CURRENTLEVEL", -1), store.GetInt("GOAL")));
        Assert.Equal(1, store.GetInt("Music", -1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_balance_in_the_save_reads_as_zero_once_logged_and_credits_apply_again(int saved)
    {
        var store = new SettingsStore();
        store.SetInt("IsGameStartedForTheFirstTime", 0);
        store.SetInt("GEM", saved);
        using LogCapture log = Log.Capture();
        using GameHarness h = GameHarness.Create(store, Config([4, 1], [3, 5]));

        Assert.Equal(0, Required<CoinWallet>().GetCoins());
        Required<CoinWallet>().AddCoins(5);

        // The credit counts from zero: adding 5 to the raw -1 would have given 4.
        Assert.Equal(5, Required<CoinWallet>().GetCoins());
        Assert.Equal(5, store.GetInt("GEM"));
        // Capturing starts before the launch, so a message logged while loading counts too, and
        // the repeated reads must not add another.
        Assert.Equal(1, log.Count("coin balance"));
    }

    [Fact]
    public void Test_mode_grants_exactly_10000_coins_on_every_launch_and_starts_at_level_1()
    {
        var store = new SettingsStore();
        using (GameHarness.Create(store, Config([4, 1], [3], isTest: true)))
        {
            Assert.Equal(10000, Required<CoinWallet>().GetCoins());
        }

        // Leaves 3 coins behind, so a launch that added its grant to the balance would show 10003.
        store.SetInt("GEM", 3);
        using GameHarness h = GameHarness.Create(store, Config([4, 1], [3], isTest: true));

        Assert.Equal(10000, Required<CoinWallet>().GetCoins());
        Assert.Equal(0, GameHarness.Levels.CurrentMode);
        Assert.Equal(1, GameHarness.Levels.CurrentLevel);
    }

    [Theory]
    [InlineData(20, -30, 20)]
    [InlineData(20, -20, 0)]
    [InlineData(20, 5, 25)]
    [InlineData(0, -1, 0)]
    public void AddGem_never_takes_the_balance_below_zero(int balance, int add, int expected)
    {
        using var scene = new Scene();
        // Only the services are bound, without a full launch, so no starting coins get in the way.
        GameServices.Bind(TestScene.Use(scene), new SettingsStore(), null);
        Required<CoinWallet>().SetCoins(balance);

        // A debit larger than the balance is refused whole, not cut down to what is there: 20 with
        // -30 stays 20, while -20 reaches exactly 0.
        Required<CoinWallet>().AddCoins(add);

        Assert.Equal(expected, Required<CoinWallet>().GetCoins());
    }

    [Fact]
    public void Negative_amounts_for_SetGem_and_InitCoin_are_refused()
    {
        using var scene = new Scene();
        GameServices.Bind(TestScene.Use(scene), new SettingsStore(), null);
        // Without a launch to write the starting coins, a missing balance reads as 0.
        Assert.Equal(0, Required<CoinWallet>().GetCoins());
        Required<CoinWallet>().SetCoins(40);

        Required<CoinWallet>().SetCoins(-1);
        Required<CoinWallet>().InitCoins(-5);

        Assert.Equal(40, Required<CoinWallet>().GetCoins());
    }

    [Fact]
    public void Missing_chest_keys_read_as_one_so_the_first_win_above_level_1_reaches_the_goal()
    {
        var store = new SettingsStore();
        store.SetInt("IsGameStartedForTheFirstTime", 0);
        using GameHarness h = GameHarness.Create(store, Config([4, 1], [3, 5]));
        ChestProgress chest = GameHarness.Chest;

        // The launch fills missing keys in; these go missing afterwards (a hand-edited or older save).
        foreach (string key in new[] { "LASTLEVEL", "CURRENTLEVEL", "GOAL" })
        {
            store.DeleteKey(key);
        }

        Assert.Equal((1, 1, 1), (chest.GetLast(), chest.GetCurrent(), chest.GetGoal()));
        // The last level reads as 1, so reaching level 2 is a step of 1, which meets the goal of 1
        // and fills the bar.
        chest.SetCurrent(2);

        Assert.True(chest.CheckGetGoal());
        Assert.Equal(1f, chest.GetProgress());
    }

    [Fact]
    public void A_goal_of_zero_gives_progress_zero()
    {
        using GameHarness h = GameHarness.Create();
        GameHarness.Chest.SetCurrent(2);
        // Dividing by a goal of zero would not give a usable bar, so the progress has to come out
        // as plain 0.
        GameHarness.Chest.SetGoal(0);

        Assert.Equal(0f, GameHarness.Chest.GetProgress());
    }

    [Fact]
    public void Every_bar_after_the_first_needs_the_second_goal_size()
    {
        using GameHarness h = GameHarness.Create(config: Config([30, 1], [3, 5]));
        ChestProgress chest = GameHarness.Chest;

        // From 0 to 3 meets the first goal of 3, so the bar restarts at 3 and now needs 5.
        chest.SetCurrent(3);
        chest.AchieveGoal();
        Assert.Equal((3, 5), (chest.GetLast(), chest.GetGoal()));

        // Only 4 levels past 3, short of 5, so claiming the goal changes nothing.
        chest.SetCurrent(7);
        chest.AchieveGoal();
        Assert.Equal((3, 5), (chest.GetLast(), chest.GetGoal()));

        // 8 is 5 past 3, so the bar restarts at 8. The list has no third goal, and the size stays
        // at 5.
        chest.SetCurrent(8);
        chest.AchieveGoal();
        Assert.Equal((8, 5), (chest.GetLast(), chest.GetGoal()));
    }
}
