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

    public void Update()
    {
        if (cooldownTimeCount > 0f)
        {
            cooldownTimeCount -= Time.DeltaTime;
        }
        else
        {
            isReady = true;
        }
    }

    public override void Shoot(Vector3[] dirs)
    {
        if (!isReady)
        {
            return;
        }

        isReady = false;
        cooldownTimeCount = cooldownTime;
        VolleyCount++;
        SoundManage.Instance?.Play_GunSound();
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
        cooldownTimeCount = cooldownTime;
        VolleyCount++;
        reuse ??= ReuseBullet;
        Launch(bulletPos, bulletForward);
        SoundManage.Instance?.Play_GunSound();
    }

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
        RunStats.Instance?.CountShot();
        SoldierOutfit.Instance?.DressBullet(bullet);

        listBulletReady.RemoveAt(0);
        currentBullet = bullet;
        bullet.Setup(muzzle, dir);
        bullet.GameObject.SetActive(true);
        bullet.Shoot(reuse!);
    }
}
