using System.Numerics;

namespace Overrun.Game;

/// <summary>What an area needs from its off-screen pointer.</summary>
public interface IZombiePointer
{
    /// <summary>Stores the target and shows the pointer when the target is off screen.</summary>
    void Show(Vector3 pos);

    void Off();

    /// <summary>Setting it true hands the pointer back to its pool.</summary>
    bool IsReady { get; set; }
}

/// <summary>What an area needs from the pointer pool: a pointer it owns from now on, initialised.</summary>
public interface IZombiePointerPool
{
    IZombiePointer? GetFreeDirection();
}
