using System.Diagnostics;
using System.Globalization;
using Overrun.Desktop.Editor;
using Overrun.Engine;
using Overrun.Engine.Replays;
using Overrun.Game;
using Raylib_cs;

namespace Overrun.Desktop;

/// <summary>
/// The scenes a window shows in turn: the game, the recorded runs the home panel's replays list plays (after one
/// ends the game starts again on home, with a fresh recording), and the level editor (EDITOR on home, or --edit),
/// which hands the window to a game scene of its level for PLAY and takes it back, itself unchanged.
/// </summary>
public static partial class DesktopApp
{
    private static int RunScenes(CompositionRoot bootstrap, Options options, TextWriter stdout, TextWriter stderr, Recording recording, ReplayFile? replay, DisplaySettings? display)
    {
        int exitCode = 0;
        EditorScene? editor = null;
        if (options.Edit != null)
        {
            editor = OpenEditor(bootstrap, options, stderr);
            if (editor == null)
            {
                return 1;
            }
        }

        long framesLeft = options.Frames ?? long.MaxValue;

        // Each level attempt of a session plays in a scene of its own, built as `--level N` builds it from the save
        // as it is then: so each is its own replay (the replays list shows level attempts) and nothing one attempt
        // grows outlives it. A screenshot or bench run keeps its one scene.
        bool handOff = replay == null && options.Screenshot == null && options.Record == null && !options.Bench && !options.Demo && recording.Header != null && bootstrap.PlayerLevel == null;
        bootstrap.BotUsesPanels = options.Level == null;
        while (true)
        {
            if (editor != null)
            {
                EditorExit exit = EditAndPlay(bootstrap, editor, options, display);
                editor.FinishSave();
                bool shotMissing = editor.CaptureFile != null && !editor.CaptureSucceeded;
                editor.Dispose();
                editor = null;
                if (shotMissing)
                {
                    stderr.WriteLine($"overrun: the screenshot {options.Screenshot} was not written (the window closed early or the file could not be saved).");
                    return 1;
                }

                if (exit == EditorExit.Quit)
                {
                    return exitCode;
                }

                // Back on home, with a fresh recording of what comes next.
                options = options with { Edit = null, Level = null, Autoplay = false, Frames = null, Screenshot = null };
                recording.Header = Replays.HeaderFor(options, Environment.TickCount, bootstrap.Settings);
                options = options with { Seed = recording.Header.Seed };
                recording.File = Replays.NextAutomaticFile(bootstrap.DataFolder);
            }

            string? requested = null;
            bool editorRequested = false;
            (int Mode, int Level)? nextAttempt = null;
            (int Mode, int Level)? ownLevel = options.Level is int built ? (options.Mode ?? 0, built) : null;
            bootstrap.LevelHandoff = !handOff ? null : (mode, level) =>
            {
                if (ownLevel == (mode, level))
                {
                    // The level this scene was built for starts here; every later one gets a scene of its own.
                    ownLevel = null;
                    return false;
                }

                nextAttempt = (mode, level);
                return true;
            };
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
                    scene.Services.Set<IWindowFacts>(display);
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
                    menu.Source = () => ListReplays(bootstrap.DataFolder, CompositionRoot.ReplayLevelCheck(bootstrap.Resources));
                    menu.Play = file => requested = file;
                }

                if (scene.Get<HomePanel>() is { } home)
                {
                    home.OpenEditor = () => editorRequested = true;
                }

                if (scene.Get<LevelSelectPanel>() is { } select)
                {
                    select.PlayerLevelSource = () => new PlayerLevels(bootstrap.DataFolder).Scan(SceneConfig.Load(bootstrap.Resources));
                }

                long frames = options.Frames != null ? framesLeft : options.Screenshot != null ? ScreenshotDefaultFrames : long.MaxValue;
                if (options.Screenshot != null)
                {
                    platform.CaptureAtFrame = frames;
                    platform.CaptureFile = options.Screenshot;
                }

                // Raylib paces the frames itself (vsync and the target frame rate inside EndDrawing).
                recording.BeginAttempt(handOff);
                host.RunRealtime(
                    () =>
                    {
                        string? file = recording.File;
                        if (!recording.FollowAttempt(scene))
                        {
                            stderr.WriteLine($"overrun: the replay {file} could not be written (see the log)");
                            exitCode = 1;
                        }

                        return !Raylib.WindowShouldClose() && requested == null && !editorRequested && nextAttempt == null && scene.Get<QuitRequest>()?.Requested != true;
                    },
                    frames,
                    paceFrames: false);
                framesLeft -= scene.Time.FrameCount;
                // A stretch on home that ended in a level start or the editor is no level attempt: its changes are in the
                // next one's save, and a kept one would push a real attempt out of the replays list.
                bool homeOnly = (nextAttempt != null || editorRequested) && recording.Header?.Level == 0;
                if (!homeOnly && !recording.Finish(scene))
                {
                    stderr.WriteLine($"overrun: the replay {recording.File} could not be written (see the log)");
                    exitCode = 1;
                }

                if (options.Screenshot != null && !platform.CaptureSucceeded)
                {
                    stderr.WriteLine($"overrun: the screenshot {options.Screenshot} was not written (the window closed early or the file could not be saved).");
                    exitCode = 1;
                }
            }

