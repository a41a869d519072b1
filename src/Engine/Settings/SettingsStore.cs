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
public sealed class SettingsStore : IDisposable
{
    public const int FormatVersion = 1;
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

    /// <summary>Opens the save in a folder. Never throws for a folder that cannot be used: the store then keeps
    /// its values in memory and says why in <see cref="NotSavingReason"/>.</summary>
    public static SettingsStore Open(string folder)
    {
        var store = new SettingsStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.OpenFolder();
        store.Load();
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

        folderLock?.Dispose();
        folderLock = null;
    }

    /// <summary>The write with a hook between the temporary file and the rename, for tests of an interrupted write.</summary>
    internal void WriteAtomically(string json, Action? betweenTempAndRename = null)
    {
        string folder = Path.GetDirectoryName(path)!;
        string temp = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = StrictUtf8.GetBytes(json);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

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

            File.Move(temp, path!, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FileSystemChecks.FlushFolder(folder);
    }

    internal string Serialize()
    {
        var obj = new JsonObject { ["version"] = FormatVersion };
        var vals = new JsonObject();
        foreach (KeyValuePair<string, int> kv in values.Where(k => IsStorableKey(k.Key)).OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            vals[kv.Key] = kv.Value;
        }

        obj["values"] = vals;
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>Parses a save's bytes; any fault at all is an error naming the field or the place, never an exception.</summary>
    internal static bool TryParse(byte[] bytes, out Dictionary<string, int> result, out string error)
    {
        result = new Dictionary<string, int>(StringComparer.Ordinal);
        if (bytes.Length > MaxFileBytes)
        {
            error = $"the whole file: {bytes.Length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }

        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            // The reader reads keys leniently; a key with a bad byte would silently become another key.
            _ = StrictUtf8.GetCharCount(bytes, bom, bytes.Length - bom);
        }
        catch (DecoderFallbackException e)
        {
            error = $"not valid UTF-8 text at {Place(bytes, bom + Math.Max(e.Index, 0))}";
            return false;
        }

        try
        {
            if (ParseSave(bytes.AsSpan(bom), result, out error))
            {
                return true;
            }
        }
        catch (JsonException e)
        {
            error = $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Whatever else a parser may throw on strange input is damage too, not a crash.
            error = $"not a readable save: {e.Message}";
        }

        result.Clear();
        return false;
    }

    internal static bool TryParse(string text, out Dictionary<string, int> result, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            result = new Dictionary<string, int>(StringComparer.Ordinal);
            error = $"not valid text (character {e.Index + 1})";
            return false;
        }

        return TryParse(bytes, out result, out error);
    }

    private static bool ParseSave(ReadOnlySpan<byte> json, Dictionary<string, int> result, out string error)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            error = $"(top level): expected a JSON object, got {Token(ref reader, json)}";
            return false;
        }

