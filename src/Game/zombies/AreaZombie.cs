using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

// Only what the level map calls so far, and the data a level file gives an area. Spawning, waking and the
// pointer come with the zombies work; until then an area holds no zombie.

/// <summary>A zombie area: a floor rectangle (its box collider) filled with zombies of one kind.</summary>
public sealed class AreaZombie : Component, IZombieArea
{
    public ZombieType type;

    /// <summary>Spawn list: x = stat index of the area's kind, y = amount.</summary>
    public Vector2Int[] ZombieAndType = [];

    /// <summary>Range of the random step between candidate spawn points; both positive.</summary>
    public Vector2 stepRandom = new(1.2f, 1.8f);

    public float timeCheck = 0.5f;

    private int _zomdefeatedCount;

    public int ZombieCount => 0;

    public void OnCreated() => _zomdefeatedCount = 0;

    public int ZombieDefeatCount()
    {
        _zomdefeatedCount = 0;
        return _zomdefeatedCount;
    }

    public Vector3 GetClosetZombiePosition(Vector3 pos)
    {
        _ = pos;
        return ZombieLevelMap.FarPoint;
    }
}
