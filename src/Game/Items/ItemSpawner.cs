using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// The item-spawner hub: five pools (grenades, three boosts, coins), the coin-or-rare-boost fallback drop,
/// hiding pickups at a level start and the end-of-level coin flight. The level map rolls its own drop table and
/// calls <see cref="Spawn"/> or <see cref="SpawnCoinWithRate"/>, one of them per defeat.
/// </summary>
public sealed class ItemSpawner : Component
{
    public TemplatePool? GrenadeSpawner;
    public TemplatePool? HealthBoostSpawner;
    public TemplatePool? ShieldBoostSpawner;
    public TemplatePool? SpeedBoostSpawner;
    public TemplatePool? CoinSpawner;

    public float ItemSpawnRate = 0.02f;

    private bool isFlyingCoin;

    /// <summary>Set while the end-of-level flight pulls the coins in, so a burst of arrivals plays the rate-limited
    /// sound; cleared when a level starts.</summary>
    public bool CoinsFlyToPlayer { get; set; }

    /// <summary>The level's result waits for this to go false.</summary>
    public bool IsFlyingCoin => isFlyingCoin;

    /// <summary>0 health, 1 protect, 2 speed, 3 coin; anything else drops nothing.</summary>
    public void Spawn(int id, Vector3 pos)
    {
        switch (id)
        {
            case 0:
                SpawnHealthBoost(pos);
                break;
            case 1:
                SpawnShieldBoost(pos);
                break;
            case 2:
                SpawnSpeedBoost(pos);
                break;
            case 3:
                SpawnCoin(pos);
                break;
        }
    }

    public void SpawnHealthBoost(Vector3 pos) => HealthBoostSpawner?.SpawnObject(pos);

    public void SpawnShieldBoost(Vector3 pos) => ShieldBoostSpawner?.SpawnObject(pos);

    public void SpawnSpeedBoost(Vector3 pos) => SpeedBoostSpawner?.SpawnObject(pos);

    public void SpawnCoin(Vector3 pos)
    {
        if (CoinSpawner != null)
        {
            CoinSpawner.SpawnObject(pos).GetComponent<CoinDrop>()?.Setup();
        }
    }

    public void SpawnCoinWithRate(Vector3 pos)
    {
        if (Random.Value <= ItemSpawnRate)
        {
            SpawnItem(pos);
        }
        else
        {
            SpawnCoin(pos);
        }
    }

    /// <summary>One boost of a random kind: 1 speed, 2 health, 3 protect.</summary>
    public void SpawnItem(Vector3 pos)
    {
        switch (Random.Range(1, 4))
        {
            case 1:
                SpawnSpeedBoost(pos);
                break;
            case 2:
                SpawnHealthBoost(pos);
                break;
            default:
                SpawnShieldBoost(pos);
                break;
        }
    }

    /// <summary>A reused grenade is turned to the new direction before it is thrown.</summary>
    public void SpawnGrenade(Vector3 pos, Vector3 dir)
    {
        if (GrenadeSpawner != null)
        {
            GrenadeSpawner.SpawnObject(pos, dir).GetComponent<Bomb>()?.Fire();
        }
    }

    /// <summary>A grenade leaving <paramref name="pos"/> along <paramref name="dir"/> at <paramref name="speed"/>
    /// units per second, whatever the template's force.</summary>
    public void SpawnGrenade(Vector3 pos, Vector3 dir, float speed)
    {
        if (GrenadeSpawner != null)
        {
            GrenadeSpawner.SpawnObject(pos, dir).GetComponent<Bomb>()?.Fire(speed);
        }
    }

    /// <summary>Grenades still in the air are left alone.</summary>
    public void HideAllBoost()
    {
        SpeedBoostSpawner?.HideAll();
        ShieldBoostSpawner?.HideAll();
        HealthBoostSpawner?.HideAll();
        CoinSpawner?.HideAll();
    }

    public void CoinFlyToPlayer()
    {
        CoinsFlyToPlayer = true;
        isFlyingCoin = true;
        PlayerController? player = Scene.Get<PlayerController>();
        if (CoinSpawner == null || player == null)
        {
            // Nothing can fly; the result must not wait for ever.
            FlyDone();
            return;
        }

        CoinSpawner.FlyToTrans(player.Transform, FlyDone);
    }

    protected override void Awake()
    {
        if (!ClaimService<ItemSpawner>())
        {
            Log.Warning("Second ItemSpawner on " + Name + " switched off");
            Enabled = false;
            return;
        }
    }

    private void FlyDone() => isFlyingCoin = false;
}
