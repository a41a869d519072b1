using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// Writes an encoded screenshot and tells the truth about it. The picture goes to a temporary file first, is
/// flushed to the disk and then renamed, so a full or read-only disk leaves no half picture under the real name and
/// the log never says "saved" for a file that was not written.
/// </summary>
internal static class ScreenshotFile
{
    /// <summary>The line on screen after F12: the file's name (the folder is the data folder, named in --help).</summary>
    public static string ToastText(string file, bool saved) =>
        saved ? "Screenshot saved: " + Path.GetFileName(file) : "Screenshot not saved: " + Path.GetFileName(file) + " could not be written (see the log)";

    /// <summary>Writes <paramref name="png"/> to <paramref name="file"/>; <paramref name="open"/> opens the temporary file for
    /// writing (tests give a stream that fails like a full disk). False, with a log line, when nothing was saved.</summary>
    public static bool Write(string file, ReadOnlySpan<byte> png, Func<string, Stream>? open = null)
    {
        string full = Path.GetFullPath(file);
        try
        {
            if (png.IsEmpty)
            {
                throw new IOException("the picture could not be encoded");
            }

            byte[] bytes = png.ToArray();
            AtomicFile.Write(full, stream => stream.Write(bytes), open: open);
            Log.Info($"Screenshot saved to {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {full}: {e.Message}");
            return false;
        }
    }
}
