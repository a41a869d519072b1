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

    (int Width, int Height) MonitorSize { get; }

    void ToggleBorderless();

    void ToggleFullscreen();

    void SetSize(int width, int height);

    void SetPosition(int x, int y);

    /// <summary>Every monitor's place and size on the desktop.</summary>
    IReadOnlyList<ScreenRect> Monitors { get; }

    void SetVSync(bool on);

    /// <summary>0 runs uncapped.</summary>
    void SetTargetFps(int fps);
}

/// <summary>The real window, through raylib.</summary>
internal sealed class RaylibWindow : IDesktopWindow
{
    public static readonly RaylibWindow Shared = new();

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

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void ToggleBorderless() => Raylib.ToggleBorderlessWindowed();

    public void ToggleFullscreen() => Raylib.ToggleFullscreen();

    public void SetSize(int width, int height) => Raylib.SetWindowSize(width, height);

    public void SetPosition(int x, int y) => Raylib.SetWindowPosition(x, y);

    public IReadOnlyList<ScreenRect> Monitors
    {
        get
        {
            var list = new List<ScreenRect>();
            for (int m = 0; m < Raylib.GetMonitorCount(); m++)
            {
                Vector2 p = Raylib.GetMonitorPosition(m);
                list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m)));
            }

            return list;
        }
    }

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
