using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>
/// A bullet: flies by its body's velocity, looks ahead with a ray each frame and ends near the object that ray
/// last hit, when something enters its trigger, or when its lifetime runs out; then it hands itself back.
/// </summary>
public sealed class Bullet : BaseBullet, IUpdatable, IFixedUpdatable, ITriggerListener
{
    public const int ImpactZombie = 0;
    public const int ImpactOther = 1;

    public Rigidbody? Rgbd;
    public bool IsSetup;
    public bool IsShooting;
    public Action<BaseBullet>? CallBackFunc;
    public Transform? Target;
    public Vector3 HitPoint;
    public int LayerRayCast = GameLayers.BulletRayMask;

    /// <summary>Compared with the squared distance to the hit point.</summary>
    public float HitReachSquared = 0.7f;

    public TrailRenderer? TrailObject;

    /// <summary>Kind of the last impact this bullet made (0 zombie, 1 anything else), -1 before the first.</summary>
    public int LastImpactKind = -1;

    public int ImpactCount;

    public override void Setup(Vector3 position, Vector3 dir)
    {
        Transform.Position = position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }

        TrailObject?.Clear();
        RayCheck();
        IsSetup = true;
        IsShooting = true;
        Rgbd ??= GetComponent<Rigidbody>();
        if (Rgbd != null)
        {
            Rgbd.Velocity = Vector3.Zero;
        }
    }

    public override void Shoot(Action<BaseBullet> callBack)
    {
        DisableTimeCount = DisableTime;
        if (IsSetup)
        {
            IsShooting = true;
        }

        CallBackFunc = callBack;
        if (Rgbd != null)
        {
            Rgbd.Velocity = Transform.Forward * (Speed / MathUtil.ReferenceFrameRate);
        }
    }

    /// <summary>Ends the flight without a hit on a zombie; the caller shows any impact.</summary>
    public void ShootNothing()
    {
        if (!IsShooting)
        {
            return;
        }

        GameObject.SetActive(false);
        IsShooting = false;
        TrailObject?.Clear();
        CallBackFunc?.Invoke(this);
    }

    public void Update()
    {
        if (DisableTimeCount > 0f)
        {
            DisableTimeCount -= Time.DeltaTime;
        }
        else
        {
            ShootNothing();
        }

        RayCheck();
    }

    public void FixedUpdate()
    {
        if (!IsShooting || Target == null || !Target.GameObject.ActiveInHierarchy)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        HitPoint.Y = pos.Y;
        if (Vector3.DistanceSquared(pos, HitPoint) > HitReachSquared)
        {
            return;
        }

        if (Target.GameObject.Tag != GameLayers.ZombieTag)
        {
            Impact(ImpactOther, HitPoint);
            ShootNothing();
            return;
        }

        IsShooting = false;
        Scene.Get<RunStats>()?.CountHit();
        Target.GameObject.GetComponent<Character>()?.TakeDamage(Damage);
        GameObject.SetActive(false);
        CallBackFunc?.Invoke(this);
        TrailObject?.Clear();
        Impact(ImpactZombie, HitPoint);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.ActiveInHierarchy || !IsShooting)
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
        if (character != null && !character.IsAlive)
        {
            // Falling zombies let bullets through.
            return;
        }

        IsShooting = false;
        Scene.Get<RunStats>()?.CountHit();
        Impact(ImpactZombie, Transform.Position);
        character?.TakeDamage(Damage);
        TrailObject?.Clear();
        GameObject.SetActive(false);
        CallBackFunc?.Invoke(this);
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void RayCheck()
    {
        if (Scene.Physics.Raycast(Transform.Position, Transform.Forward, 100f, LayerRayCast, out RaycastHit hit))
        {
            Target = hit.Transform;
            HitPoint = hit.Point;
        }
    }

    private void Impact(int kind, Vector3 at)
    {
        LastImpactKind = kind;
        ImpactCount++;
        // Without the effect pools (bare test scenes) the hit is only counted.
        Scene.Get<EffectManager>()?.TurnOnHitSpark(kind, at, -Transform.Forward);
    }
}
