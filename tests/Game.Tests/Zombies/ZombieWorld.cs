using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>
/// A small headless world for zombie tests: a floor (layer 8) 40 × 40 around the origin, the spawner with the
/// shipped stat lists, a playing game controller, a level map that counts defeats, and a soldier stand-in (the
/// real <see cref="Player"/> with a capsule tagged "Player") at the origin.
/// </summary>
internal sealed class ZombieWorld : HeadlessWorld
{
    public ZombieWorld(bool floor = true, int seed = 3)
        : base(GameParts.Managers | GameParts.Spawner, seed)
    {
        Log = Engine.Log.Capture();
        if (floor)
        {
            AddBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), GameLayers.Floor);
        }

        Spawner = Current<ZombieSpawner>()!;
        Levels = Current<LevelManager>()!;
        Game = Current<GameController>()!;
        GameObject level = Scene.CreateObject("Level");
        Map = level.AddComponent<CountingMap>();
        Levels.CurrentLevelMap = level;

        GameObject soldier = Scene.CreateObject("Player");
        soldier.Tag = GameLayers.PlayerTag;
        CapsuleCollider body = soldier.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.8f;
        body.Center = new Vector3(0f, 0.9f, 0f);
        Soldier = soldier.AddComponent<Player>();
        soldier.AddComponent<PlayerController>();
        Game.StartGame();
    }

    public LogCapture Log { get; }

    public ZombieSpawner Spawner { get; }

    public GameController Game { get; }

    public LevelManager Levels { get; }

    public CountingMap Map { get; }

    public Player Soldier { get; }

    public GameObject AddBox(string name, Vector3 center, Vector3 size, int layer)
    {
        GameObject go = Scene.CreateObject(name, center);
        go.Layer = layer;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>An area over the rectangle with the given spawn list, started at once.</summary>
    public ZombieArea AddArea(Vector3 center, Vector2 size, ZombieType type, params Vector2Int[] entries)
    {
        GameObject go = Scene.CreateObject("Area", center);
        go.Layer = GameLayers.IgnoreRaycast;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(size.X, 2f, size.Y);
        ZombieArea area = go.AddComponent<ZombieArea>();
        area.Type = type;
        area.ZombieAndType = entries;
        area.OnCreated();
        return area;
    }

    /// <summary>One zombie of the kind standing at <paramref name="at"/>, owned by a one-zombie area.</summary>
    public Zombie OneZombie(Vector3 at, ZombieType? kind = null)
    {
        ZombieType type = kind ?? ZombieType.NORMAL;
        ZombieArea area = AddArea(at, new Vector2(2f, 2f), type, new Vector2Int(0, 1));
        Assert.Single(area.AreaZombies);
        Zombie z = area.AreaZombies[0];
        z.Transform.Position = at;
        return z;
    }

    public override void Dispose()
    {
        base.Dispose();
        Log.Dispose();
    }
}

/// <summary>A level map that only counts the defeats reported to it.</summary>
internal sealed class CountingMap : Component, ILevelMap
{
    public int Kills;

    public void OnStartLevel()
    {
    }

    public void OnFinishLevel()
    {
    }

    public void OnQuitLevel()
    {
    }

    public void OnKillZombie() => Kills++;

    public void OnKillZombie(Vector3 pos) => Kills++;

    public Vector3 GetClosestZombiePosition(Vector3 playerPos) => ZombieLevelMap.FarPoint;
}

/// <summary>A character that records what it is dealt; stands in for the soldier where hits are counted.</summary>
internal sealed class DamageTaker : Character
{
    public int Hits;
    public int Total;

    public override void TakeDamage(int damage)
    {
        Hits++;
        Total += damage;
    }

    public override void Death()
    {
    }

    public override void OnSpawn()
    {
    }
}
