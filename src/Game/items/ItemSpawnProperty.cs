using Overrun.Engine;

namespace Overrun.Game;

/// <summary>One row of a level's drop table. Every level start builds fresh rows from the level file.</summary>
public sealed class ItemSpawnProperty
{
    /// <summary>Item kind for <see cref="SpawnerManage.Spawn"/>: 0 health, 1 protect, 2 speed, 3 coin.</summary>
    public int id;
    public float rate;
    public int countConst;
    public int countMin;

    /// <summary>Exclusive upper bound of a random count.</summary>
    public int countMax;
    public bool isRandomCount;
    public int spawnedCount;

    /// <summary>Draws a new limit for random-count rows at a level start.</summary>
    public void Reroll(GameRandom random)
    {
        if (isRandomCount)
        {
            countConst = random.Range(countMin, countMax);
            spawnedCount = 0;
        }
    }
}
