using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Overrun.Engine;

/// <summary>
/// Integers under text keys, written through to a JSON file on every change (or once per batch).
/// <para>Writes are atomic: a temporary file in the same folder is flushed to disk, the current file is renamed to the
/// backup, the temporary file is renamed into place and the folder is flushed. The store holds a lock on the folder
/// for as long as it is open, so a second copy of the game on the same folder knows and does not save.</para>
/// <para>Loading tries the file, then the backup, then starts empty, and logs which. A damaged file is moved aside
/// (never deleted), so progress is never wiped silently and a good save is never replaced by a damaged one.</para>
/// </summary>
public sealed partial class SettingsStore : IDisposable
{
    public const int FormatVersion = SaveFormat.Current;
    public const string FileName = "settings.json";

    /// <summary>A real save is a few kilobytes; anything this big is damage, and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxKeyLength = 256;

    public const string AlreadyRunningMessage = "Overrun is already running with this data folder";

    private const int BusyLockWaitMs = 300;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private FileStream? folderLock;
    private bool damagedOnLoad;
    private bool rewriteAfterLoad;
    private bool changedWhileBlocked;
    private Dictionary<string, int>? valuesAtLoad;
    private int batchDepth;
    private bool batchDirty;
    private HashSet<string>? keysBeforeFill;
    private SaveBlock block;

    /// <summary>An in-memory store that never touches the disk (tests, tools).</summary>
    public SettingsStore()
    {
    }

    private SettingsStore(string path)
    {
        this.path = path;
    }

    private enum SaveBlock
    {
        None,

        /// <summary>The folder or the lock cannot be written: tried again, cheaply, on the next save.</summary>
        Unwritable,

        /// <summary>Something that is not a file sits where the save goes: tried again once it is gone.</summary>
        NotAFile,

        /// <summary>Another copy holds the folder: this one never writes, or it would undo the other's progress.</summary>
        OtherCopy,
    }

    public string? FilePath => path;

    public string? BackupPath => path == null ? null : path + ".bak";

    /// <summary>Where the last load came from: "file", "backup" or "empty".</summary>
    public string LoadedFrom { get; private set; } = "empty";

    /// <summary>Set when the last write failed; the values stay in memory and the next write tries again.</summary>
    public string? LastWriteError { get; private set; }

    /// <summary>Why this copy does not write at all (another copy on the folder, a read-only folder, ...); null when it does.</summary>
    public string? NotSavingReason { get; private set; }

    /// <summary>What the player should hear about: progress is not reaching the disk, and why. Null while saves work.</summary>
    public string? SavingProblem => NotSavingReason ?? LastWriteError;

    public IReadOnlyDictionary<string, int> Values => values;

    /// <summary>
    /// How a copy that waited for the folder meets what the other copy saved meanwhile, key by key: (key, value
    /// when this copy loaded, this copy's value, the value on disk) → the value kept. By default a key this copy
    /// changed keeps its value and every other key takes the disk's.
    /// </summary>
    public Func<string, int?, int?, int?, int?>? MergeOnTakeOver { get; set; }

    /// <summary>Where the save was kept aside when this launch found it damaged; null when it was fine (or could not be moved).</summary>
    public string? DamagedSetAside { get; private set; }

    /// <summary>Why the save was taken for damaged, naming the field; null when it was fine.</summary>
    public string? DamageReason { get; private set; }

