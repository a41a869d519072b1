/*
 * Implements the healing pickup on top of BaseBoost, which calls OnTouched for colliders that
 * carry a health component.
 */
using System.Numerics;

namespace Overrun.Game.Items;

/// <summary>Heals the toucher; it is used up even at full health.</summary>
public sealed class HealthBoost : BaseBoost
{
    public int HealthPoint = 200;

    public override void GetEffect() => base.GetEffect();

    public override void OnSpawn(Vector3 pos) => base.OnSpawn(pos);

    protected override void OnTouched(HealthComponent toucher)
    {
        // A dead toucher leaves the pickup active, so a living one can still take it.
        if (toucher.CurrentHealthPoint <= 0)
        {
            return;
        }

        GetEffect();
        toucher.Heal(HealthPoint);
        Scene.Get<PlayerEffectManager>()?.BoostHealth();
    }
}
