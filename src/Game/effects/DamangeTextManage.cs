using System.Numerics;

namespace Overrun.Game;

// Only what the zombies call so far: the floating damage numbers, nothing shown yet.

/// <summary>Floating damage numbers.</summary>
public sealed class DamangeTextManage : Engine.Component
{
    public static DamangeTextManage? Instance;

    public void On(int damage, Vector3 pos)
    {
        _ = damage;
        _ = pos;
    }
}
