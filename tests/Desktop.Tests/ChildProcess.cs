using System.Diagnostics;

namespace Overrun.Desktop.Tests;

/// <summary>
/// Runs a child process to its end with a time limit. Its output is read in the background and waited for only
/// briefly after the exit: a daemon the child starts (pulseaudio --daemonize) can inherit the pipes and keep them
/// open, which must not hang the test run.
/// </summary>
internal static class ChildProcess
{
    public static (int Code, string Output, string Errors) Run(ProcessStartInfo start, int timeoutMs)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        Task<string> errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit(5_000);
            return (-1, Read(output), $"{start.FileName} did not finish within {timeoutMs / 1000} s\n" + Read(errors));
        }

        return (p.ExitCode, Read(output), Read(errors));
    }

    private static string Read(Task<string> stream) => stream.Wait(2_000) ? stream.Result : string.Empty;
}
