/*
 * Checks how DisplaySettings turns stored player options into calls on a window, without opening a
 * real one. A test seeds the store or the fake window, calls Start, changes an option and calls
 * Update, then reads the result back from the FakeWindow. The store, window and options are fields
 * shared between a test and its DisplaySettings; xUnit builds the class anew for a case, so they
 * start fresh. Desk layouts and remembered positions must be in place before Start, which applies
 * them.
 */
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.Desktop.Tests;

public sealed class DisplaySettingsTests
{
    private readonly SettingsStore store = new();
    private readonly FakeWindow window = new();
    private readonly PlayerSettings options;

    public DisplaySettingsTests() => options = new PlayerSettings(store);

    [Fact]
    public void F11_flips_the_mode_option_and_back_to_windowed_the_remembered_size_is_kept()
    {
        var display = Started();
        // The size changes after Start, so the 1000 found in the store below was written during
        // the Update that leaves windowed mode.
        window.Size = (1000, 600);

        window.FullscreenKeyPressed = true;
        display.Update();
        window.FullscreenKeyPressed = false;

        Assert.Equal(WindowMode.Borderless, options.WindowMode);
        Assert.True(window.IsBorderless);
        Assert.Equal(1000, store.GetInt(PlayerSettings.WindowWidthKey));

        // No Update ran while the flag was down, yet the next one flips the mode back: the flag
        // means pressed in this frame, not held, and two Updates that see it true flip twice.
        window.FullscreenKeyPressed = true;
        display.Update();

        Assert.Equal(WindowMode.Windowed, options.WindowMode);
        Assert.False(window.IsBorderless);
    }

    [Fact]
    public void Fullscreen_takes_the_monitor_size_and_leaving_it_goes_through_windowed()
    {
        var display = Started();

        options.WindowMode = WindowMode.Fullscreen;
        display.Update();
        Assert.True(window.IsFullscreen);
        Assert.Equal(window.MonitorSize, window.Size);

        options.WindowMode = WindowMode.Borderless;
        display.Update();
        Assert.False(window.IsFullscreen);
        Assert.True(window.IsBorderless);
    }

    /// <summary>
    /// In the bench row a cap of 30 and v-sync on are set as options but must be ignored: the
    /// target is 0 and SetVSync is not called. The other rows pass the options through, a cap of 0
    /// included.
    /// </summary>
    [Theory]
    [InlineData(false, 144, true, 144)]
    [InlineData(false, 0, false, 0)]
    [InlineData(true, 30, null, 0)]
    public void The_frame_cap_and_v_sync_reach_the_window_at_once(bool bench, int cap, bool? vsync, int fps)
    {
        var display = new DisplaySettings(bench, options, window);
        display.Start();

        options.FrameCap = cap;
        options.VSync = vsync ?? true;
        display.Update();

        Assert.Equal(fps, window.TargetFps);
        Assert.Equal(bench ? null : vsync, window.VSync);
    }

    [Fact]
    public void A_size_preset_resizes_only_a_window_that_is_windowed()
    {
        var display = Started();
        options.WindowSizePreset = 1;
        display.Update();
        Assert.Equal(PlayerSettings.WindowSizes[1], window.Size);

        options.WindowMode = WindowMode.Borderless;
        display.Update();
        (int, int) before = window.Size;
        options.WindowSizePreset = 2;
        display.Update();
        Assert.Equal(before, window.Size);
    }

    /// <summary>
    /// At the default 1280x720 the first position ends at x = 1480, inside the 1920 wide monitor.
    /// At x = -5000 the right edge is at -3720, off the monitor, and the window lands at (0, 0), so
    /// the stored y of 100 is dropped too.
    /// </summary>
    [Theory]
    [InlineData(200, 100, true)]
    [InlineData(-5000, 100, false)]
    public void A_remembered_position_is_used_where_a_monitor_shows_it_and_moved_onto_one_elsewhere(int x, int y, bool used)
    {
        store.SetInt(PlayerSettings.WindowXKey, x);
        store.SetInt(PlayerSettings.WindowYKey, y);

        Started();

        Assert.Equal(used ? (x, y) : (0, 0), window.Position);
    }