        int? version = null;
        bool sawValues = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryName(ref reader, json, "(top level)", out string name, out error))
            {
                return false;
            }

            reader.Read();
            if (name == "version")
            {
                if (version != null)
                {
                    error = $"\"version\": appears twice (line {Line(json, reader.TokenStartIndex)})";
                    return false;
                }

                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                {
                    error = $"\"version\": expected an integer, got {Token(ref reader, json)}";
                    return false;
                }

                version = v;
            }
            else if (name == "values")
            {
                if (sawValues)
                {
                    error = $"\"values\": appears twice (line {Line(json, reader.TokenStartIndex)})";
                    return false;
                }

                sawValues = true;
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    error = $"\"values\": expected an object, got {Token(ref reader, json)}";
                    return false;
                }

                if (!ReadValues(ref reader, json, result, out error))
                {
                    return false;
                }
            }
            else
            {
                reader.Skip();
            }
        }

        // Anything after the closing brace makes the reader throw, which is damage too.
        while (reader.Read())
        {
        }

        if (version is not int found)
        {
            error = "\"version\": missing";
            return false;
        }

        if (found < 1)
        {
            error = $"\"version\": {found} is not a format version (they start at 1)";
            return false;
        }

        if (found > FormatVersion)
        {
            error = $"\"version\": {found} is newer than this game understands ({FormatVersion})";
            return false;
        }

        if (!sawValues)
        {
            error = "\"values\": missing";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static bool ReadValues(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, Dictionary<string, int> result, out string error)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            long at = reader.TokenStartIndex;
            if (!TryName(ref reader, json, "\"values\"", out string key, out error))
            {
                return false;
            }

            if (key.Length > MaxKeyLength)
            {
                error = $"\"values\": the key at line {Line(json, at)} has {key.Length} characters (\"{Printable(key[..20])}…\"), more than {MaxKeyLength}";
                return false;
            }

            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int n))
            {
                error = $"\"values.{Printable(key)}\": expected an integer, got {Token(ref reader, json)}";
                return false;
            }

            if (!result.TryAdd(key, n))
            {
                error = $"\"values.{Printable(key)}\": appears twice (line {Line(json, at)})";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    private static bool TryName(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string where, out string name, out string error)
    {
        try
        {
            name = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\uD800") names no character.
            name = string.Empty;
            error = $"{where}: the key at line {Line(json, reader.TokenStartIndex)} is not valid text";
            return false;
        }

        if (HasLoneSurrogate(name))
        {
            error = $"{where}: key \"{Printable(name)}\" at line {Line(json, reader.TokenStartIndex)} is not valid text";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static string Token(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        string text = reader.TokenType switch
        {
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            JsonTokenType.Null => "null",
            JsonTokenType.True or JsonTokenType.False => "true/false",
            JsonTokenType.String => "text",
            _ => Printable(Encoding.UTF8.GetString(reader.ValueSpan)),
        };
        return $"{text} (line {Line(json, reader.TokenStartIndex)})";
    }

    private static int Line(ReadOnlySpan<byte> json, long index)
    {
        int end = (int)Math.Clamp(index, 0, json.Length);
        return json[..end].Count((byte)'\n') + 1;
    }

    private static string Place(byte[] bytes, int index)
    {
        int end = Math.Clamp(index, 0, bytes.Length);
        int line = bytes.AsSpan(0, end).Count((byte)'\n') + 1;
        return $"line {line}, byte {index + 1} of the file";
    }

    private static bool IsStorableKey(string key) => key.Length <= MaxKeyLength && !HasLoneSurrogate(key);

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static string Printable(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 40));
        foreach (char c in s.Length > 40 ? s[..40] : s)
        {
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        return s.Length > 40 ? b.Append('…').ToString() : b.ToString();
    }

    private static bool TryReadSave(string file, out Dictionary<string, int> parsed, out string error)
    {
        long length = new FileInfo(file).Length;
        if (length > MaxFileBytes)
        {
            parsed = new Dictionary<string, int>(StringComparer.Ordinal);
            error = $"the whole file: {length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }

        return TryParse(File.ReadAllBytes(file), out parsed, out error);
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

    /// <summary>A busy lock and a folder that cannot be written raise the same exception type; the error code tells.</summary>
    internal static bool IsBusy(IOException e) =>
        e.HResult is 11 or 35 // EAGAIN / EWOULDBLOCK on Linux and macOS
        || (e.HResult & 0xFFFF) is 32 or 33; // Windows sharing and lock violations

    private void OpenFolder()
    {
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BlockSaving(SaveBlock.Unwritable, $"the data folder {folder} cannot be created ({e.Message})");
            return;
        }

        TakeFolderLock(waitIfBusy: true);
        if (folderLock != null)
        {
            RemoveStaleTemporaryFiles(folder);
        }
    }

    private void TakeFolderLock(bool waitIfBusy)
    {
        string folder = Path.GetDirectoryName(path)!;
        long deadline = Environment.TickCount64 + (waitIfBusy ? BusyLockWaitMs : 0);
        while (true)
        {
            try
            {
                folderLock = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                return;
            }
            catch (IOException e) when (IsBusy(e))
            {
                // A copy that is just closing lets go in a moment; a running one never does.
                if (Environment.TickCount64 >= deadline)
                {
                    BlockSaving(SaveBlock.OtherCopy, OtherCopyReason());
                    return;
                }

                Thread.Sleep(20);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                BlockSaving(SaveBlock.Unwritable, $"cannot write to the data folder {folder} ({e.Message})");
                return;
            }
        }
    }

    private void BlockSaving(SaveBlock why, string reason)
    {
        block = why;
        NotSavingReason = reason;
        Log.Warning($"Progress is not being saved: {reason}.");
    }

    /// <summary>One cheap try at whatever stopped saving; never waits.</summary>
    private bool TryUnblock()
    {
        switch (block)
        {
            case SaveBlock.Unwritable:
                TakeFolderLockQuietly();
                break;
            case SaveBlock.NotAFile:
                EntryKind kind = FileSystemChecks.KindOf(path!);
                if (kind is EntryKind.Missing or EntryKind.RegularFile)
                {
                    if (folderLock == null)
                    {
                        TakeFolderLockQuietly();
                    }
                    else
                    {
                        block = SaveBlock.None;
                    }
                }

                break;
        }

        if (block != SaveBlock.None)
        {
            return false;
        }

        NotSavingReason = null;
        Log.Info($"Settings can be saved to {path} again.");
        return true;
    }

    private void TakeFolderLockQuietly()
    {
        try
        {
            folderLock = new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            block = SaveBlock.None;
        }
        catch (IOException e) when (IsBusy(e))
        {
            block = SaveBlock.OtherCopy;
            NotSavingReason = OtherCopyReason();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private string OtherCopyReason() => $"{AlreadyRunningMessage} ({Path.GetDirectoryName(path)}); this copy does not save";

    private void RemoveStaleTemporaryFiles(string folder)
    {
        // Holding the lock, no other copy is writing: every temporary file is left over from a killed write.
        string[] stale;
        try
        {
            stale = Directory.GetFiles(folder, FileName + ".*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (string file in stale)
        {
            TryDelete(file);
        }

        if (stale.Length > 0)
        {
            Log.Info($"Removed {stale.Length} unfinished settings write(s) left in {folder}.");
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
            if (TryReadSave(file, out parsed, out error))
            {
                foreach (KeyValuePair<string, int> kv in parsed)
                {
                    values[kv.Key] = kv.Value;
                }

                LoadedFrom = label;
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
