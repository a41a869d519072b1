/*
 * Plays the UI from the home screen into level 30 of 30 and leaves it by winning or by skipping.
 * Each test unlocks all levels before StartFromHome, because that decides which level is loaded,
 * then opens the end panel and clicks through it. Unlocks, loaded levels and panels are then read
 * back from the harness.
 */
namespace Overrun.Game.Tests;

/// <summary>The end of the campaign through the real panels: the last level won, then the level after it asked for.</summary>
public sealed class AllLevelsPlayedFlowTests
{
    private static void UnlockAll(int count)
    {
        // Level numbers start at 1, and the callers pass the size of the fake level source, so
        // level 31 stays locked until something in the flow opens it.
        for (int l = 1; l <= count; l++)
        {
            GameHarness.Levels.OpenLevel(0, l);
        }
    }

    [Fact]
    public void Winning_the_last_level_unlocks_nothing_and_next_leads_home_offering_it_again()
    {
        using GameHarness h = UiFlowTests.Create(levels: 30);
        var ui = new UiDriver(h);
        UnlockAll(30);
        UiFlowTests.StartFromHome(ui);
        var levels = (FakeLevels)GameHarness.Levels.LevelSource!;
        Assert.Equal("Normal/Level 30", levels.Loaded[^1]);

        UiFlowTests.OpenEndPanel(ui, true, 0);
        h.Seconds(0.5f);
        Assert.Equal(30, GameHarness.Levels.CurrentLevel);
        Assert.False(GameHarness.Levels.IsLevelOpened(0, 31));

        ui.Click(UiPaths.EndGameWinNext);
        Assert.True(Current<HomePanel>()!.IsActive);
        // Home still offers 30 as the current level, and its next label simply counts on to 31
        // although no such level can be loaded.
        Assert.Equal("30", Current<HomePanel>()!.CurrentLevelText!.Text);
        Assert.Equal("31", Current<HomePanel>()!.NextLevelText!.Text);
        Assert.False(Current<MessagePopupPanel>()!.IsActive);
    }

    /// <summary>Past the last level (a skip from it) the pop-up asks; Yes locks all but level 1, No keeps every unlock.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_past_the_last_level_asks_to_clear_the_data_and_the_answer_decides(bool yes)
    {
        using GameHarness h = UiFlowTests.Create(levels: 30);
        var ui = new UiDriver(h);
        // A balance that must survive both answers, showing that clearing the data touches the
        // unlocks and not the wallet.
        Required<CoinWallet>().SetCoins(77);
        UnlockAll(30);
        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, false, 0);
        h.Seconds(0.5f);

        ui.Click(UiPaths.EndGameLoseSkip);
        // The skip goes through a reward ad, so the pop-up can only be expected once that has run
        // out.
        h.Seconds(OfflineAds.RewardDuration + 0.1f);

        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        Assert.True(popup.IsActive);
        Assert.True(popup.YNObject!.ActiveSelf);
        Assert.Equal("You played all level! \nClear data?", popup.QuestionTextLabel!.Text);
        var levels = (FakeLevels)GameHarness.Levels.LevelSource!;
        // By the time the question shows, level 31 was never requested and the map of level 30 is
        // already gone, so either answer has to lead home.
        Assert.DoesNotContain("Normal/Level 31", levels.Loaded);
        Assert.True(GameHarness.Levels.CurrentLevelMap!.IsDestroyed);

        if (yes)
        {
            popup.ButtonYes();
        }
        else
        {
            popup.ButtonNo();
        }

        h.Seconds(1.5f);
        Assert.False(popup.IsActive);
        Assert.True(Current<HomePanel>()!.IsActive);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        // Levels 30 and 2 stand for both ends of the range that Yes locks again; level 1 stays
        // open either way, so home can fall back to it.
        Assert.Equal(!yes, GameHarness.Levels.IsLevelOpened(0, 30));
        Assert.Equal(!yes, GameHarness.Levels.IsLevelOpened(0, 2));
        Assert.True(GameHarness.Levels.IsLevelOpened(0, 1));
        Assert.Equal(77, Required<CoinWallet>().GetCoins());
        Assert.Equal(yes ? "1" : "30", Current<HomePanel>()!.CurrentLevelText!.Text);
    }
}
