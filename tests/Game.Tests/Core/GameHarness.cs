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

    public static LevelManager Levels => Current<LevelManager>()!;

    public static ChestProgress Chest => Current<ChestProgress>()!;

    public ZombieLevelMap Map => Levels.CurrentLevelMap!.GetComponent<ZombieLevelMap>()!;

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
        Levels.CurrentLevelMap!.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>One zombie of the level falls: its area counts it, the level map is told.</summary>
    public void Kill(FakeArea area)
    {
        area.Dead++;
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
    public int Count;
    public int Dead;
    public int CreatedCalls;
    public Vector3 Nearest = ZombieLevelMap.FarPoint;

    public int ZombieCount => Count;

    public void OnCreated() => CreatedCalls++;

    public int ZombieDefeatCount() => Dead;

    public Vector3 GetClosestZombiePosition(Vector3 pos) => Nearest;
}

/// <summary>Runs an action in the per-frame update of one frame, before that frame's routines resume.</summary>
internal sealed class OnFrame : Component, IUpdatable
{
    public long Frame;
    public Action? Action;

    public void Update()
    {
        if (Time.FrameCount == Frame)
        {
            Action?.Invoke();
        }
    }
}

/// <summary>A spawner that keeps a request open until the test closes it.</summary>
internal sealed class SlowSpawner : ZombieSpawner
{
    public bool Busy = true;

    public override bool IsSpawning => Busy;

    /// <summary>Replaces the scene's spawner for the rest of the scene.</summary>
    public static SlowSpawner Install(Scene scene)
    {
        SlowSpawner s = scene.CreateObject("SlowSpawner").AddComponent<SlowSpawner>();
        scene.Services.Set<ZombieSpawner>(s);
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
                areas.CreateChild("Area " + (i + 1)).AddComponent<FakeArea>().Count = areaCounts[i];
            }

            if (WithBounds)
            {
                map.MinXZ = root.CreateChild("minXZ", new Vector3(1f, 0f, 1f)).Transform;
                map.MaxXZ = root.CreateChild("maxXZ", new Vector3(20f, 0f, 30f)).Transform;
            }
        });
    }
}
