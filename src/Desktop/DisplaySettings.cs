using Overrun.Engine;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// Puts the display options onto the window: mode (windowed, borderless fullscreen, fullscreen), windowed size,
/// v-sync and frame cap, at start and again whenever an option changes. F11 and Alt+Enter flip between windowed and
/// borderless by changing the option, so the options panel always shows the truth.
/// <para>Windowed, the window stays wholly inside the work area of the monitor it shows most on: at start (a
/// remembered size and place from another desk), and after a size is picked. Fullscreen covers its monitor exactly,
/// from the monitor's corner (without a window manager the window system leaves a fullscreen window where it was).
/// Going back to windowed restores the size and place the window had before. The windowed size and position are
/// remembered when the window leaves windowed mode or closes, and restored at the next start.</para>
/// </summary>
internal sealed class DisplaySettings : IWindowFacts
{
    private const int WorkAreaRefreshFrames = 120;

    private readonly bool bench;
    private const int MaxStartWidth = 3840;
    private const int MaxStartHeight = 2160;
    private readonly PlayerSettings options;
    private readonly SettingsStore store;
    private readonly IDesktopWindow window;
    private readonly List<PixelRect> areas = new();
    private readonly SettingListeners listeners = new();
    private bool pending = true;
    private WindowMode mode = WindowMode.Windowed;
    private int sizePreset = -1;
    private int sizeRequests;
    private bool started;
    private PixelRect? windowed;
    private PixelRect workArea;
    private int sinceWorkArea = int.MaxValue;
    private int reportIn = -1;

    public DisplaySettings(bool bench, PlayerSettings options, IDesktopWindow? window = null)
    {
        this.bench = bench;
        this.options = options;
        store = options.Store;
        this.window = window ?? RaylibWindow.Shared;
        listeners.Listen(store, SettingDefinitions.WindowMode, Hear);
        listeners.Listen(store, SettingDefinitions.WindowSizePreset, Hear);
        listeners.Listen(store, SettingDefinitions.VSync, Hear);
        listeners.Listen(store, SettingDefinitions.FrameCap, Hear);
        options.WindowSizeChosen += Hear;
    }

    private void Hear() => pending = true;

    /// <summary>The window mode now on the window.</summary>
    public WindowMode Mode => mode;

    public (int Width, int Height) WindowSize => window.Size;

    (int Width, int Height) IWindowFacts.WorkArea
    {
        get
        {
            if (sinceWorkArea >= WorkAreaRefreshFrames)
            {
                sinceWorkArea = 0;
                workArea = window.WorkArea(window.CurrentMonitor);
            }

            return (workArea.Width, workArea.Height);
        }
    }

    /// <summary>The windowed size to open with: the remembered one, else the chosen preset.</summary>
    public (int Width, int Height) StartSize()
    {
        int w = SettingDefinitions.WindowWidth.Read(store);
        int h = SettingDefinitions.WindowHeight.Read(store);
        if (w >= 320 && h >= 240)
        {
            // The monitors are not known before the window opens: no larger than a 4K screen until Start fits it.
            return (Math.Min(w, MaxStartWidth), Math.Min(h, MaxStartHeight));
        }

        // Read from the store itself: the window opens before the scene binds the game's services.
        return SettingDefinitions.WindowSizes[SettingDefinitions.WindowSizePreset.Read(store)];
    }

    /// <summary>The window's flags but multisampling, which the window opening decides from its renderer.</summary>
    public ConfigFlags StartFlags() =>
        ConfigFlags.ResizableWindow | (SettingDefinitions.VSync.Read(store) && !bench ? ConfigFlags.VSyncHint : 0);

