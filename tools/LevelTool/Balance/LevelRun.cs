using System.Globalization;
using System.Text.Json;
using Overrun.Engine;
using Overrun.Engine.Replays;
using Overrun.Game;

namespace Overrun.LevelTool.Balance;

public enum RunOutcome
{
    Won,
    Lost,

    /// <summary>No result within the frame limit: counted as a loss.</summary>
    Timeout,
}

/// <summary>What one bot run of one level gave.</summary>
public sealed record RunResult(int Mode, int Level, int Seed, RunOutcome Outcome, float Seconds, int Coins, int Defeats, int Total, int DamageLevel, int HpLevel)
{
    public const string Prefix = "RESULT ";

    public string ToLine() => Prefix + JsonSerializer.Serialize(this);

    public static RunResult? FromLine(string line) =>
        line.StartsWith(Prefix, StringComparison.Ordinal) ? JsonSerializer.Deserialize<RunResult>(line[Prefix.Length..]) : null;
}

/// <summary>
/// One headless run of a shipped level through <see cref="BotRun"/> (the run the editor's bot test makes too), with
/// the level tool's extras: a trace, and the replay of a run that was not won. The scene is single-instance (static
/// managers), so a process runs one level at a time; the balance command runs many such processes.
/// </summary>
public static class LevelRun
{
    public const long DefaultMaxFrames = BotRun.DefaultMaxFrames;

    /// <summary>A folder in which each run that was not won leaves its replay (the balance command's --keep-replays).</summary>
    public const string KeepReplaysVariable = "OVERRUN_KEEP_REPLAYS";

    /// <summary>Frames between trace lines (OVERRUN_TRACE_EVERY, default five seconds).</summary>
    private static readonly int TraceEvery = int.TryParse(Environment.GetEnvironmentVariable("OVERRUN_TRACE_EVERY"), out int n) && n > 0 ? n : 300;

    public static RunResult Run(string assetsRoot, int mode, int level, int seed, int damageLevel, int hpLevel, long maxFrames = DefaultMaxFrames, bool trace = false, DifficultyLevel difficulty = DifficultyLevel.Normal)
    {
        if (trace)
        {
            Log.AddSink(new TextLogSink(Console.Error));
        }

        var resources = new ResourceStore(assetsRoot);
        SceneConfig config = SceneConfig.Load(resources);
        SettingsStore save = BotRun.Save(config, damageLevel, hpLevel, difficulty);
        var header = new ReplayHeader { GameVersion = GameVersion.Current, Seed = seed, Level = level, Mode = mode, Save = new Dictionary<string, int>(save.Values) };
        string? keepLost = Environment.GetEnvironmentVariable(KeepReplaysVariable);
        ReplayRecorder? recorder = null;
        Scene? played = null;
        BotRunResult r = BotRun.Run(
            resources,
            config,
            (mode, level),
            null,
            seed,
            damageLevel,
            hpLevel,
            difficulty,
            maxFrames,
            wrap: (scene, platform) => recorder = new ReplayRecorder(scene, platform) { Recording = !string.IsNullOrEmpty(keepLost) },
            eachFrame: (scene, bot) =>
            {
                played = scene;
                if (trace)
                {
                    Trace(scene, bot);
                }
            });
        RunOutcome outcome = r.Outcome == BotRunResult.Won ? RunOutcome.Won : r.Outcome == BotRunResult.Lost ? RunOutcome.Lost : RunOutcome.Timeout;
        if (!string.IsNullOrEmpty(keepLost) && outcome != RunOutcome.Won && recorder != null && played != null)
        {
            // A loss can be watched: overrun --replay FILE.
            string file = Path.Combine(keepLost, $"{(mode == 0 ? "normal" : "bonus")}-{level}-seed-{seed}{ReplayFile.Extension}");
            var summary = new ReplaySummary { Result = outcome == RunOutcome.Lost ? "lost" : "", Level = level, Frames = played.Time.FrameCount, Seconds = played.Time.RealTime };
            ReplayFile.Write(file, header, recorder, summary);
        }

        return new RunResult(mode, level, seed, outcome, r.Seconds, r.Coins, r.Defeats, r.Total, damageLevel, hpLevel);
    }

    private static void Trace(Scene scene, AutoplayBot bot)
    {
        if (scene.Time.FrameCount % TraceEvery != 0 || scene.Get<Player>() is not { } p)
        {
            return;
        }

        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"t={scene.Time.FrameCount / 60} player={p.Transform.Position} alive={p.IsAlive} hp={p.GetComponent<HealthComponent>()?.CurrentHealthPoint} move={bot.Move} defeats={scene.Get<GameController>()?.TargetReachedCount} scale={scene.Time.TimeScale} ui={scene.Get<UIManager>()?.CurrentScreen} playing={scene.Get<GameController>()?.IsPlaying}"));
        foreach (GameObject z in scene.Get<ZombieSpawner>()!.NormalZombiesSpawned)
        {
            Zombie? zz = z.GetComponent<Zombie>();
            if (z.ActiveSelf && zz != null && zz.IsAlive && (zz.GetPosition() - p.Transform.Position).Length() < 7f)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"   zombie {zz.GetPosition()} seeing={zz.IsSeeingPlayer} going={zz.IsGoingToPos} hp={zz.GetComponent<HealthComponent>()?.CurrentHealthPoint}"));
            }
        }
    }

    public static string Describe(RunResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{(r.Mode == 0 ? "Normal" : "Ads")}/Level {r.Level} seed {r.Seed}: {r.Outcome} after {r.Seconds:F1} s, {r.Defeats}/{r.Total} zombies, {r.Coins} coins (damage {r.DamageLevel}, hp {r.HpLevel})");
}
