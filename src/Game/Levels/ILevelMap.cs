using System.Numerics;

namespace Overrun.Game.Levels;

/// <summary>What the rest of the game may ask of a loaded level.</summary>
public interface ILevelMap
{
    void OnStartLevel();

    void OnFinishLevel();

    void OnQuitLevel();

    void OnKillZombie();

    void OnKillZombie(Vector3 pos);

    /// <summary>A defeat at <paramref name="pos"/> that rolls the level's drops <paramref name="dropRolls"/> times
    /// (its kind's count); a map without drops counts it as any other.</summary>
    void OnKillZombie(Vector3 pos, int dropRolls) => OnKillZombie(pos);

    Vector3 GetClosestZombiePosition(Vector3 playerPos);
}