            if (editorRequested)
            {
                SceneConfig config = SceneConfig.Load(bootstrap.Resources);
                editor = new EditorScene(new LevelEditor(NewLevel.Create(), config, null), config, bootstrap.Resources, bootstrap.DataFolder);
                continue;
            }

            if (nextAttempt is (int nextMode, int nextLevel) && framesLeft > 0)
            {
                // The next attempt starts from the save as the last one left it, with a recording of its own.
                options = options with { Level = nextLevel, Mode = nextMode, Stage = null };
                recording.Header = Replays.HeaderFor(options, Environment.TickCount, bootstrap.Settings);
                options = options with { Seed = recording.Header.Seed };
                recording.File = Replays.NextAutomaticFile(bootstrap.DataFolder);
                continue;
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

    /// <summary>
    /// The next scene reads its keys as pressed when it sees them down in its first frame, so the key that left the
    /// editor (Esc, F5) is let go first; at most half a second, drawing nothing new meanwhile.
    /// </summary>
    private static void WaitForKeysUp()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.5 && !Raylib.WindowShouldClose()
            && (Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.F5) || Raylib.IsKeyDown(KeyboardKey.Enter)))
        {
            Raylib.BeginDrawing();
            Raylib.EndDrawing();
        }
    }

    private static EditorScene? OpenEditor(CompositionRoot bootstrap, Options options, TextWriter stderr)
    {
        SceneConfig config = SceneConfig.Load(bootstrap.Resources);
        string? problem = null;
        LevelEditor? model = bootstrap.EditorModel ?? EditorScene.Open(options.Edit ?? string.Empty, options.Mode ?? 0, config, bootstrap.Resources, out problem);
        if (model == null)
        {
            stderr.WriteLine("overrun: " + problem);
            return null;
        }

        return new EditorScene(model, config, bootstrap.Resources, bootstrap.DataFolder)
        {
            MaxFrames = options.Frames ?? 0,
            CaptureAtFrame = options.Screenshot != null ? options.Frames ?? ScreenshotDefaultFrames : -1,
            CaptureFile = options.Screenshot,
        };
    }

    /// <summary>
    /// The editor and what it plays, in turn in the one window, until the editor hands the window back for good (to
    /// home, or closed). The same editor object comes back after each PLAY, so the edit, the view and the undo
    /// history are as they were. <paramref name="playFrames"/> bounds each PLAY (scripts and tests).
    /// </summary>
    internal static EditorExit EditAndPlay(CompositionRoot game, EditorScene editor, Options options, DisplaySettings? display, long playFrames = long.MaxValue, Action<Scene>? played = null)
    {
        while (true)
        {
            EditorExit exit = editor.Run();
            WaitForKeysUp();
            if (exit != EditorExit.Play)
            {
                return exit;
            }

            PlayFromEditor(game, editor, options, display, playFrames, played);
        }
    }

    /// <summary>PLAY in the editor: its level in a game scene of its own, until Esc or a little after the result.</summary>
    private static void PlayFromEditor(CompositionRoot game, EditorScene editor, Options options, DisplaySettings? display, long maxFrames, Action<Scene>? played)
    {
        PlayerLevelEntry entry = editor.Editor.PlayEntry();
        var root = new CompositionRoot(game.Settings, game.DataFolder, game.Resources) { PlayerLevel = entry };
        Options play = options with { Edit = null, Level = null, Autoplay = false, Frames = null, Screenshot = null, Seed = Environment.TickCount };

        // Kept with the other recent runs, carrying the level as it was played, named by its file.
        var recording = new Recording
        {
            Header = Replays.HeaderFor(entry, play, play.Seed!.Value, game.Settings),
            File = Replays.NextAutomaticFile(game.DataFolder),
        };
        recording.BeginAttempt(true);
        using Scene scene = root.BuildScene(play);
        using var platform = new RaylibPlatform(game.DataFolder, options.FullDetail);
        using var audio = new DesktopAudio(scene);
        platform.AfterFrame = audio.Update;
        if (display != null)
        {
            display.Start();
            platform.Display = display;
        }
        else
        {
            Raylib.SetTargetFPS(scene.Time.TargetFrameRate);
        }

        var host = new GameHost(scene, recording.Wrap(scene, platform));
        double endedAt = -1;
        host.RunRealtime(
            () =>
            {
                recording.FollowAttempt(scene);
                if (endedAt < 0 && scene.Get<EndGamePanel>() is { IsShown: true })
                {
                    endedAt = Raylib.GetTime();
                }

                return !Raylib.WindowShouldClose() && !Input.RaylibInput.WasTapped(KeyboardKey.Escape) && (endedAt < 0 || Raylib.GetTime() - endedAt < 3.0);
            },
            maxFrames,
            paceFrames: false);
        recording.Finish(scene);
        played?.Invoke(scene);
        Log.Info("Editor: back from playing " + editor.Editor.Level.Name + " (" + Game.Core.RunOutcome.Of(scene) + ")");
    }

    private static void WatchFromHome(CompositionRoot game, Options options, string file, TextWriter stdout, TextWriter stderr)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayFile.Read(file, Replays.GameVersion, CompositionRoot.ReplayLevelCheck(game.Resources));
        }
        catch (ReplayException e)
        {
            Log.Warning(e.Message);
            return;
        }

        (Options replayOptions, SettingsStore copy) = Replays.Rebuild(replay, options with { Replay = file, Frames = null });
        PlayerLevelEntry? own;
        try
        {
            own = Replays.OwnLevel(replay, file);
        }
        catch (ReplayException e)
        {
            Log.Warning(e.Message);
            return;
        }

        var root = new CompositionRoot(copy, game.DataFolder) { Analytics = false, PlayerLevel = own };
        using Scene scene = root.BuildScene(replayOptions);
        using var platform = new RaylibPlatform(game.DataFolder, options.FullDetail);
        using var audio = new DesktopAudio(scene);
        platform.AfterFrame = audio.Update;
        Raylib.SetTargetFPS(0);
        PlayInWindow(scene, platform, replay, replayOptions, stdout, stderr);
    }

    /// <summary>The replays list's rows: level, result and length of each kept run, newest first.</summary>
    internal static IReadOnlyList<ReplayEntry> ListReplays(string dataFolder, Func<int, int, string?>? checkLevel = null)
    {
        var entries = new List<ReplayEntry>();
        foreach (string file in Replays.List(dataFolder))
        {
            try
            {
                ReplayFile read = ReplayFile.Read(file, Replays.GameVersion, checkLevel);
                ReplaySummary s = read.Summary;
                string result = s.Result.Length == 0 ? "no result" : s.Result;
                var length = TimeSpan.FromSeconds(s.Seconds);
                string level = read.Header.LevelFileName.Length > 0 ? read.Header.LevelFileName : "Level " + s.Level.ToString(CultureInfo.InvariantCulture);
                entries.Add(new ReplayEntry(file, string.Create(CultureInfo.InvariantCulture, $"{level}  {result}  {(int)length.TotalMinutes}:{length.Seconds:00}")));
            }
            catch (ReplayException e) when (e.IsDamage)
            {
                // Listed, so the player sees it is there and broken; the others still show.
                Log.Warning("Replays list: " + e.Message);
                entries.Add(new ReplayEntry(file, Path.GetFileNameWithoutExtension(file) + "  damaged"));
            }
            catch (ReplayException e)
            {
                // A recording of an older build cannot be watched; the list leaves it out.
                Log.Info("Replays list: " + e.Message);
            }
        }

        return entries;
    }

    /// <summary>The line under a replay in the window; its text is made again only when speed, pause or the end
    /// change.</summary>
    private sealed class ReplayBanner(ReplayPlayer player, PlayerHealthHud? health, Font font)
    {
        private const float Size = 20f;
        private string text = string.Empty;
        private (int Speed, bool Paused, bool Ended) shown = (-1, false, false);

        public void Draw(int speed, bool paused)
        {
            var state = (speed, paused, player.Finished);
            if (state != shown)
            {
                shown = state;
                text = string.Create(CultureInfo.InvariantCulture, $"REPLAY {speed}x{(paused ? "  PAUSED" : "")}{(player.Finished ? "  ENDED" : "")}   Space pause  1/2/4 speed  Esc back");
            }

            int width = (int)MathF.Ceiling(Raylib.MeasureTextEx(font, text, Size, 1f).X);
            int x = (Raylib.GetScreenWidth() - width) / 2;
            int y = Raylib.GetScreenHeight() - 40;

            // The hit point bar sits at the bottom middle too: while it shows, the banner goes just above it.
            if (health != null && health.GameObject.ActiveInHierarchy && health.GetComponent<Engine.UI.RectTransform>() is { } bar)
            {
                // Screen rectangles count from the bottom left; Raylib draws from the top left.
                Engine.UI.UiRect box = bar.ScreenRect;
                y = Math.Min(y, Raylib.GetScreenHeight() - (int)(box.Y + box.Height) - 40);
            }

            Raylib.DrawRectangleRounded(new Rectangle(x - 14, y - 8, width + 28, 36), 0.4f, 6, new Color(0, 0, 0, 170));
            Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(x, y - 1), Size, 1f, new Color(240, 240, 245, 255));
        }
    }

    // Plays at the recorded frame times, paced by the clock: Space pauses, 1, 2 and 4 set the speed (at 2× and 4×
    // only every second or fourth frame is drawn), Esc ends it.
    private static int PlayInWindow(Scene scene, RaylibPlatform platform, ReplayFile replay, Options options, TextWriter stdout, TextWriter stderr)
    {
        var player = new ReplayPlayer(replay, platform);
        int speed = options.ReplaySpeed ?? 1;
        bool paused = false;
        PlayerHealthHud? health = scene.Get<PlayingPanel>()?.Health;
        var banner = new ReplayBanner(player, health, platform.InterfaceFont);
        platform.Overlay = () => banner.Draw(speed, paused);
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
