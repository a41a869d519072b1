using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>A pooled projectile the gun places, points and launches.</summary>
public abstract class BaseBullet : Component
{
    /// <summary>Per frame time at 60 fps (speed ÷ 60 units per second at any rate), so templates carry a large number.</summary>
    public float Speed = 2f;

    /// <summary>Rewritten by the gun each time it takes the bullet.</summary>
    public int Damage = 10;

    public float DisableTime = 4f;
    public float DisableTimeCount;

    public abstract void Setup(Vector3 position, Vector3 dir);

    public abstract void Shoot(Action<BaseBullet> callBack);
}
