/*
 * Drives the end panel through wins, losses, skips and revives in a headless game and checks the
 * wallet, the texts, the chest bar and the screen that follows. Each test builds its own harness,
 * starts a level, opens the panel with a result and a coin count, then steps simulated time to the
 * moments where something should have changed. The static shortcuts look up the panel of the
 * current scene, so they work only while a harness is alive.
 */
namespace Overrun.Game.Tests;

public sealed class EndGamePanelTests
{
    private static EndGamePanel End => Current<EndGamePanel>()!;

    /// <summary>
    /// Steps simulated time slightly past the ad's length, so that the reward has been handed out
    /// when the caller goes on to its assertions.
    /// </summary>
    private static void WatchAd(GameHarness h) => h.Seconds(MasterControl.RewardDuration + 0.1f);

    [Fact]
    public void A_win_with_23_coins_credits_them_once_showers_15_coins_and_triples_after_the_ad()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinManage>().SetGem(100);
        UiFlowTests.StartFromHome(ui);
        CoinAddEffectUI coins = Current<CoinAddEffectUI>()!;

        UiFlowTests.OpenEndPanel(ui, true, 23);
        Assert.Equal(123, Required<CoinManage>().GetGem());
        Assert.Equal("+23", End.coinGetText!.Text);
        // The wallet already holds 123 while the label still shows the old 100; the label catches
        // up only with the coin shower, checked further down.
        Assert.Equal("100", End.coinText!.Text);
        Assert.True(GameHarness.Levels.IsLevelOpened(0, 2));
        Assert.True(End.WinObject!.ActiveSelf);
        Assert.False(End.LoseObject!.ActiveSelf);

        // No coin has flown 1.1 s after the panel opens, and by 2.3 s the whole shower of 15 is
        // launched.
        h.Seconds(1.1f);
        Assert.Equal(0, coins.CoinsLaunched);
        h.Seconds(1.2f);
        Assert.Equal(15, coins.CoinsLaunched);
        Assert.Equal("123", End.coinText.Text);

