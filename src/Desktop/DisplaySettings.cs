using System.Numerics;
using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// Puts the display options onto the window: mode (windowed, borderless fullscreen, fullscreen), windowed size,
/// v-sync and frame cap, at start and again whenever an option changes. F11 and Alt+Enter flip between windowed and
/// borderless by changing the option, so the options panel always shows the truth. The windowed size and position
/// are remembered when the window closes and restored at the next start.
/// </summary>
internal sealed class DisplaySettings
{
    private readonly bool bench;
    private readonly SettingsStore store;
    private int applied = -1;
    private WindowMode mode = WindowMode.Windowed;
    private int sizePreset = -1;
    private bool started;

    public DisplaySettings(bool bench, SettingsStore store)
    {
        this.bench = bench;
        this.store = store;
    }

    /// <summary>The windowed size to open with: the remembered one, else the chosen preset.</summary>
    public (int Width, int Height) StartSize()
    {
        int w = store.GetInt(PlayerSettings.WindowWidthKey, 0);
        int h = store.GetInt(PlayerSettings.WindowHeightKey, 0);
        if (w >= 320 && h >= 240 && w <= 16384 && h <= 16384)
        {
            return (w, h);
        }

        // Read from the store itself: the window opens before the scene binds the game's services.
        return PlayerSettings.WindowSizes[Math.Clamp(store.GetInt(PlayerSettings.WindowSizeKey, 0), 0, PlayerSettings.WindowSizes.Length - 1)];
    }

    /// <summary>Raylib's target frame rate for a cap and v-sync: 0 leaves the pace to v-sync or runs flat out.</summary>
    public static int TargetFps(int cap, bool bench) => bench ? 0 : cap;

    public ConfigFlags StartFlags() =>
        ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | (store.GetInt(PlayerSettings.VSyncKey, 1) != 0 && !bench ? ConfigFlags.VSyncHint : 0);

    /// <summary>After InitWindow: the remembered position, then the options.</summary>
    public void Start()
    {
        if (store.HasKey(PlayerSettings.WindowXKey) && store.HasKey(PlayerSettings.WindowYKey))
        {
            int x = store.GetInt(PlayerSettings.WindowXKey);
            int y = store.GetInt(PlayerSettings.WindowYKey);
            if (OnAMonitor(x, y))
            {
                Raylib.SetWindowPosition(x, y);
            }
        }

        sizePreset = PlayerSettings.WindowSizePreset;
        started = true;
        Update();
    }

    /// <summary>Each frame: the fullscreen keys, then any option that changed.</summary>
    public void Update()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            PlayerSettings.WindowMode = PlayerSettings.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        }

        if (applied == PlayerSettings.Revision)
        {
            return;
        }

        applied = PlayerSettings.Revision;
        WindowMode wanted = PlayerSettings.WindowMode;
        if (wanted != mode)
        {
            if (mode == WindowMode.Windowed)
            {
                Remember();
            }

            Leave(mode);
            Enter(wanted);
            mode = wanted;
        }

        if (PlayerSettings.WindowSizePreset != sizePreset)
        {
            sizePreset = PlayerSettings.WindowSizePreset;
            if (mode == WindowMode.Windowed)
            {
                (int w, int h) = PlayerSettings.WindowSizes[sizePreset];
                Raylib.SetWindowSize(w, h);
            }
        }

        if (!bench)
        {
            if (PlayerSettings.VSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        Raylib.SetTargetFPS(TargetFps(PlayerSettings.FrameCap, bench));
    }

    /// <summary>Before the window closes: keep the windowed size and position for the next start.</summary>
    public void Close()
    {
        if (started && mode == WindowMode.Windowed)
        {
            Remember();
        }
    }

    private void Remember()
    {
        if (Raylib.IsWindowState(ConfigFlags.MinimizedWindow))
        {
            return;
        }

        Vector2 at = Raylib.GetWindowPosition();
        store.SetInt(PlayerSettings.WindowWidthKey, Raylib.GetScreenWidth());
        store.SetInt(PlayerSettings.WindowHeightKey, Raylib.GetScreenHeight());
        store.SetInt(PlayerSettings.WindowXKey, (int)at.X);
        store.SetInt(PlayerSettings.WindowYKey, (int)at.Y);
    }

    private static void Leave(WindowMode from)
    {
        if (from == WindowMode.Borderless && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (from == WindowMode.Fullscreen && Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
        }
    }

    private static void Enter(WindowMode to)
    {
        if (to == WindowMode.Borderless)
        {
            Raylib.ToggleBorderlessWindowed();
        }
        else if (to == WindowMode.Fullscreen)
        {
            // Real fullscreen takes the monitor's own size.
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
    }

    private static bool OnAMonitor(int x, int y)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 p = Raylib.GetMonitorPosition(m);
            if (x >= p.X - 64 && y >= p.Y - 64 && x < p.X + Raylib.GetMonitorWidth(m) - 64 && y < p.Y + Raylib.GetMonitorHeight(m) - 64)
            {
                return true;
            }
        }

        return false;
    }
}
