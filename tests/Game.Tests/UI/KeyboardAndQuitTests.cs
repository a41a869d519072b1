/*
 * Walks the home, pause and question panels with keyboard and pad, and checks that the focus rests
 * on a sensible button and that quitting needs a clear yes. Buttons are compared as objects found
 * through UiDriver.ButtonAt. Quitting is observed through QuitRequest, which only records the
 * wish, so the test run itself goes on.
 */
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class KeyboardAndQuitTests
{
    private static UiSystem System => Current<UIManager>()!.GetComponent<UiSystem>()!;

    [Fact]
    public void Start_has_the_focus_at_launch_so_enter_starts_the_level()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Assert.Same(UiDriver.ButtonAt(UiPaths.HomeStart), System.FocusedButton);

        ui.Key("Enter");
        Assert.True(Current<HomePanel>()!.IsClickStart);
    }

    [Theory]
    [InlineData(UiPaths.HomeSettings, "Escape")]
    [InlineData(UiPaths.HomeShop, "Escape")]
    [InlineData(UiPaths.HomeQuit, "Escape")]
    [InlineData(UiPaths.HomeSettings, "Pad.B")]
    public void Closing_a_panel_with_escape_gives_the_focus_back_to_the_button_that_opened_it(string opener, string back)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ui.Click(opener);
        h.Seconds(0.5f);
        // The focus must first have left the opener, or finding it there after closing would prove
        // nothing.
        Assert.NotSame(UiDriver.ButtonAt(opener), System.FocusedButton);

        ui.Key(back);
        h.Seconds(0.5f);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        Assert.Same(UiDriver.ButtonAt(opener), System.FocusedButton);
    }

    [Fact]
    public void Pause_opens_on_continue_and_the_question_on_no()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ui.Key("Escape");
        Assert.Same(UiDriver.ButtonAt(UiPaths.MessagePopupYesNoNo), System.FocusedButton);
        // Enter answers NO, so nothing asks the host to close and the focus returns to the start
        // button.
        ui.Key("Enter");
        Assert.False(Required<QuitRequest>().Requested);
        h.Seconds(0.5f);
        Assert.Same(UiDriver.ButtonAt(UiPaths.HomeStart), System.FocusedButton);

        UiFlowTests.StartFromHome(ui);
        ui.Key("Escape");
        Assert.Same(UiDriver.ButtonAt(UiPaths.PauseContinue), System.FocusedButton);
    }

    /// <summary>
    /// The quit button and Escape on home lead to the same question.
    /// </summary>
    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void Saying_yes_to_quit_the_game_asks_the_host_to_close(string how)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        if (how == "button")
        {
            ui.Click(UiPaths.HomeQuit);
        }
        else
        {
            ui.Key("Escape");
        }

        // Opening the question must not request anything yet; only YES does.
        Assert.False(Required<QuitRequest>().Requested);
        h.Seconds(0.5f);
        ui.Click(UiPaths.MessagePopupYesNoYes);
        Assert.True(Required<QuitRequest>().Requested);
    }
}
