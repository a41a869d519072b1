using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>One row of a level's drop table. Every level start builds fresh rows from the level file.</summary>
public sealed class ItemSpawnProperty
{
    /// <summary>Item kind for <see cref="ItemSpawner.Spawn"/>: 0 health, 1 protect, 2 speed, 3 coin.</summary>
    public int Id;
    public float Rate;
    public int CountConst;
    public int CountMin;

    /// <summary>Exclusive upper bound of a random count.</summary>
    public int CountMax;
    public bool IsRandomCount;
    public int SpawnedCount;

    /// <summary>Draws a new limit for random-count rows at a level start.</summary>
    public void Reroll(GameRandom random)
    {
        if (IsRandomCount)
        {
            CountConst = random.Range(CountMin, CountMax);
            SpawnedCount = 0;
        }
    }
}
