using Overrun.Desktop;

namespace Overrun.Desktop.Tests;

public sealed class WindowFitTests
{
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080);
    private static readonly ScreenRect Right = new(1920, 0, 1280, 1024);

    [Theory]
    // Fits already: kept as it is, on either monitor.
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]
    [InlineData(2000, 50, 1024, 768, 2000, 50, 1024, 768)]
    // Larger than the monitor it is on: shrunk to it, and moved onto it.
    [InlineData(0, 0, 16384, 16384, 0, 0, 1920, 1080)]
    [InlineData(2100, 10, 4000, 3000, 1920, 0, 1280, 1024)]
    // A little off the edge but mostly showing: left where the player put it.
    [InlineData(1000, 600, 1280, 720, 1000, 600, 1280, 720)]
    // Mostly off every monitor (one unplugged since): moved fully onto the one it overlaps most, or the nearest.
    [InlineData(5000, 5000, 1280, 720, 1920, 304, 1280, 720)]
    [InlineData(-1200, 100, 1280, 720, 0, 100, 1280, 720)]
    [InlineData(1800, 900, 1280, 720, 1920, 304, 1280, 720)]
    // The title bar above the monitor: brought down so the window can be dragged.
    [InlineData(100, -300, 1280, 720, 100, 0, 1280, 720)]
    // Too small, or a nonsense size: at least the smallest window.
    [InlineData(10, 10, 0, -5, 10, 10, 320, 240)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue, 1920, 0, 1280, 1024)]
    public void A_remembered_window_is_fitted_to_the_monitors(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        ScreenRect fitted = WindowFit.Fit(new ScreenRect(x, y, w, h), [Left, Right]);

        Assert.Equal(new ScreenRect(ex, ey, ew, eh), fitted);
    }

    [Fact]
    public void Without_monitors_the_window_is_left_as_it_was()
    {
        Assert.Equal(new ScreenRect(5, 5, 800, 600), WindowFit.Fit(new ScreenRect(5, 5, 800, 600), []));
    }
}
