using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// The zombie's hit box. Active only between the attack animation's two events; within one window the first
/// contact with the soldier deals the damage and every later contact is ignored, so a strike hurts once even if
/// contact is lost and regained.
/// </summary>
public sealed class ZombieNormal_Attack : Component, ITriggerListener, ICollisionListener
{
    public bool _didTouchPlayer;
    public bool _canCheck;
    public int damage = 55;

    /// <summary>Hits dealt since creation; for tests and balance reports.</summary>
    public int HitCount { get; private set; }

    public void StartAttack()
    {
        _didTouchPlayer = false;
        _canCheck = true;
    }

    public void EndAttack() => _canCheck = false;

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
        if (!_canCheck || _didTouchPlayer)
        {
            return;
        }

        _didTouchPlayer = true;
        HitCount++;
        Scene.Get<EffectManage>()?.TurnOnExplore(0, point, System.Numerics.Vector3.UnitY);
        Scene.Get<DamangeTextManage>()?.On(damage, point);
        Character? character = target.GetComponent<Character>() ?? target.GetComponentInParent<Character>();
        character?.TakeDamage(damage);
    }
}