    [Fact]
    public void A_remembered_window_larger_than_the_monitor_opens_no_larger_than_4k_and_is_fitted_to_the_monitor()
    {
        SetDesk("1920x1080");
        store.SetInt(PlayerSettings.WindowWidthKey, 16384);
        store.SetInt(PlayerSettings.WindowHeightKey, 16384);
        store.SetInt(PlayerSettings.WindowXKey, 0);
        store.SetInt(PlayerSettings.WindowYKey, 0);
        var display = new DisplaySettings(bench: false, options, window);
        // Two limits apply in turn: StartSize cuts 16384x16384 to 3840x2160, still larger than
        // this desk, and Start then shrinks that to the 1920x1080 work area.
        window.Size = display.StartSize();
        Assert.Equal((3840, 2160), window.Size);

        display.Start();

        Assert.Equal((1920, 1080), window.Size);
        Assert.Equal((0, 0), window.Position);
    }

    /// <summary>
    /// A window that fits is pushed back just far enough: in the first row 1500 + 1280 passes 1920,
    /// so x becomes 1920 - 1280 = 640, and y becomes 1080 - 720 = 360. One that is too large takes
    /// the work area's size. With two monitors the larger overlap decides: at x = 1800 the window
    /// has 120 columns on the first and 1160 on the second, so it moves right to 1920.
    /// </summary>
    public static TheoryData<string, PixelRect, PixelRect> Desks => new()
    {
        // Desk, remembered window (position and size), where it opens.
        { "1920x1080", new PixelRect(1500, 800, 1280, 720), new PixelRect(640, 360, 1280, 720) },
        { "1920x1080", new PixelRect(100, 50, 1000, 600), new PixelRect(100, 50, 1000, 600) },
        { "1600x900", new PixelRect(40, 40, 2560, 1440), new PixelRect(0, 0, 1600, 900) },
        { "1600x900", new PixelRect(-300, -200, 1280, 720), new PixelRect(0, 0, 1280, 720) },
        { "panel on top", new PixelRect(100, 0, 1280, 720), new PixelRect(100, 32, 1280, 720) },
        { "two monitors", new PixelRect(3000, 500, 1280, 720), new PixelRect(1920, 304, 1280, 720) },
        { "two monitors", new PixelRect(1800, 100, 1280, 720), new PixelRect(1920, 100, 1280, 720) },
        { "two monitors", new PixelRect(1000, 900, 800, 600), new PixelRect(1000, 480, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Desks))]
    public void A_remembered_window_opens_wholly_inside_the_work_area_it_shows_most_on(string desk, PixelRect saved, PixelRect expected)
    {
        SetDesk(desk);
        window.Size = (saved.Width, saved.Height);
        store.SetInt(PlayerSettings.WindowXKey, saved.X);
        store.SetInt(PlayerSettings.WindowYKey, saved.Y);

        Started();

        Assert.Equal(expected, new PixelRect(window.Position.X, window.Position.Y, window.Size.Width, window.Size.Height));
    }

    [Theory]
    [InlineData("1920x1080", 300, 200, 0)]
    [InlineData("two monitors", 2100, 100, 1)]
    public void Fullscreen_covers_its_monitor_from_the_corner_and_windowed_comes_back_to_its_size_and_place(string desk, int x, int y, int monitor)
    {
        SetDesk(desk);
        window.Position = (x, y);
        window.Size = (1000, 600);
        var display = Started();
        PixelRect bounds = window.Monitors[monitor].Bounds;

        options.WindowMode = WindowMode.Fullscreen;
        display.Update();
        Assert.True(window.IsFullscreen);
        Assert.Equal((bounds.X, bounds.Y), window.Position);
        Assert.Equal((bounds.Width, bounds.Height), window.Size);

        options.WindowMode = WindowMode.Windowed;
        display.Update();
        Assert.False(window.IsFullscreen);
        Assert.Equal((x, y), window.Position);
        Assert.Equal((1000, 600), window.Size);
    }

