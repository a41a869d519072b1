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

    /// <summary>For a level attempt of a session: the last result shown ("won", "lost"), "" before any; null otherwise.</summary>
    public string? AttemptResult { get; private set; }

    private bool fought;

    /// <summary>Starts following a scene: a level attempt of a window session when <paramref name="attempt"/>, else a
    /// run whose replay is written only at its end.</summary>
    public void BeginAttempt(bool attempt)
    {
        AttemptResult = attempt ? string.Empty : null;
        fought = false;
    }

    /// <summary>
    /// Called each frame of a level attempt: notes the result the end panel shows, and once the attempt is back on
    /// home after play (HOME after the result, or QUIT TO HOME) writes its replay at once, so the replays list has
    /// it; the write at the scene's end is then left out. False when that write failed.
    /// </summary>
    public bool FollowAttempt(Scene s)
    {
        if (AttemptResult == null)
        {
            return true;
        }

        fought |= s.Get<GameController>() is { IsPlaying: true };
        if (s.Get<EndGamePanel>() is { IsShown: true } end)
        {
            AttemptResult = end.IsWin ? "won" : "lost";
            return true;
        }

        if (!fought || File == null || s.Get<UIManager>()?.CurrentScreen != UiScreen.Home)
        {
            return true;
        }

        bool written = Finish(s);
        File = null;
        return written;
    }

    /// <summary>Set for a file the player named (--record): failing to write it fails the run.</summary>
    public bool Asked { get; set; }

    /// <summary>Writes the replay once the run is over (off the frame loop); false when a replay asked for was not written.</summary>
    public bool Finish(Scene s)
    {
        if (Header == null || Recorder == null || File == null)
        {
            return true;
        }

        Recorder.Recording = false;
        ReplaySummary summary = Replays.SummaryOf(s, s.Time.RealTime);
        if (AttemptResult != null && Header.Level > 0)
        {
            // A level attempt's summary names its level and how it went, though NEXT or HOME was pressed after.
            summary = summary with { Level = Header.Level, Result = AttemptResult };
        }

        return Replays.TrySave(File, Header, Recorder, summary) || !Asked;
    }

    /// <summary>Why a --record file cannot be written, checked before the run so no play is wasted; null when it can.</summary>
    public static string? CheckTarget(string file)
    {
        string full = Path.GetFullPath(file);
        EntryKind kind = FileSystemChecks.KindOf(full);
        if (kind is EntryKind.Folder or EntryKind.Special)
        {
            return $"--record {file}: it is {FileSystemChecks.Describe(kind)}, not a file";
        }

        string folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder))
        {
            return $"--record {file}: the folder {folder} does not exist";
        }

        string probe = full + ".probe-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
            }

            System.IO.File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--record {file}: cannot write there ({e.Message})";
        }
    }
}
