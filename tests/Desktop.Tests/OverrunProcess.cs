using System.Diagnostics;

namespace Overrun.Desktop.Tests;

/// <summary>Runs the built game as its own process, as a player would start it.</summary>
internal static class OverrunProcess
{
    public static (int Code, string Output, string Errors) Run(IReadOnlyDictionary<string, string>? env, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "overrun.dll"));
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (env != null)
        {
            foreach (KeyValuePair<string, string> kv in env)
            {
                start.Environment[kv.Key] = kv.Value;
            }
        }

        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync();
        string errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), "overrun did not finish");
        return (p.ExitCode, output.Result, errors);
    }
}
