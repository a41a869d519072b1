using System.Numerics;

namespace Overrun.Game;

// Only what the game flow calls so far: the floating coin number. The text pools come with the effects work.

/// <summary>Floating damage and coin numbers.</summary>
public sealed class DamangeTextManage : Engine.Component
{
    public static DamangeTextManage? Instance;

    public void On1(int damage, Vector3 pos)
    {
        _ = damage;
        _ = pos;
    }
}
