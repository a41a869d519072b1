/*
 * Checks the words on the panels' buttons and what the player sees right after a win. Labels are
 * read from the live UI by the paths in UiPaths, and for the win panel the button is also clicked,
 * so its wording is tested against the level that really starts. Win brings a test to a settled
 * end panel, and needs a level in play.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Every panel's buttons say what they do, and no two of one panel do the same thing.</summary>
public sealed class PanelWordingTests
{
    private static string Label(string path) => UiDriver.ButtonAt(path).GetComponentInChildren<TextLabel>()!.Text;

    /// <summary>
    /// Hidden buttons are included, so a duplicate label is found even on a button that is not
    /// showing at the moment.
    /// </summary>
    private static List<string> Labels(string path)
    {
        var buttons = new List<Button>();
        Current<UIManager>()!.GameObject.FindChild(path)!.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Select(b => b.GetComponentInChildren<TextLabel>(true)!.Text).ToList();
    }

    /// <summary>
    /// Waits for the panel to be shown and then half a second more, so its buttons can be read and
    /// clicked.
    /// </summary>
    private static void Win(UiDriver ui)
    {
        UiFlowTests.OpenEndPanel(ui, true, 0);
        ui.H.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        ui.H.Seconds(0.5f);
    }

    /// <summary>
    /// With three levels a win on level 1 leads to level 2. With one level there is no next, so the
    /// button offers level 1 again and must say so.
    /// </summary>
    [Theory]
    [InlineData(3, "NEXT LEVEL", 2)]
    [InlineData(1, "PLAY AGAIN", 1)]
    public void After_a_win_the_big_button_names_the_level_it_starts_and_the_other_goes_home(int levels, string label, int startsLevel)
    {
        using GameHarness h = UiFlowTests.Create(levels: levels);
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        Win(ui);

        Assert.Equal(label, Label(UiPaths.EndGameWinReplay));
        Assert.Equal("HOME", Label(UiPaths.EndGameWinNext));
        Assert.Equal(Labels(UiPaths.EndGameWin).Count, Labels(UiPaths.EndGameWin).Distinct().Count());

        ui.Click(UiPaths.EndGameWinReplay);
        h.Seconds(2f);
        Assert.Equal(startsLevel, GameHarness.Levels.CurrentLevel);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
    }

    [Fact]
    public void The_pause_panel_has_one_way_home_and_every_button_says_something_else()
    {
        using GameHarness h = UiFlowTests.Create();
        List<string> labels = Labels(UiPaths.Pause);
        Assert.Equal(labels.Count, labels.Distinct().Count());
        // Fails on two ways out as well as on none: exactly one label may contain HOME or QUIT.
        Assert.Single(labels, l => l.Contains("HOME", StringComparison.Ordinal) || l.Contains("QUIT", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_level_starts_with_an_empty_progress_bar()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        FakeArea area = h.Areas()[0];
        // The bar has to be above zero first, otherwise the zero checked in the next level would
        // prove nothing.
        h.Kill(area);
        ui.Frame();
        Assert.True(Current<PlayingPanel>()!.ProgressFill > 0f);

        Win(ui);
        ui.Click(UiPaths.EndGameWinReplay);
        // The bar is read as soon as the end panel has gone, before anything in the new level can
        // fill it.
        h.RunUntil(() => !Current<EndGamePanel>()!.IsShown);
        Assert.Equal(2, GameHarness.Levels.CurrentLevel);
        Assert.Equal(0f, Current<PlayingPanel>()!.ProgressFill);
        Assert.Equal("0%", Current<PlayingPanel>()!.PercentText);
    }

    [Fact]
    public void Cards_are_opaque()
    {
        using GameHarness h = UiFlowTests.Create();
        foreach (string card in new[] { UiPaths.Setting, UiPaths.Pause, UiPaths.EndGame })
        {
            Image image = Current<UIManager>()!.GameObject.FindChild(card)!.GetComponent<Image>()!;
            // An alpha of 1 means that nothing behind the card shows through its background.
            Assert.Equal(1f, image.Color.A);
        }
    }
}
