using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>The soldier's animator controller, driven by the parameter names the player code writes. Build one and
/// share it between animators.</summary>
public static class SoldierAnimator
{
    /// <summary>
    /// Soldier: bools "isDeath", "isMoving", "grenade", "isAttack"; floats "A" (running angle to facing) and "S"
    /// (signed speed −1..1). Idle ⇄ Run on "isMoving" (the run's swing follows "S" and "A"); Throw while "grenade";
    /// Death from anywhere on "isDeath", back to Idle when it clears (revive). "isAttack" changes no state: a rig
    /// with <see cref="ProceduralRig.AimParameter"/> = "isAttack" holds the gun up.
    /// </summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController();
        c.AddParameter("isDeath", AnimatorParameterType.Bool)
            .AddParameter("isMoving", AnimatorParameterType.Bool)
            .AddParameter("grenade", AnimatorParameterType.Bool)
            .AddParameter("isAttack", AnimatorParameterType.Bool)
            .AddParameter("A", AnimatorParameterType.Float)
            .AddParameter("S", AnimatorParameterType.Float);
        AnimatorState idle = c.AddState("Idle", 2.4f, loop: true, PoseStyle.Idle);
        AnimatorState run = c.AddState("Run", 0.55f, loop: true, PoseStyle.Locomotion);
        run.SpeedParameter = "S";
        run.DirectionParameter = "A";
        AnimatorState throwing = c.AddState("Throw", 0.7f, loop: false, PoseStyle.Throw);
        AnimatorState death = c.AddState("Death", 0.9f, loop: false, PoseStyle.Death);

        c.AddAnyStateTransition(death, 0.1f).WhenTrue("isDeath");
        death.AddTransition(idle, 0.2f).WhenFalse("isDeath");
        idle.AddTransition(throwing, 0.1f).WhenTrue("grenade");
        run.AddTransition(throwing, 0.1f).WhenTrue("grenade");
        throwing.AddTransition(idle, 0.15f).WhenFalse("grenade");
        idle.AddTransition(run, 0.12f).WhenTrue("isMoving");
        run.AddTransition(idle, 0.15f).WhenFalse("isMoving");
        return c;
    }
}
