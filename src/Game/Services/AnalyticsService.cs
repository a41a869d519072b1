using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Services;

/// <summary>
/// Offline analytics: events and level starts are appended, one per line, to a local file in the data folder
/// ("event NAME", "event NAME 7", "level 3"). Nothing goes to the network. Without a file they are only counted.
/// </summary>
public sealed class AnalyticsService
{
    public const string FileName = "analytics.log";

    private string? file;
    private bool warned;

    public string? FilePath => file;

    /// <summary>Events recorded since start-up, for the log and tests.</summary>
    public int EventCount { get; private set; }

    /// <summary>Sends events to <paramref name="path"/> from now on; null keeps them in memory only.</summary>
    public void Configure(string? path)
    {
        file = path;
        warned = false;
        if (path != null && FileSystemChecks.KindOf(path) is EntryKind.Folder or EntryKind.Special)
        {
            // Appending to a named pipe would wait for a reader for ever.
            Log.Warning($"Analytics file {path} is {FileSystemChecks.Describe(FileSystemChecks.KindOf(path))}, not a file; analytics stay in memory.");
            file = null;
        }

        EventCount = 0;
    }

    public void LogEvent(string eventName) => Append("event " + eventName);

    public void LogEvent(string eventName, int num) => Append("event " + eventName + " " + num.ToString(CultureInfo.InvariantCulture));

    public void LogLevel(int level) => Append("level " + level.ToString(CultureInfo.InvariantCulture));

    private void Append(string line)
    {
        EventCount++;
        if (file == null)
        {
            return;
        }

        try
        {
            File.AppendAllText(file, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game; say so once.
            if (!warned)
            {
                warned = true;
                Log.Warning("Analytics file not writable: " + e.Message);
            }
        }
    }
}