    [Fact]
    public void Picking_a_size_while_borderless_goes_windowed_at_that_size_inside_the_screen()
    {
        SetDesk("1600x900");
        window.Position = (500, 300);
        var display = Started();
        options.WindowMode = WindowMode.Borderless;
        display.Update();

        // Unlike the preset set in the test above, ChooseWindowSize also takes the window out of
        // borderless. Its 1600x900 fills this desk exactly, so (0, 0) is the one position that
        // fits.
        options.ChooseWindowSize(1);
        display.Update();

        Assert.False(window.IsBorderless);
        Assert.Equal(WindowMode.Windowed, display.Mode);
        Assert.Equal((1600, 900), window.Size);
        Assert.Equal((0, 0), window.Position);
        Assert.Equal((1600, 900), ((IWindowFacts)display).WindowSize);
        Assert.Equal((1600, 900), ((IWindowFacts)display).WorkArea);
    }

    /// <summary>
    /// Replaces the fake's monitors with a named layout; the first rectangle is the bounds, the
    /// second the work area. They differ for "panel on top" alone, where the top 32 rows are
    /// reserved: 32 + 1048 = 1080. An unknown name throws, so a typo in a theory row fails instead
    /// of testing an empty desk.
    /// </summary>
    private void SetDesk(string desk)
    {
        window.Monitors.Clear();
        switch (desk)
        {
            case "1920x1080":
                window.Monitors.Add((new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 0, 1920, 1080)));
                break;
            case "1600x900":
                window.Monitors.Add((new PixelRect(0, 0, 1600, 900), new PixelRect(0, 0, 1600, 900)));
                break;
            case "panel on top":
                window.Monitors.Add((new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 32, 1920, 1048)));
                break;
            case "two monitors":
                window.Monitors.Add((new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 0, 1920, 1080)));
                window.Monitors.Add((new PixelRect(1920, 0, 1280, 1024), new PixelRect(1920, 0, 1280, 1024)));
                break;
            default:
                throw new ArgumentException(desk);
        }
    }

    /// <summary>
    /// Seed the store and the desk before calling this; options changed afterwards take effect at
    /// the next Update.
    /// </summary>
    private DisplaySettings Started()
    {
        var display = new DisplaySettings(bench: false, options, window);
        display.Start();
        return display;
    }

    /// <summary>A stand-in window on a desk of stand-in monitors. Like the window system without a window
    /// manager, fullscreen keeps the window where it was, and leaving it keeps the fullscreen size.</summary>
    private sealed class FakeWindow : IDesktopWindow
    {
        public List<(PixelRect Bounds, PixelRect Work)> Monitors { get; } = [(new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 0, 1920, 1080))];

        public bool FullscreenKeyPressed { get; set; }

        public bool IsBorderless { get; private set; }

        public bool IsFullscreen { get; private set; }

        public bool IsMinimized => false;

        public (int Width, int Height) Size { get; set; } = (1280, 720);

        public (int X, int Y) Position { get; set; }

        public (int Width, int Height) MonitorSize => (Monitors[0].Bounds.Width, Monitors[0].Bounds.Height);

        public int MonitorCount => Monitors.Count;

        /// <summary>
        /// Worked out from the present rectangle at the time of reading, because moving or resizing
        /// the fake can put it on another monitor.
        /// </summary>
        public int CurrentMonitor
        {
            get
            {
                var rect = new PixelRect(Position.X, Position.Y, Size.Width, Size.Height);
                var bounds = Monitors.Select(m => m.Bounds).ToList();
                return WindowPlacement.BestArea(rect, bounds, 0);
            }
        }

        /// <summary>
        /// Null until SetVSync is called, which lets the bench case show that no call was made.
        /// </summary>
        public bool? VSync { get; private set; }

        /// <summary>
        /// Starts at -1 so that a call with 0, which two theory rows expect, can be told from no
        /// call.
        /// </summary>
        public int TargetFps { get; private set; } = -1;

        public PixelRect MonitorBounds(int monitor) => Monitors[monitor].Bounds;

        public PixelRect WorkArea(int monitor) => Monitors[monitor].Work;

        /// <summary>
        /// Flips a flag and leaves size and position alone, so a size seen in a new mode was set by
        /// DisplaySettings.
        /// </summary>
        public void ToggleBorderless() => IsBorderless = !IsBorderless;

        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

        public void SetSize(int width, int height) => Size = (width, height);

        public void SetPosition(int x, int y) => Position = (x, y);

        public void SetVSync(bool on) => VSync = on;

        public void SetTargetFps(int fps) => TargetFps = fps;
    }
}
