using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A bullet: flies by its body's velocity, looks ahead with a ray each frame and ends near the object that ray
/// last hit, when something enters its trigger, or when its lifetime runs out; then it hands itself back.
/// </summary>
public sealed class Bullet : BaseBullet, IUpdatable, IFixedUpdatable, ITriggerListener
{
    public const int ImpactZombie = 0;
    public const int ImpactOther = 1;

    public Rigidbody? rgbd;
    public bool isSetup;
    public bool isShooting;
    public Action<BaseBullet>? callBackFunc;
    public Transform? target;
    public Vector3 hitPoint;
    public int layerRayCast = GameLayers.BulletRayMask;

    /// <summary>Compared with the squared distance to the hit point.</summary>
    public float distacnceCloset = 0.7f;

    public TrailRenderer? TrailObject;

    /// <summary>Kind of the last impact this bullet made (0 zombie, 1 anything else), -1 before the first.</summary>
    public int lastImpactKind = -1;

    public int impactCount;

    public override void Setup(Vector3 position, Vector3 dir)
    {
        Transform.Position = position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }

        TrailObject?.Clear();
        RayCheck();
        isSetup = true;
        isShooting = true;
        rgbd ??= GetComponent<Rigidbody>();
        if (rgbd != null)
        {
            rgbd.Velocity = Vector3.Zero;
        }
    }

    public override void Shoot(Action<BaseBullet> callBack)
    {
        disableTimeCount = disableTime;
        if (isSetup)
        {
            isShooting = true;
        }

        callBackFunc = callBack;
        if (rgbd != null)
        {
            rgbd.Velocity = Transform.Forward * (speed / MathUtil.ReferenceFrameRate);
        }
    }

    /// <summary>Ends the flight without a hit on a zombie; the caller shows any impact.</summary>
    public void ShootNothing()
    {
        if (!isShooting)
        {
            return;
        }

        GameObject.SetActive(false);
        isShooting = false;
        TrailObject?.Clear();
        callBackFunc?.Invoke(this);
    }

    public void Update()
    {
        if (disableTimeCount > 0f)
        {
            disableTimeCount -= Time.DeltaTime;
        }
        else
        {
            ShootNothing();
        }

        RayCheck();
    }

    public void FixedUpdate()
    {
        if (!isShooting || target == null || !target.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        hitPoint.Y = pos.Y;
        if (Vector3.DistanceSquared(pos, hitPoint) > distacnceCloset)
        {
            return;
        }

        if (target.GameObject.Tag != GameLayers.ZombieTag)
        {
            Impact(ImpactOther, hitPoint);
            ShootNothing();
            return;
        }

        isShooting = false;
        Scene.Get<RunStats>()?.CountHit();
        target.GameObject.GetComponent<Character>()?.TakeDamage(damage);
        GameObject.SetActive(false);
        callBackFunc?.Invoke(this);
        TrailObject?.Clear();
        Impact(ImpactZombie, hitPoint);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.ActiveInHierarchy || !isShooting)
        {
            return;
        }

        if (other.GameObject.Tag != GameLayers.ZombieTag)
        {
            Impact(ImpactOther, Transform.Position);
            ShootNothing();
            return;
        }

        Character? character = other.GameObject.GetComponent<Character>();
        if (character != null && !character.isAlive)
        {
            // Falling zombies let bullets through.
            return;
        }

        isShooting = false;
        Scene.Get<RunStats>()?.CountHit();
        Impact(ImpactZombie, Transform.Position);
        character?.TakeDamage(damage);
        TrailObject?.Clear();
        GameObject.SetActive(false);
        callBackFunc?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void RayCheck()
    {
        if (Scene.Physics.Raycast(Transform.Position, Transform.Forward, 100f, layerRayCast, out RaycastHit hit))
        {
            target = hit.Transform;
            hitPoint = hit.Point;
        }
    }

    private void Impact(int kind, Vector3 at)
    {
        lastImpactKind = kind;
        impactCount++;
        // Without the effect pools (bare test scenes) the hit is only counted.
        Scene.Get<EffectManage>()?.TurnOnExplore(kind, at, -Transform.Forward);
    }
}
