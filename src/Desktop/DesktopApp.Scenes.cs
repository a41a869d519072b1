using System.Diagnostics;
using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.Replays;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// The scenes a window shows in turn: the game, and the recorded runs the home panel's replays list plays (after one
/// ends the game starts again on home, with a fresh recording).
/// </summary>
public static partial class DesktopApp
{
    private static int RunScenes(CompositionRoot bootstrap, Options options, TextWriter stdout, TextWriter stderr, Recording recording, ReplayFile? replay, DisplaySettings? display)
    {
        int exitCode = 0;
        while (true)
        {
            string? requested = null;
            using (Scene scene = bootstrap.BuildScene(options))
            {
                CrashReport.Trigger.AttachIfAsked(scene);
                using var platform = new RaylibPlatform(bootstrap.DataFolder, options.FullDetail);
                using var audio = new DesktopAudio(scene);
                platform.AfterFrame = audio.Update;
                if (display != null)
                {
                    // The window's mode, size, v-sync and frame cap follow the player's options from here on.
                    display.Start();
                    platform.Display = display;
                }
                else
                {
                    Raylib.SetTargetFPS(options.Bench ? 0 : scene.Time.TargetFrameRate);
                }

                var host = new GameHost(scene, recording.Wrap(scene, bootstrap.WrapPlatform(platform)));

                if (options.Bench)
                {
                    RunBench(host, scene, platform, options, stdout);
                    return 0;
                }

                if (replay != null)
                {
                    Raylib.SetTargetFPS(0);
                    return PlayInWindow(scene, platform, replay, options, stdout, stderr);
                }

                if (scene.Get<ReplaysMenu>() is { } menu)
                {
                    menu.Source = () => ListReplays(bootstrap.DataFolder);
                    menu.Play = file => requested = file;
                }

                long frames = options.Frames ?? (options.Screenshot != null ? ScreenshotDefaultFrames : long.MaxValue);
                if (options.Screenshot != null)
                {
                    platform.CaptureAtFrame = frames;
                    platform.CaptureFile = options.Screenshot;
                }

                // Raylib paces the frames itself (vsync and the target frame rate inside EndDrawing).
                host.RunRealtime(() => !Raylib.WindowShouldClose() && requested == null && scene.Get<QuitRequest>()?.Requested != true, frames, paceFrames: false);
                recording.Finish(scene);
                if (options.Screenshot != null && !platform.CaptureSucceeded)
                {
                    stderr.WriteLine($"overrun: the screenshot {options.Screenshot} was not written (the window closed early or the file could not be saved).");
                    exitCode = 1;
                }
            }

            if (requested == null)
            {
                return exitCode;
            }

            WatchFromHome(bootstrap, options, requested, stdout, stderr);

            // Back on home with a fresh recording of what comes next.
            options = options with { Level = null, Autoplay = false };
            recording.Header = Replays.HeaderFor(options, Environment.TickCount, bootstrap.Settings);
            options = options with { Seed = recording.Header.Seed };
            recording.File = Replays.NextAutomaticFile(bootstrap.DataFolder);
        }
    }