    /// <summary>After InitWindow: the remembered place, fitted to this desk's monitors, then the options.</summary>
    public void Start()
    {
        // Each level attempt's scene starts the options again; only the first puts the window where it was last time.
        if (!started)
        {
            PixelRect now = Current();
            PixelRect wanted = SettingDefinitions.WindowX.IsStored(store) && SettingDefinitions.WindowY.IsStored(store)
                ? now with { X = SettingDefinitions.WindowX.Read(store), Y = SettingDefinitions.WindowY.Read(store) }
                : now;
            // A place on a monitor that is gone keeps the window system's own (centred) place, at a size that fits.
            PixelRect fitted = FitToDesk(OnAMonitor(wanted) ? wanted : now with { Width = wanted.Width, Height = wanted.Height });
            if (fitted != wanted)
            {
                Log.Warning($"Settings: the remembered window {wanted.Width}x{wanted.Height} at {wanted.X},{wanted.Y} does not fit this desk; placed {fitted.Width}x{fitted.Height} at {fitted.X},{fitted.Y}.");
            }

            Place(fitted);
        }

        sizePreset = options.WindowSizePreset;
        sizeRequests = options.WindowSizeRequests;
        started = true;
        pending = true;
        Update();
    }

    /// <summary>Each frame: the fullscreen keys, then any option that changed.</summary>
    public void Update()
    {
        if (sinceWorkArea < WorkAreaRefreshFrames)
        {
            sinceWorkArea++;
        }

        // The window system settles a change of mode a frame or two later; the log then says where it went.
        if (reportIn >= 0 && reportIn-- == 0)
        {
            PixelRect at = Current();
            Log.Info($"Window: {mode} {at.Width}x{at.Height} at {at.X},{at.Y}");
        }

        if (window.FullscreenKeyPressed)
        {
            options.WindowMode = options.WindowMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        }

        if (!pending)
        {
            return;
        }

        pending = false;
        WindowMode wanted = options.WindowMode;
        if (wanted != mode)
        {
            if (mode == WindowMode.Windowed)
            {
                Remember();
                windowed = Current();
            }

            Leave(mode);
            Enter(wanted);
            mode = wanted;
            reportIn = 3;
        }

        if (options.WindowSizePreset != sizePreset || options.WindowSizeRequests != sizeRequests)
        {
            sizePreset = options.WindowSizePreset;
            sizeRequests = options.WindowSizeRequests;
            if (mode == WindowMode.Windowed)
            {
                (int w, int h) = PlayerSettings.WindowSizes[sizePreset];
                (int x, int y) = window.Position;
                Place(FitToDesk(new PixelRect(x, y, w, h)));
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

    private PixelRect Current()
    {
        (int w, int h) = window.Size;
        (int x, int y) = window.Position;
        return new PixelRect(x, y, w, h);
    }

    /// <summary>The window inside the work area of the monitor it shows most on (else the current one).</summary>
    private PixelRect FitToDesk(PixelRect rect)
    {
        areas.Clear();
        for (int m = 0; m < window.MonitorCount; m++)
        {
            areas.Add(window.WorkArea(m));
        }

        return WindowPlacement.Fit(rect, areas[WindowPlacement.BestArea(rect, areas, window.CurrentMonitor)]);
    }

    private bool OnAMonitor(PixelRect rect)
    {
        for (int m = 0; m < window.MonitorCount; m++)
        {
            if (rect.Overlap(window.MonitorBounds(m)) > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void Place(PixelRect rect)
    {
        if (window.Size != (rect.Width, rect.Height))
        {
            window.SetSize(rect.Width, rect.Height);
        }

        if (window.Position != (rect.X, rect.Y))
        {
            window.SetPosition(rect.X, rect.Y);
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
        SettingDefinitions.WindowWidth.Write(store, w);
        SettingDefinitions.WindowHeight.Write(store, h);
        SettingDefinitions.WindowX.Write(store, x);
        SettingDefinitions.WindowY.Write(store, y);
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
            // Real fullscreen takes the monitor's own size, from its corner.
            PixelRect monitor = window.MonitorBounds(window.CurrentMonitor);
            window.SetPosition(monitor.X, monitor.Y);
            window.SetSize(monitor.Width, monitor.Height);
            window.ToggleFullscreen();
        }
        else if (windowed is { } before)
        {
            // Leaving a fullscreen mode puts back what the window system kept, which may be the fullscreen size.
            Place(FitToDesk(before));
        }
    }
}
