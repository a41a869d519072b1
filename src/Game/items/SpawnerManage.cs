using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far. There are no pools yet, so nothing is dropped, hidden or flown; the coin
// flight keeps its timing (a lift of 0.5-0.9 s, then 1 s of chase) because the level's result waits for it.

/// <summary>The item-spawner hub: drops, hiding pickups at a level start, the end-of-level coin flight.</summary>
public sealed class SpawnerManage : Component
{
    public static SpawnerManage? Instance;

    public float itemSpawnRate = 0.02f;

    private bool _isFlyingCoin;

    public bool IsFlyingCoin => _isFlyingCoin;

    public void Spawn(int id, Vector3 pos)
    {
        _ = id;
        _ = pos;
    }

    public void SpawnCoinWithRate(Vector3 pos)
    {
        _ = pos;
    }

    public void HideAllBoost()
    {
    }

    // Only what the soldier's throw calls so far: the grenade pool lives beside the soldier until the item pools come.
    public void SpawnGrenade(Vector3 pos, Vector3 dir) => BombPool.Instance?.SpawnGrenade(pos, dir);

    public void CoinFlyToPlayer()
    {
        CoinDrop.InitFlyToPlayer();
        _isFlyingCoin = true;
        StartRoutine(FlyIE());
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }

    private IEnumerator FlyIE()
    {
        yield return Wait.Seconds(Random.Range(0.5f, 0.9f));
        yield return Wait.Seconds(1f);
        FlyDone();
    }

    private void FlyDone() => _isFlyingCoin = false;
}
