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

    Vector3 GetClosestZombiePosition(Vector3 playerPos);
}
