using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Desktop;

/// <summary>
/// What the game leaves behind when it fails: a text report in the data folder (the exception, the last log lines,
/// the version, the OS and GPU) and, beside it, the replay of the run so far. Nothing leaves the machine.
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 3;
    public const int LogLines = 200;

    /// <summary>Reports kept in crashes/: a game failing on every start fills no disk.</summary>
    public const int KeepReports = 10;

    /// <summary>Maintainers set it to a frame number to check the report road; the game then fails on that frame.</summary>
    public const string ForceVariable = "OVERRUN_CRASH_AT_FRAME";

    /// <summary>The GL strings of the window, filled once it is open.</summary>
    public static string Gpu { get; set; } = "no window";

    /// <summary>Writes the report; returns its path, or null when even that failed.</summary>
    public static string? Write(
        string dataFolder,
        Exception error,
        LogRing log,
        ReplayHeader? header,
        ReplayRecorder? recorder,
        ReplaySummary? summary)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string folder = Path.Combine(dataFolder, "crashes");
        string report = Path.Combine(folder, "crash-" + stamp + ".txt");
        string? replay = null;
        try
        {
            Directory.CreateDirectory(folder);
            if (header != null && recorder != null && summary != null)
            {
                replay = Path.Combine(folder, "crash-" + stamp + ReplayFile.Extension);
                if (!Replays.TrySave(replay, header, recorder, summary))
                {
                    replay = null;
                }
            }

            var text = new StringBuilder();
            text.AppendLine(CultureInfo.InvariantCulture, $"Overrun {Replays.GameVersion} failed at {DateTime.Now:O}");
            text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), .NET {Environment.Version}");
            text.AppendLine(CultureInfo.InvariantCulture, $"GPU: {Gpu}");
            text.AppendLine(CultureInfo.InvariantCulture, $"Replay of the run so far: {replay ?? "none"}");
            text.AppendLine();
            text.AppendLine(error.ToString());
            text.AppendLine();
            IReadOnlyList<string> lines = log.Lines;
            text.AppendLine(CultureInfo.InvariantCulture, $"Last {lines.Count} log lines:");
            for (int i = 0; i < lines.Count; i++)
            {
                text.AppendLine(lines[i]);
            }

            // Through a temporary file and a rename: a kill mid-write leaves no half report, only a temporary the
            // next start removes.
            byte[] bytes = new UTF8Encoding(false).GetBytes(text.ToString());
            AtomicFile.Write(report, s => s.Write(bytes));
            RemoveOldReports(folder);
            return report;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the newest <see cref="KeepReports"/> reports, each with its replay; older ones are removed.</summary>
    public static void RemoveOldReports(string folder)
    {
        string[] reports;
        try
        {
            reports = Directory.GetFiles(folder, "crash-*.txt");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        Array.Sort(reports, StringComparer.Ordinal);
        for (int i = 0; i < reports.Length - KeepReports; i++)
        {
            string stem = reports[i][..^".txt".Length];
            foreach (string file in new[] { reports[i], stem + ReplayFile.Extension })
            {
                try
                {
                    File.Delete(file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Old crash report {file} could not be removed: {e.Message}");
                }
            }
        }
    }

    /// <summary>Fails on the frame <see cref="ForceVariable"/> names, if it is set.</summary>
    public sealed class Trigger : Component, IUpdatable
    {
        public long Frame { get; set; } = -1;

        public static void AttachIfAsked(Scene scene)
        {
            string? raw = Environment.GetEnvironmentVariable(ForceVariable);
            if (long.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out long frame) && frame > 0)
            {
                scene.CreateObject("CrashTrigger").AddComponent<Trigger>().Frame = frame;
            }
        }

        public void Update()
        {
            if (Time.FrameCount == Frame)
            {
                throw new InvalidOperationException($"forced failure at frame {Frame} ({ForceVariable})");
            }
        }
    }
}
