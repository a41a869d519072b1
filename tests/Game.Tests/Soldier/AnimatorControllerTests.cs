/*
 * Checks the zombie and soldier animation state machines without a game around them. Make puts a
 * controller on an Animator in an otherwise empty scene, the test sets parameters by name, and Run
 * advances time in steps of 1/60 second. The state, the channels and the fired events are then
 * compared. Parameters keep their values between steps, so later phases of a test build on earlier
 * ones.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public class AnimatorControllerTests
{
    private static Animator Make(AnimatorController c)
    {
        var a = new Scene(2).CreateObject("model").AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// Steps while t is below the given time, so the time played is rounded up to whole steps.
    /// </summary>
    private static void Run(Animator a, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            a.Advance(1f / 60f);
        }
    }

    [Fact]
    public void A_zombie_opens_and_closes_its_hit_window_once_per_swing_while_catching()
    {
        Animator a = Make(ZombieAnimator.Build());
        var calls = new List<string>();
        // Bound before the first Advance so that the first swing is recorded too.
        a.BindEvent("Attack_Start", () => calls.Add("start"));
        a.BindEvent("Attack_End", () => calls.Add("end"));

        a.SetBool("catchPlayer", true);
        // Three swings of 1.1 seconds plus a margin of 0.05, 3.35 seconds in all. The list must
        // then hold exactly three start and end pairs, in order.
        Run(a, 3 * 1.1f + 0.05f);
        Assert.True(a.IsInState("Attack"));
        Assert.Equal(["start", "end", "start", "end", "start", "end"], calls);

        a.SetBool("catchPlayer", false);
        Run(a, 0.2f);
        Assert.True(a.IsInState("Idle"));
    }

    [Theory]
    [InlineData("idle1", "Idle1")]
    [InlineData("idle2", "Idle2")]
    [InlineData("idle3", "Idle3")]
    public void A_zombie_idle_trigger_plays_its_variation_then_returns(string trigger, string state)
    {
        Animator a = Make(ZombieAnimator.Build());
        a.SetTrigger(trigger);
        Run(a, 0.1f);
        Assert.True(a.IsInState(state));
        // Nothing is reset here: the variation has to end by itself and fall back to Idle.
        Run(a, 3f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_zombie_walks_while_seeing_the_player_and_falls_when_dead()
    {
        Animator a = Make(ZombieAnimator.Build());
        a.SetBool("seePlayer", true);
        Run(a, 0.1f);
        Assert.True(a.IsInState("Walk"));
        Assert.NotEqual(0f, a.GetChannel(AnimationChannel.LegSwing));

        // seePlayer is still true, so this also shows that death wins over walking.
        a.SetBool("isDeath", true);
        Run(a, 2f);
        Assert.True(a.IsInState("Death"));
        Assert.Equal(1f, a.GetChannel("deathFall"), 3);
    }

    [Fact]
    public void The_soldier_runs_throws_dies_and_revives()
    {
        Animator a = Make(SoldierAnimator.Build());
        a.SetBool("isMoving", true);
        a.SetFloat("S", -1f);
        a.SetFloat("A", 10f);
        Run(a, 0.3f);
        Assert.True(a.IsInState("Run"));
        Assert.Equal(-1f, a.GetChannel(AnimationChannel.MoveSpeed));
        Assert.Equal(10f, a.GetChannel(AnimationChannel.MoveAngle));

        // Throwing is a flag and not a trigger, so the test has to clear it before the soldier
        // leaves the state.
        a.SetBool("grenade", true);
        Run(a, 0.1f);
        Assert.True(a.IsInState("Throw"));
        a.SetBool("grenade", false);
        Run(a, 0.1f);
        Assert.False(a.IsInState("Throw"));

        a.SetBool("isDeath", true);
        Run(a, 0.1f);
        Assert.True(a.IsInState("Death"));
        a.SetBool("isDeath", false);
        // Both flags are cleared because a revived soldier who is still moving would not be
        // expected in Idle.
        a.SetBool("isMoving", false);
        Run(a, 0.1f);
        Assert.True(a.IsInState("Idle"));
    }
}
