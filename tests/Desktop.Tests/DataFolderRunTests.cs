/*
 * Runs the game headless against an awkward data folder and checks that it still exits with code 0
 * and reports the trouble on its error stream. xUnit builds the class anew for a test, so the
 * constructor makes a fresh folder and Dispose removes it. One test plants named pipes and runs
 * the game in this process; the other lets a separate process hold the folder and then runs a
 * second copy in this one.
 */
using System.Diagnostics;

namespace Overrun.Desktop.Tests;

/// <summary>The executable on a data folder that misbehaves: it starts, plays and says what is wrong.</summary>
[Collection(InProcessRuns.Name)]
public sealed class DataFolderRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-folder-run-" + Guid.NewGuid().ToString("N"));

    public DataFolderRunTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Named_pipes_in_place_of_the_save_log_and_analytics_never_block_the_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no named pipes in the file system there
        }

        // The pipes must exist before the run: opening one with nobody at its other end can block
        // forever, which is the hang looked for below.
        foreach (string name in new[] { "settings.json", "overrun.log", "analytics.log" })
        {
            using Process mkfifo = Process.Start("mkfifo", Path.Combine(folder, name));
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var stderr = new StringWriter();
        Task<int> run = Task.Run(() => Program.Run(["--headless", "--frames", "3", "--data-dir", folder], TextWriter.Null, stderr));

        // WhenAny gives back whichever task ends first, so a blocked start fails here after 30
        // seconds instead of hanging the test run.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(0, await run);
        string errors = stderr.ToString();
        Assert.Contains("overrun.log cannot be opened", errors, StringComparison.Ordinal);
        Assert.Contains("Progress is not being saved", errors, StringComparison.Ordinal);
        Assert.Contains("analytics.log is a named pipe", errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_second_copy_on_the_same_folder_plays_without_saving_and_says_so()
    {
        // The huge frame count keeps this copy alive through the test, so it is ended by the kill
        // in the finally block.
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "overrun.dll"), "--headless", "--frames", "100000000", "--data-dir", folder },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using Process first = Process.Start(start)!;
        try
        {
            // The first copy holds the folder once its save exists.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(Path.Combine(folder, "settings.json")) && clock.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited)
            {
                await Task.Delay(50);
            }

            if (first.HasExited)
            {
                Assert.Fail("the first copy ended early: " + await first.StandardError.ReadToEndAsync());
            }

            // These bytes are the baseline: finding them unchanged after the second run shows that
            // the second copy left the save alone.
            byte[] saved = await File.ReadAllBytesAsync(Path.Combine(folder, "settings.json"));
            var stderr = new StringWriter();

            int code = Program.Run(["--headless", "--frames", "30", "--data-dir", folder], TextWriter.Null, stderr);

            Assert.Equal(0, code);
            Assert.Contains("Overrun is already running with this data folder", stderr.ToString(), StringComparison.Ordinal);
            Assert.Equal(saved, await File.ReadAllBytesAsync(Path.Combine(folder, "settings.json")));
        }
        finally
        {
            // Dispose deletes the folder next, so the process must be gone first.
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
    }
}

/// <summary>Runs inside the test process share the console, the log's sinks and the one window: they take turns.</summary>
public static class InProcessRuns
{
    public const string Name = "in-process game runs";
}
