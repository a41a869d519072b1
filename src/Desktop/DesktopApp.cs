/*
 * Run prepares the log, data folder and settings, then picks one of two routes: a replay, rebuilt
 * from its file with a copy of the settings, or a fresh run whose options are checked before a
 * scene is built. Either route ends in a headless loop or in RunWindow, which opens the window and
 * hands over to RunScenes. One Recording object is passed down the fresh route and is also read
 * when a crash report is written. The int handed back is the process result: 0 for success, 1 for
 * a run that could not go ahead or finish, 2 for options that were refused, and
 * CrashReport.ExitCode after an unexpected exception.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Overrun.Desktop.Rendering;
using Overrun.Engine;
using Overrun.Engine.Replays;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// Runs the game once the command line is read: log, data folder and settings first, then either the headless
/// loop or the window. Raylib is touched only on the window path, so headless runs need no display or GL.
/// </summary>
public static partial class DesktopApp
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string WindowTitle = "Overrun";
    /// <summary>
    /// Used when no frame count is given. At 60 frames a second, 600 frames are ten seconds of game
    /// time.
    /// </summary>
    public const long HeadlessDefaultFrames = 600;
    public const long ScreenshotDefaultFrames = 120;
    public const long BenchFrames = 600;
    /// <summary>
    /// Drawn before the measured frames and left out of the result, so a default bench runs 30 +
    /// 600 = 630 frames.
    /// </summary>
    public const long BenchWarmupFrames = 30;

    /// <summary>The whole run; <paramref name="resources"/> are the assets beside the executable unless a test gives its own.</summary>
    public static int Run(Options options, TextWriter stdout, TextWriter stderr, ResourceStore? resources = null)
    {
        // The note is kept until the file sink is in place and logged only then, so that it
        // reaches the log file as well as the console.
        string dataFolder = DataFolder.Resolve(options.DataDir, out string? folderNote);
        var console = new TextLogSink(stderr);
        Log.AddSink(console);
        // Holds recent log lines in memory, so a crash report can include them even when no log
        // file could be opened.
        var recent = new LogRing(CrashReport.LogLines);
        Log.AddSink(recent);
        // Declared outside the try, like file and settings, because the catch and finally blocks
        // need them however far the run got.
        var recording = new Recording();
        FileLogSink? file = null;
        SettingsStore? settings = null;
        try
        {
            string logPath = options.LogFile ?? Path.Combine(dataFolder, "overrun.log");
            try
            {
                // The log must be a plain file (the folder's or --log's): opening a named pipe would wait for a reader for ever.
                EntryKind kind = FileSystemChecks.KindOf(logPath);
                if (kind is EntryKind.Folder or EntryKind.Special)
                {
                    // The catch below takes this IOException too, so a folder or special file ends
                    // in the same warning as a failed open.
                    throw new IOException($"it is {FileSystemChecks.Describe(kind)}, not a file");
                }

                file = new FileLogSink(logPath);
                Log.AddSink(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not fatal: file stays null, the console and the ring go on logging, and the
                // finally block skips the file sink.
                Log.Warning($"Log file {logPath} cannot be opened ({e.Message}); logging to the console only.");
            }

            // The run's first line names the build, so a log sent in says what it came from.
            Log.Info($"Overrun {Game.Core.GameVersion.Current} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, data folder {dataFolder}");
            if (folderNote != null)
            {
                Log.Warning(folderNote);
            }

            // A folder that cannot be used still plays: the store keeps progress in memory and the interface says so.
            settings = SettingsStore.Open(dataFolder);
            // Leftovers are cleared only when the store can save into the folder; with a reason
            // set, the folder is left alone.
            if (settings.NotSavingReason == null)
            {
                Replays.RemoveUnfinishedWrites(dataFolder);
            }

            // This branch returns before the seed, option and recording steps below, so a replay
            // gets no recording header or file from them.
            if (options.Replay != null)
            {
                ReplayFile replay;
                try
                {
                    replay = ReplayFile.Read(options.Replay, Replays.GameVersion, CompositionRoot.ReplayLevelCheck(resources));
                }
                catch (ReplayException e)
                {
                    stderr.WriteLine("overrun: " + e.Message);
                    return 1;
                }

                (Options replayOptions, SettingsStore copy) = Replays.Rebuild(replay, options);
                // The replay plays on the copy that Rebuild returned, not on the store opened
                // above, and with analytics off.
                var replayRoot = new CompositionRoot(copy, dataFolder, resources) { Analytics = false, PlayerLevel = Replays.OwnLevel(replay, options.Replay) };
                return options.Headless
                    ? RunReplayHeadless(replayRoot, replayOptions, replay, stdout, stderr)
                    : RunWindow(replayRoot, replayOptions, stdout, stderr, recording, replay);
            }

            // The seed is fixed here, so a recording knows it.
            options = options with { Seed = options.Seed ?? Environment.TickCount };
            var bootstrap = new CompositionRoot(settings, dataFolder, resources);
            // Refused options return 2, while files that cannot be read or written return 1, so a
            // script can tell the two apart.
            string? problem = bootstrap.CheckOptions(options);
            if (problem != null)
            {
                stderr.WriteLine("overrun: " + problem);
                return 2;
            }

            // CheckTarget returns null for a usable target. Asking now reports a bad path before
            // play instead of after the whole run.
            if (options.Record != null && Recording.CheckTarget(options.Record) is string recordProblem)
            {
                stderr.WriteLine("overrun: " + recordProblem);
                return 1;
            }

            // This has to come before the header is made, since bootstrap.PlayerLevel decides
            // there which HeaderFor is used.
            string? levelFileProblem = bootstrap.LoadLevelFile(options);
            if (levelFileProblem != null)
            {
                stderr.WriteLine("overrun: the level file cannot be played: " + levelFileProblem);
                return 1;
            }

            if (options.Edit != null)
            {
                bootstrap.EditorModel = Editor.EditorScene.Open(options.Edit, options.Mode ?? 0, SceneConfig.Load(bootstrap.Resources), bootstrap.Resources, out string? editProblem);
                // A null model means the editor could not open the file, and editProblem then
                // holds the reason to print.
                if (bootstrap.EditorModel == null)
                {
                    stderr.WriteLine("overrun: " + editProblem);
                    return 1;
                }
            }

            // A run of a level file carries the level in its replay.
            if (!options.Bench && !options.Demo && options.Edit == null)
            {
                // Tells a recording the player requested from one that is merely automatic.
                recording.Asked = options.Record != null;
                recording.Header = bootstrap.PlayerLevel is { } own
                    ? Replays.HeaderFor(own, options, options.Seed.Value, settings)
                    : Replays.HeaderFor(options, options.Seed.Value, settings);
                // A named target wins. Without one, a windowed run takes the next automatic file
                // and a headless run gets null, so no file is chosen for it.
                recording.File = options.Record ?? (options.Headless ? null : Replays.NextAutomaticFile(dataFolder));
            }

            return options.Headless ? RunHeadless(bootstrap, options, recording, stderr) : RunWindow(bootstrap, options, stdout, stderr, recording, null);
        }
        catch (ResourceException e)
        {
            // A damaged shipped file: say which and where, never a stack trace.
            stderr.WriteLine("overrun: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The header and recorder are null if the failure came before they were set. A null
            // result means the report itself could not be written, and the message changes to say
            // so.
            string? report = CrashReport.Write(dataFolder, e, recent, recording.Header, recording.Recorder, recording.Summary());
            stderr.WriteLine(report != null
                ? $"overrun: the game failed ({e.GetType().Name}: {e.Message}); a crash report is in {report}"
                : $"overrun: the game failed ({e.GetType().Name}: {e.Message}); no crash report could be written into {dataFolder}");
            return CrashReport.ExitCode;
        }
        finally
        {
            // The settings are closed while the sinks are still attached, so anything logged
            // during that step is still kept.
            settings?.Dispose();
            Log.RemoveSink(recent);
            Log.RemoveSink(console);
            if (file != null)
            {
                // Detached before it is disposed, so no later log line is sent to a closed file.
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

    private static int RunHeadless(CompositionRoot bootstrap, Options options, Recording recording, TextWriter stderr)
    {
        // An upper limit: the stop callback below can end the run sooner.
        long frames = options.Frames ?? HeadlessDefaultFrames;
        using Scene scene = bootstrap.BuildScene(options);
        CrashReport.Trigger.AttachIfAsked(scene);
        var host = new GameHost(scene, recording.Wrap(scene, bootstrap.WrapPlatform(null)));

        // A bot run of a level stops a second after its result, so smoke tests need not count frames exactly.
        long resultFrame = -1;

        // A level that cannot be loaded ends the run at once with a failure, so scripts can tell.
        string? loadError = null;
        host.RunFixed(frames, stop: () =>
        {
            // The error is assigned inside the condition, so it outlives the callback and sets the
            // exit code after the loop. It is looked at only when a level was asked for.
            if (options.Level != null && (loadError = bootstrap.LevelLoadError) != null)
            {
                return true;
            }

            // Only the first sighting is stored; -1 means no result yet. Without this guard the
            // frame would move on each time and the wait would never end.
            if (resultFrame < 0 && bootstrap.LevelResultShown())
            {
                resultFrame = scene.Time.FrameCount;
            }

            // A result first seen at frame 200 stops the run once the count reaches 260, unless
            // the frame limit comes first.
            return resultFrame >= 0 && scene.Time.FrameCount - resultFrame >= 60;
        });
        Log.Info($"Ran {scene.Time.FrameCount} frames headless.");
        Log.Info("Outcome: " + Game.Core.RunOutcome.Of(scene));
        // Finished before either failure is reported, so the recording is closed even when the
        // level did not load. The load error is then reported first.
        bool recorded = recording.Finish(scene);
        if (loadError != null)
        {
            stderr.WriteLine($"overrun: level {options.Level} could not be loaded: {loadError}");
            return 1;
        }

        if (!recorded)
        {
            stderr.WriteLine($"overrun: the replay {recording.File} could not be written (see the log)");
            return 1;
        }

        return 0;
    }

    private static int RunReplayHeadless(CompositionRoot bootstrap, Options options, ReplayFile replay, TextWriter stdout, TextWriter stderr)
    {
        using Scene scene = bootstrap.BuildScene(options);
        var player = new ReplayPlayer(replay);
        try
        {
            // The player has two jobs: Next gives each frame's time step, and the same object is
            // passed to the scene for that frame. A ReplayException from either call ends the run
            // with 1.
            while (player.Next(out float dt))
            {
                scene.RunFrame(dt, player);
            }
        }
        catch (ReplayException e)
        {
            stderr.WriteLine($"overrun: {options.Replay}: {e.Message}");
            return 1;
        }

        // Made by the same RunOutcome.Of that a headless run logs, so the two texts can be
        // compared.
        stdout.WriteLine("replay: " + Game.Core.RunOutcome.Of(scene));
        return 0;
    }

    private static int RunWindow(CompositionRoot bootstrap, Options options, TextWriter stdout, TextWriter stderr, Recording recording, ReplayFile? replay)
    {
        if (!HasDisplay())
        {
            stderr.WriteLine("overrun: cannot open a window: no display (DISPLAY and WAYLAND_DISPLAY are not set). Use --headless to run without a window.");
            return 1;
        }

        // The display options are read before the window opens: its size, v-sync and position come from them.
        var display = new DisplaySettings(options.Bench, bootstrap.Options);
        // Only ordinary play follows the player's window size. Bench, demo and replay start at
        // 1280x720, and RunScenes gets null instead of the display settings.
        bool ownDisplay = !options.Bench && !options.Demo && replay == null;
        (int width, int height) = ownDisplay ? display.StartSize() : (DefaultWidth, DefaultHeight);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow(bootstrap.Settings, options, display.StartFlags(), width, height, stderr))
        {
            return 1;
        }

        int exitCode = 0;
        try
        {
            // Raylib closes the window on Escape by default; with no exit key, Escape is left to
            // the game.
            Raylib.SetExitKey(KeyboardKey.Null);
            Branding.WindowIcon.Set();
            // Asked for only now because the graphics details need an open window with its GL
            // context.
            CrashReport.Gpu = GlInfo.Describe();
            exitCode = RunScenes(bootstrap, options, stdout, stderr, recording, replay, ownDisplay ? display : null);
        }
        finally
        {
            // Runs while the window still exists, and also when RunScenes throws; the exception
            // then travels on to the crash handling in Run.
            display.Close();
            Raylib.CloseWindow();
        }

        return exitCode;
    }

    /// <summary>Opens the window with multisampling as chosen, or as suits its renderer when the player left it to
    /// the game; false (with the reason written) when no window opens.</summary>
    private static bool OpenWindow(SettingsStore settings, Options options, ConfigFlags flags, int width, int height, TextWriter stderr)
    {
        // Null means the player has made no choice, which leaves the decision to the game.
        bool? setting = GraphicsSettings.GetMsaa(settings);
        bool forced = Antialiasing.SoftwareForced(Environment.GetEnvironmentVariable);
        // The renderer is unknown until a window exists, so this is a guess that also draws on
        // what the last start found.
        bool msaa = Antialiasing.BeforeWindow(options.Msaa, setting, GraphicsSettings.GetLastSoftwareRenderer(settings), forced);
        NativeHeap.KeepFreedMemory();
        if (!InitWindow(flags, msaa, width, height, stderr))
        {
            return false;
        }

        string? renderer = OpenGl.Renderer();
        // With no renderer name there is nothing to judge by: the window stays as it opened and
        // the stored value is untouched.
        if (renderer == null)
        {
            return true;
        }

        bool software = Antialiasing.IsSoftware(renderer);
        // Stored for the guess that the next start makes before its window opens.
        GraphicsSettings.SetLastSoftwareRenderer(settings, software);
        // Multisampling is fixed when a window is created, so changing it means closing this one
        // and opening another. The change only ever goes from off to on.
        if (Antialiasing.NeedsReopen(options.Msaa, setting, msaa, software))
        {
            Raylib.CloseWindow();
            msaa = true;
            if (!InitWindow(flags, msaa, width, height, stderr))
            {
                return false;
            }
        }
        else if (msaa && software && options.Msaa == null && setting == null)
        {
            Log.Info("This window draws in software; multisampling is off from the next start.");
        }

        // The sample count is read back from OpenGL, because 4x is a hint that the driver may not
        // grant.
        Log.Info($"Drawing with {renderer}; multisampling {(msaa ? "4x" : "off")} ({OpenGl.Samples()} samples per pixel).");
        return true;
    }

    private static bool InitWindow(ConfigFlags flags, bool msaa, int width, int height, TextWriter stderr)
    {
        // Must come before InitWindow, which reads the flags as it creates the window. The
        // multisampling bit is set or cleared here whatever the caller's flags held.
        Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags & ~ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("overrun: cannot open a window: the display refused an OpenGL 3.3 window. Use --headless to run without one.");
            return false;
        }

        return true;
    }

    private static void RunBench(GameHost host, Scene scene, RaylibPlatform platform, Options options, TextWriter stdout)
    {
        // Fixed 1/60 s steps: every run draws the same frames however fast it goes, so two runs (or two builds)
        // compare the same work, and a screenshot shows the same crowd.
        scene.Time.TargetFrameRate = 0;
        // Closing the window ends either loop early, which is why the figures below rest on frames
        // drawn, not on frames asked for.
        Func<bool> closed = static () => Raylib.WindowShouldClose();
        host.RunFixed(BenchWarmupFrames, GameHost.HeadlessFrameTime, closed);
        long frames = options.Frames ?? BenchFrames;
        // The platform's counters already include the warm-up, so starting values are taken here
        // and subtracted afterwards.
        long before = platform.FramesDrawn;
        if (options.Screenshot != null)
        {
            // Counted on the platform's running total: after 30 warm-up frames, a default bench
            // captures at 30 + 600 = 630, its last frame.
            platform.CaptureAtFrame = before + (options.Frames ?? BenchFrames);
            platform.CaptureFile = options.Screenshot;
        }

        (long Culled, long WithCharacter, long Tested) seenBefore = platform.PartsSeen;
        // Counts this thread only; allocations on other threads do not show in the result.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.RunFixed(frames, GameHost.HeadlessFrameTime, closed);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        long drawn = platform.FramesDrawn - before;
        double seconds = clock.Elapsed.TotalSeconds;
        double fps = drawn / Math.Max(seconds, 1e-9);
        (long culled, long withCharacter, long tested) = platform.PartsSeen;
        // At least 1, so a window closed before any frame was drawn does not divide by zero. These
        // are whole-number divisions: 1500 parts over 600 frames print as 2.
        long perFrame = Math.Max(drawn, 1);
        string parts = $"{(culled - seenBefore.Culled) / perFrame} parts a frame out of view ({(withCharacter - seenBefore.WithCharacter) / perFrame} with their character), {(tested - seenBefore.Tested) / perFrame} tested on their own";
        string what = options.Level is int level ? $"level {level}{(options.Autoplay ? " played by the bot" : string.Empty)}" : $"{options.BenchZombies ?? DemoScene.BenchZombieCount} zombies";
        // The invariant culture keeps the decimal point a dot on every machine, so the line can be
        // parsed.
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"bench: {what}, {drawn} frames at {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, msaa {(OpenGl.Samples() > 1 ? "on" : "off")}: average {fps:F1} FPS, {seconds * 1000.0 / Math.Max(drawn, 1):F2} ms per frame, {allocated / Math.Max(drawn, 1)} bytes allocated per frame; {parts}");
        stdout.WriteLine(line);
    }
}
