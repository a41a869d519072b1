using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// Builds the game scene: the managers that live for the whole run, configured from the scene values.
/// Creation order matters: the first-run detector comes first (it decides when created), the level manager
/// before the game controller (test mode sets its level), and a direct level start last, so that it runs after
/// every other start.
/// </summary>
public static class GameBootstrap
{
    public static Scene Build(GameOptions opts, SettingsStore store, ResourceStore res, int seed)
    {
        SceneConfig config = opts.Config ?? SceneConfig.Load(res);
        GameServices.Settings = store;
        GameServices.Resources = res;
        GameServices.Config = config;
        AnalyticsService.Configure(opts.DataFolder == null ? null : Path.Combine(opts.DataFolder, AnalyticsService.FileName));

        var scene = new Scene(seed);
        scene.OnDispose(GameServices.Clear);

        scene.CreateObject("FirstOpenController").AddComponent<FirstOpenController>();

        GameObject managers = scene.CreateObject("GameManagers");
        LevelManage levels = managers.CreateChild("LevelManage").AddComponent<LevelManage>();
        levels.numberOfLevels = [.. config.NumberOfLevels];
        levels.LevelSource = opts.LevelSource;
        managers.CreateChild("ProgressComponent").AddComponent<ProgressComponent>().goalLevel = [.. config.GoalLevel];

        GameObject joystick = scene.CreateObject("JoyStick");
        joystick.AddComponent<Joystick>();
        joystick.SetActive(false);

        GameController game = managers.CreateChild("GameController").AddComponent<GameController>();
        game.isTest = config.IsTest;
        game.isAds = config.IsAds;
        game.JoyStick = joystick;

        managers.CreateChild("MasterControl").AddComponent<MasterControl>();
        managers.CreateChild("SpawnerManage").AddComponent<SpawnerManage>().itemSpawnRate = config.Pools.ItemSpawnRate;
        managers.CreateChild("SpawnerV2").AddComponent<SpawnerV2>();
        managers.CreateChild("DirectionManage").AddComponent<DirectionManage>();

        GameObject soldier = scene.CreateObject("Player");
        soldier.Tag = LevelLayers.PlayerTag;
        soldier.AddComponent<Player>().moveSpeed = config.Player.MoveSpeed;
        soldier.AddComponent<PlayerController>();
        soldier.SetActive(false);

        scene.CreateObject("GameCamera").AddComponent<CameraMove>().offset = config.Camera.Offset;
        GameEffects.Create(scene, config.Pools.PrewarmOf("effect"));

        GameObject ui = scene.CreateObject("UI");
        ui.AddComponent<UIManager>();
        ui.CreateChild("PlayingPanel").AddComponent<PlayingPanel>();
        ui.CreateChild("EndGamePanel").AddComponent<EndGamePanel>();
        ui.CreateChild("MessagePopup").AddComponent<MessageCallBackPopupPanel>();

        if (opts.Level is int level)
        {
            DirectLevelStart start = scene.CreateObject("DirectLevelStart").AddComponent<DirectLevelStart>();
            start.mode = opts.Mode;
            start.level = level;
        }

        return scene;
    }

    /// <summary>
    /// The home start button's road once the screen is dark, for a given level: game view, playing panel, set-up.
    /// Nothing is unlocked.
    /// </summary>
    public static void StartLevel(int mode, int level)
    {
        UIManager.Instance?.OnChangeToGame();
        PlayingPanel.Instance?.Active();
        LevelManage.Instance?.SetUp(mode, level);
        if (UIManager.Instance != null)
        {
            UIManager.Instance.PreviousUIActive = UiActivce.Home;
            UIManager.Instance.CurrentUIActive = UiActivce.Playing;
        }
    }
}

/// <summary>Starts one level right after every manager has started (the --level start).</summary>
public sealed class DirectLevelStart : Component
{
    public int mode;
    public int level = 1;

    protected override void Start() => GameBootstrap.StartLevel(mode, level);
}
