using System.Diagnostics;
using System.Globalization;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// Runs the game once the command line is read: log, data folder and settings first, then either the headless
/// loop or the window. Raylib is touched only on the window path, so headless runs need no display or GL.
/// </summary>
public static class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string WindowTitle = "Overrun";
    public const long HeadlessDefaultFrames = 600;
    public const long ScreenshotDefaultFrames = 120;
    public const long BenchFrames = 600;
    public const long BenchWarmupFrames = 30;

    public static int Run(Options options, TextWriter stdout, TextWriter stderr)
    {
        string dataFolder = DataFolder.Resolve(options.DataDir);
        var console = new TextLogSink(stderr);
        Log.AddSink(console);
        FileLogSink? file = null;
        try
        {
            string logPath = options.LogFile ?? Path.Combine(dataFolder, "overrun.log");
            try
            {
                file = new FileLogSink(logPath);
                Log.AddSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Log file {logPath} cannot be opened ({e.Message}); logging to the console only.");
            }

            SettingsStore settings;
            try
            {
                settings = SettingsStore.Open(dataFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"overrun: the data folder {dataFolder} cannot be used: {e.Message}");
                return 1;
            }

            var bootstrap = new GameBootstrap(settings, dataFolder);
            string? problem = bootstrap.CheckOptions(options);
            if (problem != null)
            {
                stderr.WriteLine("overrun: " + problem);
                return 2;
            }

            return options.Headless ? RunHeadless(bootstrap, options) : RunWindow(bootstrap, options, stdout, stderr);
        }
        catch (ResourceException e)
        {
            // A damaged shipped file: say which and where, never a stack trace.
            stderr.WriteLine("overrun: " + e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveSink(console);
            if (file != null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    /// <summary>Whether a window could open at all (an X or Wayland display on Linux).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static int RunHeadless(GameBootstrap bootstrap, Options options)
    {
        long frames = options.Frames ?? HeadlessDefaultFrames;
        using Scene scene = bootstrap.BuildScene(options);
        var host = new GameHost(scene, bootstrap.WrapPlatform(null));

        // A bot run of a level stops a second after its result, so smoke tests need not count frames exactly.
        long resultFrame = -1;
        host.RunFixed(frames, stop: () =>
        {
            if (resultFrame < 0 && bootstrap.LevelResultShown())
            {
                resultFrame = scene.Time.FrameCount;
            }

            return resultFrame >= 0 && scene.Time.FrameCount - resultFrame >= 60;
        });
        Log.Info($"Ran {scene.Time.FrameCount} frames headless.");
        return 0;
    }

    private static int RunWindow(GameBootstrap bootstrap, Options options, TextWriter stdout, TextWriter stderr)
    {
        if (!HasDisplay())
        {
            stderr.WriteLine("overrun: cannot open a window: no display (DISPLAY and WAYLAND_DISPLAY are not set). Use --headless to run without a window.");
            return 1;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(bootstrap.Settings, options, stderr, out bool msaa))
        {
            return 1;
        }

        int exitCode = 0;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            using Scene scene = bootstrap.BuildScene(options);
            using var platform = new RaylibPlatform(bootstrap.DataFolder);
            using var audio = new DesktopAudio(scene);
            platform.AfterFrame = audio.Update;
            Raylib.SetTargetFPS(options.Bench ? 0 : scene.Time.TargetFrameRate);
            var host = new GameHost(scene, bootstrap.WrapPlatform(platform));

            if (options.Bench)
            {
                RunBench(host, scene, platform, options, msaa, stdout);
            }
            else
            {
                long frames = options.Frames ?? (options.Screenshot != null ? ScreenshotDefaultFrames : long.MaxValue);
                if (options.Screenshot != null)
                {
                    platform.CaptureAtFrame = frames;
                    platform.CaptureFile = options.Screenshot;
                }

                // Raylib paces the frames itself (vsync and the target frame rate inside EndDrawing).
                host.RunRealtime(static () => !Raylib.WindowShouldClose(), frames, paceFrames: false);
                if (options.Screenshot != null && !platform.CaptureSucceeded)
                {
                    stderr.WriteLine($"overrun: the screenshot {options.Screenshot} was not written (the window closed early or the file could not be saved).");
                    exitCode = 1;
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>Opens the window with multisampling as chosen, or as suits its renderer when the player left it to
    /// the game; false (with the reason written) when no window opens.</summary>
    private static bool OpenWindow(SettingsStore settings, Options options, TextWriter stderr, out bool msaa)
    {
        bool? setting = GraphicsSettings.GetMsaa(settings);
        bool forced = Antialiasing.SoftwareForced(Environment.GetEnvironmentVariable);
        msaa = Antialiasing.BeforeWindow(options.Msaa, setting, GraphicsSettings.GetLastSoftwareRenderer(settings), forced);
        if (!InitWindow(options, msaa, stderr))
        {
            return false;
        }

        string? renderer = OpenGl.Renderer();
        if (renderer == null)
        {
            return true;
        }

        bool software = Antialiasing.IsSoftware(renderer);
        GraphicsSettings.SetLastSoftwareRenderer(settings, software);
        if (Antialiasing.NeedsReopen(options.Msaa, setting, msaa, software))
        {
            Raylib.CloseWindow();
            msaa = true;
            if (!InitWindow(options, msaa, stderr))
            {
                return false;
            }
        }
        else if (msaa && software && options.Msaa == null && setting == null)
        {
            Log.Info("This window draws in software; multisampling is off from the next start.");
        }

        Log.Info($"Drawing with {renderer}; multisampling {(msaa ? "4x" : "off")} ({OpenGl.Samples()} samples per pixel).");
        return true;
    }

    private static bool InitWindow(Options options, bool msaa, TextWriter stderr)
    {
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (!options.Bench)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("overrun: cannot open a window: the display refused an OpenGL 3.3 window. Use --headless to run without one.");
            return false;
        }

        return true;
    }

    private static void RunBench(GameHost host, Scene scene, RaylibPlatform platform, Options options, bool msaa, TextWriter stdout)
    {
        scene.Time.TargetFrameRate = 0;
        host.RunRealtime(static () => !Raylib.WindowShouldClose(), BenchWarmupFrames, paceFrames: false);
        long frames = options.Frames ?? BenchFrames;
        long before = platform.FramesDrawn;
        var clock = Stopwatch.StartNew();
        host.RunRealtime(static () => !Raylib.WindowShouldClose(), frames, paceFrames: false);
        clock.Stop();
        long drawn = platform.FramesDrawn - before;
        double seconds = clock.Elapsed.TotalSeconds;
        double fps = drawn / Math.Max(seconds, 1e-9);
        string what = options.Level is int level ? $"level {level}{(options.Autoplay ? " played by the bot" : string.Empty)}" : $"{DemoScene.BenchZombieCount} zombies";
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"bench: {what}, {drawn} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, msaa {(msaa ? "on" : "off")}: average {fps:F1} FPS, {seconds * 1000.0 / Math.Max(drawn, 1):F2} ms per frame");
        stdout.WriteLine(line);
    }
}
