/*
 * Drives the animator's state machine, and the rig that turns its state into bone rotations,
 * through chosen time steps and checks states, events, parameters and poses. The animator tests
 * mostly take a one-object scene from Build and call Advance themselves, so each step length is
 * exact. The rig tests mostly run scene frames of 1/60 s, which update animator and rig together.
 * Expected numbers follow from clip lengths, event times and step sizes, so changing a clip in a
 * shared controller shifts the results of several tests.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Gets events through the interface instead of BindEvent, so a test can see which objects an
    /// event reaches.
    /// </summary>
    private sealed class Recorder : Component, IAnimationEventReceiver
    {
        public List<string> Calls { get; } = new();

        public void OnAnimationEvent(string name) => Calls.Add(name);
    }

    /// <summary>
    /// Puts an animator playing the controller on a new object. The two handlers note the state
    /// time at the moment they are called, which lets a test check when an event fired and not just
    /// that it did. They stay silent for controllers whose clips lack these events.
    /// </summary>
    private static (Scene Scene, Animator Animator, List<string> Events) Build(AnimatorController controller)
    {
        var scene = new Scene(1);
        GameObject go = scene.CreateObject("model");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var events = new List<string>();
        animator.BindEvent("Attack_Start", () => events.Add($"Attack_Start@{animator.StateTime:0.00}"));
        animator.BindEvent("Attack_End", () => events.Add($"Attack_End@{animator.StateTime:0.00}"));
        return (scene, animator, events);
    }

    // Idle ⇄ Run on "isMoving"; Attack on trigger "attack", back to Idle when its clip ends; Death from anywhere.
    private static AnimatorController Zombieish()
    {
        var c = new AnimatorController();
        c.AddParameter("isMoving", AnimatorParameterType.Bool);
        c.AddParameter("attack", AnimatorParameterType.Trigger);
        c.AddParameter("isDeath", AnimatorParameterType.Bool);
        // The first state added is the one the animator starts in, so the order of these calls
        // matters. Every transition below has a fade of 0, so a switch is complete at once and no
        // test has to wait for a blend.
        AnimatorState idle = c.AddState("Idle", 2f, loop: true, PoseStyle.Idle);
        AnimatorState run = c.AddState("Run", 0.6f, loop: true, PoseStyle.Locomotion);
        AnimatorState attack = c.AddState("Attack", 1f, loop: false, PoseStyle.Attack);
        AnimatorState death = c.AddState("Death", 1.5f, loop: false, PoseStyle.Death);
        attack.Clip.AddEvent(0.3f, "Attack_Start").AddEvent(0.6f, "Attack_End");
        idle.AddTransition(run, 0f).WhenTrue("isMoving");
        run.AddTransition(idle, 0f).WhenFalse("isMoving");
        idle.AddTransition(attack, 0f).WhenTrigger("attack");
        run.AddTransition(attack, 0f).WhenTrigger("attack");
        attack.AddTransition(idle, 0f).AtExitTime(1f);
        // No transition leads out of Death, so once isDeath is set the animator stays there
        // whatever else is set.
        c.AddAnyStateTransition(death, 0f).WhenTrue("isDeath");
        return c;
    }

    /// <summary>More names than the animator keeps by identity, read over and over in changing orders (so names
    /// that share a kept slot push each other around): each read must still give its own parameter's value, also
    /// after a value changes and for a name asked for that was never declared.</summary>
    [Fact]
    public void Reading_more_parameters_than_are_kept_by_identity_gives_each_its_own_value()
    {
        var c = new AnimatorController();
        string[] names = Enumerable.Range(0, 20).Select(i => "p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            c.AddParameter(names[i], AnimatorParameterType.Float, i * 1.5f);
        }

        c.AddState("Idle", 2f, loop: true, PoseStyle.Idle);
        var (_, a, _) = Build(c);
        for (int pass = 0; pass < 4; pass++)
        {
            for (int k = 0; k < names.Length; k++)
            {
                // 7 and 20 share no factor, so each pass visits all 20 names once in a scattered
                // order: 0, 7, 14, 1, 8 and so on. The pass number shifts the start, so different
                // names follow each other from pass to pass.
                int i = ((k * 7) + pass) % names.Length;
                Assert.Equal(i * 1.5f, a.GetFloat(names[i]));
                // Asked between all the other reads, so an unknown name gets many chances to pick
                // up a neighbour's value by mistake.
                Assert.Equal(0f, a.GetFloat("missing"));
            }
        }

        // Changing one value must leave its neighbours alone: p12 still reads 18 and p14 still
        // reads 21.
        a.SetFloat(names[13], -4f);
        Assert.Equal(-4f, a.GetFloat(names[13]));
        Assert.Equal(12 * 1.5f, a.GetFloat(names[12]));
        Assert.Equal(14 * 1.5f, a.GetFloat(names[14]));
    }

    /// <summary>A condition on a parameter the controller never declared reads it as unset, and that answer is
    /// remembered; the first Set declares it, and the very next step must read the new value, not the remembered
    /// absence. Set by a name built at run time too, a different string object with the same text.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parameter_first_set_after_conditions_asked_for_it_is_read_at_once(bool otherStringObject)
    {
        var c = new AnimatorController();
        AnimatorState idle = c.AddState("Idle", 2f, loop: true, PoseStyle.Idle);
        AnimatorState run = c.AddState("Run", 0.6f, loop: true, PoseStyle.Locomotion);
        idle.AddTransition(run, 0f).WhenTrue("isRushing");
        var (_, a, _) = Build(c);
        // Several steps, so that the condition has asked for the missing name, and its absence is
        // remembered, before the Set below.
        for (int i = 0; i < 5; i++)
        {
            a.Advance(0.05f);
        }

        Assert.True(a.IsInState("Idle"));
        // Being asked for by a condition must not declare the parameter.
        Assert.False(a.HasParameter("isRushing"));

        // The literal is one interned object, while the string built from a span is a new one. A
        // lookup by reference alone would miss it, so this case needs the comparison by text.
        a.SetBool(otherStringObject ? new string("isRushing".AsSpan()) : "isRushing", true);
        a.Advance(0.05f);

        Assert.True(a.IsInState("Run"));
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed()
    {
        var (_, a, _) = Build(Zombieish());
        a.SetTrigger("attack");
        a.Advance(0.05f);

        Assert.True(a.IsInState("Attack"));
        Assert.False(a.GetTrigger("attack"));

        // The 1.2 s step runs past the end of the 1 s clip, so the exit time leads back to Idle.
        // The short step after it would enter Attack again if the trigger were still set.
        a.Advance(1.2f);
        a.Advance(0.05f);
        Assert.True(a.IsInState("Idle"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_can_be_reset()
    {
        var c = Zombieish();
        var (_, a, _) = Build(c);
        a.SetBool("isDeath", true);
        a.Advance(0.1f);
        // Death has no way out and the any-state transition does not ask for "attack", so nothing
        // can use the trigger and it has to stay set until it is reset.
        a.SetTrigger("attack");
        a.Advance(0.1f);
        Assert.True(a.IsInState("Death"));
        Assert.True(a.GetTrigger("attack"));

        a.ResetTrigger("attack");
        Assert.False(a.GetTrigger("attack"));
    }

    [Fact]
    public void Bool_conditions_switch_states_both_ways()
    {
        var (_, a, _) = Build(Zombieish());
        Assert.True(a.IsInState("Idle"));
        a.SetBool("isMoving", true);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Run"));
        a.SetBool("isMoving", false);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Idle"));
    }

    /// <summary>A new controller may order the same parameter names differently: conditions read the new ones.</summary>
    [Fact]
    public void Conditions_read_the_parameters_of_the_controller_now_playing()
    {
        var (_, a, _) = Build(Zombieish());
        a.SetBool("isMoving", true);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Run"));

        // Here "attack" comes first and "isMoving" second, the reverse of the first controller. A
        // condition still using the old position of "isMoving" would read the trigger set below
        // and start Run wrongly.
        var other = new AnimatorController();
        other.AddParameter("attack", AnimatorParameterType.Trigger);
        other.AddParameter("isMoving", AnimatorParameterType.Bool);
        AnimatorState idle = other.AddState("Idle", 1f, loop: true, PoseStyle.Idle);
        AnimatorState run = other.AddState("Run", 1f, loop: true, PoseStyle.Locomotion);
        idle.AddTransition(run, 0f).WhenTrue("isMoving");
        a.Controller = other;
        a.SetTrigger("attack");
        a.Advance(0.02f);
        Assert.True(a.IsInState("Idle"));
        // The true value set under the earlier controller must not carry over.
        Assert.False(a.GetBool("isMoving"));

        a.SetBool("isMoving", true);
        a.Advance(0.02f);
        Assert.True(a.IsInState("Run"));
    }

    /// <summary>
    /// Greater and Less are strict: against 0.5, a value of 0.6 switches and exactly 0.5 does not.
    /// "S" is not declared by the controller, so SetFloat declares it before the step that tests
    /// it.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, -0.5f, -0.6f, true)]
    [InlineData(AnimatorConditionMode.Less, -0.5f, 0f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void Numeric_conditions_compare_against_their_threshold(AnimatorConditionMode mode, float threshold, float value, bool switches)
    {
        var c = new AnimatorController();
        AnimatorState from = c.AddState("From", 1f, true);
        AnimatorState to = c.AddState("To", 1f, true);
        from.AddTransition(to, 0f).When("S", mode, threshold);
        var (_, a, _) = Build(c);

        a.SetFloat("S", value);
        a.Advance(0.02f);

        Assert.Equal(switches, a.IsInState("To"));
    }

    [Fact]
    public void Any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        var (_, a, _) = Build(Zombieish());
        a.SetBool("isMoving", true);
        a.Advance(0.1f);
        a.SetBool("isDeath", true);
        a.Advance(0.1f);
        Assert.True(a.IsInState("Death"));
        for (int i = 0; i < 5; i++)
        {
            a.Advance(0.1f);
        }

        // The step that entered Death counts in full, and five more follow: 0.6 s of a 1.5 s clip,
        // or 0.4. Entering Death anew on each step, while isDeath stays true, would keep the time
        // near the start.
        Assert.Equal(0.6f / 1.5f, a.NormalizedTime, 3);
    }

    [Fact]
    public void Normalized_time_counts_loop_passes_and_stops_at_one_without_loop()
    {
        var c = new AnimatorController();
        c.AddState("Loop", 2f, loop: true);
        c.AddState("Once", 2f, loop: false);
        var (_, a, _) = Build(c);

        // 3 s of a 2 s loop is one and a half passes, so 1.5. The same step in the clip without
        // loop stops at 1, and the state remains since it has no transition.
        a.Advance(3f);
        Assert.Equal(1.5f, a.NormalizedTime, 4);

        a.Play("Once");
        a.Advance(3f);
        Assert.Equal(1f, a.NormalizedTime, 4);
        Assert.Equal("Once", a.CurrentStateName);
    }

    [Fact]
    public void Events_fire_once_each_at_their_time()
    {
        var (_, a, events) = Build(Zombieish());
        a.Play("Attack");
        // Steps of 0.1 s end at or right beside 0.3 and 0.6, where an event counted on both sides
        // of a step border would fire twice. Twelve of them also run past the end of the clip.
        for (int i = 0; i < 12; i++)
        {
            a.Advance(0.1f);
        }

        Assert.Equal(["Attack_Start@0.30", "Attack_End@0.60"], events);
    }

    [Fact]
    public void One_large_step_fires_every_event_it_crosses_in_order()
    {
        var (_, a, events) = Build(Zombieish());
        a.Play("Attack");
        // 0.9 s crosses both event times but stays short of the exit at 1 s. Only the order is
        // checked below, not the state time the handlers saw.
        a.Advance(0.9f);

        Assert.Equal(2, events.Count);
        Assert.StartsWith("Attack_Start", events[0]);
        Assert.StartsWith("Attack_End", events[1]);
    }

    [Fact]
    public void A_looping_clip_fires_its_event_on_every_pass_a_step_crosses()
    {
        var c = new AnimatorController();
        AnimatorState walk = c.AddState("Walk", 1f, loop: true);
        walk.Clip.AddEvent(0.5f, "Step");
        var (_, a, _) = Build(c);
        int steps = 0;
        a.BindEvent("Step", () => steps++);

        // The event falls at 0.5, 1.5 and 2.5, so a step to 2.6 crosses three. The next step ends
        // at 2.9 and crosses none; the last ends at 3.6 and crosses the one at 3.5.
        a.Advance(2.6f);
        Assert.Equal(3, steps);
        a.Advance(0.3f);
        Assert.Equal(3, steps);
        a.Advance(0.7f);
        Assert.Equal(4, steps);
    }

    [Fact]
    public void A_state_left_before_an_event_time_never_fires_it()
    {
        var (_, a, events) = Build(Zombieish());
        a.SetTrigger("attack");
        // At most 0.2 s into Attack, so the first event at 0.3 has not been reached.
        a.Advance(0.2f);
        Assert.True(a.IsInState("Attack"));

        a.SetBool("isDeath", true);
        // This step would carry Attack past both events. None may fire, so the any-state
        // transition has to be taken before the clip is moved on.
        a.Advance(0.5f);
        a.Advance(0.5f);

        Assert.True(a.IsInState("Death"));
        Assert.Empty(events);
    }

    [Fact]
    public void An_exit_time_transition_splits_a_long_step_between_the_states()
    {
        var c = new AnimatorController();
        AnimatorState one = c.AddState("One", 1f, loop: false);
        AnimatorState two = c.AddState("Two", 1f, loop: false);
        two.Clip.AddEvent(0f, "TwoBegins");
        one.AddTransition(two, 0f).AtExitTime(1f);
        var (_, a, _) = Build(c);
        int begins = 0;
        a.BindEvent("TwoBegins", () => begins++);

        // State One uses up 1 s of the step, and the 0.25 s left over must go to Two instead of
        // being lost.
        a.Advance(1.25f);

        Assert.True(a.IsInState("Two"));
        Assert.Equal(0.25f, a.StateTime, 4);
        // An event at time 0 has no earlier moment to be crossed from, so entering the state has
        // to fire it, and just once.
        Assert.Equal(1, begins);
    }

    [Fact]
    public void Events_reach_receivers_on_the_same_object_and_its_parent()
    {
        var scene = new Scene(1);
        GameObject root = scene.CreateObject("zombie");
        GameObject model = root.CreateChild("model");
        var own = model.AddComponent<Recorder>();
        var parent = root.AddComponent<Recorder>();
        var a = model.AddComponent<Animator>();
        a.Controller = Zombieish();
        a.Play("Attack");

        // Through the scene's frame, so Update is wired to game time.
        for (int i = 0; i < 40; i++)
        {
            // 40 frames of 0.02 s make 0.8 s: beyond the second event at 0.6 but short of the 1 s
            // clip's end, so each receiver hears both events once.
            scene.RunFrame(0.02f);
        }

        Assert.Equal(["Attack_Start", "Attack_End"], own.Calls);
        Assert.Equal(["Attack_Start", "Attack_End"], parent.Calls);
    }

    [Fact]
    public void Game_time_scale_zero_freezes_the_animator()
    {
        var (scene, a, _) = Build(Zombieish());
        // One frame at normal speed first, so the time compared below belongs to an animator that
        // is already playing.
        scene.RunFrame(0.02f);
        float t = a.StateTime;
        scene.Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            scene.RunFrame(0.02f);
        }

        Assert.Equal(t, a.StateTime);
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_channels_of_both_states()
    {
        var c = new AnimatorController();
        AnimatorState alive = c.AddState("Alive", 1f, loop: true, PoseStyle.None);
        AnimatorState dead = c.AddState("Dead", 0.4f, loop: false, PoseStyle.Death);
        alive.AddTransition(dead, 1f).WhenTrue("isDeath");
        var (_, a, _) = Build(c);

        a.SetBool("isDeath", true);
        // Halfway through the 1 s fade. The 0.4 s Dead clip has already reached its end, so a
        // value near 0.5 comes from the weight of the fade and not from a fall still under way.
        a.Advance(0.5f);
        Assert.True(a.IsInTransition);
        float halfway = a.GetChannel("deathFall");
        Assert.InRange(halfway, 0.3f, 0.7f);

        // 1.1 s in all, past the fade, so only the finished Dead pose counts.
        a.Advance(0.6f);
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, a.GetChannel("deathFall"), 3);
    }

    [Fact]
    public void Re_enabling_a_pooled_object_resets_state_and_parameters()
    {
        var (_, a, _) = Build(Zombieish());
        a.SetBool("isDeath", true);
        a.Advance(0.1f);
        Assert.True(a.IsInState("Death"));

        // Switching the object off and on is how a pool reuses it. The checks follow without an
        // Advance, so the reset must be done by then and not wait for the next step.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);

        Assert.True(a.IsInState("Idle"));
        Assert.False(a.GetBool("isDeath"));
    }

    [Fact]
    public void Undeclared_parameters_are_declared_by_their_first_set()
    {
        // Reading an unknown name gives false instead of throwing; the Set that follows makes it a
        // real parameter.
        var (_, a, _) = Build(Zombieish());
        Assert.False(a.HasParameter("isDeath2"));
        Assert.False(a.GetBool("isDeath2"));
        a.SetBool("isDeath2", true);
        Assert.True(a.GetBool("isDeath2"));
        a.SetFloat("A", -90f);
        Assert.Equal(-90f, a.GetFloat("A"));
    }
}

/// <summary>
/// Checks the offsets the rig gives its bones: limb swing, body lean, weight shift and stagger.
/// Soldier builds the skeleton, and MaxLegAngle measures the swing while it runs the scene.
/// </summary>
public class ProceduralRigTests
{
    private static (Scene Scene, Animator Animator, ProceduralRig Rig) Soldier()
    {
        var c = new AnimatorController();
        c.AddParameter("isMoving", AnimatorParameterType.Bool);
        AnimatorState idle = c.AddState("Idle", 2f, true, PoseStyle.Idle);
        AnimatorState run = c.AddState("Run", 0.6f, true, PoseStyle.Locomotion);
        // These only name the parameters to read; the controller does not declare them, so a
        // test's first SetFloat does. S scales the swing and A gives the running direction in
        // degrees.
        run.SpeedParameter = "S";
        run.DirectionParameter = "A";
        idle.AddTransition(run, 0.1f).WhenTrue("isMoving");
        run.AddTransition(idle, 0.1f).WhenFalse("isMoving");

        var scene = new Scene(3);
        GameObject model = scene.CreateObject("model");
        // The bones are asked for by these names later. Body rests at (0, 1, 0), the position the
        // weight-shift test subtracts, so the two have to change together.
        foreach (string bone in new[] { "Body", "LegL", "LegR", "ArmL", "ArmR" })
        {
            model.CreateChild(bone, new Vector3(0f, 1f, 0f));
        }

        model.FindChild("Body")!.CreateChild("Head", new Vector3(0f, 0.5f, 0f));
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        var rig = model.AddComponent<ProceduralRig>();
        return (scene, animator, rig);
    }

    /// <summary>
    /// Returns the largest swing of the left leg, in degrees, over the given frames. It moves the
    /// scene on as it measures, so some tests call it just to let time pass. 60 frames are one
    /// second, longer than the 0.6 s Run clip.
    /// </summary>
    private static float MaxLegAngle(Scene scene, ProceduralRig rig, int frames)
    {
        float max = 0f;
        for (int i = 0; i < frames; i++)
        {
            scene.RunFrame(1f / 60f);
            Quaternion q = rig.GetBoneOffset("LegL");
            // W is the cosine of half the angle, so W = 0.966 gives 2 × 15 = 30 degrees. The
            // absolute value is taken because q and -q are the same rotation, and the clamp keeps
            // a W rounded above 1 from turning into NaN.
            float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;
            max = Math.Max(max, angle);
        }

        return max;
    }

    [Fact]
    public void Legs_swing_when_running_and_stay_still_when_idle()
    {
        var (scene, a, rig) = Soldier();
        Assert.True(MaxLegAngle(scene, rig, 60) < 0.01f);

        a.SetBool("isMoving", true);
        a.SetFloat("S", 1f);
        Assert.InRange(MaxLegAngle(scene, rig, 60), 25f, 36f);
    }

    [Fact]
    public void A_rig_given_another_animator_after_start_follows_that_one()
    {
        var (scene, running, rig) = Soldier();
        running.SetBool("isMoving", true);
        running.SetFloat("S", 1f);
        Assert.InRange(MaxLegAngle(scene, rig, 60), 25f, 36f);
        Assert.Same(running, rig.Animator);

        // It shares the controller but not the values: isMoving was set on the first animator
        // only, so this one stays in Idle and the legs must come to rest.
        var still = scene.CreateObject("other").AddComponent<Animator>();
        still.Controller = running.Controller;
        rig.Animator = still;
        Assert.True(MaxLegAngle(scene, rig, 60) < 0.01f);

        rig.Animator = running;
        Assert.InRange(MaxLegAngle(scene, rig, 60), 25f, 36f);

        // A single frame is run, so without an animator the legs have to be back at rest at once,
        // not fade there.
        rig.Animator = null;
        Assert.True(MaxLegAngle(scene, rig, 1) < 0.01f);
    }

    [Fact]
    public void Speed_parameter_scales_the_swing_and_zero_speed_keeps_legs_still()
    {
        var (scene, a, rig) = Soldier();
        a.SetBool("isMoving", true);
        a.SetFloat("S", 0.5f);
        float half = MaxLegAngle(scene, rig, 60);
        a.SetFloat("S", 0f);
        // The result is dropped on purpose: these ten frames let the swing settle after the
        // change, so that none of it is left in the measurement below.
        MaxLegAngle(scene, rig, 10);
        float still = MaxLegAngle(scene, rig, 60);

        // Half of the 25 to 36 degrees seen at full speed, with a little room on both sides.
        Assert.InRange(half, 12f, 19f);
        Assert.True(still < 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-90f, 0f, 1f)]
    [InlineData(90f, 0f, 1f)]
    public void Legs_swing_across_the_running_direction_given_by_A(float angleA, float xAxis, float zAxis)
    {
        var (scene, a, rig) = Soldier();
        a.SetBool("isMoving", true);
        a.SetFloat("S", 1f);
        a.SetFloat("A", angleA);
        // Half a second takes the rig past the 0.1 s fade into Run. The leg must be off its rest
        // pose when read, since without a rotation there is no axis to normalise.
        MaxLegAngle(scene, rig, 30);
        Quaternion q = rig.GetBoneOffset("LegL");
        var axis = Vector3.Normalize(new Vector3(q.X, q.Y, q.Z));

        // The axis flips its sign as the leg swings forward and back, so only its size is
        // compared. Running straight ahead turns the leg about X, running sideways about Z.
        Assert.Equal(xAxis, MathF.Abs(axis.X), 2);
        Assert.Equal(zAxis, MathF.Abs(axis.Z), 2);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(35f, 0.6f)]
    [InlineData(-120f, -1f)]
    public void Left_and_right_limbs_swing_by_opposite_angles_while_running(float angleA, float speed)
    {
        var (scene, a, rig) = Soldier();
        a.SetBool("isMoving", true);
        a.SetFloat("S", speed);
        a.SetFloat("A", angleA);
        for (int i = 0; i < 40; i++)
        {
            scene.RunFrame(1f / 60f);
            foreach ((string left, string right) in new[] { ("LegL", "LegR"), ("ArmL", "ArmR") })
            {
                Quaternion l = rig.GetBoneOffset(left);
                Quaternion r = rig.GetBoneOffset(right);
                // Equal W with X and Z negated describes the same angle turned the other way. This
                // is checked in every frame, the fade from Idle included.
                Assert.Equal(l.W, r.W, 5);
                Assert.Equal(-l.X, r.X, 5);
                Assert.Equal(-l.Z, r.Z, 5);
            }
        }

        // Limbs at rest would pass the checks above as well. W below 0.999 means the leg is turned
        // by more than about 5 degrees.
        Assert.True(rig.GetBoneOffset("LegL").W < 0.999f, "the legs swing");
    }

    [Fact]
    public void Animating_and_posing_allocate_nothing_per_frame()
    {
        var (_, a, rig) = Soldier();
        a.Controller!.FindState("Run")!.Clip.AddEvent(0.3f, "FootStep");
        // A static lambda captures nothing, so the handler adds no allocation of its own.
        a.BindEvent("FootStep", static () => { });
        a.SetBool("isMoving", true);
        for (int i = 0; i < 10; i++)
        {
            a.Advance(1f / 60f);
            rig.Apply(1f / 60f);
        }

        // S and A are set for the first time inside the measured work, so whatever declaring them
        // costs falls in the first run and drops out of the minimum.
        long allocated = Allocations.Fewest(() =>
        {
            // 300 steps of 1/60 s are 5 s, several passes of the 0.6 s clip, so firing the event
            // is measured along with the posing.
            for (int i = 0; i < 300; i++)
            {
                a.SetFloat("S", (i % 100) / 100f);
                a.SetFloat("A", i % 180 - 90f);
                a.Advance(1f / 60f);
                rig.Apply(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void Running_leans_into_the_run_and_rocks_the_weight_a_quarter_step_behind_the_legs(float angleA)
    {
        var (scene, a, rig) = Soldier();
        a.SetBool("isMoving", true);
        a.SetFloat("S", 1f);
        a.SetFloat("A", angleA);
        Transform body = rig.Transform.FindDeep("Body")!;
        // The heading turns against the sign of A: 0 runs along +Z with +X as its side, and 90
        // runs along -X with +Z as its side.
        float heading = -angleA * MathUtil.Deg2Rad;
        var run = new Vector3(MathF.Sin(heading), 0f, MathF.Cos(heading));
        var side = Vector3.Cross(Vector3.UnitY, run);
        float leanSum = 0f;
        float widest = 0f;
        float shiftAtWidestStride = 0f;
        for (int i = 0; i < 72; i++)
        {
            scene.RunFrame(1f / 60f);
            // The rotated up vector's part along the run is the sine of the lean. Averaged over 72
            // frames, 1.2 s or two lengths of the clip, a sway to and fro largely cancels and the
            // steady lean remains.
            Vector3 up = Vector3.Transform(Vector3.UnitY, rig.GetBoneOffset("Body"));
            leanSum += Vector3.Dot(up, run);
            // Half the leg's angle, which is enough to find the widest stride. A W rounded to 1 or
            // above counts as no stride, since the arc cosine of more than 1 is NaN.
            float stride = MathF.Abs(rig.GetBoneOffset("LegL").W < 1f ? MathF.Acos(rig.GetBoneOffset("LegL").W) : 0f);
            // The first 13 frames, about 0.2 s, are skipped so that the 0.1 s fade from Idle
            // cannot supply the widest stride.
            if (i > 12 && stride > widest)
            {
                widest = stride;
                shiftAtWidestStride = Vector3.Dot(body.LocalPosition - new Vector3(0f, 1f, 0f), side);
            }
        }

        Assert.True(leanSum / 72f > 0.05f, "the body leans towards where it runs");

        // At the widest stride both feet are down and the weight is between them, passing from one leg to the other.
        Assert.True(MathF.Abs(shiftAtWidestStride) < 0.4f * rig.WeightShiftOffset, $"shift {shiftAtWidestStride} at the widest stride");
        // Looks at the last frame only; the small margin allows for rounding.
        Assert.True(MathF.Abs(Vector3.Dot(body.LocalPosition - new Vector3(0f, 1f, 0f), side)) <= rig.WeightShiftOffset + 1e-4f);
    }

    [Fact]
    public void A_stagger_tilts_the_body_and_fades()
    {
        var (scene, _, rig) = Soldier();
        scene.RunFrame(1f / 60f);
        rig.Stagger();
        // The stagger shows in the next frame, which may already fade it a little; hence 0.8 and
        // not 1.
        scene.RunFrame(1f / 60f);
        Assert.True(rig.StaggerAmount > 0.8f);
        // X is the sine of half the tilt, so -0.1 stands for a lean of more than about 11 degrees.
        Assert.True(rig.GetBoneOffset("Body").X < -0.1f, "the body leans back");

        // One second of frames, in which the stagger must fall below a hundredth.
        for (int i = 0; i < 60; i++)
        {
            scene.RunFrame(1f / 60f);
        }

        Assert.True(rig.StaggerAmount < 0.01f);
    }
}