    private static void WatchFromHome(CompositionRoot game, Options options, string file, TextWriter stdout, TextWriter stderr)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(file, Replays.GameVersion);
        }
        catch (ReplayException e)
        {
            Log.Warning(e.Message);
            return;
        }

        (Options replayOptions, SettingsStore copy) = Replays.Rebuild(replay, options with { Replay = file, Frames = null });
        var root = new CompositionRoot(copy, game.DataFolder) { Analytics = false };
        using Scene scene = root.BuildScene(replayOptions);
        using var platform = new RaylibPlatform(game.DataFolder, options.FullDetail);
        using var audio = new DesktopAudio(scene);
        platform.AfterFrame = audio.Update;
        Raylib.SetTargetFPS(0);
        PlayInWindow(scene, platform, replay, replayOptions, stdout, stderr);
    }

    /// <summary>The replays list's rows: level, result and length of each kept run, newest first.</summary>
    internal static IReadOnlyList<ReplayEntry> ListReplays(string dataFolder)
    {
        var entries = new List<ReplayEntry>();
        foreach (string file in Replays.List(dataFolder))
        {
            try
            {
                ReplaySummary s = ReplayFile.Read(file, Replays.GameVersion).Summary;
                string result = s.Result.Length == 0 ? "no result" : s.Result;
                var length = TimeSpan.FromSeconds(s.Seconds);
                entries.Add(new ReplayEntry(file, string.Create(CultureInfo.InvariantCulture, $"Level {s.Level}  {result}  {(int)length.TotalMinutes}:{length.Seconds:00}")));
            }
            catch (ReplayException e)
            {
                // A recording of an older build cannot be watched; the list leaves it out.
                Log.Info("Replays list: " + e.Message);
            }
        }

        return entries;
    }

    private static void ReplayBanner(ReplayPlayer player, int speed, bool paused)
    {
        string text = string.Create(CultureInfo.InvariantCulture, $"REPLAY {speed}x{(paused ? "  PAUSED" : "")}{(player.Finished ? "  ENDED" : "")}   Space pause  1/2/4 speed  Esc back");
        int width = Raylib.MeasureText(text, 20);
        int x = (Raylib.GetScreenWidth() - width) / 2;
        int y = Raylib.GetScreenHeight() - 40;
        Raylib.DrawRectangleRounded(new Rectangle(x - 14, y - 8, width + 28, 36), 0.4f, 6, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, x, y, 20, new Color(240, 240, 245, 255));
    }

    // Plays at the recorded frame times, paced by the clock: Space pauses, 1, 2 and 4 set the speed (at 2× and 4×
    // only every second or fourth frame is drawn), Esc ends it.
    private static int PlayInWindow(Scene scene, RaylibPlatform platform, ReplayFile replay, Options options, TextWriter stdout, TextWriter stderr)
    {
        var player = new ReplayPlayer(replay, platform);
        int speed = options.ReplaySpeed ?? 1;
        bool paused = false;
        platform.Overlay = () => ReplayBanner(player, speed, paused);
        bool told = false;
        var clock = Stopwatch.StartNew();
        double due = 0;
        long frame = 0;
        long maxFrames = options.Frames ?? long.MaxValue;
        try
        {
            while (!Raylib.WindowShouldClose() && frame < maxFrames)
            {
                InputState live = player.LiveInput;
                if (player.LivePolled)
                {
                    player.LivePolled = false;
                    if (live.WasPressed("Space") || live.WasPressed("P"))
                    {
                        paused = !paused;
                        Log.Info(paused ? "Replay paused" : "Replay playing");
                    }

                    speed = live.WasPressed("1") ? 1 : live.WasPressed("2") ? 2 : live.WasPressed("4") ? 4 : speed;
                    if (live.WasPressed("Escape") || live.WasPressed("Pad.B"))
                    {
                        break;
                    }
                }
                if (paused || player.Finished)
                {
                    if (player.Finished && !told)
                    {
                        stdout.WriteLine("replay: " + Game.Core.RunOutcome.Of(scene));
                        told = true;
                        if (options.Frames != null)
                        {
                            break;
                        }
                    }

                    // Nothing moves; the window stays alive and the controls are read.
                    live.BeginFrame();
                    platform.PollInput(live);
                    player.LivePolled = true;
                    platform.Draw(scene);
                    due = clock.Elapsed.TotalSeconds;
                    continue;
                }

                player.DrawFrames = (frame + 1) % speed == 0;
                player.Next(out float dt);
                scene.RunFrame(dt, player);
                frame++;
                due += dt / speed;
                double ahead = due - clock.Elapsed.TotalSeconds;
                if (ahead > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }
        catch (ReplayException e)
        {
            stderr.WriteLine($"overrun: {options.Replay}: {e.Message}");
            return 1;
        }

        if (!told)
        {
            stdout.WriteLine("replay: " + Game.Core.RunOutcome.Of(scene));
        }

        return 0;
    }

}
