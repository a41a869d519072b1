using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.Replays;
using Overrun.Game;

namespace Overrun.Desktop;

/// <summary>
/// Recording runs and playing them back: the header a run starts from, where the automatic recordings go
/// (the data folder's replays/, the last <see cref="KeepRuns"/> kept), and the options a replay is rebuilt with.
/// </summary>
public static class Replays
{
    public const string FolderName = "replays";
    public const int KeepRuns = 3;

    public static string GameVersion => Game.Core.GameVersion.Current;

    public static ReplayHeader HeaderFor(Options options, int seed, SettingsStore save) => new()
    {
        GameVersion = GameVersion,
        Seed = seed,
        Level = options.Level ?? 0,
        Mode = options.Mode ?? 0,
        Save = new Dictionary<string, int>(save.Values, StringComparer.Ordinal),
    };

    /// <summary>The header of a run of a player's own level: the level travels in the replay, named by its file.</summary>
    public static ReplayHeader HeaderFor(PlayerLevelEntry own, Options options, int seed, SettingsStore save) => HeaderFor(options, seed, save) with
    {
        Level = LevelManager.PlayerLevelNumber(own.Id),
        Mode = LevelManager.PlayerMode,
        LevelFileName = Path.GetFileName(own.File),
        LevelText = System.Text.Encoding.UTF8.GetString(LevelWriter.Write(own.Level!)),
    };

    /// <summary>The player's level a replay carries, read and checked as a level file is; null for a shipped level.</summary>
    public static PlayerLevelEntry? OwnLevel(ReplayFile file, string name)
    {
        if (file.Header.LevelText.Length == 0)
        {
            return null;
        }

        try
        {
            LevelFile level = ResourceStore.ParseJson<LevelFile>(file.Header.LevelText, name + " (" + file.Header.LevelFileName + ")");
            level.Validate(file.Header.LevelFileName);
            return new PlayerLevelEntry(file.Header.LevelFileName, level, null);
        }
        catch (ResourceException e)
        {
            throw new ReplayException($"{name}: {ReplayFile.DamagedText}: its level: {e.Message}");
        }
    }

    /// <summary>The options and the save copy that rebuild the recorded run.</summary>
    public static (Options Options, SettingsStore Save) Rebuild(ReplayFile file, Options asked)
    {
        var save = new SettingsStore();
        foreach (KeyValuePair<string, int> kv in file.Header.Save)
        {
            save.SetInt(kv.Key, kv.Value);
        }

        Options options = asked with
        {
            Seed = file.Header.Seed,
            Level = file.Header.LevelText.Length == 0 && file.Header.Level > 0 ? file.Header.Level : null,
            Mode = file.Header.LevelText.Length == 0 ? file.Header.Mode : 0,
            Autoplay = false,
        };
        return (options, save);
    }

    public static ReplaySummary SummaryOf(Scene scene, double seconds)
    {
        RunOutcome outcome = RunOutcome.Of(scene);
        // A level's length is its fight: the time on the end panel, paused or on home around it does not count. A
        // run that never fought (home only) keeps its whole length.
        if (scene.Get<RunStats>() is { Seconds: > 0f } fight)
        {
            seconds = Math.Min(seconds, fight.Seconds);
        }

        return new ReplaySummary
        {
            Result = outcome.Result,
            Level = outcome.Level,
            Coins = outcome.Coins,
            Frames = outcome.Frame,
            Seconds = seconds,
        };
    }

    /// <summary>A new file name in the data folder's replays/, the oldest recordings past the last few removed.</summary>
    public static string NextAutomaticFile(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        string[] old = Directory.GetFiles(folder, "run-*" + ReplayFile.Extension);
        Array.Sort(old, StringComparer.Ordinal);
        for (int i = 0; i <= old.Length - KeepRuns; i++)
        {
            TryDelete(old[i]);
        }

        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        return Path.Combine(folder, "run-" + stamp + ReplayFile.Extension);
    }

    /// <summary>The automatic recordings, newest first.</summary>
    public static IReadOnlyList<string> List(string dataFolder)
    {
        string folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        string[] files = Directory.GetFiles(folder, "*" + ReplayFile.Extension);
        Array.Sort(files, StringComparer.Ordinal);
        Array.Reverse(files);
        return files;
    }

    /// <summary>Writes a recording; a failure is logged, never thrown into the game.</summary>
    public static bool TrySave(string path, ReplayHeader header, ReplayRecorder recorder, ReplaySummary summary)
    {
        try
        {
            ReplayFile.Write(path, header, recorder, summary);
            Log.Info($"Replay saved to {Path.GetFullPath(path)} ({recorder.FrameCount} frames)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replay {path} could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Removes what killed writes left in replays/ and crashes/ (a replay or report is written to a temporary file,
    /// then renamed). Only run by the copy that holds the data folder, so no other copy is writing one right now.
    /// </summary>
    public static int RemoveUnfinishedWrites(string dataFolder)
    {
        int removed = 0;
        foreach (string name in new[] { FolderName, "crashes" })
        {
            string folder = Path.Combine(dataFolder, name);
            if (!Directory.Exists(folder))
            {
                continue;
            }

            string[] stale;
            try
            {
                stale = Directory.GetFiles(folder, "*.tmp");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            foreach (string file in stale)
            {
                TryDelete(file);
                removed += File.Exists(file) ? 0 : 1;
            }
        }

        if (removed > 0)
        {
            Log.Info($"Removed {removed} unfinished replay or crash report write(s) left in {dataFolder}.");
        }

        return removed;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old replay {file} could not be removed: {e.Message}");
        }
    }
}
