using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>The soldier's gun: one volley per cooldown, a bullet per target, aimed at it within a narrow cone.</summary>
public sealed class NormalGun : BaseGun, IUpdatable
{
    public float AngleMaxAutoAim = 10f;
    public BaseBullet? CurrentBullet;
    public float Angle;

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
        if (CooldownTimeCount > RunOut)
        {
            CooldownTimeCount -= dt;
        }

        if (CooldownTimeCount <= RunOut)
        {
            IsReady = true;
            CooldownTimeCount = MathF.Max(CooldownTimeCount, -dt);
        }
    }

    public override void Shoot(Vector3[] dirs)
    {
        if (!IsReady)
        {
            return;
        }

        IsReady = false;
        Rearm();
        VolleyCount++;
        Scene.Get<SoundManager>()?.PlayGunSound();
        reuse ??= ReuseBullet;

        Vector3 muzzle = BulletPos;
        Vector3 forward = BulletForward;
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
            Angle = MathUtil.SignedAngle(forward, dir);
            Launch(muzzle, MathF.Abs(Angle) < AngleMaxAutoAim ? dir : forward);
        }
    }

    public override void Shoot()
    {
        if (!IsReady)
        {
            return;
        }

        IsReady = false;
        Rearm();
        VolleyCount++;
        reuse ??= ReuseBullet;
        Launch(BulletPos, BulletForward);
        Scene.Get<SoundManager>()?.PlayGunSound();
    }

    private void Rearm() => CooldownTimeCount = CooldownTime + LookInFrame + MathF.Min(0f, CooldownTimeCount);

    public void ReuseBullet(BaseBullet bullet) => ReadyBullets.Add(bullet);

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

        ReadyBullets.RemoveAt(0);
        CurrentBullet = bullet;
        bullet.Setup(muzzle, dir);
        bullet.GameObject.SetActive(true);
        bullet.Shoot(reuse!);
    }
}
