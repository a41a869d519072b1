/*
 * Covers the replay round trip: frames are recorded from an InputState, written with a header and
 * summary, read back and played into a second InputState. Describe turns a frame's input into text
 * on both sides, so a lost or shifted detail shows up as a differing line. Other tests measure
 * what recording allocates, and check that damaged files and files from another game version are
 * refused with a useful message. Files go to a folder unique to each test instance, which is
 * removed afterwards.
 */
using System.Numerics;
using Overrun.Engine.Replays;

namespace Overrun.Engine.Tests.Replays;

public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Serves both as the version stamped into the header and as the running version given to Read;
    /// the two must match for a replay to load.
    /// </summary>
    private const string Version = "1.2.3";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-replayfile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Nothing in this class creates the folder; writing a replay does. A test that writes no
        // file leaves nothing to delete.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The negative seed and the mixed save keys check that signs and names survive the file. The
    /// header is shared by the tests, so they must not change its dictionary.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        GameVersion = Version,
        Seed = -42,
        Level = 7,
        Mode = 1,
        Save = new Dictionary<string, int> { ["GEM"] = 95, ["BUFF_Damage_LEVEL"] = 3, ["M_0L_6"] = 1 },
    };

    [Fact]
    public void Every_input_detail_of_every_frame_comes_back_in_order()
    {
        // Edge cases: a key down and up in one frame, a held key up and down again in one frame, a resize,
        // pointer edges, typed text with a character outside the basic plane, a long idle stretch.
        var script = new List<Action<InputState>>
        {
            i => { i.Press("W"); i.Move = new Vector2(0f, 1f); },
            i => { i.PointerPosition = new Vector2(100f, 50f); i.PointerHeld = true; i.PointerPressed = true; },
            i => { i.PointerPosition = new Vector2(130f, 70f); i.PointerHeld = true; i.Press("G"); i.Release("G"); },
            i => { i.PointerHeld = false; i.PointerReleased = true; i.Release("W"); i.Press("W"); },
            i => { i.ScreenWidth = 1920f; i.ScreenHeight = 1080f; i.TypedText = "é😀"; i.Focused = false; },
            i => { i.Release("W"); i.Move = Vector2.Zero; i.Press("Pad.Start"); },
        };
        // Three hundred frames without a change, followed by one key press. If the idle stretch
        // came back a frame too long or too short, the Escape would land on the wrong frame.
        for (int k = 0; k < 300; k++)
        {
            script.Add(_ => { });
        }

        script.Add(i => i.Press("Escape"));
        float[] dts = new float[script.Count];
        for (int k = 0; k < dts.Length; k++)
        {
            // Two step lengths alternate unevenly, so each frame's own time step has to be stored;
            // one fixed rate for the file would not pass.
            dts[k] = k % 3 == 0 ? 0.05f : 1f / 144f;
        }

        var live = new InputState();
        var scene = new Scene();
        var recorder = new ReplayRecorder(scene, null);
        var expected = new List<string>();
        for (int k = 0; k < script.Count; k++)
        {
            live.BeginFrame();
            script[k](live);
            recorder.Record(dts[k], live);
            // The same InputState is changed again on the next frame, so its state has to be
            // turned into text now rather than kept by reference.
            expected.Add(Describe(dts[k], live));
        }

        string file = Path.Combine(folder, "input.ovreplay");
        ReplayFile.Write(file, Header, recorder, new ReplaySummary { Result = "lost", Level = 7, Coins = 95, Frames = script.Count, Seconds = 4.5 });
        ReplayFile replay = ReplayFile.Read(file, Version);
        var player = new ReplayPlayer(replay);
        var played = new InputState();
        var actual = new List<string>();
        // Mirrors the recording order: start the frame, then apply its input. Next returns false
        // after the last frame, and the list comparison below also catches a frame too many or too
        // few.
        while (player.Next(out float dt))
        {
            played.BeginFrame();
            player.PollInput(played);
            actual.Add(Describe(dt, played));
        }

        Assert.Equal(expected, actual);
        Assert.Equal(Header.Seed, replay.Header.Seed);
        Assert.Equal(Header.Save, replay.Header.Save);
        Assert.Equal(("lost", 7, 95, 4.5), (replay.Summary.Result, replay.Summary.Level, replay.Summary.Coins, replay.Summary.Seconds));
    }

    [Fact]
    public void Steady_recording_allocates_no_objects_per_frame()
    {
        var live = new InputState();
        var recorder = new ReplayRecorder(new Scene(), null);
        // A warm-up, so that first-use costs such as initial buffers fall before the measurement
        // starts.
        for (int k = 0; k < 100; k++)
        {
            Frame(live, k);
            recorder.Record(1f / 60f, live);
        }

        // The counter belongs to this thread, so tests running in parallel do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 2000;
        for (int k = 0; k < frames; k++)
        {
            Frame(live, k);
            recorder.Record(1f / 60f, live);
        }

        // Taken before the assertion, whose interpolated message allocates strings of its own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Only the fixed storage chunks grow: no more bytes than the frames themselves take.
        Assert.True(allocated <= recorder.ByteCount, $"{allocated} bytes allocated for {recorder.ByteCount} bytes of frames");

        // Movement and pointer position change from frame to frame, the pointer is down for 20
        // frames in 40, and G goes down on frames 0, 50, 100 and up two frames later. Recording
        // therefore has real changes to store, not an idle stream.
        static void Frame(InputState input, int k)
        {
            input.BeginFrame();
            input.Move = new Vector2(MathF.Sin(k * 0.1f), 0.5f);
            input.PointerPosition = new Vector2(k % 640, 300f);
            input.PointerHeld = k % 40 < 20;
            if (k % 50 == 0)
            {
                input.Press("G");
            }
            else if (k % 50 == 2)
            {
                input.Release("G");
            }
        }
    }

    /// <summary>
    /// Each row gives a label, a way to spoil a good file's bytes, and text the error must contain.
    /// A flipped bit leaves the length right, so only the checksum can reveal it, while cutting or
    /// padding must be reported as a length problem. The last row writes 9 into the byte at offset
    /// 8, which the reader must report as the format number rather than as general damage.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damage => new()
    {
        { "a flipped byte", b => { b[b.Length / 2] ^= 0x10; return b; }, "checksum" },
        { "cut short", b => b[..(b.Length - 5)], "length" },
        { "padded", b => [.. b, 0], "length" },
        { "not a replay", b => "{\"GEM\": 5}"u8.ToArray(), "not an Overrun replay" },
        { "empty", _ => [], "not an Overrun replay" },
        { "a newer format", b => { b[8] = 9; return b; }, "format 9" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_with_the_file_and_what_is_wrong(string what, Func<byte[], byte[]> damage, string message)
    {
        string file = WriteSmall("good.ovreplay");
        // The label becomes the file name, "cut short" giving cut-short.ovreplay. The spoilt copy
        // has its own path, so the message is shown to name the file that was actually read.
        string bad = Path.Combine(folder, what.Replace(' ', '-') + ".ovreplay");
        File.WriteAllBytes(bad, damage(File.ReadAllBytes(file)));

        ReplayException e = Assert.Throws<ReplayException>(() => ReplayFile.Read(bad, Version));

        Assert.Contains(bad, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_replay_from_another_version_says_which_and_stops()
    {
        string file = WriteSmall("old.ovreplay");

        // The file itself is sound; it is refused purely because 1.2.3 wrote it and 1.2.4 reads
        // it. The message must give both, so the player knows which version to use.
        ReplayException e = Assert.Throws<ReplayException>(() => ReplayFile.Read(file, "1.2.4"));

        Assert.Contains("recorded by Overrun 1.2.3", e.Message);
        Assert.Contains("this is Overrun 1.2.4", e.Message);
    }

    /// <summary>
    /// Writes a valid replay of 50 frames, long enough that the middle byte and the last five are
    /// there to be spoilt, and returns its path.
    /// </summary>
    private string WriteSmall(string name)
    {
        var recorder = new ReplayRecorder(new Scene(), null);
        var input = new InputState();
        for (int k = 0; k < 50; k++)
        {
            input.BeginFrame();
            input.Move = new Vector2(k, -k);
            recorder.Record(1f / 60f, input);
        }

        string file = Path.Combine(folder, name);
        ReplayFile.Write(file, Header, recorder, new ReplaySummary());
        return file;
    }

    /// <summary>
    /// Lists just the keys the script uses; a key added to the script must be added here or its
    /// loss would go unseen. A key that is held and was pressed this frame reads as "W:hp". Floats
    /// print in their shortest exact form, so even a last-bit change in the time step alters the
    /// text.
    /// </summary>
    private static string Describe(float dt, InputState i)
    {
        string[] keys = ["W", "G", "Escape", "Pad.Start"];
        string k = string.Join(",", keys.Select(n => $"{n}:{(i.IsHeld(n) ? "h" : "")}{(i.WasPressed(n) ? "p" : "")}{(i.WasReleased(n) ? "r" : "")}"));
        return $"{dt} {i.Move} {i.PointerPosition} {i.PointerHeld}{i.PointerPressed}{i.PointerReleased} {i.ScreenWidth}x{i.ScreenHeight} {i.Focused} '{i.TypedText}' {k}";
    }
}
