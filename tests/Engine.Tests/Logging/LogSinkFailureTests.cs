/*
 * Checks that a sink that fails does not throw into the code that logs: the failure is reported
 * once, the sink gets no more lines, and logging goes on through the console sink or, without one,
 * through FallbackConsole. Sinks and FallbackConsole are shared by the whole process, so each test
 * undoes its changes in a finally block.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Logging;

public sealed class LogSinkFailureTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_never_throws_into_the_game_and_says_so_once_on_the_console()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // Linux only: the device that answers every write with "no space left"
        }

        var console = new StringWriter();
        var consoleSink = new TextLogSink(console);
        Log.AddSink(consoleSink);
        var full = new FileLogSink("/dev/full");
        Log.AddSink(full);
        try
        {
            for (int i = 0; i < 5; i++)
            {
                Log.Info("line " + i);
            }
        }
        finally
        {
            Log.RemoveSink(full);
            Log.RemoveSink(consoleSink);
            // Disposed only after its removal, so that lines from tests running beside this one do
            // not reach a closed sink.
            full.Dispose();
        }

        string text = console.ToString();
        Assert.Equal(1, CountOf(text, "/dev/full failed"));
        Assert.Contains("logging to the console only", text, StringComparison.Ordinal);
        // The last of the five lines, so the console sink kept working after the file had failed.
        Assert.Contains("line 4", text, StringComparison.Ordinal);
    }

    [Fact]
    public void With_no_console_sink_left_the_failing_line_and_the_notice_go_to_the_fallback_console()
    {
        var fallback = new StringWriter();
        TextWriter before = Log.FallbackConsole;
        Log.FallbackConsole = fallback;
        string marker = Guid.NewGuid().ToString("N");
        var broken = new ThrowingSink(marker);
        Log.AddSink(broken);
        try
        {
            Log.Error("the save could not be written " + marker);
            Log.Error("second line " + marker);
        }
        finally
        {
            Log.RemoveSink(broken);
            Log.FallbackConsole = before;
        }

        string text = fallback.ToString();
        Assert.Equal(1, CountOf(text, "ThrowingSink failed (disk gone)"));
        // The line that met the failure is not lost but written to the fallback.
        Assert.Contains("error: the save could not be written", text, StringComparison.Ordinal);
        // Two marked lines but one call: the sink was dropped after its first throw.
        Assert.Equal(1, broken.Calls);
    }

    /// <summary>
    /// Counts overlapping matches too, as each search starts one character after the last hit: "aa"
    /// is found twice in "aaa". A hit on the last character is fine, since a start equal to the
    /// length finds nothing.
    /// </summary>
    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    // Fails only on this test's own lines: tests running beside it log too, and their lines must not be the
    // ones that find the sink broken.
    private sealed class ThrowingSink(string marker) : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(LogLevel level, string line)
        {
            if (!line.Contains(marker, StringComparison.Ordinal))
            {
                return;
            }

            // Counted before the throw, so that the failed attempt shows in Calls.
            Calls++;
            throw new IOException("disk gone");
        }
    }
}
