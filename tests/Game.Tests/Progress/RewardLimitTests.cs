/*
 * Plays through the game's panels to check the limits on four ad-paid bonuses: triple coins,
 * revive, free upgrade and level skip. Each test launches a harness on a save folder, spends a
 * bonus and asks for it again to see the refusal. It then closes that harness and launches another
 * on the same folder to see what was remembered. A refusal is checked from several sides: the
 * button or its text, the reward panel staying closed, and the balance, level or loaded map
 * staying put.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The free bonuses: each refuses past its limit, keeps its limit across a restart (the save on disk), and
/// when allowed still runs its countdown callback exactly once.</summary>
public sealed class RewardLimitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test method, so every test has its own folder, while
    /// the launches inside one test share it.
    /// </summary>
    private readonly SaveOnDisk disk = new("overrun-bonus");

    public void Dispose() => disk.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after a second launch it finds the new scene's panel and not
    /// one from the closed harness.
    /// </summary>
    private static EndGamePanel End => Current<EndGamePanel>()!;

    private static OfflineAds Ads => Current<OfflineAds>()!;

    private GameHarness Launch() => disk.Launch();

    /// <summary>
    /// Runs just past the countdown, so a granted reward has arrived on return. After a refused
    /// request the same wait shows that nothing was left pending to pay out late.
    /// </summary>
    private static void WatchAd(GameHarness h) => h.Seconds(OfflineAds.RewardDuration + 0.1f);

    /// <summary>Home, start, win with <paramref name="coins"/>, and back home with NEXT.</summary>
    private static void WinFromHome(UiDriver ui, int coins, bool goHome = true)
    {
        // With goHome false the end panel stays open, so the caller can press its bonus buttons;
        // otherwise the caller is back home and can start the next win.
        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, true, coins);
        ui.H.Seconds(0.5f);
        if (goHome)
        {
            ui.Click("EndGamePanel/Content/Card/Win/NextButton");
            ui.H.Seconds(0.5f);
        }
    }

    [Fact]
    public void Triple_coins_is_granted_once_per_level_and_stays_taken_after_a_restart()
    {
        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            // A first launch hands out starting coins, so the balance is zeroed to keep the totals
            // below exact.
            Required<CoinWallet>().SetCoins(0);
            WinFromHome(ui, 10, goHome: false);
            Assert.True(End.X3CoinButton!.ActiveSelf);
            Assert.Equal("once per level", End.X3Note!.Text);

            ui.Click("EndGamePanel/Content/Card/Win/X3CoinButton");
            WatchAd(h);
            // A win worth 10 pays 30 in all once tripled.
            Assert.Equal(30, Required<CoinWallet>().GetCoins());

            // The same panel: the control is gone and a direct call starts no countdown.
            Assert.False(End.X3CoinButton.ActiveSelf);
            // Calling the handler directly gets round the hidden button, so the handler itself has
            // to refuse too.
            End.X3Coin();
            Assert.False(Ads.IsRewardPanelShown);
            Assert.Equal(30, Required<CoinWallet>().GetCoins());
        }

        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);

            // Level 2 is unlocked now; win level 1 again from the level select's road.
            GameHarness.Levels.SetUp(0, 1);
            h.WaitForLevelStart();
            UiFlowTests.OpenEndPanel(ui, true, 10);
            Assert.False(End.X3CoinButton!.ActiveSelf);
            Assert.Equal("x3 taken on this level", End.X3Note!.Text);
            End.X3Coin();
            WatchAd(h);
            // The 30 from the save plus a plain win of 10. Had the refused call still tripled the
            // win, this would read 60.
            Assert.Equal(40, Required<CoinWallet>().GetCoins());

            // Another level still offers it.
            End.ButtonHome();
            GameHarness.Levels.SetUp(0, 2);
            h.WaitForLevelStart();
            UiFlowTests.OpenEndPanel(ui, true, 5);
            Assert.True(End.X3CoinButton.ActiveSelf);
            End.X3Coin();
            WatchAd(h);
            // The limit belongs to the level, not to the session: 40 plus three times 5 is 55.
            Assert.Equal(55, Required<CoinWallet>().GetCoins());
        }
    }

    [Fact]
    public void One_revive_per_attempt_a_new_attempt_brings_it_back_and_a_restart_does_not_reset_it()
    {
        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            UiFlowTests.StartFromHome(ui);
            Current<Player>()!.Death();
            // Frames run until the panel reports itself shown, so the test does not depend on how
            // long losing takes.
            h.RunUntil(() => End.IsShown);
            Assert.True(End.ReviveButton!.ActiveSelf);

            End.ButtonRevive();
            WatchAd(h);
            // A revive carries on the same attempt, which is why the next death must find the
            // bonus spent.
            Assert.True(GameHarness.Game.IsPlaying);
            Assert.True(Current<Player>()!.IsAlive);

            Current<Player>()!.Death();
            h.RunUntil(() => End.IsShown);
            Assert.False(End.ReviveButton.ActiveSelf);
            Assert.Equal("revive used in this attempt", End.ReviveNote!.Text);
            End.ButtonRevive();
            Assert.False(Ads.IsRewardPanelShown);
            WatchAd(h);
            Assert.True(End.IsShown);
            Assert.False(GameHarness.Game.IsPlaying);
        }

        using (GameHarness h = Launch())
        {
            // The spent attempt is remembered until a new one starts.
            Assert.False(Required<RewardLimits>().CanRevive);
            var ui = new UiDriver(h);
            UiFlowTests.StartFromHome(ui);
            // Starting a level is what renews the revive; the restart alone left it refused just
            // above.
            Assert.True(Required<RewardLimits>().CanRevive);
            Current<Player>()!.Death();
            h.RunUntil(() => End.IsShown);
            Assert.True(End.ReviveButton!.ActiveSelf);
            End.ButtonRevive();
            WatchAd(h);
            Assert.True(GameHarness.Game.IsPlaying);
        }
    }

    [Fact]
    public void The_free_upgrade_comes_back_after_three_wins_and_its_button_counts_them_down_across_a_restart()
    {
        // Declared outside both launches but fetched again in each, because a row belongs to the
        // scene it was found in.
        UpgradeRow hp;
        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            Required<CoinWallet>().SetCoins(0);
            hp = Current<HomePanel>()!.UpgradeRows[UpgradeManager.HitPointsId];
            hp.UpdateInformation();
            Assert.Equal("FREE UPGRADE (BONUS)", hp.AdsText!.Text);

            ui.Click("HomePanel/Content/UpgradeRows/Upgrade HIT POINTS/ButtonAds");
            WatchAd(h);
            Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(UpgradeManager.HitPointsId));

            Button free = hp.ButtonAds!.GetComponent<Button>()!;
            Assert.True(hp.ButtonAds.ActiveSelf);
            Assert.False(free.Interactable);
            Assert.Equal("FREE IN 3 WINS", hp.AdsText.Text);
            // The wait is shared by the upgrade rows: a free hit point upgrade also blocks the
            // damage row, so neither call may open the countdown.
            hp.ViewAds();
            Current<HomePanel>()!.UpgradeRows[UpgradeManager.DamageId].ViewAds();
            Assert.False(Ads.IsRewardPanelShown);

            // Wins worth 0 coins count toward the wait yet leave the balance at zero. Two of them
            // take the count from 3 to 1, which also switches the label to the singular.
            WinFromHome(ui, 0);
            WinFromHome(ui, 0);
            Assert.Equal("FREE IN 1 WIN", Current<HomePanel>()!.UpgradeRows[UpgradeManager.HitPointsId].AdsText!.Text);
        }

        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            hp = Current<HomePanel>()!.UpgradeRows[UpgradeManager.HitPointsId];
            hp.UpdateInformation();
            Assert.Equal("FREE IN 1 WIN", hp.AdsText!.Text);
            Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(UpgradeManager.HitPointsId));

            // The third win since the free upgrade, two of them made before the restart, brings
            // the button back.
            WinFromHome(ui, 0);
            Assert.True(hp.ButtonAds!.GetComponent<Button>()!.Interactable);
            ui.Click("HomePanel/Content/UpgradeRows/Upgrade HIT POINTS/ButtonAds");
            WatchAd(h);
            Assert.Equal(2, Current<UpgradeManager>()!.GetLevel(UpgradeManager.HitPointsId));
            // One log line in this launch and a level going from 1 to 2 together show that the
            // callback ran once.
            Assert.Equal(1, h.Log.Count("Upgraded "));
            Assert.Equal(0, Required<CoinWallet>().GetCoins());
        }
    }

    [Fact]
    public void A_skip_is_spent_until_three_more_wins_and_stays_spent_across_a_restart()
    {
        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            UiFlowTests.StartFromHome(ui);
            Current<Player>()!.Death();
            h.RunUntil(() => End.IsShown);
            Assert.True(End.SkipButton!.Interactable);

            End.ButtonSkip();
            WatchAd(h);
            // The cast holds because SaveOnDisk launches with FakeLevels, whose Loaded list ends
            // with the latest map asked for.
            var levels = (FakeLevels)GameHarness.Levels.LevelSource!;
            Assert.Equal("Normal/Level 2", levels.Loaded[^1]);
            Assert.False(Required<RewardLimits>().SkipReady);
            h.WaitForLevelStart();

            // Lost again: the skip is greyed, says how long it waits, and refuses without a countdown.
            Current<Player>()!.Death();
            h.RunUntil(() => End.IsShown);
            Assert.False(End.SkipButton.Interactable);
            Assert.Equal("SKIP IN 3 WINS", End.SkipButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
            End.ButtonSkip();
            Assert.False(Ads.IsRewardPanelShown);
            WatchAd(h);
            // A skip that went through would have loaded another map after Level 2.
            Assert.Equal("Normal/Level 2", levels.Loaded[^1]);
            Assert.Equal(1, h.Log.Count("Skip refused: SKIP IN 3 WINS"));
        }

        using (GameHarness h = Launch())
        {
            // Neither the skip itself nor the loss after it counts as a win, so the full wait of 3
            // comes back from disk.
            Assert.Equal(3, Required<RewardLimits>().WinsUntilSkip);
            var ui = new UiDriver(h);
            WinFromHome(ui, 0);
            WinFromHome(ui, 0);
            WinFromHome(ui, 0);
            Assert.True(Required<RewardLimits>().SkipReady);
            UiFlowTests.StartFromHome(ui);
            Current<Player>()!.Death();
            h.RunUntil(() => End.IsShown);
            Assert.True(End.SkipButton!.Interactable);
            Assert.Equal("SKIP LEVEL", End.SkipButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        }
    }
}
