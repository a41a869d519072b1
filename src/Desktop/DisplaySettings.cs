using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// Puts the display options onto the window: mode (windowed, borderless fullscreen, fullscreen), windowed size,
/// v-sync and frame cap, at start and again whenever an option changes. F11 and Alt+Enter flip between windowed and
/// borderless by changing the option, so the options panel always shows the truth. The windowed size and position
/// are remembered when the window leaves windowed mode or closes, and restored at the next start.
/// </summary>
internal sealed class DisplaySettings
{
    private const int MaxStartWidth = 3840;
    private const int MaxStartHeight = 2160;

    private readonly bool bench;
    private readonly PlayerSettings options;
    private readonly SettingsStore store;
    private readonly IDesktopWindow window;
    private int applied = -1;
    private WindowMode mode = WindowMode.Windowed;
    private int sizePreset = -1;
    private bool started;

    public DisplaySettings(bool bench, PlayerSettings options, IDesktopWindow? window = null)
    {
        this.bench = bench;
        this.options = options;
        store = options.Store;
        this.window = window ?? RaylibWindow.Shared;
    }

    /// <summary>The window mode now on the window.</summary>
    public WindowMode Mode => mode;

    /// <summary>The windowed size to open with: the remembered one, else the chosen preset.</summary>
    public (int Width, int Height) StartSize()
    {
        int w = store.GetInt(PlayerSettings.WindowWidthKey, 0);
        int h = store.GetInt(PlayerSettings.WindowHeightKey, 0);
        if (w >= WindowFit.MinWidth && h >= WindowFit.MinHeight)
        {
            // The monitors are not known before the window opens: no larger than a 4K screen until Start fits it.
            return (Math.Min(w, MaxStartWidth), Math.Min(h, MaxStartHeight));
        }

        // Read from the store itself: the window opens before the scene binds the game's services.
        return PlayerSettings.WindowSizes[Math.Clamp(store.GetInt(PlayerSettings.WindowSizeKey, 0), 0, PlayerSettings.WindowSizes.Length - 1)];
    }

    /// <summary>The window's flags but multisampling, which the window opening decides from its renderer.</summary>
    public ConfigFlags StartFlags() =>
        ConfigFlags.ResizableWindow | (store.GetInt(PlayerSettings.VSyncKey, 1) != 0 && !bench ? ConfigFlags.VSyncHint : 0);

    /// <summary>After InitWindow: the remembered position, then the options.</summary>
    public void Start()
    {
        // Each scene of a session starts the options again; only the first puts the window where it was last time.
        if (!started && store.HasKey(PlayerSettings.WindowXKey) && store.HasKey(PlayerSettings.WindowYKey))
        {
            (int w, int h) = window.Size;
            int rw = store.GetInt(PlayerSettings.WindowWidthKey, 0);
            int rh = store.GetInt(PlayerSettings.WindowHeightKey, 0);
            bool remembered = rw >= WindowFit.MinWidth && rh >= WindowFit.MinHeight;
            var saved = new ScreenRect(store.GetInt(PlayerSettings.WindowXKey), store.GetInt(PlayerSettings.WindowYKey), remembered ? rw : w, remembered ? rh : h);
            ScreenRect fitted = WindowFit.Fit(saved, window.Monitors);
            if (fitted != saved)
            {
                Log.Warning($"Settings: the remembered window {saved.Width}×{saved.Height} at {saved.X}, {saved.Y} does not fit the monitors; placed {fitted.Width}×{fitted.Height} at {fitted.X}, {fitted.Y}.");
            }

            if (fitted.Width != w || fitted.Height != h)
            {
                window.SetSize(fitted.Width, fitted.Height);
            }

            window.SetPosition(fitted.X, fitted.Y);
        }

        sizePreset = options.WindowSizePreset;
        started = true;
        applied = -1;
        Update();
    }

    /// <summary>Each frame: the fullscreen keys, then any option that changed.</summary>
    public void Update()
    {
        if (window.FullscreenKeyPressed)
        {
            options.WindowMode = options.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        }

        if (applied == options.Revision)
        {
            return;
        }

        applied = options.Revision;
        WindowMode wanted = options.WindowMode;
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

        if (options.WindowSizePreset != sizePreset)
        {
            sizePreset = options.WindowSizePreset;
            if (mode == WindowMode.Windowed)
            {
                (int w, int h) = PlayerSettings.WindowSizes[sizePreset];
                window.SetSize(w, h);
            }
        }

        if (!bench)
        {
            window.SetVSync(options.VSync);
        }

        window.SetTargetFps(bench ? 0 : options.FrameCap);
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
        if (window.IsMinimized)
        {
            return;
        }

        (int w, int h) = window.Size;
        (int x, int y) = window.Position;
        store.SetInt(PlayerSettings.WindowWidthKey, w);
        store.SetInt(PlayerSettings.WindowHeightKey, h);
        store.SetInt(PlayerSettings.WindowXKey, x);
        store.SetInt(PlayerSettings.WindowYKey, y);
    }

    private void Leave(WindowMode from)
    {
        if (from == WindowMode.Borderless && window.IsBorderless)
        {
            window.ToggleBorderless();
        }
        else if (from == WindowMode.Fullscreen && window.IsFullscreen)
        {
            window.ToggleFullscreen();
        }
    }

    private void Enter(WindowMode to)
    {
        if (to == WindowMode.Borderless)
        {
            window.ToggleBorderless();
        }
        else if (to == WindowMode.Fullscreen)
        {
            // Real fullscreen takes the monitor's own size.
            (int w, int h) = window.MonitorSize;
            window.SetSize(w, h);
            window.ToggleFullscreen();
        }
    }
}
