/*
 * Plays the levels with a bot, over several seeds and difficulties, and turns the results into a
 * Markdown report and a plot. For each difficulty a new wallet buys upgrades before each campaign
 * level, the seeds run in parallel child processes, their result lines are summarised into one set
 * of figures, and the coins from those figures go back into the wallet for the next level. Levels
 * therefore have to run in order, while the seeds of one level do not depend on each other. Bonus
 * levels follow the campaign and borrow its upgrades without touching the wallet. The reports are
 * written only after all difficulties are done.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool.Balance;

/// <summary>The figures of one level over all its seeds.</summary>
public sealed record LevelFigures(int Mode, int Level, int Runs, int Wins, double MedianWinSeconds, double MeanCoins, int DamageLevel, int HpLevel, int Timeouts, double MeanWonCoins = 0)
{
    /// <summary>
    /// Not known when the runs are summarised; the caller adds it to the finished figures with a
    /// with-expression.
    /// </summary>
    public DifficultyLevel Difficulty { get; init; } = DifficultyLevel.Normal;

    /// <summary>
    /// A level without runs counts as never won, which avoids a division by zero.
    /// </summary>
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    public string Name => (Mode == 0 ? "" : "Ads ") + Level;
}

/// <summary>
/// The balance command: plays the campaign in order with the autoplay bot, several seeds per level, each run in a
/// child process of this tool (the game scene is single-instance), the seeds of one level side by side. Before each
/// level the coins earned so far (the mean of the previous levels' runs, from the first-run 50) buy upgrades the way
/// a careful player would: the cheaper of damage and hit points, as long as the coins last. Writes docs/balance.md
/// and docs/balance.png.
/// </summary>
public static class BalanceReport
{
    public const int FirstCoins = 50;

    /// <summary>Where the lost runs' replays go (--keep-replays DIR), or null.</summary>
    private static string? KeepReplays { get; set; }

    /// <summary>
    /// Returns 0 after the reports are written, or 2 for a bad difficulty, which is checked before
    /// any folder is made or level played. The assets path must not end in a separator, because its
    /// parent is taken as the place for the docs folder.
    /// </summary>
    public static int Run(string assets, string[] args)
    {
        int seeds = IntOption(args, "--seeds", 5);
        // Leaves one processor free by default, but runs at least one job on a single-processor
        // machine.
        int jobs = IntOption(args, "--jobs", Math.Max(1, Environment.ProcessorCount - 1));
        long frames = IntOption(args, "--frames", (int)LevelRun.DefaultMaxFrames);
        (int from, int to) = RangeOption(args, "--levels", (1, 30));
        // A full campaign includes the bonus levels; a chosen range leaves them out unless they
        // are asked for by name.
        bool bonus = !args.Contains("--levels") || args.Contains("--bonus");
        if (!DifficultyOption(args, out DifficultyLevel[] difficulties))
        {
            Console.Error.WriteLine("balance: --difficulty expects easy, normal, hard or all");
            return 2;
        }

        string docs = Path.Combine(Path.GetDirectoryName(assets)!, "docs");
        int keep = Array.IndexOf(args, "--keep-replays");
        // When the option is the last argument, the replays go to lost-replays under the current
        // directory.
        if (keep >= 0)
        {
            KeepReplays = Path.GetFullPath(keep + 1 < args.Length ? args[keep + 1] : "lost-replays");
            Directory.CreateDirectory(KeepReplays);
        }
        SceneConfig config = SceneConfig.Load(Path.Combine(assets, SceneConfig.FileName));

        var figures = new List<LevelFigures>();
        var clock = Stopwatch.StartNew();
        foreach (DifficultyLevel difficulty in difficulties)
        {
            // Each difficulty starts again with the first coins and no upgrades, so the order of
            // difficulties does not affect the figures.
            var wallet = new Wallet(config, FirstCoins);
            var campaign = new List<LevelFigures>();
            // Reading the wallet's upgrades is what spends its coins, so it has to come before the
            // runs, and the earnings of a level can only help the levels after it.
            for (int level = from; level <= to; level++)
            {
                (int dmg, int hp) = wallet.Upgrades;
                List<RunResult> runs = RunSeeds(0, level, seeds, dmg, hp, frames, jobs, difficulty);
                LevelFigures f = Summarise(0, level, runs, dmg, hp) with { Difficulty = difficulty };
                // The income added below counts won coins three times and lost coins once: with a
                // mean of 20 coins per run, 12 of them from won runs, the wallet gets 20 + 2 × 12
                // = 44.
                campaign.Add(f);

                // A won run is tripled once (once per level); half the seeds won counts as the level won.
                wallet.Earn((int)Math.Round(f.MeanCoins + 2 * f.MeanWonCoins));
                // With five seeds, three wins (0.6) count and two (0.4) do not. The wallet needs
                // these wins to know when the next free upgrade is due.
                if (f.WinRate >= 0.5)
                {
                    wallet.Won();
                }

                Console.WriteLine(Line(f) + $"   [{clock.Elapsed.TotalSeconds:F0} s]");
            }

            figures.AddRange(campaign);
            if (bonus)
            {
                // Bonus levels are played beside the campaign: give each the upgrades of the campaign level it stands by.
                for (int level = 1; level <= config.NumberOfLevels[1]; level++)
                {
                    // Bonus level n stands by campaign level 6n, and the campaign list begins at
                    // the first level played. Starting from 1, bonus level 2 gives index 11, which
                    // is level 12; an index outside the range played is moved to its nearest end.
                    // An empty campaign gives -1 here, but the next line then uses no upgrades and
                    // does not index.
                    int at = Math.Min(campaign.Count - 1, Math.Max(0, level * 6 - from));
                    (int dmg, int hp) = campaign.Count == 0 ? (0, 0) : (campaign[at].DamageLevel, campaign[at].HpLevel);
                    List<RunResult> runs = RunSeeds(1, level, seeds, dmg, hp, frames, jobs, difficulty);
                    LevelFigures f = Summarise(1, level, runs, dmg, hp) with { Difficulty = difficulty };
                    figures.Add(f);
                    Console.WriteLine(Line(f) + $"   [{clock.Elapsed.TotalSeconds:F0} s]");
                }
            }
        }

        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, "balance.md"), Markdown(figures, difficulties, seeds, frames, clock.Elapsed, config));
        // The plot shows the campaign only; bonus levels appear just in the Markdown tables.
        BalancePlot.Save(figures.Where(f => f.Mode == 0).ToList(), Path.Combine(docs, "balance.png"));
        Console.WriteLine($"Wrote {Path.Combine(docs, "balance.md")} and balance.png in {clock.Elapsed.TotalMinutes:F1} min.");
        return 0;
    }

    /// <summary>--difficulty easy|normal|hard|all (default all, in that order); false for any other value.</summary>
    public static bool DifficultyOption(string[] args, out DifficultyLevel[] difficulties)
    {
        // Set first because an out parameter needs a value on every path; it is also the answer
        // when the option is absent or says all.
        difficulties = Game.Options.Difficulty.All;
        int i = Array.IndexOf(args, "--difficulty");
        if (i < 0)
        {
            return true;
        }

        string value = i + 1 < args.Length ? args[i + 1] : string.Empty;
        if (string.Equals(value, "all", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (Game.Options.Difficulty.TryParse(value, out DifficultyLevel one))
        {
            difficulties = [one];
            return true;
        }

        return false;
    }

    /// <summary>
    /// Plays seeds 1 to the given count and returns one result for each, in seed order, whichever
    /// child finishes first.
    /// </summary>
    private static List<RunResult> RunSeeds(int mode, int level, int seeds, int dmg, int hp, long frames, int jobs, DifficultyLevel difficulty)
    {
        // Each parallel iteration writes only its own slot, so no lock is needed.
        var results = new RunResult?[seeds];
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = RunChild(mode, level, i + 1, dmg, hp, frames, difficulty);
        });

        // A child that gave no result is entered as a timeout of the full length with no coins, at
        // 60 frames per second: 36000 frames become 600 s. It thus stays in the number of runs and
        // lowers the win rate and the mean coins.
        return [.. results.Select((r, i) => r ?? new RunResult(mode, level, i + 1, RunOutcome.Timeout, frames / 60f, 0, 0, 0, dmg, hp))];
    }

    /// <summary>One run in its own process: the scene's managers are static, so two runs cannot share one.</summary>
    private static RunResult? RunChild(int mode, int level, int seed, int dmg, int hp, long frames, DifficultyLevel difficulty)
    {
        string dll = typeof(BalanceReport).Assembly.Location;
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Under the dotnet host the tool's dll has to be the first argument; when the process is
        // the tool's own executable, the arguments start with the command.
        if (!Environment.ProcessPath!.EndsWith("Overrun.LevelTool", StringComparison.Ordinal))
        {
            psi.ArgumentList.Add(dll);
        }

        // The child reads these by position, so their order must match what the run-one command
        // expects.
        foreach (string a in (string[])["run-one", $"{mode}", $"{level}", $"{seed}", $"{dmg}", $"{hp}", $"{frames}", $"{(int)difficulty}"])
        {
            psi.ArgumentList.Add(a);
        }

        // The replay folder travels in the child's environment, which leaves the positional
        // arguments the same with and without it.
        if (KeepReplays != null)
        {
            psi.Environment[LevelRun.KeepReplaysVariable] = KeepReplays;
        }

        using Process p = Process.Start(psi)!;
        // Error output is read and thrown away. If nobody drained that pipe, a child writing much
        // to it would block, and the read of its standard output below would never end.
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        // Reads to the end before waiting: the other way round, a child with a full output pipe
        // would never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // The first line that parses as a result is the answer and other output is passed over;
        // trimming also removes a carriage return. Without such a line the caller gets null.
        foreach (string line in output.Split('\n'))
        {
            if (RunResult.FromLine(line.Trim()) is { } r)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// Reduces the runs of one level to counts, a median and means; empty input gives zeros and a
    /// median that is not a number.
    /// </summary>
    private static LevelFigures Summarise(int mode, int level, List<RunResult> runs, int dmg, int hp)
    {
        List<float> wins = [.. runs.Where(r => r.Outcome == RunOutcome.Won).Select(r => r.Seconds).Order()];
        // Lost runs have no time to clear, so only wins enter the median. An even number of wins
        // takes the mean of the middle two: 40, 50, 60 and 90 s give 55.
        double median = wins.Count == 0 ? double.NaN : wins.Count % 2 == 1 ? wins[wins.Count / 2] : (wins[wins.Count / 2 - 1] + wins[wins.Count / 2]) / 2.0;
        // Divides by all runs, not by the wins, so that it can be added to the mean coins: two
        // wins with 20 and 30 coins among three runs give 50 / 3, about 16.7.
        double wonCoins = runs.Count == 0 ? 0 : runs.Sum(r => r.Outcome == RunOutcome.Won ? r.Coins : 0) / (double)runs.Count;
        return new LevelFigures(mode, level, runs.Count, wins.Count, median, runs.Count == 0 ? 0 : runs.Average(r => r.Coins), dmg, hp, runs.Count(r => r.Outcome == RunOutcome.Timeout), wonCoins);
    }

    /// <summary>
    /// Formats with the invariant culture, so the decimal point is the same on every machine.
    /// </summary>
    private static string Line(LevelFigures f) =>
        string.Create(CultureInfo.InvariantCulture, $"{Game.Options.Difficulty.Name(f.Difficulty),-6} {(f.Mode == 0 ? "Normal" : "Ads"),-6} {f.Level,2}: won {f.Wins}/{f.Runs}, median {f.MedianWinSeconds,6:F1} s, coins {f.MeanCoins,6:F1}, upgrades dmg {f.DamageLevel} hp {f.HpLevel}{(f.Timeouts > 0 ? $", {f.Timeouts} timed out" : "")}");

    /// <summary>
    /// Builds the whole report as one string: an introduction, one table per difficulty in the
    /// order given, and the price formula read from the config.
    /// </summary>
    private static string Markdown(List<LevelFigures> figures, DifficultyLevel[] difficulties, int seeds, long frames, TimeSpan took, SceneConfig config)
    {
        var sb = new StringBuilder();
        sb.Append("# Balance report\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"Made by `dotnet run --project tools/LevelTool -c Release -- balance --seeds {seeds}`: the autoplay bot plays every level headless at each difficulty, ")
            .Append(CultureInfo.InvariantCulture, $"{seeds} seeds per level, at most {frames / 60 / 60} minutes of game time per run (a run without a result counts as lost). ")
            .Append("Before each campaign level the coins of the levels before it (mean per run, from the first-run 50, a won run tripled once per level as the bonus allows) buy the cheaper upgrade, damage or hit points, as long as they last; ")
            .Append(CultureInfo.InvariantCulture, $"when they do not cover it, the free upgrade is taken if it is back (the first at once, then one per {RewardLimits.WinsPerFreeUpgrade} levels won). ")
            .Append("`--difficulty easy|normal|hard` plays one difficulty only. ")
            .Append(CultureInfo.InvariantCulture, $"The whole run took {took.TotalMinutes:F1} minutes.\n\n");
        sb.Append("![win rate, median time to clear and coins per level, one curve per difficulty](balance.png)\n\n");
        foreach (DifficultyLevel d in difficulties)
        {
            string name = Game.Options.Difficulty.Name(d);
            // Keeps the first character and lowers the rest, so a name such as HARD would head its
            // section as Hard.
            sb.Append(CultureInfo.InvariantCulture, $"## {name[0]}{name[1..].ToLowerInvariant()}\n\n");
            sb.Append(CultureInfo.InvariantCulture, $"Zombie hit points × {Game.Options.Difficulty.HitPointScale(d):0.##}, damage × {Game.Options.Difficulty.DamageScale(d):0.##}, speed × {Game.Options.Difficulty.SpeedScale(d):0.##}.\n\n");
            sb.Append("| Level | Win rate | Median time to clear (s) | Coins per run | Upgrades (damage / hp) | Timed out |\n");
            sb.Append("|---|---|---|---|---|---|\n");
            // Figures keep the order in which they were played, campaign first and then bonus
            // levels. A level without a win shows a dash for its median.
            foreach (LevelFigures f in figures.Where(f => f.Difficulty == d))
            {
                sb.Append(CultureInfo.InvariantCulture, $"| {(f.Mode == 0 ? "Campaign " : "Bonus ")}{f.Level} | {f.WinRate:P0} | {(double.IsNaN(f.MedianWinSeconds) ? "–" : f.MedianWinSeconds.ToString("F1", CultureInfo.InvariantCulture))} | {f.MeanCoins:F1} | {f.DamageLevel} / {f.HpLevel} | {f.Timeouts} |\n");
            }

            sb.Append('\n');
        }

        sb.Append(CultureInfo.InvariantCulture, $"Upgrade prices: {config.Buffs[0].BasePrice} + {config.Buffs[0].StepPrice} × level (damage), {config.Buffs[1].BasePrice} + {config.Buffs[1].StepPrice} × level (hit points).\n");
        return sb.ToString();
    }

    /// <summary>
    /// Takes the value after the first occurrence of the name. A missing option, a missing value or
    /// one that is not an integer gives the fallback without a message.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }

    /// <summary>
    /// Reads 5-10 as (5, 10) and a single 7 as (7, 7); text whose first part is no number gives the
    /// fallback. The order is not checked: 10-5 comes back as it is, and the campaign loop then
    /// plays nothing.
    /// </summary>
    private static (int, int) RangeOption(string[] args, string name, (int, int) fallback)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length)
        {
            return fallback;
        }

        string[] parts = args[i + 1].Split('-');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out int a) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out int b)
            ? (a, b)
            : int.TryParse(parts[0], CultureInfo.InvariantCulture, out int one) ? (one, one) : fallback;
    }
}

/// <summary>
/// The coins of a player going through the campaign and the upgrades he has bought with them, with the free upgrade
/// as the bonus limits allow it: ready at first, then once per <see cref="RewardLimits.WinsPerFreeUpgrade"/> wins, and
/// only offered when the coins do not cover the price.
/// </summary>
public sealed class Wallet(SceneConfig config, int coins)
{
    private int damage;
    private int hp;
    private int wins;
    /// <summary>
    /// The number of wins at the moment the last free upgrade was taken, or null while none has
    /// been.
    /// </summary>
    private int? freeAtWin;

    public int FreeUpgrades { get; private set; }

    public void Won() => wins++;

    /// <summary>
    /// True before the first free upgrade, and again once enough wins have come since the last: one
    /// taken at 4 wins returns at 4 plus the limit.
    /// </summary>
    private bool FreeReady => freeAtWin is not int at || wins - at >= RewardLimits.WinsPerFreeUpgrade;

    public int Coins { get; private set; } = coins;

    public (int Damage, int Hp) Upgrades
    {
        // Reading this property changes the wallet, since it spends first and then reports. A
        // second read with no new coins or wins in between buys nothing more.
        get
        {
            Spend();
            return (damage, hp);
        }
    }

    /// <summary>
    /// Negative amounts count as zero, so only buying can lower the coins.
    /// </summary>
    public void Earn(int amount) => Coins += Math.Max(0, amount);

    /// <summary>Buys the cheaper upgrade (damage on a tie) while the coins cover it.</summary>
    private void Spend()
    {
        // Buys until neither the coins nor a free upgrade will do. Prices are worked out afresh on
        // each pass, because the last purchase has raised one of them.
        while (true)
        {
            // The price grows by one step per level owned: a base of 50 and a step of 25 would
            // make the third damage upgrade cost 50 + 2 × 25 = 100.
            int pd = config.Buffs[0].BasePrice + damage * config.Buffs[0].StepPrice;
            int ph = config.Buffs[1].BasePrice + hp * config.Buffs[1].StepPrice;
            bool takeDamage = pd <= ph;
            int price = takeDamage ? pd : ph;
            if (price > Coins)
            {
                if (!FreeReady)
                {
                    return;
                }

                // Recording the current wins makes the free upgrade unavailable on the next pass,
                // which lets the loop end. It goes to the same kind the coins would have bought
                // and leaves the coins as they are.
                freeAtWin = wins;
                FreeUpgrades++;
            }
            else
            {
                Coins -= price;
            }

            if (takeDamage)
            {
                damage++;
            }
            else
            {
                hp++;
            }
        }
    }
}
