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
/// One headless run: the game scene with the autoplay bot on one level, the soldier's upgrades set in an in-memory
/// save, frames at the fixed step until the end panel opens or the limit is reached. The scene is single-instance
/// (static managers), so a process runs one level at a time; the balance command runs many such processes.
/// </summary>
public static class LevelRun
{
    public const long DefaultMaxFrames = 60L * 60 * 8;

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
        var store = new SettingsStore();

        // A returning player: no first-run set-up that would reset the upgrades below.
        store.SetInt(SaveKeys.FirstStart, 0);
        store.SetInt(SaveKeys.Coins, 0);
        store.SetInt(Difficulty.Key, (int)difficulty);
        SetBuff(store, config.Buffs[0], damageLevel);
        SetBuff(store, config.Buffs[1], hpLevel);

        var header = new ReplayHeader { GameVersion = GameVersion.Current, Seed = seed, Level = level, Mode = mode, Save = new Dictionary<string, int>(store.Values) };
        using Scene scene = GameBootstrap.Build(new GameOptions { Level = level, Mode = mode, Autoplay = true, Config = config }, store, resources, seed);
        AutoplayBot bot = AutoplayBot.Attach(scene);
        string? keepLost = Environment.GetEnvironmentVariable(KeepReplaysVariable);
        var recorder = new ReplayRecorder(scene, new AutoplayPlatform(bot)) { Recording = !string.IsNullOrEmpty(keepLost) };
        var host = new GameHost(scene, recorder);
        long startFrame = -1;
        host.RunFixed(maxFrames, stop: () =>
        {
            if (startFrame < 0 && scene.Get<GameController>() is { IsPlaying: true })
            {
                startFrame = scene.Time.FrameCount;
            }

            if (trace && scene.Time.FrameCount % TraceEvery == 0 && scene.Get<Player>() is { } p)
            {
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

            return scene.Get<EndGamePanel>() is { IsShown: true };
        });

        GameController? game = scene.Get<GameController>();
        EndGamePanel? panel = scene.Get<EndGamePanel>();
        RunOutcome outcome = panel is { IsShown: true } ? (panel.IsWin ? RunOutcome.Won : RunOutcome.Lost) : RunOutcome.Timeout;
        long frames = scene.Time.FrameCount - Math.Max(0, startFrame);
        if (!string.IsNullOrEmpty(keepLost) && outcome != RunOutcome.Won)
        {
            // A loss can be watched: overrun --replay FILE.
            string file = Path.Combine(keepLost, $"{(mode == 0 ? "normal" : "bonus")}-{level}-seed-{seed}{ReplayFile.Extension}");
            var summary = new ReplaySummary { Result = outcome == RunOutcome.Lost ? "lost" : "", Level = level, Frames = scene.Time.FrameCount, Seconds = scene.Time.RealTime };
            ReplayFile.Write(file, header, recorder, summary);
        }

        return new RunResult(
            mode,
            level,
            seed,
            outcome,
            frames / 60f,
            game?.CoinsEarnedInLevel ?? 0,
            game?.TargetReachedCount ?? 0,
            game?.TotalTargetCount ?? 0,
            damageLevel,
            hpLevel);
    }

    private static void SetBuff(SettingsStore store, BuffConfig buff, int level)
    {
        store.SetInt(SaveKeys.BuffLevel(buff.BuffName), level);
        store.SetInt(SaveKeys.BuffValue(buff.BuffName), buff.BaseValue + level * buff.StepValue);
    }

    public static string Describe(RunResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"{(r.Mode == 0 ? "Normal" : "Ads")}/Level {r.Level} seed {r.Seed}: {r.Outcome} after {r.Seconds:F1} s, {r.Defeats}/{r.Total} zombies, {r.Coins} coins (damage {r.DamageLevel}, hp {r.HpLevel})");
}
