using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>On the animated child: the attack clip's "Attack_Start" and "Attack_End" events open and close the
/// hit box window.</summary>
public sealed class ZombieAttackCheck : Component
{
    public ZombieNormalAttack? Attack;

    private Character? owner;
    private Action? startCall;
    private Action? endCall;

    /// <summary>Only while a level is played and the zombie lives: a strike after the end must not hurt a soldier
    /// who already won, and a corpse strikes no one.</summary>
    public void AttackStart()
    {
        if (Attack == null || Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        owner ??= GameObject.GetComponentInParent<Character>();
        if (owner != null && !owner.IsAlive)
        {
            return;
        }

        Attack.GameObject.SetActive(true);
        Attack.StartAttack();
    }

    public void AttackEnd()
    {
        if (Attack == null)
        {
            return;
        }

        Attack.EndAttack();
        Attack.GameObject.SetActive(false);
    }

    protected override void Awake()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator != null)
        {
            startCall ??= AttackStart;
            endCall ??= AttackEnd;
            animator.BindEvent("Attack_Start", startCall);
            animator.BindEvent("Attack_End", endCall);
        }
    }
}
