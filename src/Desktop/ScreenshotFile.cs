using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// Writes an encoded screenshot and tells the truth about it. The picture goes to a temporary file first, is
/// flushed to the disk and then renamed, so a full or read-only disk leaves no half picture under the real name and
/// the log never says "saved" for a file that was not written.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>Writes <paramref name="png"/> to <paramref name="file"/>; <paramref name="open"/> opens the temporary file for
    /// writing (tests give a stream that fails like a full disk). False, with a log line, when nothing was saved.</summary>
    public static bool Write(string file, ReadOnlySpan<byte> png, Func<string, Stream>? open = null)
    {
        string full = Path.GetFullPath(file);
        string temp = full + ".tmp";
        try
        {
            if (png.IsEmpty)
            {
                throw new IOException("the picture could not be encoded");
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (Stream stream = open != null ? open(temp) : new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                if (stream is FileStream fs)
                {
                    fs.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            File.Move(temp, full, overwrite: true);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Error($"Screenshot could not be saved to {full}: {e.Message}");
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the error above already says the picture was not saved.
        }
    }
}
