/*
 * Plays levels to a win or a loss in the headless game harness and checks what the end panel does
 * with the coins, the chest bar, the unlocked level and the advert buttons.
 * UiFlowTests.OpenEndPanel brings a level to its end, and simulated seconds then carry the panel
 * through its timed steps. The order matters: the wallet is credited as the panel opens, while the
 * coin shower and the counting label follow later. Several checks therefore read state between two
 * waits.
 */
namespace Overrun.Game.Tests;

public sealed class EndGamePanelTests
{
    private static EndGamePanel End => Current<EndGamePanel>()!;

    /// <summary>
    /// The extra tenth of a second carries the clock past the advert's last frame, so the reward
    /// has been given when this returns.
    /// </summary>
    private static void WatchAd(GameHarness h) => h.Seconds(OfflineAds.RewardDuration + 0.1f);

    [Fact]
    public void A_win_with_23_coins_credits_them_once_showers_15_coins_and_triples_after_the_ad()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(100);
        UiFlowTests.StartFromHome(ui);
        // CoinsLaunched adds up over the whole test, so the two showers read as 15 and then 30.
        CoinFlight coins = Current<CoinFlight>()!;

        UiFlowTests.OpenEndPanel(ui, true, 23);
        // The wallet already holds 100 + 23 = 123 while the label still shows 100, because the
        // label only catches up once the coins have flown.
        Assert.Equal(123, Required<CoinWallet>().GetCoins());
        Assert.Equal("+23", End.CoinGetTextLabel!.Text);
        Assert.Equal("100", End.CoinText!.Text);
        Assert.True(GameHarness.Levels.IsLevelOpened(0, 2));
        Assert.True(End.WinObject!.ActiveSelf);
        Assert.False(End.LoseObject!.ActiveSelf);

        // Nothing has flown at 1.1 s, and by 2.3 s all 15 coins have been launched and the label
        // has reached 123.
        h.Seconds(1.1f);
        Assert.Equal(0, coins.CoinsLaunched);
        h.Seconds(1.2f);
        Assert.Equal(15, coins.CoinsLaunched);
        Assert.Equal("123", End.CoinText.Text);

