/*
 * Drives upgrades through UpgradeManager and through UI rows, then checks levels, values, prices,
 * coins and logged events. Create starts a harness whose data folder is a temporary one, Row
 * builds a row on its own canvas, and Events reads back the analytics file from that folder. Coins
 * set after a row is built do not count as shown until CheckShowButton is called, so the order of
 * SetCoins and Row matters in the button tests.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Upgrade stats and their rows: prices, values, buttons, purchases, rewarded upgrades, events.</summary>
public sealed class UpgradeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder
    /// and starts with no event file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("overrun-upgrades").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its using has already disposed the harness
    /// that worked in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Pass a store to carry saved values from one harness to the next.
    /// </summary>
    private GameHarness Create(SettingsStore? store = null) => GameHarness.Create(store, dataFolder: folder);

    private static UpgradeRow Row(GameHarness h, int id)
    {
        Canvas canvas = Canvas.Create(h.Scene);
        UpgradeRow row = UpgradeRow.Create(canvas.Transform, id, "Row " + id);
        // Refreshed before it is returned, so the texts and buttons match the current level and
        // coins when the test reads them.
        row.UpdateInformation();
        return row;
    }

    /// <summary>
    /// A missing file counts as no events, which lets refused purchases be checked with
    /// Assert.Empty.
    /// </summary>
    private string[] Events() => File.Exists(Path.Combine(folder, AnalyticsService.FileName)) ? File.ReadAllLines(Path.Combine(folder, AnalyticsService.FileName)) : [];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_first_launch_stores_the_base_value_and_shows_level_0_at_the_base_price(int id)
    {
        using GameHarness h = Create();
        BuffConfig config = GameHarness.ShippedConfig.Buffs[id];
        UpgradeRow row = Row(h, id);

        Assert.Equal("Rank 0", row.LevelBuffText!.Text);
        Assert.Equal(config.BasePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), row.PriceText!.Text);
        Assert.Equal(config.BaseValue, Current<UpgradeManager>()!.GetValue(id));
        // The base value must also reach the store, under a key made from the stat's name, and not
        // only the manager's memory.
        Assert.Equal(config.BaseValue, h.Store.GetInt(SaveKeys.BuffValue(config.BuffName)));
        Assert.Equal(0, h.Store.GetInt(SaveKeys.BuffLevel(config.BuffName)));
    }

    [Fact]
    public void A_later_launch_keeps_the_stored_level_and_value()
    {
        var store = new SettingsStore();
        // Two harnesses on one store stand for two launches. The first is disposed before the
        // second starts, so the level can only come from the store.
        using (GameHarness first = Create(store))
        {
            Current<UpgradeManager>()!.LevelUp(1);
        }

        using GameHarness h = Create(store);
        BuffConfig hp = GameHarness.ShippedConfig.Buffs[1];
        Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(1));
        Assert.Equal(hp.BaseValue + hp.StepValue, Current<UpgradeManager>()!.GetValue(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Three_purchases_give_base_plus_three_steps_and_the_next_price_three_steps_up(int id)
    {
        using GameHarness h = Create();
        BuffConfig c = GameHarness.ShippedConfig.Buffs[id];
        Required<CoinWallet>().SetCoins(100000);
        UpgradeRow row = Row(h, id);
        int paid = 0;
        for (int i = 0; i < 3; i++)
        {
            // The price is read before the click because the click raises it. With base P and step
            // S the three payments are P, P + S and P + 2S, which makes the 3P + 3S checked below.
            paid += row.Price;
            row.ButtonBuyUpgrade!.GetComponent<Button>()!.Click();
        }

        Assert.Equal(c.BaseValue + (3 * c.StepValue), Current<UpgradeManager>()!.GetValue(id));
        Assert.Equal(c.BasePrice + (3 * c.StepPrice), row.Price);
        Assert.Equal("Rank 3", row.LevelBuffText!.Text);
        Assert.Equal((3 * c.BasePrice) + (3 * c.StepPrice), paid);
        Assert.Equal(100000 - paid, Required<CoinWallet>().GetCoins());
        Assert.True(h.Log.Contains("Upgraded " + c.BuffName + " :  level 3 - value " + (c.BaseValue + (3 * c.StepValue))));
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_to_zero_and_the_row_switches_to_the_ad_button()
    {
        using GameHarness h = Create();
        UpgradeRow row = Row(h, 1);
        // Exactly the price is the edge case: the buy button must still show. The row was built
        // with another balance, hence the explicit CheckShowButton.
        Required<CoinWallet>().SetCoins(row.Price);
        row.CheckShowButton();
        Assert.True(row.ButtonBuyUpgrade!.ActiveSelf);
        Assert.False(row.ButtonAds!.ActiveSelf);

        row.Upgrade();

        Assert.Equal(0, Required<CoinWallet>().GetCoins());
        Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(1));
        // At zero coins the next price is out of reach, and Upgrade has to swap the buttons
        // without another call from the test.
        Assert.False(row.ButtonBuyUpgrade.ActiveSelf);
        Assert.True(row.ButtonAds.ActiveSelf);
    }

    [Fact]
    public void A_purchase_one_coin_short_is_refused()
    {
        using GameHarness h = Create();
        UpgradeRow row = Row(h, 0);
        Required<CoinWallet>().SetCoins(row.Price - 1);
        // Called directly rather than through the button, so the refusal has to come from Upgrade
        // itself.
        row.Upgrade();

        Assert.Equal(row.Price - 1, Required<CoinWallet>().GetCoins());
        Assert.Equal(0, Current<UpgradeManager>()!.GetLevel(0));
        Assert.False(h.Log.Contains("Upgraded "));
        Assert.Empty(Events());
    }

    [Theory]
    [InlineData(0, "event UPGRADE_DAMAGE_ 1")]
    [InlineData(1, "event UPGRADE_HP_ 1")]
    public void A_purchase_logs_the_stats_event_with_its_new_level(int id, string line)
    {
        using GameHarness h = Create();
        Required<CoinWallet>().SetCoins(100000);
        Row(h, id).Upgrade();

        // Comparing the whole list also proves that one purchase writes a single line.
        Assert.Equal([line], Events());
    }

    [Fact]
    public void A_rewarded_upgrade_costs_nothing_and_raises_one_level()
    {
        using GameHarness h = Create();
        // Zero coins are set before the row is built, so it comes up with the ad button showing.
        Required<CoinWallet>().SetCoins(0);
        UpgradeRow row = Row(h, 1);
        Assert.True(row.ButtonAds!.ActiveSelf);

        row.ButtonAds.GetComponent<Button>()!.Click();
        Assert.True(Current<OfflineAds>()!.IsRewardPanelShown);
        // Runs a little past the reward time, so the reward is granted.
        h.Seconds(OfflineAds.RewardDuration + 0.1f);

        BuffConfig hp = GameHarness.ShippedConfig.Buffs[1];
        Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(1));
        Assert.Equal(hp.BaseValue + hp.StepValue, Current<UpgradeManager>()!.GetValue(1));
        Assert.Equal(0, Required<CoinWallet>().GetCoins());
        Assert.Equal("Rank 1", row.LevelBuffText!.Text);
        // Only the rewarded event is expected; the UPGRADE_HP_ line of a paid purchase must not
        // appear.
        Assert.Equal(["event ADS_REWARDED_UPGRADE"], Events());
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_changes_nothing()
    {
        using GameHarness h = Create();
        UpgradeRow row = Row(h, 0);
        row.ViewAds();
        Current<OfflineAds>()!.CancelReward();
        // Waits out the full reward time after the cancel, so a reward still pending would show up
        // as a level or an event.
        h.Seconds(OfflineAds.RewardDuration + 0.1f);

        Assert.Equal(0, Current<UpgradeManager>()!.GetLevel(0));
        Assert.Empty(Events());
    }

    /// <summary>
    /// The ids just below and just above the valid pair 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_unknown_stat_reads_neutral_and_cannot_be_upgraded(int id)
    {
        using GameHarness h = Create();
        UpgradeManager buffs = Current<UpgradeManager>()!;
        buffs.LevelUp(id);

        Assert.Equal(0, buffs.GetLevel(id));
        Assert.Equal(0, buffs.GetValue(id));
        // The price of an unknown stat is a marker value, while its level and value read 0.
        Assert.Equal(UpgradeManager.InvalidPrice, buffs.GetUpgradePrice(id));
        Assert.False(h.Log.Contains("Upgraded "));
    }

    [Fact]
    public void The_first_run_balance_buys_either_first_upgrade_but_not_both()
    {
        using GameHarness h = Create();
        UpgradeRow damage = Row(h, 0);
        UpgradeRow hp = Row(h, 1);
        Assert.Equal(SaveKeys.CoinsFirstRun, Required<CoinWallet>().GetCoins());
        Assert.True(damage.ButtonBuyUpgrade!.ActiveSelf);
        Assert.True(hp.ButtonBuyUpgrade!.ActiveSelf);

        damage.Upgrade();
        // The coins were spent through the other row, so this one is refreshed by hand before its
        // buttons are read.
        hp.CheckShowButton();
        Assert.True(hp.ButtonAds!.ActiveSelf);
        Assert.Equal(1, Current<UpgradeManager>()!.GetLevel(0));
    }
}
