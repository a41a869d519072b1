using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Core;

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
        var scene = new Scene(seed);
        GameServices.Bind(scene, store, config, res, opts.PlayerSettings);
        scene.Require<AnalyticsService>().Configure(opts.DataFolder == null ? null : Path.Combine(opts.DataFolder, AnalyticsService.FileName));
        KeyBindingStore.Load(store, scene.Input.Bindings);
        store.MergeOnTakeOver ??= SaveMerge.Merge;

        GameParts parts = opts.Parts;
        if (parts.HasFlag(GameParts.Managers))
        {
            scene.CreateObject("FirstRunDetector").AddComponent<FirstRunDetector>();
        }

        GameObject managers = scene.CreateObject("GameManagers");
        GameObject? steering = null;
        if (parts.HasFlag(GameParts.Managers))
        {
            steering = BuildManagers(scene, managers, opts, config);
        }

        if (parts.HasFlag(GameParts.Items))
        {
            ItemsSetup.Build(managers, config);
        }

        if (parts.HasFlag(GameParts.Spawner))
        {
            // The spawner is handed its templates and stat lists here, not left to find the configuration itself.
            ZombieTemplates.Configure(managers.CreateChild("ZombieSpawner").AddComponent<ZombieSpawner>(), config);
        }

        if (parts.HasFlag(GameParts.Soldier))
        {
            Player soldierPlayer = SoldierBuilder.Build(scene, config);
            DirectionEffectLook.Build(soldierPlayer.GameObject);
            soldierPlayer.GameObject.SetActive(false);
        }

        if (parts.HasFlag(GameParts.View))
        {
            BuildView(scene, config);
        }

        if (parts.HasFlag(GameParts.Interface))
        {
            BuildInterface(scene, steering);
        }

        if (opts.Stage is StageSetup stage)
        {
            scene.CreateObject("ScreenshotStage").AddComponent<ScreenshotStage>().Setup = stage;
        }

        if (opts.PlayerLevel != null)
        {
            DirectLevelStart start = scene.CreateObject("DirectLevelStart").AddComponent<DirectLevelStart>();
            start.Mode = LevelManager.PlayerMode;
            start.Level = LevelManager.PlayerLevelNumber(opts.PlayerLevelId);
        }
        else if (opts.Level is int level)
        {
            DirectLevelStart start = scene.CreateObject("DirectLevelStart").AddComponent<DirectLevelStart>();
            start.Mode = opts.Mode;
            start.Level = level;
        }

        return scene;
    }

    private static GameObject BuildManagers(Scene scene, GameObject managers, GameOptions opts, SceneConfig config)
    {
        LevelManager levels = managers.CreateChild("LevelManager").AddComponent<LevelManager>();
        levels.NumberOfLevels = [.. config.NumberOfLevels];
        levels.LevelSource = opts.LevelSource;
        if (opts.PlayerLevel != null)
        {
            levels.UsePlayerLevel(opts.PlayerLevel, opts.PlayerLevelId);
        }
        levels.LevelHandoff = opts.LevelHandoff;
        managers.CreateChild("ChestProgress").AddComponent<ChestProgress>().GoalLevel = [.. config.GoalLevel];

        GameObject steering = scene.CreateObject("Steering");
        steering.AddComponent<MoveControl>();
        steering.SetActive(false);

        GameController game = managers.CreateChild("GameController").AddComponent<GameController>();
        game.IsTest = config.IsTest;
        game.IsAds = config.IsAds;
        game.Steering = steering;

        managers.CreateChild("OfflineAds").AddComponent<OfflineAds>();
        managers.CreateChild("RunStats").AddComponent<RunStats>();
        return steering;
    }

    private static void BuildView(Scene scene, SceneConfig config)
    {
        GameObject cameraObject = scene.CreateObject("GameCamera", config.Camera.Offset);
        cameraObject.Tag = Camera.MainCameraTag;

        // The follow only moves the camera; it always looks back along its offset at the soldier.
        cameraObject.Transform.Rotation = MathUtil.LookRotation(-config.Camera.Offset, System.Numerics.Vector3.UnitY);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.BackgroundColor = new ColorF(0.1f, 0.11f, 0.14f);
        camera.FogDensity = 0.01f;
        CameraFollow cam = cameraObject.AddComponent<CameraFollow>();
        cam.Offset = config.Camera.Offset;
        cam.MoveSpeed = config.Camera.MoveSpeed;

        DirectionalLight sun = scene.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Direction = new System.Numerics.Vector3(-0.45f, -1f, -0.35f);
        sun.Color = new ColorF(1f, 0.95f, 0.86f);
        sun.Ambient = new ColorF(0.36f, 0.4f, 0.5f);
        GameEffects.Create(scene, config.Pools.PrewarmOf("effect"));
    }

    private static void BuildInterface(Scene scene, GameObject? steering)
    {
        UIManager ui = GameUiBuilder.Build(scene);
        scene.CreateObject("SaveProblemNotice").AddComponent<SaveProblemNotice>();
        steering?.GetComponent<MoveControl>()!.Bind((ui.PlayingPanel as PlayingPanel)?.TouchStick);
        if ((ui.PlayingPanel as PlayingPanel)?.Maps is MapToggle maps)
        {
            Func<ZombieLevelMap?> level = () => scene.Get<LevelManager>()?.GetCurrentLevelMap()?.GetComponent<ZombieLevelMap>();
            Func<Transform?> soldier = () => scene.Get<Player>()?.Transform;
            foreach (LevelMapView? view in (ReadOnlySpan<LevelMapView?>)[maps.Corner, maps.Overlay])
            {
                if (view != null)
                {
                    view.Level = level;
                    view.Soldier = soldier;
                }
            }
        }

        if (Camera.FindMain(scene)?.GetComponent<CameraFollow>() is CameraFollow follow)
        {
            follow.SafeArea = (ui.PlayingPanel as PlayingPanel)?.SafeArea;
        }

        Canvas hud = Canvas.Create(scene, "HudCanvas");
        MiniMapController markers = MiniMapController.Create(hud);
        PlacePointers(scene, ui, hud, markers);
        ControlHints.Build(ui.GameObject);
        OptionsApplier applier = ui.GameObject.AddComponent<OptionsApplier>();
        applier.Canvases = [ui.UICanvas!, hud];
        applier.Hud = ui.PlayingPanel?.GetComponent<RectTransform>();

        // Menus grow with the interface scale only while the largest card still fits the window, and the cards,
        // laid out for 16:9, fit a squarer window whole.
        ui.UICanvas!.MinimumSize = new System.Numerics.Vector2(1240f, 700f);
        ui.UICanvas.KeepReferenceInside = true;
        hud.KeepReferenceInside = true;
    }

    /// <summary>The off-screen pointers and edge markers are laid out together, after they have placed themselves:
    /// shown only while the HUD is the top of the interface, kept off its controls, and merged where they overlap.</summary>
    private static void PlacePointers(Scene scene, UIManager ui, Canvas hud, MiniMapController markers)
    {
        PointerLayout layout = hud.GameObject.AddComponent<PointerLayout>();
        var playing = ui.PlayingPanel as PlayingPanel;
        layout.Hud = playing?.SafeArea;
        if (playing?.SafeArea?.GameObject.GetComponentInChildren<DirectionManager>(true) is DirectionManager arrows)
        {
            layout.Layers.Add(arrows.Transform);
        }

        if (markers.MiniMapUI != null)
        {
            layout.Layers.Add(markers.MiniMapUI.Transform);
        }

        ScreenFade? fade = FindFade(ui.UICanvas);
        GameObject? content = playing?.SafeArea?.GameObject;
        BasePanel?[] over = [ui.PausePanel, ui.SettingsPanel, ui.EndPanel, ui.ShopPanel, ui.GameObject.GetComponentInChildren<OptionsPanel>(true)];
        // The large map shows where everything is; arrows over it would only hide parts of it.
        layout.InPlay = () => scene.Time.TimeScale > 0f
            && (content == null || content.ActiveInHierarchy)
            && (fade == null || fade.Alpha < 0.05f)
            && !AnyShowing(over)
            && playing?.Maps?.IsOverlayOpen != true;
    }

    private static bool AnyShowing(BasePanel?[] panels)
    {
        for (int i = 0; i < panels.Length; i++)
        {
            if (panels[i] is { IsActive: true })
            {
                return true;
            }
        }

        return false;
    }

    private static ScreenFade? FindFade(Canvas? canvas) => canvas?.GameObject.GetComponentInChildren<ScreenFade>(true);

    /// <summary>
    /// The home start button's road once the screen is dark, for a given level: game view, playing panel, set-up.
    /// Nothing is unlocked.
    /// </summary>
    public static void StartLevel(Scene scene, int mode, int level)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.Get<SoundManager>()?.PlayGameMusic();
        scene.Get<UIManager>()?.OnChangeToGame();
        scene.Get<PlayingPanel>()?.Active();
        scene.Get<LevelManager>()?.SetUp(mode, level);
        scene.Get<UIManager>()?.SetStates(UiScreen.Home, UiScreen.Playing);
        scene.Get<HomePanel>()?.DeactivateImmediately();

        // The first start in a process also compiles the level code; the published build skips most of that.
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Level {level} (mode {mode}) set up in {ms:F1} ms."));
    }
}

/// <summary>Starts one level right after every manager has started (the --level start).</summary>
public sealed class DirectLevelStart : Component
{
    public int Mode;
    public int Level = 1;

    protected override void Start() => GameBootstrap.StartLevel(Scene, Mode, Level);
}
