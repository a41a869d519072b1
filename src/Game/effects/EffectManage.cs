namespace Overrun.Game;

// Only what the game flow calls so far: the upgrade effects. The effect pools come with the effects work.

/// <summary>The effect pools and the one-off effects.</summary>
public sealed class EffectManage : Engine.Component
{
    public static EffectManage? Instance;

    public void TurnOnUpgradeHPEffect()
    {
    }

    public void TurnOnUpgradeDamageEffect()
    {
    }
}
