using System.Diagnostics;

namespace Overrun.Desktop.Tests;

/// <summary>
/// A private PulseAudio server with null sinks, so the game's real audio path has a device whose output can be
/// recorded. Started once for the test run in its own runtime folder (never the user's), stopped when the test
/// process ends. <see cref="Problem"/> says why there is none (no pulseaudio, or it would not start).
/// </summary>
internal sealed class PulseServer
{
    private const string Prefix = "overrun-pulse-";
    private static readonly Lazy<PulseServer> Shared = new(Start);
    private static int sinks;

    private PulseServer(string runtimeDir, string? problem)
    {
        RuntimeDir = runtimeDir;
        Problem = problem;
    }

    public static PulseServer Instance => Shared.Value;

    /// <summary>Why a recorded-sound test cannot run here, or null when it can.</summary>
    public static string? SkipReason() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "needs a display (DISPLAY is unset); run under xvfb-run to include it"
            : Instance.Problem;

    public string RuntimeDir { get; }

    public string? Problem { get; }

    /// <summary>A fresh null sink for one recording, so recordings made side by side do not hear each other.</summary>
    public string NewSink()
    {
        string name = "overrun" + Interlocked.Increment(ref sinks);
        (int code, string output) = Run("pactl", "load-module", "module-null-sink", "sink_name=" + name);
        if (code != 0 && output.Contains("Connection refused", StringComparison.Ordinal))
        {
            // A server can die under a loaded machine (a real-time thread over its CPU limit is killed); start it
            // again in the same folder and try once more before calling the test failed.
            lock (Shared)
            {
                if (Run("pactl", "info").Code != 0)
                {
                    Launch(RuntimeDir);
                }
            }

            (code, output) = Run("pactl", "load-module", "module-null-sink", "sink_name=" + name);
        }

        if (code != 0)
        {
            throw new InvalidOperationException("pactl could not make a sink: " + output);
        }

        return name;
    }

    /// <summary>Records what plays into <paramref name="sink"/> while <paramref name="play"/> runs, as 16-bit stereo at 44.1 kHz.</summary>
    public short[] Record(string sink, Action play)
    {
        var start = new ProcessStartInfo("parec")
        {
            ArgumentList = { "-d", sink + ".monitor", "--format=s16le", "--rate=44100", "--channels=2", "--latency-msec=20" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
        using Process parec = Process.Start(start)!;
        var buffer = new MemoryStream();
        Task copy = parec.StandardOutput.BaseStream.CopyToAsync(buffer);
        Thread.Sleep(300);
        try
        {
            play();
            Thread.Sleep(300);
        }
        finally
        {
            parec.Kill();
            parec.WaitForExit(5000);
            copy.Wait(5000);
        }

        byte[] bytes = buffer.ToArray();
        var samples = new short[bytes.Length / 2];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
        return samples;
    }

    private static PulseServer Start()
    {
        SweepStale();
        string dir = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsLinux())
        {
            return new PulseServer(dir, "the recorded-sound tests run on Linux only");
        }

        try
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            string? problem = Launch(dir);
            if (problem != null)
            {
                return new PulseServer(dir, problem);
            }

            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(dir);
            return new PulseServer(dir, null);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            return new PulseServer(dir, "pulseaudio is not available: " + e.Message);
        }
    }

    /// <summary>
    /// A server of its own in a fresh folder, for a test that stops it under a running game; null when none
    /// starts. <see cref="KillPrivate"/> ends it.
    /// </summary>
    public static string? StartPrivate()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string dir = Path.Combine(Path.GetTempPath(), Prefix + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (Launch(dir) != null)
        {
            Directory.Delete(dir, recursive: true);
            return null;
        }

        return dir;
    }

    /// <summary>Names of the programs connected to the server in <paramref name="dir"/>.</summary>
    public static string Clients(string dir) => RunIn(dir, "pactl", "list", "short", "clients").Output;

    /// <summary>Kills the server in <paramref name="dir"/> at once, the way a crash ends it, and removes the folder.</summary>
    public static void KillPrivate(string dir)
    {
        string pidFile = Path.Combine(dir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out int pid))
        {
            try
            {
                using Process server = Process.GetProcessById(pid);
                server.Kill();
                server.WaitForExit(5_000);
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
        }

        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next run sweeps it.
        }
    }

    /// <summary>Starts a server in <paramref name="dir"/> and waits for its socket; why it did not start, or null.</summary>
    private static string? Launch(string dir)
    {
        // No real-time priority: on a loaded machine the kernel kills a real-time thread that overruns its CPU
        // limit, and the server with it, under every game still playing into it.
        (int code, string output) = RunIn(dir, "pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
            "--realtime=no", "--high-priority=no",
            "--load=module-null-sink sink_name=virt", "--load=module-native-protocol-unix auth-anonymous=1");
        if (code != 0)
        {
            return "pulseaudio would not start: " + output.Trim();
        }

        // After a crash the old socket file may still be there; wait until the server answers.
        for (int i = 0; i < 50; i++)
        {
            if (RunIn(dir, "pactl", "info").Code == 0)
            {
                return null;
            }

            Thread.Sleep(100);
        }

        return "pulseaudio started but never answered";
    }

    /// <summary>Folders left by test runs whose process has gone (a killed run never tidies up).</summary>
    private static void SweepStale()
    {
        foreach (string old in Directory.EnumerateDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            string owner = Path.GetFileName(old)[Prefix.Length..].Split('-')[0];
            if (int.TryParse(owner, out int pid) && !Alive(pid))
            {
                try
                {
                    Directory.Delete(old, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Someone else's; leave it.
                }
            }
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static void Stop(string dir)
    {
        RunIn(dir, "pulseaudio", "--kill");

        // The server goes on tidying its runtime folder for a moment after the kill.
        string pid = Path.Combine(dir, "pulse", "pid");
        for (int i = 0; i < 40 && File.Exists(pid); i++)
        {
            Thread.Sleep(50);
        }

        Thread.Sleep(100);
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A socket still closing; the next run sweeps it.
        }
    }

    private (int Code, string Output) Run(string file, params string[] args) => RunIn(RuntimeDir, file, args);

    private static (int Code, string Output) RunIn(string runtimeDir, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        // HOME too: the server keeps its cookie and state there, and must not touch the user's.
        start.Environment["XDG_RUNTIME_DIR"] = runtimeDir;
        start.Environment["HOME"] = runtimeDir;
        (int code, string output, string errors) = ChildProcess.Run(start, 15_000);
        return (code, output + errors);
    }
}

/// <summary>A window test that also needs a recordable sound device; skipped where no PulseAudio server starts.</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    public AudioFactAttribute() => Skip = PulseServer.SkipReason();
}

/// <summary>The same for a table of cases.</summary>
public sealed class AudioTheoryAttribute : TheoryAttribute
{
    public AudioTheoryAttribute() => Skip = PulseServer.SkipReason();
}
