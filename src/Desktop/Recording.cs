using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Desktop;

/// <summary>The recording of this run, if one is kept: where it goes, what it started from, its frames so far.</summary>
internal sealed class Recording
{
    public ReplayHeader? Header { get; set; }

    /// <summary>Where the replay is written when the run ends; null records only for a crash report.</summary>
    public string? File { get; set; }

    private Scene? scene;

    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>Puts the recorder in front of the platform; a run without a header passes through.</summary>
    public IFramePlatform? Wrap(Scene s, IFramePlatform? platform)
    {
        if (Header == null)
        {
            return platform;
        }

        scene = s;
        Recorder = new ReplayRecorder(s, platform);
        return Recorder;
    }

    public ReplaySummary? Summary() => scene == null || Recorder == null ? null : Replays.SummaryOf(scene, scene.Time.RealTime);

    /// <summary>Writes the replay once the run is over (off the frame loop).</summary>
    public void Finish(Scene s)
    {
        if (Header == null || Recorder == null || File == null)
        {
            return;
        }

        Recorder.Recording = false;
        Replays.TrySave(File, Header, Recorder, Replays.SummaryOf(s, s.Time.RealTime));
    }
}
