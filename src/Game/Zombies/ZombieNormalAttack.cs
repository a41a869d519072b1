using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The zombie's hit box. Active only between the attack animation's two events; within one window the first
/// contact with the soldier deals the damage and every later contact is ignored, so a strike hurts once even if
/// contact is lost and regained.
/// </summary>
public sealed class ZombieNormalAttack : Component, ITriggerListener, ICollisionListener
{
    public bool DidTouchPlayer;
    public bool CanCheck;
    public int Damage = 55;

    /// <summary>Hits dealt since creation; for tests and balance reports.</summary>
    public int HitCount { get; private set; }

    public void StartAttack()
    {
        DidTouchPlayer = false;
        CanCheck = true;
    }

    public void EndAttack() => CanCheck = false;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(GameLayers.PlayerTag))
        {
            Touch(collision.GameObject, collision.Point);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameLayers.PlayerTag))
        {
            Touch(other.GameObject, other.Bounds.Center);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }

    private void Touch(GameObject target, System.Numerics.Vector3 point)
    {
        if (!CanCheck || DidTouchPlayer)
        {
            return;
        }

        DidTouchPlayer = true;
        HitCount++;
        Scene.Get<EffectManager>()?.TurnOnHitSpark(0, point, System.Numerics.Vector3.UnitY);
        Scene.Get<DamageTextManager>()?.ShowDamage(Damage, point);
        Character? character = target.GetComponent<Character>() ?? target.GetComponentInParent<Character>();
        character?.TakeDamage(Damage);
    }
}
