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
        window.Size = (1000, 600);

        window.FullscreenKeyPressed = true;
        display.Update();
        window.FullscreenKeyPressed = false;

        Assert.Equal(WindowMode.Borderless, options.WindowMode);
        Assert.True(window.IsBorderless);
        Assert.Equal(1000, store.GetInt(PlayerSettings.WindowWidthKey));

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

    [Theory]
    [InlineData(200, 100, true)]
    [InlineData(-5000, 100, false)]
    public void A_remembered_position_is_used_where_a_monitor_shows_it_and_moved_onto_one_elsewhere(int x, int y, bool used)
    {
        store.SetInt(PlayerSettings.WindowXKey, x);
        store.SetInt(PlayerSettings.WindowYKey, y);

        Started();

        Assert.Equal(used ? (x, y) : (0, y), window.Position);
    }

    [Fact]
    public void A_remembered_window_larger_than_the_monitor_opens_no_larger_than_4k_and_is_fitted_to_the_monitor()
    {
        store.SetInt(PlayerSettings.WindowWidthKey, 16384);
        store.SetInt(PlayerSettings.WindowHeightKey, 16384);
        store.SetInt(PlayerSettings.WindowXKey, 0);
        store.SetInt(PlayerSettings.WindowYKey, 0);
        var display = new DisplaySettings(bench: false, options, window);
        window.Size = display.StartSize();
        Assert.Equal((3840, 2160), window.Size);

        display.Start();

        Assert.Equal((1920, 1080), window.Size);
        Assert.Equal((0, 0), window.Position);
    }

    private DisplaySettings Started()
    {
        var display = new DisplaySettings(bench: false, options, window);
        display.Start();
        return display;
    }

    private sealed class FakeWindow : IDesktopWindow
    {
        public bool FullscreenKeyPressed { get; set; }

        public bool IsBorderless { get; private set; }

        public bool IsFullscreen { get; private set; }

        public bool IsMinimized => false;

        public (int Width, int Height) Size { get; set; } = (1280, 720);

        public (int X, int Y) Position { get; private set; }

        public (int Width, int Height) MonitorSize => (1920, 1080);

        public bool? VSync { get; private set; }

        public int TargetFps { get; private set; } = -1;

        public void ToggleBorderless() => IsBorderless = !IsBorderless;

        public void ToggleFullscreen() => IsFullscreen = !IsFullscreen;

        public void SetSize(int width, int height) => Size = (width, height);

        public void SetPosition(int x, int y) => Position = (x, y);

        public IReadOnlyList<ScreenRect> Monitors => [new ScreenRect(0, 0, 1920, 1080)];

        public void SetVSync(bool on) => VSync = on;

        public void SetTargetFps(int fps) => TargetFps = fps;
    }
}
