using System.Globalization;
using System.Text.Json;
using Overrun.Engine;

namespace Overrun.Game.Bot;

/// <summary>What one bot run of one level gave; the death point is the soldier's place when he fell (NaN: he did not).</summary>
public sealed record BotRunResult(int Seed, DifficultyLevel Difficulty, string Outcome, float Seconds, int Coins, int Defeats, int Total, float DeathX, float DeathZ)
{
    public const string Won = "won";
    public const string Lost = "lost";

    /// <summary>No result within the frame limit: counted as a loss.</summary>
    public const string TimedOut = "timeout";

    public const string Prefix = "BOTRUN ";

    // A run that was won has no death point: NaN travels as "NaN".
    private static readonly JsonSerializerOptions LineOptions = new() { NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public bool IsWin => Outcome == Won;

    public string ToLine() => Prefix + JsonSerializer.Serialize(this, LineOptions);

    public static BotRunResult? FromLine(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<BotRunResult>(line[Prefix.Length..], LineOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>
/// One headless bot run of a level: the game scene with the autoplay bot, the soldier's upgrades set in an in-memory
/// save, fixed 1/60 s frames until the end panel opens or the limit is reached. The game scene's managers are still
/// one per process, so one run at a time per process: the balance command and the editor's bot test run each in a
/// child process, and both read its result line, so their figures are those of the same runs.
/// </summary>
public static class BotRun
{
    public const long DefaultMaxFrames = 60L * 60 * 8;

    /// <summary>
    /// Plays a shipped level (<paramref name="shipped"/>: mode and number) or, when that is null, one of the player's
    /// (<paramref name="own"/>). <paramref name="wrap"/> may put a recorder in front of the bot's controls, and
    /// <paramref name="eachFrame"/> runs after every frame (the level tool's trace).
    /// </summary>
    public static BotRunResult Run(
        ResourceStore resources,
        SceneConfig config,
        (int Mode, int Level)? shipped,
        PlayerLevelEntry? own,
        int seed,
        int damageLevel,
        int hpLevel,
        DifficultyLevel difficulty,
        long maxFrames = DefaultMaxFrames,
        Func<Scene, IFramePlatform, IFramePlatform>? wrap = null,
        Action<Scene, AutoplayBot>? eachFrame = null)
    {
        SettingsStore store = Save(config, damageLevel, hpLevel, difficulty);
        var options = new GameOptions
        {
            Level = shipped?.Level,
            Mode = shipped?.Mode ?? 0,
            PlayerLevel = own?.Level,
            PlayerLevelId = own?.Id ?? string.Empty,
            Autoplay = true,
            Config = config,
        };
        using Scene scene = GameBootstrap.Build(options, store, resources, seed);
        AutoplayBot bot = AutoplayBot.Attach(scene);
        IFramePlatform platform = new AutoplayPlatform(bot);
        var host = new GameHost(scene, wrap != null ? wrap(scene, platform) : platform);
        long startFrame = -1;
        host.RunFixed(maxFrames, stop: () =>
        {
            if (startFrame < 0 && scene.Get<GameController>() is { IsPlaying: true })
            {
                startFrame = scene.Time.FrameCount;
            }

            eachFrame?.Invoke(scene, bot);
            return scene.Get<EndGamePanel>() is { IsShown: true };
        });

        GameController? game = scene.Get<GameController>();
        EndGamePanel? panel = scene.Get<EndGamePanel>();
        string outcome = panel is { IsShown: true } ? (panel.IsWin ? BotRunResult.Won : BotRunResult.Lost) : BotRunResult.TimedOut;
        long frames = scene.Time.FrameCount - Math.Max(0, startFrame);
        System.Numerics.Vector3 at = scene.Get<Player>()?.Transform.Position ?? default;
        bool fell = outcome == BotRunResult.Lost && scene.Get<Player>() != null;
        return new BotRunResult(
            seed,
            difficulty,
            outcome,
            frames / 60f,
            game?.CoinsEarnedInLevel ?? 0,
            game?.TargetReachedCount ?? 0,
            game?.TotalTargetCount ?? 0,
            fell ? at.X : float.NaN,
            fell ? at.Z : float.NaN);
    }

    /// <summary>A returning player's save: no first-run set-up that would reset the upgrades, no coins, the difficulty.</summary>
    public static SettingsStore Save(SceneConfig config, int damageLevel, int hpLevel, DifficultyLevel difficulty)
    {
        var store = new SettingsStore();
        SettingDefinitions.FirstStart.Write(store, 0);
        SettingDefinitions.Coins.Write(store, 0);
        SettingDefinitions.Difficulty.Write(store, difficulty);
        SetBuff(store, config.Buffs[0], damageLevel);
        SetBuff(store, config.Buffs[1], hpLevel);
        return store;
    }

    private static void SetBuff(SettingsStore store, BuffConfig buff, int level)
    {
        SettingDefinitions.UpgradeRank.Write(store, SaveKeys.BuffLevel(buff.BuffName), level);
        SettingDefinitions.UpgradeValue.Write(store, SaveKeys.BuffValue(buff.BuffName), buff.BaseValue + level * buff.StepValue);
    }

    public static string Describe(BotRunResult r) =>
        string.Create(CultureInfo.InvariantCulture, $"seed {r.Seed} {Difficulty.Name(r.Difficulty)}: {r.Outcome} after {r.Seconds:F1} s, {r.Defeats}/{r.Total} zombies, {r.Coins} coins");
}
