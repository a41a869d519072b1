/*
 * Tests the window size row of the options panel against a fake window. The row reads its text
 * from the IWindowFacts service, while a step writes a preset and a size request to
 * PlayerSettings. Nothing here resizes the window in answer, so the tests assign
 * StandInWindow.WindowSize themselves and can look at the row before and after the window has
 * followed.
 */
namespace Overrun.Game.Tests;

public sealed class WindowSizeRowTests
{
    private static OptionRow SizeRow => Current<OptionsPanel>()!.Rows.Single(r => r.Caption == "WINDOW SIZE");

    /// <summary>
    /// Steps wrap round among the sizes that fit: in a 1600 x 900 work area, up from the largest
    /// gives 1280 x 720. A 1920 x 1050 area is too low for 1920 x 1080, so down from 1280 x 720
    /// wraps to 1600 x 900. From a size between presets the step goes to the neighbour in its
    /// direction: 1700 x 950 gives 1600 x 900 down and 1920 x 1080 up.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1280, 720, 1, "1600 x 900")]
    [InlineData(1600, 900, 1600, 900, 1, "1280 x 720")]
    [InlineData(1600, 900, 1280, 720, -1, "1600 x 900")]
    [InlineData(1920, 1050, 1280, 720, -1, "1600 x 900")]
    [InlineData(2560, 1440, 2560, 1440, 1, "1280 x 720")]
    [InlineData(2560, 1440, 1280, 720, -1, "2560 x 1440")]
    [InlineData(1920, 1080, 1000, 600, 1, "1280 x 720")]
    [InlineData(1920, 1080, 1700, 950, -1, "1600 x 900")]
    [InlineData(1920, 1080, 1700, 950, 1, "1920 x 1080")]
    public void The_size_row_steps_only_among_sizes_that_fit_the_work_area_and_shows_the_real_size(
        int workWidth, int workHeight, int width, int height, int direction, string shown)
    {
        using GameHarness h = UiFlowTests.Create();
        var window = new StandInWindow { WindowSize = (width, height), WorkArea = (workWidth, workHeight) };
        // Replaces the game's window service before the row is first read, so the row sees the
        // fake sizes.
        h.Scene.Services.Set<IWindowFacts>(window);
        OptionRow row = SizeRow;
        Assert.Equal($"{width} x {height}", row.Read());

        row.Change(direction);
        (int w, int ht) chosen = PlayerSettings.WindowSizes[Required<PlayerSettings>().WindowSizePreset];
        Assert.True(PlayerSettings.Fits(chosen, (workWidth, workHeight)));

        // The host sizes the window to the pick; the row reads the window, not the pick.
        window.WindowSize = chosen;
        Assert.Equal(shown, row.Read());
    }

    [Fact]
    public void A_pick_in_a_fullscreen_mode_goes_windowed_and_the_row_still_shows_the_window()
    {
        using GameHarness h = UiFlowTests.Create();
        var window = new StandInWindow { WindowSize = (1600, 900), WorkArea = (1600, 900) };
        h.Scene.Services.Set<IWindowFacts>(window);
        Required<PlayerSettings>().WindowMode = WindowMode.Borderless;
        // Taken before the step because the counter is compared by its growth, not by its absolute
        // value.
        int requests = Required<PlayerSettings>().WindowSizeRequests;

        SizeRow.Change(1);

        Assert.Equal(WindowMode.Windowed, Required<PlayerSettings>().WindowMode);
        Assert.Equal(requests + 1, Required<PlayerSettings>().WindowSizeRequests);
        // The step asked for another size, but the fake window has not moved, so the text stays.
        Assert.Equal("1600 x 900", SizeRow.Read());
    }

    [Fact]
    public void The_open_panel_shows_the_new_size_once_the_window_has_taken_it()
    {
        using GameHarness h = UiFlowTests.Create();
        var window = new StandInWindow { WindowSize = (1280, 720), WorkArea = (1920, 1080) };
        h.Scene.Services.Set<IWindowFacts>(window);
        Current<OptionsPanel>()!.Open(UiScreen.Home, 1);
        h.Seconds(0.3f);
        OptionRow row = SizeRow;
        // ValueText is what the open panel displays, so this test depends on the panel refreshing
        // itself, unlike those that call Read.
        Assert.Equal("1280 x 720", row.ValueText!.Text);

        // Picked now, taken by the window a frame later (or dragged there by hand).
        row.Change(1);
        h.Seconds(0.1f);
        window.WindowSize = (1600, 900);
        h.Seconds(0.1f);
        Assert.Equal("1600 x 900", row.ValueText.Text);
        // 1111 x 666 is no preset, which shows that the text follows the window and not the list.
        window.WindowSize = (1111, 666);
        h.Seconds(0.1f);
        Assert.Equal("1111 x 666", row.ValueText.Text);
    }

    [Fact]
    public void A_screen_smaller_than_every_size_offers_none()
    {
        using GameHarness h = UiFlowTests.Create();
        h.Scene.Services.Set<IWindowFacts>(new StandInWindow { WindowSize = (800, 600), WorkArea = (800, 600) });
        int preset = Required<PlayerSettings>().WindowSizePreset;
        int requests = Required<PlayerSettings>().WindowSizeRequests;

        // With no size that fits, a step either way has to leave both the preset and the request
        // count alone.
        SizeRow.Change(1);
        SizeRow.Change(-1);

        Assert.Equal(preset, Required<PlayerSettings>().WindowSizePreset);
        Assert.Equal(requests, Required<PlayerSettings>().WindowSizeRequests);
        Assert.Equal("800 x 600", SizeRow.Read());
    }

    /// <summary>
    /// Holds whatever sizes a test sets and never changes them on its own.
    /// </summary>
    private sealed class StandInWindow : IWindowFacts
    {
        public (int Width, int Height) WindowSize { get; set; }

        public (int Width, int Height) WorkArea { get; set; }
    }
}
