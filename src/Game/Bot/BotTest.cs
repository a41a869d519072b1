using System.Globalization;

namespace Overrun.Game.Bot;

/// <summary>The figures of one level at one difficulty over its runs, as the balance report gives them.</summary>
public sealed record BotTestFigures(DifficultyLevel Difficulty, int Runs, int Wins, double MedianWinSeconds, double MeanCoins, int Timeouts)
{
    public double WinRate => Runs == 0 ? 0 : (double)Wins / Runs;

    /// <summary>Win rate, the median time of the won runs (NaN when none was won), the mean coins of all runs.</summary>
    public static BotTestFigures Of(DifficultyLevel difficulty, IReadOnlyList<BotRunResult> runs)
    {
        List<float> wins = [.. runs.Where(r => r.IsWin).Select(r => r.Seconds).Order()];
        double median = wins.Count == 0 ? double.NaN : wins.Count % 2 == 1 ? wins[wins.Count / 2] : (wins[wins.Count / 2 - 1] + wins[wins.Count / 2]) / 2.0;
        double coins = runs.Count == 0 ? 0 : runs.Average(r => r.Coins);
        return new BotTestFigures(difficulty, runs.Count, wins.Count, median, coins, runs.Count(r => r.Outcome == BotRunResult.TimedOut));
    }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{Options.Difficulty.Name(Difficulty),-6}: won {Wins}/{Runs} ({WinRate:P0}), median clear {(double.IsNaN(MedianWinSeconds) ? "-" : MedianWinSeconds.ToString("F1", CultureInfo.InvariantCulture) + " s")}, coins {MeanCoins:F1}{(Timeouts > 0 ? $", {Timeouts} timed out" : string.Empty)}");
}

/// <summary>One run a bot test asks for.</summary>
public readonly record struct BotRunRequest(int Seed, DifficultyLevel Difficulty);

/// <summary>
/// A bot test of one level: every difficulty times a number of seeds, run by <c>runner</c> on up to
/// <c>jobs</c> threads (each runner call may start a process of its own), with progress, a stop, and the figures
/// and death map once done. The seeds are 1 to N, as the balance report's are.
/// </summary>
public sealed class BotTest
{
    private readonly Func<BotRunRequest, CancellationToken, BotRunResult?> runner;
    private readonly List<BotRunResult> results = [];
    private readonly CancellationTokenSource stop = new();
    private int finished;

    public BotTest(LevelFile level, int seeds, IReadOnlyList<DifficultyLevel> difficulties, int jobs, Func<BotRunRequest, CancellationToken, BotRunResult?> runner)
    {
        Level = level;
        this.runner = runner;
        var requests = new List<BotRunRequest>();
        foreach (DifficultyLevel d in difficulties)
        {
            for (int s = 1; s <= seeds; s++)
            {
                requests.Add(new BotRunRequest(s, d));
            }
        }

        Requests = requests;
        Difficulties = difficulties;
        Jobs = Math.Max(1, jobs);
    }

    public LevelFile Level { get; }

    public IReadOnlyList<BotRunRequest> Requests { get; }

    public IReadOnlyList<DifficultyLevel> Difficulties { get; }

    public int Jobs { get; }

    public int Finished => Volatile.Read(ref finished);

    public float Progress => Requests.Count == 0 ? 1f : (float)Finished / Requests.Count;

    public bool IsDone => task?.IsCompleted ?? false;

    public bool Cancelled => stop.IsCancellationRequested;

    /// <summary>Runs that failed to give a result (a child that crashed or was stopped).</summary>
    public int Failed { get; private set; }

    private Task? task;

    /// <summary>Starts the runs in the background.</summary>
    public BotTest Start()
    {
        task = Task.Run(RunAll);
        return this;
    }

    /// <summary>Runs everything on the calling thread's behalf and waits (the level tool, tests).</summary>
    public BotTest RunToEnd()
    {
        RunAll();
        return this;
    }

    public void Cancel() => stop.Cancel();

    public void Wait() => task?.Wait();

    /// <summary>The results in request order (difficulty, then seed).</summary>
    public IReadOnlyList<BotRunResult> Results
    {
        get
        {
            lock (results)
            {
                return [.. results.OrderBy(r => Order(r.Difficulty)).ThenBy(r => r.Seed)];
            }
        }
    }

    public List<BotTestFigures> Figures()
    {
        IReadOnlyList<BotRunResult> all = Results;
        return [.. Difficulties.Select(d => BotTestFigures.Of(d, [.. all.Where(r => r.Difficulty == d)]))];
    }

    /// <summary>Deaths per tile [row, col] over every run, on the tile the soldier stood on when he fell.</summary>
    public int[,] DeathMap()
    {
        var map = new int[Math.Max(1, Level.Rows), Math.Max(1, Level.Columns)];
        foreach (BotRunResult r in Results)
        {
            if (float.IsNaN(r.DeathX))
            {
                continue;
            }

            // Tile (r, c) spans world x from r × tileSize to (r + 1) × tileSize, and z likewise.
            int row = (int)MathF.Floor(r.DeathX / Level.TileSize);
            int col = (int)MathF.Floor(r.DeathZ / Level.TileSize);
            if (row >= 0 && row < map.GetLength(0) && col >= 0 && col < map.GetLength(1))
            {
                map[row, col]++;
            }
        }

        return map;
    }

    public string Report()
    {
        var lines = new List<string>();
        foreach (BotTestFigures f in Figures())
        {
            lines.Add(f.ToString());
        }

        return string.Join('\n', lines);
    }

    private int Order(DifficultyLevel d)
    {
        for (int i = 0; i < Difficulties.Count; i++)
        {
            if (Difficulties[i] == d)
            {
                return i;
            }
        }

        return int.MaxValue;
    }

    private void RunAll()
    {
        try
        {
            Parallel.ForEach(Requests, new ParallelOptions { MaxDegreeOfParallelism = Jobs, CancellationToken = stop.Token }, request =>
            {
                BotRunResult? r = runner(request, stop.Token);
                lock (results)
                {
                    if (r != null)
                    {
                        results.Add(r);
                    }
                    else
                    {
                        Failed++;
                    }
                }

                Interlocked.Increment(ref finished);
            });
        }
        catch (OperationCanceledException)
        {
            // A stopped test keeps the runs it finished.
        }
    }
}
