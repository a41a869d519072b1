/*
 * Checks that a recording stops growing at `MaxBytes` and remains a playable file. Frames are
 * recorded past the limit, more are offered, and the result is written, read back and played to
 * its end.
 */
using System.Numerics;
using Overrun.Engine.Replays;

namespace Overrun.Engine.Tests.Replays;

public sealed class ReplayBoundTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, deleted by `Dispose`.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("overrun-replaybound-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_recording_stops_at_its_limit_stays_that_size_and_still_plays_back()
    {
        var recorder = new ReplayRecorder(new Scene(), null) { MaxBytes = 100_000 };
        var input = new InputState();
        using LogCapture log = Log.Capture();
        // `k % 7` changes on each pass, so no two neighbouring frames have the same move.
        for (int k = 0; k < 20_000; k++)
        {
            input.BeginFrame();
            input.Move = new Vector2(k % 7, -(k % 5));
            recorder.Record(1f / 60f, input);
        }

        Assert.True(recorder.Full);
        Assert.InRange(recorder.ByteCount, 99_000, 100_000);
        long frames = recorder.FrameCount;
        int bytes = recorder.ByteCount;
        // Once full, further frames must change neither count nor repeat the log line.
        for (int k = 0; k < 20_000; k++)
        {
            recorder.Record(1f / 60f, input);
        }

        Assert.Equal((frames, bytes), (recorder.FrameCount, recorder.ByteCount));
        Assert.Equal(1, log.Count("the rest of this run is not recorded"));

        // The run went on for 40,000 frames; the file holds, and its summary speaks of, the frames recorded.
        string file = Path.Combine(folder, "long.ovreplay");
        // The summary claims 40,000 frames on purpose; what is read back must give the recorded
        // count instead.
        ReplayFile.Write(file, new ReplayHeader { GameVersion = "1" }, recorder, new ReplaySummary { Frames = 40_000, Seconds = 40_000 / 60.0 });
        ReplayFile back = ReplayFile.Read(file, "1");
        Assert.Equal(frames, back.FrameCount);
        Assert.Equal(frames, back.Summary.Frames);
        var player = new ReplayPlayer(back);
        while (player.Next(out _))
        {
        }

        Assert.Equal(frames, player.FramesPlayed);
    }
}
