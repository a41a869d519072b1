/*
 * Plays whole levels through the game harness and checks what a win, a loss, a replay or a skip
 * leaves in the goal chest, the level unlocks and the coin wallet. Create sets goals at levels 3
 * and 5, WinCurrent plays the current level to its result, and Replay starts whichever level is
 * then current. A win has already moved CurrentLevel on, so Replay after a win plays the next
 * level.
 */
namespace Overrun.Game.Tests;

/// <summary>The goal chest and the unlocks as whole levels are won, replayed and skipped.</summary>
public sealed class GoalChestFlowTests
{
    private static GameHarness Create() =>
        GameHarness.Create(config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 1], goalLevel: [3, 5]), levels: new FakeLevels(2));

    /// <summary>Plays the current level to a win: every zombie down, the result shown.</summary>
    private static void WinCurrent(GameHarness h, int coins = 0)
    {
        // Coins and kills have to wait until the level has started, and the coins go in before the
        // last kill ends it.
        h.WaitForLevelStart();
        GameHarness.Game.AddLevelCoins(coins);
        foreach (FakeArea a in h.Areas())
        {
            // Ends only because each Kill raises the area's Dead count.
            while (a.Dead < a.Count)
            {
                h.Kill(a);
            }
        }

        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        // The panel is put away so that the wait for the next result is not met by this one.
        Current<EndGamePanel>()!.DeactivateEdited();
    }

    /// <summary>The end panel's replay: set the current level up again and restart play.</summary>
    private static void Replay()
    {
        GameHarness.Levels.SetUp(GameHarness.Levels.CurrentMode, GameHarness.Levels.CurrentLevel);
        GameHarness.Game.Replay();
    }

    [Fact]
    public void Wins_fill_the_bar_in_thirds_then_the_goal_moves_to_five()
    {
        using GameHarness h = Create();
        ChestProgress chest = GameHarness.Chest;
        GameBootstrap.StartLevel(h.Scene, 0, 1);

        WinCurrent(h);
        // Level 1 of a goal of 3 fills one third, and the flag M_0L_2 marks level 2 of mode 0 as
        // unlocked.
        Assert.Equal(1f / 3f, chest.GetProgress(), 5);
        Assert.Equal(2, GameHarness.Levels.CurrentLevel);
        Assert.Equal(1, h.Store.GetInt("M_0L_2"));

        Replay();
        WinCurrent(h);
        Assert.Equal(2f / 3f, chest.GetProgress(), 5);

        Replay();
        WinCurrent(h);
        // At level 3 the reached goal becomes the new start and 5 the new goal, so progress
        // restarts at (3 - 3) / (5 - 3) = 0.
        Assert.Equal((3, 3, 5), (chest.GetLast(), chest.GetCurrent(), chest.GetGoal()));
        Assert.Equal(0f, chest.GetProgress());
        Assert.Equal(4, GameHarness.Levels.GetMaxLevelCanPlay(0));
    }

    [Fact]
    public void Replaying_an_old_level_records_nothing_new()
    {
        using GameHarness h = Create();
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        WinCurrent(h);
        Replay();
        WinCurrent(h);
        Assert.Equal(2, GameHarness.Chest.GetCurrent());

        // Goes back to level 1 after levels 1 and 2 are won; winning it again must not add to the
        // chest.
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        WinCurrent(h);

        Assert.Equal(2, GameHarness.Chest.GetCurrent());
        Assert.Equal(2f / 3f, GameHarness.Chest.GetProgress(), 5);
    }

    [Fact]
    public void A_skipped_level_is_neither_recorded_nor_unlocked()
    {
        using GameHarness h = Create();
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        h.WaitForLevelStart();
        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        Current<EndGamePanel>()!.DeactivateEdited();

        // The end panel's skip after the reward.
        Required<AnalyticsService>().LogEvent("LEVEL_SKIP_", GameHarness.Levels.CurrentLevel);
        // Skipping moves the current level without a win, so neither the chest nor the unlock
        // flags are touched.
        GameHarness.Levels.CurrentLevel++;
        GameHarness.Levels.SetUp(GameHarness.Levels.CurrentMode, GameHarness.Levels.CurrentLevel);

        Assert.Equal(0, h.Store.GetInt("M_0L_2"));
        Assert.Equal(0, GameHarness.Chest.GetCurrent());
        Assert.Equal(1, GameHarness.Levels.GetMaxLevelCanPlay(0));

        WinCurrent(h);
        // The chest holds the level reached, not the number of wins: a single win on level 2 gives
        // 2. The skipped level's own flag stays unset.
        Assert.Equal(2, GameHarness.Chest.GetCurrent());
        Assert.Equal(1, h.Store.GetInt("M_0L_3"));
        Assert.Equal(0, h.Store.GetInt("M_0L_2"));
    }

    [Fact]
    public void Coins_of_the_level_are_credited_on_wins_and_losses_alike()
    {
        using GameHarness h = Create();
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        WinCurrent(h, coins: 23);

        // The two fallen zombies' coins fly to the soldier at the finish and count for the level.
        Assert.Equal(50 + 23 + 2, Required<CoinWallet>().GetCoins());
        Assert.Equal("+25", Current<EndGamePanel>()!.CoinGetText);

        Replay();
        h.WaitForLevelStart();
        GameHarness.Game.AddLevelCoins(8);
        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);

        // A loss pays its 8 coins on top of the 25 from the win, while the chest stays at level 1.
        Assert.Equal(50 + 25 + 8, Required<CoinWallet>().GetCoins());
        Assert.Equal(1, GameHarness.Chest.GetCurrent());
    }
}
