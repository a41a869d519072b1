/*
 * Wires up pickups, grenades and upgrades under the managers object from the scene config, and
 * returns the spawner hub. Collision rules for pickups are applied before any pool is filled, and
 * each pool gets its template before it is prewarmed.
 */
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// Builds the items side of the game scene: the spawner hub with its five pools, the kind-indexed boost pool and
/// the upgrade registry. The stats are added before the registry so their first-run values exist when it starts.
/// </summary>
public static class ItemsSetup
{
    public static ItemSpawner Build(GameObject managers, SceneConfig config)
    {
        GameLayers.ApplyPickupRules(managers.Scene.Physics);
        PoolConfig pools = config.Pools;

        GameObject hub = managers.CreateChild("ItemSpawner");
        ItemSpawner spawner = hub.AddComponent<ItemSpawner>();
        spawner.ItemSpawnRate = pools.ItemSpawnRate;
        spawner.GrenadeSpawner = Pool(hub, "GrenadeSpawner", SoldierBuilder.GrenadeTemplate(config.Player.GrenadeForce), pools, "grenade");
        spawner.HealthBoostSpawner = Pool(hub, "HealthBoostSpawner", ItemTemplates.HealthBoost(), pools, "healthBoost");
        spawner.ShieldBoostSpawner = Pool(hub, "ShieldBoostSpawner", ItemTemplates.ShieldBoost(), pools, "protectBoost");
        spawner.SpeedBoostSpawner = Pool(hub, "SpeedBoostSpawner", ItemTemplates.SpeedBoost(), pools, "speedBoost");
        spawner.CoinSpawner = Pool(hub, "CoinSpawner", ItemTemplates.Coin(), pools, "coin");

        BoostManager boosts = managers.CreateChild("BoostManager").AddComponent<BoostManager>();
        // The order is the contract with BoostManager.SpawnBoost: 0 speed, 1 health, 2 protect. It
        // differs from ItemSpawner.Spawn, where 0 is health and 2 is speed, so the ids are not
        // interchangeable.
        boosts.Boosts = [ItemTemplates.SpeedBoost(), ItemTemplates.HealthBoost(), ItemTemplates.ShieldBoost()];

        GameObject buffs = managers.CreateChild("UpgradeManager");
        // Upgrades keep the order of the config rows, one child object per row; no rows give an
        // empty array.
        var list = new Upgrade[config.Buffs.Count];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = buffs.CreateChild("Buff " + config.Buffs[i].BuffName).AddComponent<Upgrade>();
            list[i].Configure(config.Buffs[i]);
        }

        // Added last, when the whole list has been created and configured, so the manager is never
        // handed a half-filled array.
        buffs.AddComponent<UpgradeManager>().Upgrades = list;
        return spawner;
    }

    /// <summary>
    /// Makes one pool on its own child of the hub. The key selects the prewarm count in the config,
    /// and Template must be set before Prewarm, which builds from it.
    /// </summary>
    private static TemplatePool Pool(GameObject hub, string name, Template template, PoolConfig pools, string key)
    {
        TemplatePool pool = hub.CreateChild(name).AddComponent<TemplatePool>();
        pool.Template = template;
        pool.FlySpeed = pools.FlySpeed;
        pool.Prewarm(pools.PrewarmOf(key));
        return pool;
    }
}
