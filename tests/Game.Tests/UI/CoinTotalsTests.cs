/*
 * Follows one coin balance through the HUD, the end panel, the home screen and a second level
 * start, comparing each label with the wallet. Level pickups stay apart from the wallet until the
 * level ends, so the order matters: set the balance, start, collect, then open the end panel.
 */
using System.Globalization;

namespace Overrun.Game.Tests;

/// <summary>Every coin figure on screen is the saved one, and the level's pickups show on the HUD as they land.</summary>
public sealed class CoinTotalsTests
{
    /// <summary>
    /// Reads the wallet afresh at each use, so every comparison is against the balance at that
    /// moment.
    /// </summary>
    private static string Saved => Required<CoinWallet>().GetCoins().ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Hud_end_panel_and_home_show_the_saved_balance_through_a_level(bool win, bool triple)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(50);
        UiFlowTests.StartFromHome(ui);
        PlayingPanel hud = Current<PlayingPanel>()!;
        Assert.Equal("50", hud.CoinText!.Text);
        Assert.Equal(string.Empty, hud.LevelCoinLabel!.Text);

        // Pickups land one by one: the HUD counts them beside the balance, which they join at the end.
        for (int i = 1; i <= 4; i++)
        {
            GameHarness.Game.AddLevelCoins(1);
            ui.Frame();
            Assert.Equal("+" + i.ToString(CultureInfo.InvariantCulture), hud.LevelCoinLabel.Text);
        }

        Assert.Equal("50", hud.CoinText.Text);
        Assert.Equal(50, Required<CoinWallet>().GetCoins());

        UiFlowTests.OpenEndPanel(ui, win, 0);
        // Waits past the coin shower before the end panel's label is compared with the wallet.
        h.Seconds(EndGamePanel.CoinShowerDelay + 1f);
        EndGamePanel end = Current<EndGamePanel>()!;
        // The four pickups have joined the balance: 50 + 4 = 54, on a loss as on a win.
        Assert.Equal(54, Required<CoinWallet>().GetCoins());
        Assert.Equal(Saved, end.CoinText!.Text);
        Assert.Equal("+4", end.CoinGetText);

        if (triple)
        {
            end.X3Coin();
            h.Seconds(OfflineAds.RewardDuration + 0.5f);
            // Tripling pays only the missing two shares: 4 is already banked, 8 more makes 12, and
            // 50 + 12 = 62.
            Assert.Equal(62, Required<CoinWallet>().GetCoins());
            Assert.Equal("+12", end.CoinGetText);
            Assert.Equal(Saved, end.CoinText.Text);
        }

        ui.Click(win ? UiPaths.EndGameWinNext : UiPaths.EndGameLoseHome);
        h.Seconds(1.5f);
        Assert.Equal(Saved, Current<HomePanel>()!.CoinText!.Text);

        // A second start must show the new balance and clear the pickup label left from the first
        // level.
        UiFlowTests.StartFromHome(ui);
        Assert.Equal(Saved, hud.CoinText.Text);
        Assert.Equal(string.Empty, hud.LevelCoinLabel.Text);
    }
}
