using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>A gun: cooldown, muzzle, a pool of bullets, damage per bullet.</summary>
public abstract class BaseGun : Component
{
    public int numberOfTargetAtSameTime = 2;
    public float cooldownTime = 0.2f;
    public float cooldownTimeCount;
    public bool isReady;

    /// <summary>Muzzle: bullets start here; its forward axis is straight ahead.</summary>
    public Transform? bulletStartPos;

    public Template? bulletTemplate;

    /// <summary>Idle bullets; the first is the next to fire.</summary>
    public readonly List<BaseBullet> listBulletReady = new();

    public int damageBuffOfGun;

    /// <summary>Parent of the bullets made here. Not the gun itself: a bullet in flight must not swing with the
    /// soldier's turn.</summary>
    public Transform? bulletParent;

    public int NumberOfTargetAtSameTime => numberOfTargetAtSameTime;

    public Vector3 bulletPos => (bulletStartPos ?? Transform).Position;

    public Vector3 bulletForward => (bulletStartPos ?? Transform).Forward;

    public abstract void Aim();

    public abstract void Shoot();

    public abstract void Shoot(Vector3[] dirs);

    public abstract void SpecialSkill();

    /// <summary>The first idle bullet, its damage refreshed from the upgrade; the caller takes it out of the pool.</summary>
    public BaseBullet? GetBullet()
    {
        if (listBulletReady.Count == 0)
        {
            if (bulletTemplate == null)
            {
                return null;
            }

            GameObject go = Scene.Instantiate(bulletTemplate, Transform.Position, Quaternion.Identity, bulletParent);
            BaseBullet? made = go.GetComponent<BaseBullet>();
            if (made == null)
            {
                return null;
            }

            go.SetActive(false);
            made.damage = CurrentDamage;
            listBulletReady.Add(made);
        }

        BaseBullet bullet = listBulletReady[0];
        bullet.damage = CurrentDamage;
        return bullet;
    }

    /// <summary>Makes bullets ahead of play so none is made during it.</summary>
    public void Prewarm(int count)
    {
        while (listBulletReady.Count < count && bulletTemplate != null)
        {
            GameObject go = Scene.Instantiate(bulletTemplate, Transform.Position, Quaternion.Identity, bulletParent);
            go.SetActive(false);
            BaseBullet? b = go.GetComponent<BaseBullet>();
            if (b == null)
            {
                return;
            }

            listBulletReady.Add(b);
        }
    }

    public int CurrentDamage => damageBuffOfGun + (Scene.Get<BuffManager>()?.GetBuffValue(0) ?? 0);
}