        ui.Click(UiPaths.EndGameWinX3Coin);
        WatchAd(h);
        h.Seconds(1f);
        // Tripling shows 3 × 23 = 69, but the wallet gains only the missing 2 × 23 = 46, from 123
        // to 169, because the first 23 were credited on opening. A second shower brings the
        // launched coins to 30.
        Assert.Equal("+69", End.coinGetText.Text);
        Assert.Equal(169, Required<CoinManage>().GetGem());
        Assert.Equal(30, coins.CoinsLaunched);
        Assert.False(End.X3CoinButton!.ActiveSelf);
    }

    [Fact]
    public void A_loss_with_8_coins_credits_them_flies_nothing_and_leaves_the_chest_alone()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinManage>().SetGem(10);
        UiFlowTests.StartFromHome(ui);
        // A value that is neither empty nor full, so a fill or a reset of the bar would both show.
        End.fillChestProgress!.FillAmount = 0.4f;

        UiFlowTests.OpenEndPanel(ui, false, 8);
        h.Seconds(3f);

        Assert.Equal(18, Required<CoinManage>().GetGem());
        Assert.Equal("+8", End.CoinGetText);
        Assert.Equal(0, Current<CoinAddEffectUI>()!.CoinsLaunched);
        Assert.Equal(0.4f, End.fillChestProgress.FillAmount);
        Assert.False(GameHarness.Levels.IsLevelOpened(0, 2));
        Assert.True(End.LoseObject!.ActiveSelf);
        Assert.False(End.WinObject!.ActiveSelf);
    }

    [Fact]
    public void The_chest_bar_pauses_half_a_second_fills_from_80_to_100_percent_then_resets()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        // Four of the five levels towards the goal are done, which matches the bar at 0.8; winning
        // level 5 takes it to 5 / 5 and so to 100 percent.
        h.Store.SetInt(SaveKeys.Goal, 5);
        h.Store.SetInt(SaveKeys.LastLevel, 0);
        h.Store.SetInt(SaveKeys.CurrentLevel, 4);
        End.fillChestProgress!.FillAmount = 0.8f;
        GameHarness.Levels.SetUp(0, 5);
        h.WaitForLevelStart();

        UiFlowTests.OpenEndPanel(ui, true, 0);
        // The steps add up from the panel's opening: at 0.45 s the bar still waits, at 0.75 s it
        // is moving, at 1.65 s it is full, at 2.35 s it still holds 100 percent and at 2.65 s it
        // is back at zero.
        h.Seconds(0.45f);
        Assert.Equal(0.8f, End.fillChestProgress.FillAmount);

        h.Seconds(0.3f);
        float midway = End.fillChestProgress.FillAmount;
        Assert.InRange(midway, 0.8001f, 0.9999f);

        h.Seconds(0.9f);
        Assert.Equal(1f, End.fillChestProgress.FillAmount);
        Assert.Equal("100%", End.progressText!.Text);

        h.Seconds(0.7f);
        Assert.Equal("100%", End.progressText.Text);
        h.Seconds(0.3f);
        Assert.Equal(0f, End.fillChestProgress.FillAmount);
        Assert.Equal("0%", End.progressText.Text);
        Assert.Equal(5, h.Store.GetInt(SaveKeys.LastLevel, 0));
    }

    [Fact]
    public void Skip_from_level_7_logs_the_event_and_loads_level_8_without_unlocking_it()
    {
        // The event log is read back from disk, so this test needs a data folder of its own. The
        // harness lives inside the try block and is therefore disposed before the folder is
        // deleted.
        string dir = Directory.CreateTempSubdirectory("overrun-ui").FullName;
        try
        {
            using GameHarness h = UiFlowTests.Create(dataFolder: dir);
            var ui = new UiDriver(h);
            GameHarness.Levels.SetUp(0, 7);
            h.WaitForLevelStart();
            UiFlowTests.OpenEndPanel(ui, false, 0);

            End.ButtonSkip();
            WatchAd(h);

            var levels = (FakeLevels)GameHarness.Levels.LevelSource!;
            Assert.Equal("Normal/Level 8", levels.Loaded[^1]);
            Assert.False(GameHarness.Levels.IsLevelOpened(0, 8));
            Assert.Contains("event LEVEL_SKIP_ 7", File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName)));
            Assert.Equal((UiActivce.EndGame, UiActivce.Playing), (Current<UIManager>()!.PreviousUIActive, Current<UIManager>()!.CurrentUIActive));
            Assert.True(Current<PlayingPanel>()!.IsActive);
            // Going home after the skip still offers level 1, so the skip has not moved the saved
            // progress either.
            Assert.Equal("1", HomePanelLevelAfterHome(h));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Revive_after_the_ad_resumes_play_with_a_five_second_shield_and_keeps_the_coins()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinManage>().SetGem(0);
        UiFlowTests.StartFromHome(ui);
        // These coins are collected before the death, so they must both be credited at the first
        // ending and survive the revive.
        GameHarness.Game.GetGold(8);
        Current<Player>()!.Death();
        h.RunUntil(() => End.IsShown);
        h.Seconds(0.5f);
        Assert.Equal(8, Required<CoinManage>().GetGem());

        // A cancelled ad changes nothing.
        ui.Click(UiPaths.EndGameLoseRevive);
        ui.Key("Escape");
        h.Seconds(0.5f);
        Assert.True(End.IsShown);
        Assert.False(GameHarness.Game.IsPlaying);

        End.ButtonRevive();
        WatchAd(h);

        Assert.False(End.IsShown);
        Assert.True(GameHarness.Game.IsPlaying);
        Assert.True(GameHarness.Game.JoyStick!.ActiveSelf);
        Assert.True(Current<Player>()!.isAlive);
        Assert.True(Current<EffectOnPlayerManage>()!.IsProtecting);
        Assert.Equal(8, GameHarness.Game.goldGetInLevel);
        Assert.Equal((UiActivce.EndGame, UiActivce.Playing), (Current<UIManager>()!.PreviousUIActive, Current<UIManager>()!.CurrentUIActive));

        // The second ending credits the whole count again, coins from before the death included.
        UiFlowTests.OpenEndPanel(ui, false, 0);
        Assert.Equal(16, Required<CoinManage>().GetGem());
    }

    [Fact]
    public void Next_after_a_win_leads_home_offering_the_unlocked_level()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, true, 0);
        h.Seconds(0.5f);

        ui.Click(UiPaths.EndGameWinNext);

        Assert.True(Current<HomePanel>()!.IsActive);
        Assert.Equal("2", Current<HomePanel>()!.currentLevelText!.Text);
        // Going home also tears down the map of the level just won.
        Assert.True(GameHarness.Levels.currentLevelMap!.IsDestroyed);
    }

    private static string HomePanelLevelAfterHome(GameHarness h)
    {
        // The skipped-to level must have begun play before the home button is pressed; the wait
        // afterwards gives the change of screen time to finish before the label is read.
        h.WaitForLevelStart();
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        return Current<HomePanel>()!.currentLevelText!.Text;
    }
}
