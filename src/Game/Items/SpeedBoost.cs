using System.Numerics;

namespace Overrun.Game.Items;

/// <summary>Starts the soldier's speed boost; a second one restarts the time instead of adding to it.</summary>
public sealed class SpeedBoost : BaseBoost
{
    public float BoostTime = 10f;

    public override void GetEffect()
    {
        base.GetEffect();
        Scene.Get<PlayerEffectManager>()?.BoostSpeed(BoostTime);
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
