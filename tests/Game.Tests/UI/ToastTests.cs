/*
 * Tests the toast, a short message that removes itself, through the scene's registered Toast
 * service. One test runs it with game time stopped, the other clicks a button beneath it.
 */
namespace Overrun.Game.Tests;

public sealed class ToastTests
{
    [Fact]
    public void A_toast_says_its_line_and_goes_by_itself_even_while_the_game_is_paused()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        ui.Key("Escape");
        Assert.Equal(0f, h.Scene.Time.TimeScale);

        Toast toast = h.Scene.Services.Get<Toast>()!;
        toast.Show("Screenshot saved: screenshot-1.png");
        ui.Frame();
        Assert.True(toast.Content!.ActiveInHierarchy);
        Assert.Equal("Screenshot saved: screenshot-1.png", toast.Label!.Text);
        Assert.Equal(1, h.Log.Count("Told the player: Screenshot saved: screenshot-1.png"));

        // Half a second before its end the toast is still up; one second more carries it half a
        // second past. TimeScale is 0 throughout, so its countdown cannot depend on scaled game
        // time.
        h.Seconds(Toast.Seconds - 0.5f);
        Assert.True(toast.IsShown);
        h.Seconds(1f);
        Assert.False(toast.IsShown);
        Assert.False(toast.Content.ActiveInHierarchy);
    }

    [Fact]
    public void A_toast_takes_no_click_from_the_panel_under_it()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        h.Scene.Services.Get<Toast>()!.Show("Sound lost");
        ui.Frame();
        ui.Click(UiPaths.HomeStart);
        Assert.True(Current<HomePanel>()!.IsClickStart);
    }
}
