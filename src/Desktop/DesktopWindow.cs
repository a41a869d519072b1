using System.Numerics;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>What the display options need of the window, so their rules can be checked without one.</summary>
internal interface IDesktopWindow
{
    /// <summary>F11, or Alt+Enter, went down this frame.</summary>
    bool FullscreenKeyPressed { get; }

    bool IsBorderless { get; }

    bool IsFullscreen { get; }

    bool IsMinimized { get; }

    (int Width, int Height) Size { get; }

    (int X, int Y) Position { get; }

    int MonitorCount { get; }

    /// <summary>The monitor the window is on.</summary>
    int CurrentMonitor { get; }

    PixelRect MonitorBounds(int monitor);

    /// <summary>The part of a monitor windows may use (the monitor less panels and docks).</summary>
    PixelRect WorkArea(int monitor);

    /// <summary>
    /// Flips the mode rather than setting it, so a caller leaving borderless checks IsBorderless
    /// first, as DisplaySettings.Leave does; otherwise the call could switch it on.
    /// </summary>
    void ToggleBorderless();

    void ToggleFullscreen();

    void SetSize(int width, int height);

    void SetPosition(int x, int y);

    void SetVSync(bool on);

    /// <summary>0 runs uncapped.</summary>
    void SetTargetFps(int fps);
}

/// <summary>The real window, through raylib.</summary>
internal sealed class RaylibWindow : IDesktopWindow
{
    public static readonly RaylibWindow Shared = new();

    /// <summary>
    /// The final key must go down this frame while Alt only has to be held, so keeping the keys
    /// down does not flip the mode again each frame.
    /// </summary>
    public bool FullscreenKeyPressed =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.Enter));

    public bool IsBorderless => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public bool IsFullscreen => Raylib.IsWindowFullscreen();

    public bool IsMinimized => Raylib.IsWindowState(ConfigFlags.MinimizedWindow);

    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public (int X, int Y) Position
    {
        get
        {
            Vector2 at = Raylib.GetWindowPosition();
            return ((int)at.X, (int)at.Y);
        }
    }

    public int MonitorCount => Math.Max(1, Raylib.GetMonitorCount());

    public int CurrentMonitor => Raylib.GetCurrentMonitor();

    public PixelRect MonitorBounds(int monitor)
    {
        Vector2 at = Raylib.GetMonitorPosition(monitor);
        return new PixelRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    public PixelRect WorkArea(int monitor)
    {
        PixelRect bounds = MonitorBounds(monitor);

        // The published area spans every monitor; this monitor's share of it is what a window here may use.
        if (X11WorkArea.Read() is { } work && work.Overlap(bounds) > 0)
        {
            int x = Math.Max(work.X, bounds.X);
            int y = Math.Max(work.Y, bounds.Y);
            return new PixelRect(x, y, Math.Min(work.Right, bounds.Right) - x, Math.Min(work.Bottom, bounds.Bottom) - y);
        }

        return bounds;
    }

    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public void ToggleFullscreen() => Raylib.ToggleFullscreen();

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    public void SetVSync(bool on)
    {
        if (on)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    public void SetTargetFps(int fps) => Raylib.SetTargetFPS(fps);
}