    /// <summary>Opens the save in a folder. Never throws for a folder that cannot be used: the store then keeps
    /// its values in memory and says why in <see cref="NotSavingReason"/>.</summary>
    public static SettingsStore Open(string folder)
    {
        var store = new SettingsStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.OpenFolder();
        store.Load();
        if (store.rewriteAfterLoad)
        {
            // An earlier build's save, or one edited by hand without its checksum: from now on it carries one.
            Log.Info($"Settings {store.path} written again in format version {FormatVersion}, with a checksum.");
            store.Save();
        }

        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out int v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (keysBeforeFill != null && keysBeforeFill.Contains(key))
        {
            return;
        }

        if (values.TryGetValue(key, out int old) && old == value && LastWriteError == null)
        {
            return;
        }

        if (!IsStorableKey(key))
        {
            // Written out, such a key would make the next launch throw the whole save away as damaged.
            Log.Error($"Settings key \"{Printable(key)}\" ({key.Length} characters) cannot be saved; it is kept for this launch only.");
        }

        bool changed = !values.TryGetValue(key, out int was) || was != value;
        values[key] = value;
        Save();
        if (changed)
        {
            Notify(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
            Notify(key);
        }
    }

    public void DeleteAll()
    {
        var before = new Dictionary<string, int>(values, StringComparer.Ordinal);
        values.Clear();
        Save();
        NotifyChanged(before);
    }

    /// <summary>
    /// Holds every write until the returned scope ends, then writes once: a group of changes reaches the disk whole
    /// or not at all. Batches nest; the outermost one writes.
    /// </summary>
    public IDisposable BeginBatch()
    {
        batchDepth++;
        return new Scope(EndBatch);
    }

    /// <summary>
    /// Until the returned scope ends, a write to a key that existed when the scope began is ignored: run the
    /// first-launch defaults inside one to fill in only what a save lacks.
    /// </summary>
    public IDisposable OnlyMissingKeys()
    {
        HashSet<string>? outer = keysBeforeFill;
        keysBeforeFill ??= new HashSet<string>(values.Keys, StringComparer.Ordinal);
        return new Scope(() => keysBeforeFill = outer);
    }

    /// <summary>Writes the values now (every change already does, outside a batch).</summary>
    public void Save()
    {
        if (path == null)
        {
            return;
        }

        if (batchDepth > 0)
        {
            batchDirty = true;
            return;
        }

        if (block != SaveBlock.None && !TryUnblock())
        {
            changedWhileBlocked = true;
            return;
        }

        try
        {
            WriteAtomically(Serialize());
            if (LastWriteError != null)
            {
                Log.Info($"Settings saved to {path} again.");
            }

            LastWriteError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (LastWriteError != e.Message)
            {
                Log.Error($"Settings could not be saved to {path}: {e.Message}");
            }

            LastWriteError = e.Message;
        }
    }

    /// <summary>Writes what a batch still holds and lets go of the folder.</summary>
    public void Dispose()
    {
        if (batchDepth > 0)
        {
            batchDepth = 0;
            if (batchDirty)
            {
                batchDirty = false;
                Save();
            }
        }

        if (block == SaveBlock.OtherCopy && changedWhileBlocked)
        {
            // The other copy may have quit since: one last try, so this copy's progress is not lost.
            Save();
        }

        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>The write with a hook between the temporary file and the rename, for tests of an interrupted write.</summary>
    internal void WriteAtomically(string json, Action? betweenTempAndRename = null)
    {
        string folder = Path.GetDirectoryName(path)!;
        string temp = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.tmp");
        byte[] bytes = StrictUtf8.GetBytes(json);
        AtomicFile.Write(path!, fs => fs.Write(bytes), temp, beforeRename: () =>
        {
            betweenTempAndRename?.Invoke();
            EntryKind kind = FileSystemChecks.KindOf(path!);
            if (kind == EntryKind.RegularFile)
            {
                // Only a file that parses becomes the backup: a damaged file must not push out a good backup.
                if (TryReadSave(path!, out _, out _))
                {
                    File.Move(path!, BackupPath!, overwrite: true);
                }
                else
                {
                    MoveAside(path!);
                }
            }
            else if (kind != EntryKind.Missing)
            {
                throw new IOException($"{path} is {FileSystemChecks.Describe(kind)}, not a file");
            }
        });
    }

    internal string Serialize()
    {
        KeyValuePair<string, int>[] stored = values.Where(k => IsStorableKey(k.Key)).OrderBy(k => k.Key, StringComparer.Ordinal).ToArray();
        var obj = new JsonObject { ["version"] = FormatVersion, ["checksum"] = SaveFormat.Checksum(stored) };
        var vals = new JsonObject();
        foreach (KeyValuePair<string, int> kv in stored)
        {
            vals[kv.Key] = kv.Value;
        }

        obj["values"] = vals;
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static bool TryReadSave(string file, out Dictionary<string, int> parsed, out string error) =>
        TryReadSave(file, out parsed, out _, out error);

    private static bool TryReadSave(string file, out Dictionary<string, int> parsed, out bool upgraded, out string error)
    {
        upgraded = false;
        byte[]? bytes = FileSystemChecks.ReadRegularFile(file, MaxFileBytes, out long length);
        if (bytes == null)
        {
            parsed = new Dictionary<string, int>(StringComparer.Ordinal);
            error = length < 0
                ? "the whole file: not a regular file"
                : $"the whole file: {length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }

        return TryParse(bytes, out parsed, out upgraded, out error);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void EndBatch()
    {
        if (batchDepth == 0)
        {
            return;
        }

        batchDepth--;
        if (batchDepth == 0 && batchDirty)
        {
            batchDirty = false;
            Save();
        }
    }

    private void Load()
    {
        damagedOnLoad = false;
        DamagedSetAside = null;
        DamageReason = null;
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
            Log.Warning("No usable settings file or backup; starting with empty settings.");
        }
        else
        {
            Log.Info($"No settings at {path}; starting fresh.");
        }
    }

    private bool TryLoadFrom(string file, string label)
    {
        EntryKind kind = FileSystemChecks.KindOf(file);
        if (kind == EntryKind.Missing)
        {
            return false;
        }

        if (kind != EntryKind.RegularFile)
        {
            // Never opened (a pipe would block for ever) and never moved: it is not ours.
            damagedOnLoad = true;
            Log.Warning($"Settings {label} {file} is {FileSystemChecks.Describe(kind)}, not a file; left alone.");
            if (file == path && block == SaveBlock.None)
            {
                BlockSaving(SaveBlock.NotAFile, $"{file} is {FileSystemChecks.Describe(kind)}; remove it to save again");
            }

            return false;
        }

        Dictionary<string, int> parsed;
        string error;
        try
        {
            if (TryReadSave(file, out parsed, out bool upgraded, out error))
            {
                rewriteAfterLoad = upgraded;
                foreach (KeyValuePair<string, int> kv in parsed)
                {
                    values[kv.Key] = kv.Value;
                }

                LoadedFrom = label;
                if (block == SaveBlock.OtherCopy)
                {
                    valuesAtLoad = new Dictionary<string, int>(values, StringComparer.Ordinal);
                }

                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damagedOnLoad = true;
            Log.Warning($"Settings {label} {file} could not be read: {e.Message}");
            return false;
        }

        damagedOnLoad = true;
        string aside = MoveAside(file);
        if (file == path)
        {
            DamagedSetAside = aside == file ? null : aside;
            DamageReason = error;
        }

        Log.Warning(aside == file
            ? $"Settings {label} {file} is damaged ({error}); left in place (it cannot be moved aside)."
            : $"Settings {label} {file} is damaged ({error}); kept aside as {aside}.");
        return false;
    }

    private static string MoveAside(string file)
    {
        string stem = $"{file}.damaged-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        for (int n = 0; n < 100; n++)
        {
            string aside = n == 0 ? stem : $"{stem}-{n}";
            if (File.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(file, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return file;
            }
        }

        return file;
    }

    private sealed class Scope(Action end) : IDisposable
    {
        private Action? end = end;

        public void Dispose()
        {
            end?.Invoke();
            end = null;
        }
    }
}
