/*
 * Hangs a looping particle flash under the gun's muzzle and hands it to the controller, which
 * shows and hides it with the attack state; the other dressing calls leave their objects
 * unchanged.
 */
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The soldier's look from primitives; filled in once the drawing models are available.</summary>
public static class SoldierLook
{
    public static void Dress(GameObject soldier, GameObject body, GameObject gun, GameObject muzzle, PlayerController controller)
    {
        _ = soldier;
        _ = body;
        _ = gun;
        GameObject flash = muzzle.CreateChild("MuzzleFlash");
        ParticleEffect fx = flash.AddComponent<ParticleEffect>();
        fx.Looping = true;
        // At 40 particles a second living 0.04 to 0.07 seconds, only about two or three are alive
        // at once.
        fx.RateOverTime = 40f;
        fx.ConeAngle = 12f;
        fx.SpeedMin = 3f;
        fx.SpeedMax = 5f;
        fx.LifetimeMin = 0.04f;
        fx.LifetimeMax = 0.07f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.05f;
        fx.PlayOnEnable = true;
        fx.StartColor = new System.Numerics.Vector4(1f, 0.85f, 0.3f, 1f);
        fx.EndColor = new System.Numerics.Vector4(1f, 0.4f, 0.1f, 0f);
        // Starts hidden because AttackState switches the flash only when the attack state changes,
        // so one left on would show before the first shot.
        flash.SetActive(false);
        // Must be set before the controller's Setup, which offers this flash to the effect hub and
        // then uses whichever one the hub holds.
        controller.muzzleFlash = flash;
    }
}

/// <summary>The look of bullets and grenades.</summary>
public static class BulletLook
{
    public static void Dress(GameObject bullet) => _ = bullet;

    public static void DressGrenade(GameObject grenade) => _ = grenade;
}