        ui.Click(UiPaths.EndGameWinX3Coin);
        WatchAd(h);
        h.Seconds(1f);
        // Tripling shows 23 x 3 = 69 but pays only the missing 46, as the first 23 were credited
        // on opening: 123 + 46 = 169.
        Assert.Equal("+69", End.CoinGetTextLabel.Text);
        Assert.Equal(169, Required<CoinWallet>().GetCoins());
        Assert.Equal(30, coins.CoinsLaunched);
        Assert.False(End.X3CoinButton!.ActiveSelf);
    }

    [Fact]
    public void A_loss_with_8_coins_credits_them_flies_nothing_and_leaves_the_chest_alone()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(10);
        UiFlowTests.StartFromHome(ui);
        // An arbitrary mark set by hand: a loss that touched the chest bar would move it away from
        // 0.4.
        End.FillChestProgress!.FillAmount = 0.4f;

        UiFlowTests.OpenEndPanel(ui, false, 8);
        // Three seconds is longer than the win's shower needs to launch, so a count of zero means
        // that no coins were launched, not that they are late.
        h.Seconds(3f);

        Assert.Equal(18, Required<CoinWallet>().GetCoins());
        Assert.Equal("+8", End.CoinGetText);
        Assert.Equal(0, Current<CoinFlight>()!.CoinsLaunched);
        Assert.Equal(0.4f, End.FillChestProgress.FillAmount);
        Assert.False(GameHarness.Levels.IsLevelOpened(0, 2));
        Assert.True(End.LoseObject!.ActiveSelf);
        Assert.False(End.WinObject!.ActiveSelf);
    }

    [Fact]
    public void The_chest_bar_pauses_half_a_second_fills_from_80_to_100_percent_then_resets()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        // With a goal of 5 and 4 levels already counted the bar stands at 4 / 5 = 0.8, and winning
        // one more takes it to 5 / 5.
        h.Store.SetInt(SaveKeys.Goal, 5);
        h.Store.SetInt(SaveKeys.LastLevel, 0);
        h.Store.SetInt(SaveKeys.CurrentLevel, 4);
        End.FillChestProgress!.FillAmount = 0.8f;
        GameHarness.Levels.SetUp(0, 5);
        h.WaitForLevelStart();

        UiFlowTests.OpenEndPanel(ui, true, 0);
        // The waits add up from the panel's opening: still 0.8 at 0.45 s, on its way at 0.75 s,
        // full at 1.65 s, still full at 2.35 s and back to zero at 2.65 s.
        h.Seconds(0.45f);
        Assert.Equal(0.8f, End.FillChestProgress.FillAmount);

        h.Seconds(0.3f);
        float midway = End.FillChestProgress.FillAmount;
        Assert.InRange(midway, 0.8001f, 0.9999f);

        h.Seconds(0.9f);
        Assert.Equal(1f, End.FillChestProgress.FillAmount);
        Assert.Equal("100%", End.ProgressTextLabel!.Text);

        h.Seconds(0.7f);
        Assert.Equal("100%", End.ProgressTextLabel.Text);
        h.Seconds(0.3f);
        Assert.Equal(0f, End.FillChestProgress.FillAmount);
        Assert.Equal("0%", End.ProgressTextLabel.Text);
        // The goal that was just met becomes the starting point of the next one, so LastLevel
        // moves from 0 to 5.
        Assert.Equal(5, h.Store.GetInt(SaveKeys.LastLevel, 0));
    }

    [Fact]
    public void Skip_from_level_7_logs_the_event_and_loads_level_8_without_unlocking_it()
    {
        // A folder of its own lets the test read the analytics file. The harness is declared
        // inside the try, so it is disposed before the finally block deletes the folder.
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
            // Loaded keeps the names in loading order, so the last entry is the level that the
            // skip led to.
            Assert.Equal("Normal/Level 8", levels.Loaded[^1]);
            Assert.False(GameHarness.Levels.IsLevelOpened(0, 8));
            // The log is read while the game is still running, so the event must already have
            // reached the disk.
            Assert.Contains("event LEVEL_SKIP_ 7", File.ReadAllLines(Path.Combine(dir, AnalyticsService.FileName)));
            Assert.Equal((UiScreen.EndGame, UiScreen.Playing), (Current<UIManager>()!.PreviousScreen, Current<UIManager>()!.CurrentScreen));
            Assert.True(Current<PlayingPanel>()!.IsActive);
            // Skipping opened no level, so home still offers level 1 even though level 8 was being
            // played.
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
        Required<CoinWallet>().SetCoins(0);
        UiFlowTests.StartFromHome(ui);
        GameHarness.Game.AddLevelCoins(8);
        Current<Player>()!.Death();
        // Death leads to the end panel only after some time, so the test runs until it shows
        // instead of counting seconds.
        h.RunUntil(() => End.IsShown);
        h.Seconds(0.5f);
        Assert.Equal(8, Required<CoinWallet>().GetCoins());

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
        Assert.True(GameHarness.Game.Steering!.ActiveSelf);
        Assert.True(Current<Player>()!.IsAlive);
        // Only a tenth of a second has passed since the advert ended, well inside the shield's
        // time.
        Assert.True(Current<PlayerEffectManager>()!.IsProtecting);
        Assert.Equal(8, GameHarness.Game.CoinsEarnedInLevel);
        Assert.Equal((UiScreen.EndGame, UiScreen.Playing), (Current<UIManager>()!.PreviousScreen, Current<UIManager>()!.CurrentScreen));

        // The second ending credits the whole count again, coins from before the death included.
        UiFlowTests.OpenEndPanel(ui, false, 0);
        // The revived run still carries its 8 coins, so the wallet goes from 8 to 8 + 8 = 16
        // although no new coins were earned.
        Assert.Equal(16, Required<CoinWallet>().GetCoins());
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
        // The win opened level 2, and home offers that one instead of the level just played.
        Assert.Equal("2", Current<HomePanel>()!.CurrentLevelText!.Text);
        Assert.True(GameHarness.Levels.CurrentLevelMap!.IsDestroyed);
    }

    private static string HomePanelLevelAfterHome(GameHarness h)
    {
        // The level has to be running before its home button is used, and the wait after it covers
        // the way back to the home panel.
        h.WaitForLevelStart();
        Current<PlayingPanel>()!.ButtonHome();
        h.Seconds(1.2f);
        return Current<HomePanel>()!.CurrentLevelText!.Text;
    }
}
