using System.Numerics;

namespace Overrun.Game.Items;

/// <summary>
/// A coin on the ground, counted the moment it touches a living character, whether walked onto or flown in at the
/// end of a level. <see cref="IsTouched"/> makes a coin count once even when two colliders reach it in one step;
/// only the spawner's <see cref="Setup"/> makes it collectable again.
/// </summary>
public sealed class CoinDrop : BaseBoost
{
    public bool IsTouched;

    public void Setup() => IsTouched = false;

    public override void GetEffect()
    {
        base.GetEffect();
        Scene.Get<DamageTextManager>()?.ShowCoins(1, Transform.Position);
        Scene.Get<GameController>()?.AddLevelCoins(1);
        SoundManager? sound = Scene.Get<SoundManager>();
        if (sound != null)
        {
            if (Scene.Get<ItemSpawner>()?.CoinsFlyToPlayer == true)
            {
                sound.PlayCoinPickUpDelay();
            }
            else
            {
                sound.PlayCoinPickUp();
            }
        }
    }

    public override void OnSpawn(Vector3 pos) => base.OnSpawn(pos);

    protected override void OnTouched(HealthComponent toucher)
    {
        if (IsTouched || toucher.IsDead())
        {
            return;
        }

        IsTouched = true;
        GetEffect();
    }
}
