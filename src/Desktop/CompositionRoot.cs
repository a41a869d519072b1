using Overrun.Engine;
using Overrun.Game;

namespace Overrun.Desktop;

/// <summary>
/// The composition root: everything the executable wires together before the first frame. The benchmark runs on the
/// renderer's demo crowd unless it is given a level; everything else is the game scene built from assets/scene.json.
/// </summary>
public sealed class CompositionRoot
{
    public CompositionRoot(SettingsStore settings, string dataFolder, ResourceStore? resources = null)
    {
        Settings = settings;
        Options = new PlayerSettings(settings);
        DataFolder = dataFolder;
        Resources = resources ?? new ResourceStore();
    }

    public SettingsStore Settings { get; }

    /// <summary>The options over <see cref="Settings"/>, shared by every scene built here and the window.</summary>
    public PlayerSettings Options { get; }

    public string DataFolder { get; }

    public ResourceStore Resources { get; }

    /// <summary>Whether the bot works the panels (START, NEXT, REPLAY); by default only when no --level was given.
    /// A session's later level attempts keep what its first scene had.</summary>
    public bool? BotUsesPanels { get; set; }

    /// <summary>Given to the scenes built from here on (see <see cref="GameOptions.LevelHandoff"/>).</summary>
    public Func<int, int, bool>? LevelHandoff { get; set; }

    /// <summary>Off for replays: playing a run back adds nothing to the analytics file.</summary>
    public bool Analytics { get; init; } = true;

    /// <summary>Checks what the command line asked for against the scene values; null when it is fine.</summary>
    public string? CheckOptions(Options options)
    {
        if (options.Demo || options.Level is not int level)
        {
            return null;
        }

        SceneConfig config = SceneConfig.Load(Resources);
        int mode = options.Mode ?? 0;
        int count = mode < config.NumberOfLevels.Count ? config.NumberOfLevels[mode] : 0;
        return level > count ? $"--level expects a level of mode {mode} from 1 to {count}, got {level}" : null;
    }

    /// <summary>The level --edit opens, read before the window opens.</summary>
    public LevelEditor? EditorModel { get; set; }

    /// <summary>The player's level a run plays (--level-file, or PLAY in the editor), read and checked.</summary>
    public PlayerLevelEntry? PlayerLevel { get; set; }

    /// <summary>Reads the --level-file level; null when it is fine (or none was asked for), else the file and field at fault.</summary>
    public string? LoadLevelFile(Options options)
    {
        if (options.LevelFile == null)
        {
            return null;
        }

        PlayerLevelEntry entry = PlayerLevels.Read(Path.GetFullPath(options.LevelFile), SceneConfig.Load(Resources));
        if (!entry.Playable)
        {
            return entry.Problem;
        }

        PlayerLevel = entry;
        return null;
    }

    /// <summary>Why a replay's mode and level name no level of this game (level 0 is the home panel); null when they do.</summary>
    public static Func<int, int, string?> ReplayLevelCheck(ResourceStore? resources)
    {
        SceneConfig? config = null;
        return (mode, level) =>
        {
            config ??= SceneConfig.Load(resources ?? new ResourceStore());
            if (mode >= config.NumberOfLevels.Count)
            {
                return $"mode {mode} is not a mode of this game (0 to {config.NumberOfLevels.Count - 1})";
            }

            int count = config.NumberOfLevels[mode];
            return level > count ? $"level {level} is not a level of mode {mode} (1 to {count}, or 0 for the home panel)" : null;
        };
    }

    public Scene BuildScene(Options options)
    {
        if (options.Demo || options.Bench && options.Level == null)
        {
            return DemoScene.Build(options.Seed ?? 1, options.Bench ? options.BenchZombies ?? DemoScene.BenchZombieCount : 0);
        }

        var game = new GameOptions
        {
            Level = options.Level,
            Mode = options.Mode ?? 0,
            DataFolder = Analytics ? DataFolder : null,
            Autoplay = options.Autoplay,
            Stage = options.Stage,
            PlayerSettings = Options,
            PlayerLevel = PlayerLevel?.Level,
            PlayerLevelId = PlayerLevel?.Id ?? string.Empty,
            LevelHandoff = LevelHandoff,
        };
        Scene scene = GameBootstrap.Build(game, Settings, Resources, options.Seed ?? Environment.TickCount);
        GameScene = scene;
        Bot = options.Autoplay ? AutoplayBot.Attach(scene) : null;
        if (options.SoundCheck)
        {
            scene.CreateObject("SoundCheck").AddComponent<SoundCheck>();
        }

        // Started on the home panel, the bot plays on through the panels; a --level run keeps to its one level.
        if (Bot != null)
        {
            Bot.UsePanels = (BotUsesPanels ?? options.Level == null) && PlayerLevel == null;
        }

        return scene;
    }

    /// <summary>The last game scene built here (not the demo crowd).</summary>
    public Scene? GameScene { get; private set; }

    /// <summary>The bot of the last scene built with --autoplay; it plays through the frame's input.</summary>
    public AutoplayBot? Bot { get; private set; }

    /// <summary>The bot's hands on the controls, in front of the real ones when there is a window.</summary>
    public IFramePlatform? WrapPlatform(IFramePlatform? platform) => Bot == null ? platform : new AutoplayPlatform(Bot, platform);

    /// <summary>Why the level asked for could not be loaded, or null.</summary>
    public string? LevelLoadError => GameScene?.Get<LevelManager>()?.LoadError;

    /// <summary>A bot run of one level is over once its result is on screen; a bot that works the panels goes on.</summary>
    public bool LevelResultShown() => Bot is { UsePanels: false } && GameScene?.Get<EndGamePanel>() is { IsShown: true };
}
