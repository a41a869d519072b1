using System.Text.Json;
using System.Text.Json.Nodes;

namespace Overrun.Engine;

/// <summary>
/// Integers under text keys, written through to a JSON file on every change.
/// <para>Writes are atomic: a temporary file in the same folder is flushed to disk, the current file is renamed to the
/// backup, and the temporary file is renamed into place. A lock file serialises writers, so two running copies of the
/// game never interleave a write (the last writer wins whole).</para>
/// <para>Loading tries the file, then the backup, then starts empty, and logs which. A damaged file is moved aside
/// (never deleted), so progress is never wiped silently and a good save is never replaced by a damaged one.</para>
/// </summary>
public sealed class SettingsStore
{
    public const int FormatVersion = 1;
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private bool damagedOnLoad;

    /// <summary>An in-memory store that never touches the disk (tests, tools).</summary>
    public SettingsStore()
    {
    }

    private SettingsStore(string path)
    {
        this.path = path;
    }

    public string? FilePath => path;

    public string? BackupPath => path == null ? null : path + ".bak";

    /// <summary>Where the last load came from: "file", "backup" or "empty".</summary>
    public string LoadedFrom { get; private set; } = "empty";

    /// <summary>Set when the last write failed; the values stay in memory and the next write tries again.</summary>
    public string? LastWriteError { get; private set; }

    public IReadOnlyDictionary<string, int> Values => values;

    public static SettingsStore Open(string folder)
    {
        Directory.CreateDirectory(folder);
        var store = new SettingsStore(Path.Combine(folder, FileName));
        store.Load();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out int old) && old == value && LastWriteError == null)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    /// <summary>Writes the values now (every change already does).</summary>
    public void Save()
    {
        if (path == null)
        {
            return;
        }

        try
        {
            using FileStream lockFile = AcquireLock();
            WriteAtomically(Serialize());
            LastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastWriteError = e.Message;
            Log.Error($"Settings could not be saved to {path}: {e.Message}");
        }
    }

    /// <summary>The write with a hook between the temporary file and the rename, for tests of an interrupted write.</summary>
    internal void WriteAtomically(string json, Action? betweenTempAndRename = null)
    {
        string folder = Path.GetDirectoryName(path)!;
        string temp = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new StreamWriter(fs))
        {
            w.Write(json);
            w.Flush();
            fs.Flush(flushToDisk: true);
        }

        betweenTempAndRename?.Invoke();
        if (File.Exists(path))
        {
            // Only a file that parses becomes the backup: a damaged file must not push out a good backup.
            if (TryParse(File.ReadAllText(path!), out _, out _))
            {
                File.Move(path!, BackupPath!, overwrite: true);
            }
            else
            {
                MoveAside(path!);
            }
        }

        File.Move(temp, path!, overwrite: true);
    }

    internal string Serialize()
    {
        var obj = new JsonObject { ["version"] = FormatVersion };
        var vals = new JsonObject();
        foreach (KeyValuePair<string, int> kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            vals[kv.Key] = kv.Value;
        }

        obj["values"] = vals;
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    internal static bool TryParse(string text, out Dictionary<string, int> result, out string error)
    {
        result = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            JsonNode? root = JsonNode.Parse(text);
            if (root is not JsonObject obj)
            {
                error = "expected a JSON object";
                return false;
            }

            if (obj["version"] is not JsonValue v || !v.TryGetValue(out int version))
            {
                error = "missing \"version\"";
                return false;
            }

            if (version > FormatVersion)
            {
                error = $"format version {version} is newer than this game understands ({FormatVersion})";
                return false;
            }

            if (obj["values"] is not JsonObject vals)
            {
                error = "missing \"values\" object";
                return false;
            }

            foreach (KeyValuePair<string, JsonNode?> kv in vals)
            {
                if (kv.Value is not JsonValue jv || !jv.TryGetValue(out int n))
                {
                    error = $"value of \"{kv.Key}\" is not an integer";
                    return false;
                }

                result[kv.Key] = n;
            }

            error = string.Empty;
            return true;
        }
        catch (JsonException e)
        {
            error = $"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}";
            return false;
        }
    }

    private void Load()
    {
        damagedOnLoad = false;
        values.Clear();
        LoadedFrom = "empty";
        if (TryLoadFrom(path!, "file"))
        {
            return;
        }

        if (TryLoadFrom(BackupPath!, "backup"))
        {
            Log.Warning($"Settings restored from backup {BackupPath}.");
            return;
        }

        if (damagedOnLoad)
        {
            Log.Warning("Settings file and backup are both unreadable; starting with empty settings.");
        }
        else
        {
            Log.Info($"No settings at {path}; starting fresh.");
        }
    }

    private bool TryLoadFrom(string file, string label)
    {
        if (!File.Exists(file))
        {
            return false;
        }

        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damagedOnLoad = true;
            Log.Warning($"Settings {label} {file} could not be read: {e.Message}");
            return false;
        }

        if (!TryParse(text, out Dictionary<string, int> parsed, out string error))
        {
            damagedOnLoad = true;
            string aside = MoveAside(file);
            Log.Warning($"Settings {label} {file} is damaged ({error}); kept aside as {aside}.");
            return false;
        }

        foreach (KeyValuePair<string, int> kv in parsed)
        {
            values[kv.Key] = kv.Value;
        }

        LoadedFrom = label;
        return true;
    }

    private static string MoveAside(string file)
    {
        string aside = $"{file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(file, aside, overwrite: false);
        }
        catch (IOException)
        {
            aside = file;
        }

        return aside;
    }

    private FileStream AcquireLock()
    {
        string lockPath = path + ".lock";
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 200)
            {
                Thread.Sleep(5);
            }
        }
    }
}
