/*
 * Runs DataFuzz from the command line for a set time and turns its report into console output and
 * an exit code. Options are read first, then one seeded run is made, then failures go to the error
 * stream and the counts to standard output. The exit code is 0 for a clean run, 1 for failures and
 * 2 for an option value that cannot be parsed.
 */
using System.Diagnostics;
using System.Globalization;

namespace Overrun.LevelTool.Fuzz;

/// <summary>"fuzz-levels [--minutes N] [--seed S]": the long run of <see cref="DataFuzz"/>; exit 1 on any failure.</summary>
public static class FuzzCommand
{
    public static int Run(string assets, string[] args)
    {
        double minutes = 1;
        int seed = Environment.TickCount;
        // Stops one short of the end so that args[i + 1] exists.
        for (int i = 1; i < args.Length - 1; i++)
        {
            if (args[i] == "--minutes" && !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes))
            {
                Console.Error.WriteLine("fuzz-levels: --minutes expects a number of minutes");
                return 2;
            }

            if (args[i] == "--seed" && !int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
            {
                Console.Error.WriteLine("fuzz-levels: --seed expects a whole number");
                return 2;
            }
        }

        // Naming the folder after the seed keeps the files of differently seeded runs apart.
        string work = Path.Combine(Path.GetTempPath(), "overrun-fuzz-" + seed.ToString(CultureInfo.InvariantCulture));
        Console.WriteLine($"fuzz-levels: seed {seed}, {minutes.ToString(CultureInfo.InvariantCulture)} min, damaged files under {work}");
        var fuzz = new DataFuzz(assets, work, seed) { PlayEvery = 4 };
        var clock = Stopwatch.StartNew();
        // The count is out of reach in practice, so time or a hung case ends the run.
        FuzzReport report = fuzz.Run(int.MaxValue, TimeSpan.FromMinutes(minutes));
        foreach (string failure in report.Failures)
        {
            Console.Error.WriteLine(failure);
        }

        foreach (KeyValuePair<string, int> kv in report.ByDamage.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"  {kv.Key,-15} {kv.Value}");
        }

        Console.WriteLine(report.Summary(clock.Elapsed));
        // After a failure the folder stays, because the messages point to files in it.
        if (report.Failures.Count == 0 && Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }

        return report.Failures.Count == 0 ? 0 : 1;
    }
}
