namespace Overrun.Engine;

/// <summary>
/// Replaces a file so that a reader only ever finds the old whole file or the new whole file: the bytes go to a
/// temporary file beside it, are flushed to the disk, renamed over the target, and the folder is flushed so the
/// rename survives a power cut. A failed write removes the temporary file and leaves the target as it was.
/// </summary>
public static class AtomicFile
{
    /// <param name="path">The file to replace.</param>
    /// <param name="write">Writes the new content.</param>
    /// <param name="temp">The temporary file; by default the target's name with ".tmp".</param>
    /// <param name="beforeRename">Runs once the new content is on disk, just before the rename (a backup of the old file).</param>
    /// <param name="open">Opens the temporary file for writing (tests give a stream that fails like a full disk).</param>
    public static void Write(string path, Action<Stream> write, string? temp = null, Action? beforeRename = null, Func<string, Stream>? open = null)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        temp ??= full + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (Stream stream = open != null ? open(temp) : new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                if (stream is FileStream fs)
                {
                    fs.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            beforeRename?.Invoke();
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }

        FileSystemChecks.FlushFolder(folder);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one worth reporting.
        }
    }
}
