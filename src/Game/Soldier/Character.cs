using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>Base of the soldier and the zombies. Hits find the character on the collider they touched and call
/// <see cref="TakeDamage"/>; the caller has already added every bonus to the amount.</summary>
public abstract class Character : Component
{
    /// <summary>Only the soldier moves by it; zombies use their path agent's speed.</summary>
    public float MoveSpeed;

    protected bool Alive;

    public bool IsAlive => Alive;

    /// <summary>Guard first (shield, inactive zombie), then the health component, then <see cref="Death"/> at 0.</summary>
    public abstract void TakeDamage(int damage);

    /// <summary>Acts only while alive, so each death's consequences run once until the next set-up.</summary>
    public abstract void Death();

    /// <summary>Respawn hook; set-up operations of the subclasses do the real reset.</summary>
    public abstract void OnSpawn();
}
