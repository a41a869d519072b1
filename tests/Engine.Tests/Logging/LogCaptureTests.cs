/*
 * Checks which lines a LogCapture collects: those of the thread that opened it and of tasks and
 * threads started from there, but not those of a capture open beside it. Nested captures both
 * receive a line.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Logging;

public sealed class LogCaptureTests
{
    [Fact]
    public void Captures_opened_side_by_side_see_only_their_own_lines_and_those_of_the_work_they_start()
    {
        using var ready = new Barrier(2);
        string[][] seen = new string[2][];
        Thread[] runs = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // A for loop shares one t among its lambdas, so each thread needs its own copy.
            int me = t;
            runs[t] = new Thread(() =>
            {
                using LogCapture log = Log.Capture();
                // Both captures must be open before either run logs, or they might not overlap.
                ready.SignalAndWait();
                for (int i = 0; i < 50; i++)
                {
                    Log.Warning($"run {me} line {i}");
                }

                Task.Run(() => Log.Info($"run {me} from a task")).Wait();
                var worker = new Thread(() => Log.Info($"run {me} from a thread"));
                worker.Start();
                worker.Join();
                // Neither capture is read until both runs have finished logging, so a stray line
                // would show.
                ready.SignalAndWait();
                seen[me] = log.Lines.ToArray();
            });
            runs[t].Start();
        }

        foreach (Thread run in runs)
        {
            run.Join();
        }

        for (int t = 0; t < 2; t++)
        {
            // 50 warnings, one line from the task and one from the thread.
            Assert.Equal(52, seen[t].Length);
            Assert.All(seen[t], line => Assert.StartsWith($"run {t} ", line, StringComparison.Ordinal));
            Assert.Contains($"run {t} from a task", seen[t]);
            Assert.Contains($"run {t} from a thread", seen[t]);
        }
    }

    [Fact]
    public void A_nested_capture_shares_lines_with_the_outer_one_and_a_closed_capture_keeps_what_it_had()
    {
        using LogCapture outer = Log.Capture();
        LogCapture inner = Log.Capture();
        Log.Info("both");
        inner.Dispose();
        Log.Info("outer only");

        Assert.Equal(["both"], inner.Lines);
        Assert.Equal(["both", "outer only"], outer.Lines);
    }
}
