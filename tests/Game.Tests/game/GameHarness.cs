using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Builds the game scene headless, steps it frame by frame and captures the log.</summary>
internal sealed class GameHarness : HeadlessWorld
{
    private GameHarness(Scene scene, SettingsStore store, LogCapture log)
        : base(scene)
    {
        Store = store;
        Log = log;
    }

    public SettingsStore Store { get; }

    public LogCapture Log { get; }

    public static ResourceStore Assets { get; } = new();

    public static SceneConfig ShippedConfig { get; } = SceneConfig.Load(Assets);

    public static GameController Game => Current<GameController>()!;

    public static LevelManage Levels => Current<LevelManage>()!;

    public static ProgressComponent Chest => Current<ProgressComponent>()!;

    public ZombieLevelMap Map => Levels.currentLevelMap!.GetComponent<ZombieLevelMap>()!;

    /// <summary>A game scene whose managers have all started (one frame run).</summary>
    public static GameHarness Create(
        SettingsStore? store = null,
        SceneConfig? config = null,
        ILevelSource? levels = null,
        int? level = null,
        int mode = 0,
        string? dataFolder = null,
        StageSetup? stage = null)
    {
        store ??= new SettingsStore();
        LogCapture log = Engine.Log.Capture();
        var opts = new GameOptions { Config = config ?? ShippedConfig, LevelSource = levels, Level = level, Mode = mode, DataFolder = dataFolder, Stage = stage };
        Scene scene = GameBootstrap.Build(opts, store, Assets, seed: 7);
        var h = new GameHarness(scene, store, log);
        h.Frames(1);
        return h;
    }

    /// <summary>Frames until the current level has started play (its zombies totalled), not just the flag set.</summary>
    public void WaitForLevelStart()
    {
        int before = Log.Count("Set total ");
        RunUntil(() => Log.Count("Set total ") > before);
    }

    public List<FakeArea> Areas()
    {
        var list = new List<FakeArea>();
        Levels.currentLevelMap!.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>One zombie of the level falls: its area counts it, the level map is told.</summary>
    public void Kill(FakeArea area)
    {
        area.dead++;
        Map.OnKillZombie(Vector3.Zero);
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.Dispose();
    }
}

/// <summary>An area that holds a fixed number of zombies; the test decides how many are dead.</summary>
internal sealed class FakeArea : Component, IZombieArea
{
    public int count;
    public int dead;
    public int createdCalls;
    public Vector3 nearest = ZombieLevelMap.FarPoint;

    public int ZombieCount => count;

    public void OnCreated() => createdCalls++;

    public int ZombieDefeatCount() => dead;

    public Vector3 GetClosetZombiePosition(Vector3 pos) => nearest;
}

/// <summary>Runs an action in the per-frame update of one frame, before that frame's routines resume.</summary>
internal sealed class OnFrame : Component, IUpdatable
{
    public long frame;
    public Action? action;

    public void Update()
    {
        if (Time.FrameCount == frame)
        {
            action?.Invoke();
        }
    }
}

/// <summary>A spawner that keeps a request open until the test closes it.</summary>
internal sealed class SlowSpawner : SpawnerV2
{
    public bool busy = true;

    public override bool IsSpawning => busy;

    /// <summary>Replaces the scene's spawner for the rest of the scene.</summary>
    public static SlowSpawner Install(Scene scene)
    {
        SlowSpawner s = scene.CreateObject("SlowSpawner").AddComponent<SlowSpawner>();
        scene.Services.Set<SpawnerV2>(s);
        return s;
    }
}

/// <summary>Level templates built in code: each level is a set of fake areas with the given zombie counts.</summary>
internal sealed class FakeLevels(params int[] areaCounts) : ILevelSource
{
    public List<string> Loaded { get; } = new();

    public bool WithBounds { get; init; } = true;

    public Template Load(string resourcePath)
    {
        Loaded.Add(resourcePath);
        return new DelegateTemplate(resourcePath.Replace('/', ' '), root =>
        {
            ZombieLevelMap map = root.AddComponent<ZombieLevelMap>();
            root.CreateChild("PlayerPosition", new Vector3(3f, 0f, 4f));
            root.CreateChild("Zombies");
            GameObject areas = root.CreateChild("Areas");
            for (int i = 0; i < areaCounts.Length; i++)
            {
                areas.CreateChild("Area " + (i + 1)).AddComponent<FakeArea>().count = areaCounts[i];
            }

            if (WithBounds)
            {
                map.minXZ = root.CreateChild("minXZ", new Vector3(1f, 0f, 1f)).Transform;
                map.maxXZ = root.CreateChild("maxXZ", new Vector3(20f, 0f, 30f)).Transform;
            }
        });
    }
}
