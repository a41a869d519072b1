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

    /// <summary>
    /// Reads a whole file if it is a regular file of at most <paramref name="maxBytes"/>; null otherwise, with
    /// <paramref name="length"/> the size found (-1 when it is not a regular file). The size comes from the open
    /// handle and the read stops past the limit, so a file that grows, or a device that never ends, costs no more.
    /// </summary>
    public static byte[]? ReadRegularFile(string path, long maxBytes, out long length)
    {
        length = -1;
        if (KindOf(path) != EntryKind.RegularFile)
        {
            return null;
        }

        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        length = fs.CanSeek ? fs.Length : 0;
        if (length > maxBytes)
        {
            return null;
        }

        var buffer = new MemoryStream((int)Math.Min(length, maxBytes) + 1);
        byte[] chunk = new byte[64 * 1024];
        int read;
        while ((read = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes)
            {
                length = buffer.Length;
                return null;
            }
        }

        length = buffer.Length;
        return buffer.ToArray();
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
