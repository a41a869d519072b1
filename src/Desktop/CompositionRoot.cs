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

    public Scene BuildScene(Options options)
    {
        if (options.Demo || options.Bench && options.Level == null)
        {
            return DemoScene.Build(options.Seed ?? 1, options.Bench ? DemoScene.BenchZombieCount : 0);
        }

        var game = new GameOptions
        {
            Level = options.Level,
            Mode = options.Mode ?? 0,
            DataFolder = Analytics ? DataFolder : null,
            Autoplay = options.Autoplay,
            Stage = options.Stage,
            PlayerSettings = Options,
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
            Bot.UsePanels = options.Level == null;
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
