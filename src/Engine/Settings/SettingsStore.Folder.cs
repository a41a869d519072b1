using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Overrun.Engine;

/// <summary>The data folder: its lock, telling a busy lock from a folder that cannot be written, leftovers of killed writes.</summary>
public sealed partial class SettingsStore
{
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
            case SaveBlock.OtherCopy:
                TakeFolderLockQuietly();
                if (block == SaveBlock.None)
                {
                    TakeOver();
                }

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

    /// <summary>
    /// The other copy has let go of the folder: what it saved meanwhile is read and merged with what this copy
    /// changed, so neither copy's progress is lost, and this copy saves from now on.
    /// </summary>
    private void TakeOver()
    {
        Dictionary<string, int>? disk = null;
        foreach (string file in new[] { path!, BackupPath! })
        {
            try
            {
                if (FileSystemChecks.KindOf(file) == EntryKind.RegularFile && TryReadSave(file, out Dictionary<string, int> read, out _))
                {
                    disk = read;
                    break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        if (disk == null)
        {
            // Nothing readable on disk (gone, or damaged): this copy's values are all there is; merging would drop them.
            valuesAtLoad = null;
            Log.Warning($"The other copy of Overrun let go of {Path.GetDirectoryName(path)} but left no readable save; this copy saves its own values.");
            return;
        }

        Dictionary<string, int> before = valuesAtLoad ?? new Dictionary<string, int>(StringComparer.Ordinal);
        var mineBefore = new Dictionary<string, int>(values, StringComparer.Ordinal);
        var keys = new HashSet<string>(disk.Keys, StringComparer.Ordinal);
        keys.UnionWith(values.Keys);
        int changed = 0;
        foreach (string key in keys)
        {
            int? atLoad = before.TryGetValue(key, out int b) ? b : null;
            int? mine = values.TryGetValue(key, out int m) ? m : null;
            int? onDisk = disk.TryGetValue(key, out int d) ? d : null;
            int? kept = (MergeOnTakeOver ?? KeepWhatThisCopyChanged)(key, atLoad, mine, onDisk);
            if (kept is int k)
            {
                changed += mine == k ? 0 : 1;
                values[key] = k;
            }
            else
            {
                values.Remove(key);
            }
        }

        valuesAtLoad = null;
        RemoveStaleTemporaryFiles(Path.GetDirectoryName(path)!);
        Log.Info($"The other copy of Overrun let go of {Path.GetDirectoryName(path)}; this copy took it over, merged {changed} value(s) that copy saved, and saves from now on.");
        NotifyChanged(mineBefore);
    }

    /// <summary>The merge's default: a key this copy changed keeps this copy's value, any other the disk's; null removes the key.</summary>
    public static int? KeepWhatThisCopyChanged(string key, int? atLoad, int? mine, int? onDisk) => mine != atLoad ? mine : onDisk;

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
}
