/*
 * Records runs to a file, plays them back in a fresh scene and compares the two RunOutcome values;
 * a second class checks the menu that lists recorded runs. Record builds a scene from a header,
 * drives it through a ReplayRecorder wrapped around a bot or a scripted player, and writes header,
 * frames and summary. Play reads that file, restores the save, builds the scene through the same
 * Build method and feeds it the recorded frames. Seed, level and starting save must therefore
 * travel in the header, or the two runs would drift apart.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Game.Tests;

/// <summary>A run recorded frame by frame plays back to the same end, whoever held the controls.</summary>
public sealed class ReplayTests : IDisposable
{
    private const string Version = "test";
    /// <summary>
    /// xUnit makes a new instance for each test, so the GUID gives each test its own folder and
    /// parallel runs do not collide.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before it writes a recording leaves no folder, and deleting a missing
        // one would throw and hide the real failure.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_bot_run_of_level_2_replays_to_the_same_end()
    {
        (RunOutcome recorded, string file) = Record(level: 2, seed: 11, 1f / 60f, seconds: 50f, scene => new AutoplayPlatform(AutoplayBot.Attach(scene)));

        RunOutcome played = Play(file);

        Assert.Equal("won", recorded.Result);
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void A_recording_at_20_frames_per_second_replays_identically()
    {
        (RunOutcome recorded, string file) = Record(level: 2, seed: 11, 1f / 20f, seconds: 30f, scene => new AutoplayPlatform(AutoplayBot.Attach(scene)));

        RunOutcome played = Play(file);

        // 30 seconds at 1/20 second a frame is 600 frames, so this also shows that the recording
        // ran its full length at the coarse step.
        Assert.Equal(600, recorded.Frame);
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void A_scripted_human_run_with_drags_keys_a_pause_and_a_grenade_replays_to_the_same_end()
    {
        (RunOutcome recorded, string file) = Record(level: 1, seed: 3, 1f / 60f, seconds: 20f, _ => new HumanScript());

        RunOutcome played = Play(file);

        // 20 seconds at 60 frames a second is 1200 frames, enough to take in the Escape press at
        // frame 700 and two rounds of the grenade key.
        Assert.True(recorded.Frame > 1000);
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void A_different_seed_gives_a_different_end_so_the_comparison_means_something()
    {
        (RunOutcome a, _) = Record(level: 2, seed: 11, 1f / 60f, seconds: 8f, scene => new AutoplayPlatform(AutoplayBot.Attach(scene)));
        (RunOutcome b, _) = Record(level: 2, seed: 12, 1f / 60f, seconds: 8f, scene => new AutoplayPlatform(AutoplayBot.Attach(scene)));

        Assert.NotEqual(a.ZombieHash, b.ZombieHash);
    }

    private (RunOutcome Outcome, string File) Record(int level, int seed, float frame, float seconds, Func<Scene, IFramePlatform> hands)
    {
        var store = new SettingsStore();
        // A save that is not empty, so a replay that failed to restore it would start from
        // different coins.
        store.SetInt(SaveKeys.Coins, 120);
        // The save is copied before the scene exists. The run may change the store, and the replay
        // has to begin from the values held at the start.
        var header = new ReplayHeader
        {
            GameVersion = Version,
            Seed = seed,
            Level = level,
            Save = new Dictionary<string, int>(store.Values),
        };
        using Scene scene = Build(header, store);
        // The hands are made only now because the bot attaches itself to a built scene. The
        // recorder then stands in as the platform for each frame.
        var recorder = new ReplayRecorder(scene, hands(scene));
        // Rounded because float division can land just below a whole number, and a plain cast
        // would then drop a frame.
        int frames = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(frame, recorder);
        }

        RunOutcome outcome = RunOutcome.Of(scene);
        string file = Path.Combine(folder, $"run-{seed}-{frames}.ovreplay");
        ReplayFile.Write(file, header, recorder, new ReplaySummary { Result = outcome.Result, Frames = outcome.Frame });
        return (outcome, file);
    }

    private static RunOutcome Play(string file)
    {
        ReplayFile replay = ReplayFile.Read(file, Version);
        var store = new SettingsStore();
        // The save goes into the store before Build, so the scene starts up with the same values
        // as the recorded one.
        foreach (KeyValuePair<string, int> kv in replay.Header.Save)
        {
            store.SetInt(kv.Key, kv.Value);
        }

        using Scene scene = Build(replay.Header, store);
        var player = new ReplayPlayer(replay);
        // Each step uses the frame time stored in the file, which lets one loop replay both 60 and
        // 20 frames a second.
        while (player.Next(out float dt))
        {
            scene.RunFrame(dt, player);
        }

        return RunOutcome.Of(scene);
    }

    /// <summary>
    /// Shared by Record and Play so that a scene differs only by what the header and store hold.
    /// </summary>
    private static Scene Build(ReplayHeader header, SettingsStore store)
    {
        var opts = new GameOptions { Config = GameHarness.ShippedConfig, Level = header.Level, Mode = header.Mode };
        return GameBootstrap.Build(opts, store, GameHarness.Assets, header.Seed);
    }

    [Fact]
    public void A_replay_from_builds_whose_platform_put_the_keys_in_the_move_vector_too_ends_as_one_written_now()
    {
        // Earlier desktop builds wrote the move keys into the recorded move vector as well as the keys themselves;
        // today's platform leaves them out and the scene merges them once. Both files play to the same end.
        (RunOutcome earlier, string earlierFile) = Record(level: 1, seed: 3, 1f / 60f, seconds: 12f, _ => new HumanScript(keysInMove: true));
        (RunOutcome now, string nowFile) = Record(level: 1, seed: 3, 1f / 60f, seconds: 12f, _ => new HumanScript(keysInMove: false));

        Assert.Equal(earlier, now);
        Assert.Equal(earlier, Play(earlierFile));
        Assert.Equal(now, Play(nowFile));
    }

    /// <summary>A player's hands: drags on the stick, WASD, Escape to pause and continue, G for a grenade.</summary>
    private sealed class HumanScript(bool keysInMove = true) : IFramePlatform
    {
        private long frame;

        public void PollInput(InputState input)
        {
            // Counted up before use, so the first poll is frame 1. The drag and key pattern
            // repeats every 600 frames, or 10 seconds at 60 frames a second.
            frame++;
            long t = frame % 600;

            // A drag in the left half steers: press, sweep round, release.
            if (t is >= 60 and < 240)
            {
                // The angle goes from 0 at t = 60 to 179 / 30, about 5.97 radians, at t = 239:
                // almost one full circle of radius 60 around (200, 200).
                float a = (t - 60) / 30f;
                input.PointerPosition = new Vector2(200f + 60f * MathF.Cos(a), 200f + 60f * MathF.Sin(a));
                input.PointerHeld = true;
                // True only on the first frame of the drag; the later frames write false while the
                // pointer stays held.
                input.PointerPressed = t == 60;
            }
            else if (t == 240)
            {
                input.PointerHeld = false;
                input.PointerReleased = true;
            }

            Key(input, "D", t is >= 260 and < 380);
            // Overlaps D from 330 to 379, so the run also covers a diagonal with both keys down.
            Key(input, "W", t is >= 330 and < 420);
            Key(input, "G", t is 430 or 431);
            // Tests the running frame count, not t: t never reaches 700, and this way Escape is
            // pressed once in a run. The 12-second runs of 720 frames still include it.
            Key(input, "Escape", frame is 700 or 701);
            if (keysInMove)
            {
                // Must follow the Key calls, since it reads the held state they have just set.
                // With both keys down it gives (1, 1).
                input.Move = new Vector2(input.IsHeld("D") ? 1f : 0f, input.IsHeld("W") ? 1f : 0f);
            }
        }

        public void Draw(Scene scene)
        {
        }

        private static void Key(InputState input, string key, bool down)
        {
            if (down)
            {
                input.Press(key);
            }
            else
            {
                input.Release(key);
            }
        }
    }
}

/// <summary>The home panel's list of recorded runs.</summary>
public sealed class ReplaysMenuTests
{
    [Fact]
    public void The_list_shows_the_newest_three_and_a_row_plays_its_file()
    {
        using GameHarness h = GameHarness.Create();
        ReplaysMenu menu = Current<ReplaysMenu>()!;
        string? played = null;
        // The source hands over five entries with run1 first, and the menu keeps the first three
        // in that order. The time in each label ends in its number, so row index 1 must read 0:42.
        menu.Source = () => [.. Enumerable.Range(1, 5).Select(i => new ReplayEntry($"run{i}.ovreplay", $"Level {i}  won  0:4{i}"))];
        menu.Play = f => played = f;

        menu.OpenButton!.Click();
        h.Frames(1);

        Assert.True(menu.IsOpen);
        Assert.Equal(["run1.ovreplay", "run2.ovreplay", "run3.ovreplay"], menu.Shown.Select(e => e.File));
        Assert.Equal("Level 2  won  0:42", menu.RowButtons[1].GetComponentInChildren<Engine.UI.TextLabel>(includeInactive: true)!.Text);

        menu.RowButtons[1].Click();

        // Clicking the second row passes that entry's file name to Play and closes the list.
        Assert.Equal("run2.ovreplay", played);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Escape_closes_an_open_list_and_leaves_home_as_it_was()
    {
        using GameHarness h = GameHarness.Create();
        ReplaysMenu menu = Current<ReplaysMenu>()!;
        menu.Open();

        Current<UIManager>()!.Back();

        Assert.False(menu.IsOpen);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        Assert.True(menu.EmptyText!.GameObject.ActiveSelf);
    }
}
