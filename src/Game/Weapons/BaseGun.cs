using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>A gun: cooldown, muzzle, a pool of bullets, damage per bullet.</summary>
public abstract class BaseGun : Component
{
    public int TargetsAtOnce = 2;
    public float CooldownTime = 0.2f;
    public float CooldownTimeCount;
    public bool IsReady;

    /// <summary>Muzzle: bullets start here; its forward axis is straight ahead.</summary>
    public Transform? BulletStartPos;

    public Template? BulletTemplate;

    /// <summary>Idle bullets; the first is the next to fire.</summary>
    public readonly List<BaseBullet> ReadyBullets = new();

    public int DamageBuffOfGun;

    /// <summary>Parent of the bullets made here. Not the gun itself: a bullet in flight must not swing with the
    /// soldier's turn.</summary>
    public Transform? BulletParent;

    public int NumberOfTargetAtSameTime => TargetsAtOnce;

    public Vector3 BulletPos => (BulletStartPos ?? Transform).Position;

    public Vector3 BulletForward => (BulletStartPos ?? Transform).Forward;

    public abstract void Aim();

    public abstract void Shoot();

    public abstract void Shoot(Vector3[] dirs);

    public abstract void SpecialSkill();

    /// <summary>The first idle bullet, its damage refreshed from the upgrade; the caller takes it out of the pool.</summary>
    public BaseBullet? GetBullet()
    {
        if (ReadyBullets.Count == 0)
        {
            if (BulletTemplate == null)
            {
                return null;
            }

            GameObject go = Scene.Instantiate(BulletTemplate, Transform.Position, Quaternion.Identity, BulletParent);
            BaseBullet? made = go.GetComponent<BaseBullet>();
            if (made == null)
            {
                return null;
            }

            go.SetActive(false);
            made.Damage = CurrentDamage;
            ReadyBullets.Add(made);
        }

        BaseBullet bullet = ReadyBullets[0];
        bullet.Damage = CurrentDamage;
        return bullet;
    }

    /// <summary>Makes bullets ahead of play so none is made during it.</summary>
    public void Prewarm(int count)
    {
        while (ReadyBullets.Count < count && BulletTemplate != null)
        {
            GameObject go = Scene.Instantiate(BulletTemplate, Transform.Position, Quaternion.Identity, BulletParent);
            go.SetActive(false);
            BaseBullet? b = go.GetComponent<BaseBullet>();
            if (b == null)
            {
                return;
            }

            ReadyBullets.Add(b);
        }
    }

    public int CurrentDamage => DamageBuffOfGun + (Scene.Get<UpgradeManager>()?.GetValue(0) ?? 0);
}
