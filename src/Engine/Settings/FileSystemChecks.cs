using System.Runtime.InteropServices;

namespace Overrun.Engine;

/// <summary>What sits at a path, as far as the save cares.</summary>
public enum EntryKind
{
    Missing,
    RegularFile,
    Folder,

    /// <summary>A named pipe, socket or device: reading one can block for ever.</summary>
    Special,
}

/// <summary>The few file-system questions .NET has no portable answer for: the type of an entry and a folder flush.</summary>
public static partial class FileSystemChecks
{
    // The runtime's own native shim: its stat record is the same on every Unix, unlike libc's.
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int FolderType = 0x4000;

    public static EntryKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return EntryKind.Folder;
        }

        if (!File.Exists(path))
        {
            return EntryKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return EntryKind.RegularFile;
        }

        try
        {
            byte[] status = new byte[512];
            if (NativeStat(path, status) != 0)
            {
                return EntryKind.Missing;
            }

            int type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
            return type switch
            {
                RegularType => EntryKind.RegularFile,
                FolderType => EntryKind.Folder,
                _ => EntryKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return EntryKind.RegularFile;
        }
    }

    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Folder => "a folder",
        EntryKind.Special => "a named pipe or device",
        EntryKind.Missing => "missing",
        _ => "a file",
    };

    /// <summary>
    /// Flushes a folder's entries to disk, so a rename inside it survives a power cut. Best effort: where the
    /// platform cannot do it, the rename is still atomic, only not yet durable. True when the folder was flushed.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            int fd = NativeOpen(folder, 0);
            if (fd < 0)
            {
                return false;
            }

            bool flushed = NativeFsync(fd) == 0;
            _ = NativeClose(fd);
            return flushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeStat(string path, [Out] byte[] status);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int NativeOpen(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int NativeFsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int NativeClose(int fd);
}
