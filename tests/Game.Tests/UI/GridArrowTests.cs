/*
 * Opens the shop or the level select from home, puts the focus on one cell and presses one arrow
 * on the keyboard or pad. The name of the newly focused cell tells whether the move went the right
 * way. All the levels are opened in the saved settings first, because the cases start from and
 * lead to levels that a new player could not reach.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The arrows in the shop's and the level select's grids go the way they point.</summary>
public sealed class GridArrowTests
{
    /// <summary>A player who has opened every level, so the select's whole grid can take the focus.</summary>
    private static GameHarness EveryLevelOpen()
    {
        var store = new SettingsStore();
        store.SetInt(SaveKeys.FirstStart, 0);
        // The settings are filled before the harness is created, so the game starts up with these
        // levels already open.
        for (int l = 1; l <= 30; l++)
        {
            store.SetInt(SaveKeys.LevelUnlock(0, l), 1);
        }

        for (int l = 1; l <= 5; l++)
        {
            store.SetInt(SaveKeys.LevelUnlock(1, l), 1);
        }

        return GameHarness.Create(store: store, levels: new FakeLevels(3));
    }

    /// <summary>
    /// The levels stand ten to a row, so Down from 13 gives 23 and Up from 14 gives 4. Right at the
    /// end of a row goes on to the next one, as from 10 to 11.
    /// </summary>
    [Theory]
    [InlineData("ShopButton", "Item standard", "Down", "Item night")]
    [InlineData("ShopButton", "Item standard", "Right", "Item desert")]
    [InlineData("ShopButton", "Item medic", "Up", "Item desert")]
    [InlineData("ShopButton", "Item night", "Pad.Down", "Item trail-gold")]
    [InlineData("ShopButton", "Item trail-violet", "Down", "Item flash-rose")]
    [InlineData("ShopButton", "Item trail-ice", "Pad.Right", "Item trail-toxic")]
    [InlineData("ShopButton", "Item arctic", "Right", "Item night")]
    [InlineData("LevelsButton", "Level 1", "Down", "Level 11")]
    [InlineData("LevelsButton", "Level 1", "Right", "Level 2")]
    [InlineData("LevelsButton", "Level 14", "Pad.Up", "Level 4")]
    [InlineData("LevelsButton", "Level 13", "Down", "Level 23")]
    [InlineData("LevelsButton", "Level 21", "Down", "Bonus 1")]
    [InlineData("LevelsButton", "Level 12", "Left", "Level 11")]
    [InlineData("LevelsButton", "Level 10", "Right", "Level 11")]
    public void An_arrow_in_a_grid_goes_the_way_it_points(string opener, string from, string key, string to)
    {
        using GameHarness h = EveryLevelOpen();
        var ui = new UiDriver(h);
        ui.Click(UiNames.HomePanel + "/" + UiNames.Content + "/" + opener);
        h.Seconds(0.4f);
        UiSystem focus = Current<UIManager>()!.UICanvas!.GetComponent<UiSystem>()!;
        string panel = opener == "ShopButton" ? "ShopPanel" : "LevelSelectPanel";
        // Focusing the start cell directly leaves the tested arrow as the only move.
        focus.Focus(UiDriver.ButtonAt(panel + "/" + UiNames.Content + "/" + UiNames.Card + "/" + from));
        // If the cell refused the focus, the test stops here and does not blame the arrow.
        Assert.Equal(from, focus.FocusedButton?.GameObject.Name);

        ui.Key(key);

        Assert.Equal(to, focus.FocusedButton?.GameObject.Name);
    }
}
