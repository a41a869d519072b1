using System.Numerics;

namespace Overrun.Game;

/// <summary>
/// A coin on the ground, counted the moment it touches a living character, whether walked onto or flown in at the
/// end of a level. <see cref="isTouched"/> makes a coin count once even when two colliders reach it in one step;
/// only the spawner's <see cref="Setup"/> makes it collectable again.
/// </summary>
public sealed class CoinDrop : BaseBoost
{
    public bool isTouched;

    public void Setup() => isTouched = false;

    public override void GetEffect()
    {
        base.GetEffect();
        Scene.Get<DamangeTextManage>()?.On1(1, Transform.Position);
        Scene.Get<GameController>()?.GetGold(1);
        SoundManage? sound = Scene.Get<SoundManage>();
        if (sound != null)
        {
            if (Scene.Get<SpawnerManage>()?.CoinsFlyToPlayer == true)
            {
                sound.Play_CoinPickUpDelay();
            }
            else
            {
                sound.Play_CoinPickUp();
            }
        }
    }

    public override void OnSpawn(Vector3 pos) => base.OnSpawn(pos);

    protected override void OnTouched(HealthComponent toucher)
    {
        if (isTouched || toucher.IsDead())
        {
            return;
        }

        isTouched = true;
        GetEffect();
    }
}
