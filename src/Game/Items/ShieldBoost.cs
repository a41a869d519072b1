/*
 * Turns a touch by a living toucher into a timed shield boost; a dead one is ignored, and without
 * a PlayerEffectManager only the base effect runs.
 */
using System.Numerics;

namespace Overrun.Game.Items;

/// <summary>Raises the soldier's shield.</summary>
public sealed class ShieldBoost : BaseBoost
{
    public float BoostTime = 10f;

    public override void GetEffect()
    {
        base.GetEffect();
        Scene.Get<PlayerEffectManager>()?.BoostShield(BoostTime);
    }

    public override void OnSpawn(Vector3 pos) => base.OnSpawn(pos);

    protected override void OnTouched(HealthComponent toucher)
    {
        if (!toucher.IsDead())
        {
            GetEffect();
        }
    }
}
