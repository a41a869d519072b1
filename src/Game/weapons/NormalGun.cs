using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The soldier's gun: one volley per cooldown, a bullet per target, aimed at it within a narrow cone.</summary>
public sealed class NormalGun : BaseGun, IUpdatable
{
    public float angleMaxAutoAim = 10f;
    public BaseBullet? currentBullet;
    public float angle;

    private Action<BaseBullet>? reuse;

    /// <summary>Volleys fired so far (single shots included).</summary>
    public int VolleyCount { get; private set; }

    // At 60 fps the gun is ready in the frame after its countdown runs out; that frame is kept as time, and the
    // countdown runs on past 0 by up to a frame, the overshoot coming off the next wait. So the gun fires as
    // often per second at 10 fps as at 144, and at 60 fps on the same frames as a countdown read once a frame.
    private const float LookInFrame = 1f / MathUtil.ReferenceFrameRate;
    private const float RunOut = 1e-5f;

    public void Update()
    {
        float dt = Time.DeltaTime;
        if (cooldownTimeCount > RunOut)
        {
            cooldownTimeCount -= dt;
        }

        if (cooldownTimeCount <= RunOut)
        {
            isReady = true;
            cooldownTimeCount = MathF.Max(cooldownTimeCount, -dt);
        }
    }

    public override void Shoot(Vector3[] dirs)
    {
        if (!isReady)
        {
            return;
        }

        isReady = false;
        Rearm();
        VolleyCount++;
        Scene.Get<SoundManage>()?.Play_GunSound();
        EffectManage.MuzzleLight(Scene, bulletPos);
        reuse ??= ReuseBullet;

        Vector3 muzzle = bulletPos;
        Vector3 forward = bulletForward;
        if (dirs.Length == 0)
        {
            Launch(muzzle, forward);
            return;
        }

        for (int i = 0; i < dirs.Length; i++)
        {
            dirs[i].Y = muzzle.Y;
            Vector3 d = dirs[i] - muzzle;
            Vector3 dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : forward;
            angle = MathUtil.SignedAngle(forward, dir);
            Launch(muzzle, MathF.Abs(angle) < angleMaxAutoAim ? dir : forward);
        }
    }

    public override void Shoot()
    {
        if (!isReady)
        {
            return;
        }

        isReady = false;
        Rearm();
        VolleyCount++;
        reuse ??= ReuseBullet;
        Launch(bulletPos, bulletForward);
        Scene.Get<SoundManage>()?.Play_GunSound();
        EffectManage.MuzzleLight(Scene, bulletPos);
    }

    private void Rearm() => cooldownTimeCount = cooldownTime + LookInFrame + MathF.Min(0f, cooldownTimeCount);

    public void ReuseBullet(BaseBullet bullet) => listBulletReady.Add(bullet);

    public override void Aim()
    {
    }

    public override void SpecialSkill()
    {
    }

    private void Launch(Vector3 muzzle, Vector3 dir)
    {
        BaseBullet? bullet = GetBullet();
        if (bullet == null)
        {
            return;
        }

        // Every bullet is a shot, so accuracy is bullet hits over bullets fired.
        Scene.Get<RunStats>()?.CountShot();
        Scene.Get<SoldierOutfit>()?.DressBullet(bullet);

        listBulletReady.RemoveAt(0);
        currentBullet = bullet;
        bullet.Setup(muzzle, dir);
        bullet.GameObject.SetActive(true);
        bullet.Shoot(reuse!);
    }
}
