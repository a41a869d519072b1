using System.Runtime.InteropServices;
using Raylib_cs;

namespace Overrun.Desktop.Audio;

/// <summary>
/// Keeps a machine without sound quiet. Opening a device that is not there makes the sound libraries print dozens of
/// lines (ALSA's own errors go straight to the process's stderr), so the device is looked for first, and the opening
/// itself runs with raylib's log off and stderr pointed at /dev/null.
/// </summary>
internal static partial class AudioProbe
{
    /// <summary>False when no sound server or card is visible. Only Linux is probed; elsewhere a device is assumed.</summary>
    public static bool DeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="open"/> with raylib's log off and, on Unix, stderr silenced; true when it ran.</summary>
    public static bool Quietly(Action open)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        int saved = -1;
        try
        {
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
            {
                saved = Silence();
            }

            open();
            return true;
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static int Silence()
    {
        int saved = Dup(2);
        if (saved < 0)
        {
            return -1;
        }

        int devNull = Open("/dev/null", 1);
        if (devNull < 0)
        {
            Close(saved);
            return -1;
        }

        Dup2(devNull, 2);
        Close(devNull);
        return saved;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
