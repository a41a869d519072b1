using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Helpers for the items tests: the soldier made touchable, counts of what lies on the ground.</summary>
internal static class ItemsFixture
{
    public static ItemSpawner Items => Current<ItemSpawner>()!;

    /// <summary>
    /// Wakes the scene's soldier at <paramref name="at"/> with <paramref name="hp"/> full hit points. His body and
    /// boost effects are the built ones; a frame runs first so his effect manager has registered.
    /// </summary>
    public static HealthComponent MakeSoldierTouchable(Vector3 at, int hp = 500)
    {
        GameObject soldier = Current<PlayerController>()!.GameObject;
        soldier.SetActive(true);
        soldier.Transform.Position = at;
        soldier.Scene.RunFrame(GameHarness.Frame);
        Assert.NotNull(soldier.GetComponent<CharacterMotor>());
        Assert.NotNull(Current<PlayerEffectManager>());

        HealthComponent health = soldier.GetComponent<HealthComponent>()!;
        health.MaxHealthPoint = hp;
        health.Setup();
        return health;
    }

    public static int Active(TemplatePool? pool) => pool!.ActiveCount();

    public static int ActiveBoosts() =>
        Active(Items.HealthBoostSpawner) + Active(Items.ShieldBoostSpawner) + Active(Items.SpeedBoostSpawner);

    public static List<T> ActiveOf<T>(TemplatePool? pool)
        where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < pool!.Objects.Count; i++)
        {
            if (pool.Objects[i].ActiveSelf)
            {
                list.Add(pool.Objects[i].GetComponent<T>()!);
            }
        }

        return list;
    }

    public static SceneConfig WithRate(float itemSpawnRate)
    {
        SceneConfig c = GameHarness.ShippedConfig;
        return new SceneConfig
        {
            NumberOfLevels = c.NumberOfLevels,
            GoalLevel = c.GoalLevel,
            IsTest = c.IsTest,
            IsAds = c.IsAds,
            Zombies = c.Zombies,
            Buffs = c.Buffs,
            Player = c.Player,
            Camera = c.Camera,
            Pools = new PoolConfig { ItemSpawnRate = itemSpawnRate, FlySpeed = c.Pools.FlySpeed, Prewarm = c.Pools.Prewarm },
        };
    }
}

/// <summary>Code-built levels with one area of fake zombies and a given drop table (fresh rows per load).</summary>
internal sealed class DropLevels(int zombies, Func<ItemSpawnProperty[]> rows) : ILevelSource
{
    public Template Load(string resourcePath) =>
        new DelegateTemplate(resourcePath.Replace('/', ' '), root =>
        {
            ZombieLevelMap map = root.AddComponent<ZombieLevelMap>();
            root.CreateChild("PlayerPosition", new Vector3(3f, 0f, 4f));
            root.CreateChild("Zombies");
            root.CreateChild("Areas").CreateChild("Area 1").AddComponent<FakeArea>().Count = zombies;
            map.MinXZ = root.CreateChild("minXZ", new Vector3(-20f, 0f, -20f)).Transform;
            map.MaxXZ = root.CreateChild("maxXZ", new Vector3(40f, 0f, 40f)).Transform;
            map.ItemSpawns.AddRange(rows());
        });

    /// <summary>A started level of this source, with play on.</summary>
    public static GameHarness Start(int zombies, Func<ItemSpawnProperty[]> rows, float itemSpawnRate = 0f, SettingsStore? store = null, string? dataFolder = null)
    {
        GameHarness h = GameHarness.Create(store, ItemsFixture.WithRate(itemSpawnRate), new DropLevels(zombies, rows), level: 1, dataFolder: dataFolder);
        h.WaitForLevelStart();
        return h;
    }
}

internal static class DropHarnessExtensions
{
    /// <summary>One zombie falls at <paramref name="pos"/>; the level map rolls its drop there.</summary>
    public static void KillAt(this GameHarness h, Vector3 pos)
    {
        h.Areas()[0].Dead++;
        h.Map.OnKillZombie(pos);
    }
}
