using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>The zombies' animator controller, driven by the parameter names the zombie code writes. Build one and
/// share it between animators.</summary>
public static class ZombieAnimator
{
    /// <summary>
    /// Zombie: bools "seePlayer" (walking), "catchPlayer" (attacking), "isDeath", "isDeath2" (declared, unused);
    /// triggers "idle1".."idle3" play one idle variation from Idle. The looping attack clip fires "Attack_Start" at
    /// 44 % and "Attack_End" at 77 % of each swing.
    /// </summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddParameter("seePlayer", AnimatorParameterType.Bool)
            .AddParameter("catchPlayer", AnimatorParameterType.Bool)
            .AddParameter("isDeath", AnimatorParameterType.Bool)
            .AddParameter("isDeath2", AnimatorParameterType.Bool)
            .AddParameter("idle1", AnimatorParameterType.Trigger)
            .AddParameter("idle2", AnimatorParameterType.Trigger)
            .AddParameter("idle3", AnimatorParameterType.Trigger);
        AnimatorState idle = c.AddState("Idle", 2.6f, loop: true, PoseStyle.Idle);
        AnimatorState walk = c.AddState("Walk", 0.9f, loop: true, PoseStyle.Locomotion);
        AnimatorState attack = c.AddState("Attack", 1.1f, loop: true, PoseStyle.Attack);
        attack.Clip.AddEvent(0.44f, "Attack_Start").AddEvent(0.77f, "Attack_End");
        AnimatorState death = c.AddState("Death", 1.2f, loop: false, PoseStyle.Death);

        c.AddAnyStateTransition(death, 0.1f).WhenTrue("isDeath");
        death.AddTransition(idle, 0f).WhenFalse("isDeath");
        var moving = new List<AnimatorState> { idle };
        for (int n = 1; n <= 3; n++)
        {
            AnimatorState variant = c.AddState("Idle" + n, 1.6f + 0.3f * n, loop: false, PoseStyle.Idle);
            idle.AddTransition(variant, 0.2f).WhenTrigger("idle" + n);
            variant.AddTransition(idle, 0.2f).AtExitTime(1f);
            moving.Add(variant);
        }

        foreach (AnimatorState s in moving)
        {
            s.AddTransition(attack, 0.1f).WhenTrue("catchPlayer");
            s.AddTransition(walk, 0.15f).WhenTrue("seePlayer");
        }

        walk.AddTransition(attack, 0.1f).WhenTrue("catchPlayer");
        walk.AddTransition(idle, 0.2f).WhenFalse("seePlayer");
        attack.AddTransition(walk, 0.1f).WhenFalse("catchPlayer").WhenTrue("seePlayer");
        attack.AddTransition(idle, 0.15f).WhenFalse("catchPlayer");
        return c;
    }
}
