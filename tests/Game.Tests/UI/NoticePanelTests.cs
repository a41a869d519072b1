/*
 * Checks the two notices a win can bring up with the end panel: the goal chest and the completed
 * campaign. A test first prepares the store, the wallet or the owned looks, then wins with
 * keepNotices: true so that the notice is still open to be read half a second later. The checks
 * cover the text, what was given, where the focus lands and what follows when the notice is
 * closed.
 */
using Overrun.Engine;

using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class NoticePanelTests
{
    /// <summary>
    /// Inside this class the name System means this property and not the namespace, so a qualified
    /// name such as System.Math would not resolve here.
    /// </summary>
    private static UiSystem System => Current<UIManager>()!.GetComponent<UiSystem>()!;

    /// <summary>
    /// With progress at 0 and the goal at 1, a single win fills the chest. Call it after the
    /// harness is created, because the store is looked up in the running game, and before the win.
    /// </summary>
    private static void FillChestOnNextWin()
    {
        Required<SettingsStore>().SetInt(SaveKeys.LastLevel, 0);
        Required<SettingsStore>().SetInt(SaveKeys.CurrentLevel, 0);
        Required<SettingsStore>().SetInt(SaveKeys.Goal, 1);
    }

    [Fact]
    public void A_full_goal_chest_gives_the_cheapest_look_not_owned_and_says_so_on_its_own_panel()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(50);
        FillChestOnNextWin();
        // Worked out before the win, because afterwards this look is owned and the query would
        // name the next one. OrderBy keeps catalogue order between equal prices, so the earlier
        // item is expected on a tie.
        ShopItem expected = ShopCatalog.All.Where(i => !Required<ShopInventory>().IsOwned(i)).OrderBy(i => i.Price).First();

        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
        h.Seconds(0.5f);
        ChestPanel chest = h.Scene.Services.Get<ChestPanel>()!;
        Assert.True(chest.IsActive);
        Assert.Equal(ChestPanel.TitleText, chest.Title);
        Assert.StartsWith(expected.Name + "\n", chest.Body);
        Assert.True(Required<ShopInventory>().IsOwned(expected));
        // The look is handed over but not put on, and the 50 coins stay untouched: the chest
        // charges nothing.
        Assert.False(Required<ShopInventory>().IsWorn(expected));
        Assert.Equal(50, Required<CoinWallet>().GetCoins());
        Assert.Same(UiDriver.ButtonAt(UiPaths.ChestOk), System.FocusedButton);

        // Enter closes it and the win panel carries on, on its main button.
        ui.Key("Enter");
        h.Seconds(0.5f);
        Assert.False(chest.IsActive);
        Assert.True(Current<EndGamePanel>()!.IsShown);
        Assert.Same(UiDriver.ButtonAt(UiPaths.EndGameWinReplay), System.FocusedButton);
    }

    [Fact]
    public void With_every_look_owned_the_chest_says_it_was_empty()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        foreach (ShopItem item in ShopCatalog.All)
        {
            // Ownership is written straight to the store, one key per look, leaving the chest
            // nothing to give.
            Required<SettingsStore>().SetInt(ShopInventory.OwnedKey(item), 1);
        }

        FillChestOnNextWin();
        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
        h.Seconds(0.5f);
        ChestPanel chest = h.Scene.Services.Get<ChestPanel>()!;
        Assert.True(chest.IsActive);
        Assert.Contains("empty", chest.Body);
    }

    [Fact]
    public void Winning_the_last_level_the_first_time_shows_the_campaign_with_its_totals()
    {
        using GameHarness h = UiFlowTests.Create(levels: 3);
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(120);
        // Gives levels 1 and 2 a win's traces: the next level unlocked and a best time in
        // milliseconds, 30,000 and 60,000, together the 90 s used in the expected text.
        for (int level = 1; level <= 2; level++)
        {
            Required<SettingsStore>().SetInt(SaveKeys.LevelUnlock(0, level + 1), 1);
            Required<SettingsStore>().SetInt(LevelRecords.BestKey(0, level, Difficulty.Read(Required<SettingsStore>())), 30_000 * level);
        }

        GameHarness.Levels.SetUp(0, 3);
        h.WaitForLevelStart();
        h.Seconds(2f);
        UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
        h.Seconds(0.5f);
        CampaignCompletePanel done = h.Scene.Services.Get<CampaignCompletePanel>()!;
        Assert.True(done.IsActive);
        Assert.Equal(CampaignCompletePanel.TitleText, done.Title);
        // Read back from the store, since the exact time of the third level depends on the frames
        // run.
        float third = LevelRecords.BestSeconds(Required<SettingsStore>(), 0, 3, Difficulty.Read(Required<SettingsStore>()))!.Value;
        Assert.Equal(
            $"All 3 levels won.\nBest times together: {LevelRecords.FormatTime(90f + third)} on {Difficulty.Name(Difficulty.Read(Required<SettingsStore>()))}\nCoins held: {Required<CoinWallet>().GetCoins()}",
            done.Body);
        ui.Click(UiPaths.CampaignCompleteOk);
        h.Seconds(0.5f);
        Assert.False(done.IsActive);

        // Once: winning it again is a plain win.
        Current<EndGamePanel>()!.ButtonHome();
        h.Seconds(1f);
        GameHarness.Levels.SetUp(0, 3);
        h.WaitForLevelStart();
        UiFlowTests.OpenEndPanel(ui, true, 0, keepNotices: true);
        h.Seconds(0.5f);
        Assert.False(done.IsActive);
    }
}
