using System.Numerics;

namespace Overrun.Game.Levels;

/// <summary>
/// What the level map needs from a zombie area: start it, and count and locate its zombies.
/// <see cref="ZombieArea"/> is the game's area; tests drive levels with their own.
/// </summary>
public interface IZombieArea
{
    /// <summary>Initialises the area and has the spawner fill it before returning.</summary>
    void OnCreated();

    /// <summary>Zombies the area holds, dead ones included.</summary>
    int ZombieCount { get; }

    /// <summary>Recounts the area's zombies that are no longer alive.</summary>
    int ZombieDefeatCount();

    /// <summary>Nearest living zombie, or (9999999, 9999999, 9999999) when none lives.</summary>
    Vector3 GetClosestZombiePosition(Vector3 pos);
}
