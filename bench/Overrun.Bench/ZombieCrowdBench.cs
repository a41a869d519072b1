using System.Numerics;
using BenchmarkDotNet.Attributes;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.Bench;

/// <summary>
/// A headless level frame with N awake zombies chasing the soldier across a 40 × 40 floor: area checks, the
/// broadcast, path agents re-pathing by band, rigid bodies pushing each other apart, animators and rigs. The soldier
/// walks a circle so the crowd keeps moving. Allocated bytes per operation are the bytes per frame in steady state;
/// the Gen0/Gen1/Gen2 columns count collections per 1,000 frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ZombieCrowdBench
{
    private const float Frame = 1f / 60f;

    private Scene scene = null!;
    private Transform soldier = null!;
    private float angle;

    [Params(200, 500, 1000)]
    public int Zombies { get; set; }

    /// <summary>The baseline puts each zombie's contact sphere back on the zombie layer, where it pairs with every
    /// neighbour.</summary>
    [Params(true, false)]
    public bool SenseLayer { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene(1);
        GameServices.Bind(scene, new SettingsStore(), SceneConfig.Load(new ResourceStore()));
        GameObject floor = scene.CreateObject("Floor", new Vector3(0f, -0.5f, 0f));
        floor.Layer = GameLayers.Floor;
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        ZombieTemplates.Configure(scene.CreateObject("SpawnerV2").AddComponent<ZombieSpawner>(), scene.Get<SceneConfig>()!);
        scene.CreateObject("GameController").AddComponent<GameController>().StartGame();

        GameObject player = scene.CreateObject("Player");
        player.Tag = GameLayers.PlayerTag;
        CapsuleCollider body = player.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        player.AddComponent<Player>();
        player.AddComponent<PlayerController>();
        soldier = player.Transform;

        GameObject areaObject = scene.CreateObject("Area");
        areaObject.Layer = GameLayers.IgnoreRaycast;
        BoxCollider box = areaObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(40f, 2f, 40f);
        ZombieArea area = areaObject.AddComponent<ZombieArea>();
        area.ZombieAndType = [new Vector2Int(0, Zombies)];
        area.OnCreated();
        for (int i = 0; i < area.AreaZombies.Count; i++)
        {
            Zombie z = area.AreaZombies[i];
            z.DistanceToSeePlayer = new Vector2(4000f, 4000f);
            z.DistanceSeePlayer = 4000f;
            if (!SenseLayer)
            {
                z.GameObject.GetComponent<SphereCollider>()!.Layer = -1;
            }
        }

        if (area.AreaZombies.Count != Zombies)
        {
            throw new InvalidOperationException("spawned " + area.AreaZombies.Count + " zombies, not " + Zombies);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame1();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
    }

    [Benchmark]
    public void FrameWithAwakeZombies() => Frame1();

    private void Frame1()
    {
        angle += Frame * 0.4f;
        soldier.Position = new Vector3(MathF.Sin(angle) * 12f, 0f, MathF.Cos(angle) * 12f);
        scene.RunFrame(Frame);
    }
}
