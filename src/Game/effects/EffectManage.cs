using System.Numerics;

namespace Overrun.Game;

// Only what the zombies call so far: blood and hit effects, nothing shown yet.

/// <summary>Pools of particle effects.</summary>
public sealed class EffectManage : Engine.Component
{
    public static EffectManage? Instance;

    public void TurnOnBlood(Vector3 pos) => _ = pos;

    public void TurnOnExplore(int type, Vector3 pos, Vector3 up)
    {
        _ = type;
        _ = pos;
        _ = up;
    }
}
