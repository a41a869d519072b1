/*
 * Starts overrun.dll through dotnet with the given arguments and returns its exit code and output.
 */
using System.Diagnostics;

namespace Overrun.Desktop.Tests;

/// <summary>Runs the built game as its own process, as a player would start it.</summary>
internal static class OverrunProcess
{
    public static (int Code, string Output, string Errors) Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "overrun.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (env != null)
        {
            foreach (KeyValuePair<string, string> kv in env)
            {
                // Adds to the inherited environment or replaces a value in it.
                start.Environment[kv.Key] = kv.Value;
            }
        }

        (int code, string output, string errors) = ChildProcess.Run(start, 120_000);
        // ChildProcess reports a timeout as -1, which fails here; other exit codes are left to the
        // caller.
        Assert.True(code != -1, errors);
        return (code, output, errors);
    }
}
