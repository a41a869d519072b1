/*
 * Drives the zombie's procedural animation, hit flash and corpse sinking frame by frame and checks
 * what is actually drawn. The gait, strike and death tests build a lone model with Body, set
 * animator parameters, and let Sample record bone offsets for a span, so that they judge extremes
 * or averages and not one frame. The flash, crowd and pool tests use a ZombieWorld instead, where
 * damage and spawning go through the real zombie. Two tests measure allocated bytes after a
 * warm-up. Thresholds on quaternion components are sines of half angles, so 0.03 stands for about
 * 3.4 degrees.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>
/// The drawn zombie: its clips move the body (not only slide it), a hit flashes it and the flash ends, and a dead body
/// sinks into the floor and comes back out of the pool standing, unflashed and whole.
/// </summary>
public sealed class ZombieBodyTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A drawn body of a kind on its own, posed by its animator, outside any level.</summary>
    private static (Scene Scene, Animator Animator, ProceduralRig Rig, GameObject Model) Body(ZombieType type)
    {
        // Each call makes its own scene, so two bodies compared in one test share no animator
        // state or elapsed time.
        var scene = new Scene(5);
        GameObject root = scene.CreateObject("Zombie");
        GameObject model = root.CreateChild("Model");
        Animator animator = model.AddComponent<Animator>();
        animator.Controller = ZombieTemplates.Controller;
        ZombieLook.Body body = ZombieLook.Build(model, type, ZombieTemplates.BodyOf(type));
        // One frame runs before the body is handed out, so callers start from a body the scene has
        // already updated once.
        scene.RunFrame(Frame);
        return (scene, animator, body.Rig, model);
    }

    /// <summary>
    /// Turn of a unit quaternion in degrees, from 0 to 180. W is the cosine of half the angle, so
    /// 0.966 gives about 30. The absolute value makes q and -q, which are the same rotation, give
    /// the same angle, and the clamp keeps a W rounded just above 1 from turning Acos into NaN.
    /// </summary>
    private static float Angle(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// Conjugate(a) * b is the turn that leads from a to b, so two equal poses give 0 whatever
    /// their own angles are.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) => Angle(Quaternion.Conjugate(a) * b);

    /// <summary>The body's, left leg's and left arm's turns and the body's place, sampled every frame for a while.</summary>
    private static List<(Quaternion Body, Quaternion Leg, Quaternion Arm, Vector3 At)> Sample(Scene scene, ProceduralRig rig, GameObject model, float seconds)
    {
        // The rig offsets carry turns only as read here; the sideways shift and the lunge show in
        // the torso's local position, so it is sampled beside them.
        Transform torso = model.Transform.FindDeep("Body")!;
        var poses = new List<(Quaternion, Quaternion, Quaternion, Vector3)>();
        // The cast drops the fraction, so a span can come out one frame short of seconds times 60.
        // Tests leave slack for that.
        for (int i = 0; i < (int)(seconds / Frame); i++)
        {
            scene.RunFrame(Frame);
            poses.Add((rig.GetBoneOffset("Body"), rig.GetBoneOffset("LegL"), rig.GetBoneOffset("ArmL"), torso.LocalPosition));
        }

        return poses;
    }

    [Theory]
    [InlineData("NORMAL")]
    [InlineData("BOSS1")]
    [InlineData("BIGBOSS")]
    public void The_walk_swings_the_limbs_and_rocks_the_weight_from_side_to_side(string kind)
    {
        ZombieType type = new(kind);
        var (scene, animator, rig, model) = Body(type);
        animator.SetBool("seePlayer", true);
        // These samples are thrown away: they cover the change into the walk, which would
        // otherwise blur the extremes measured next.
        Sample(scene, rig, model, 0.5f);
        var poses = Sample(scene, rig, model, 0.9f);

        // Bounded on both sides: under 20 degrees the legs hardly step, over 35 they overswing.
        Assert.InRange(poses.Max(p => Angle(p.Leg)), 20f, 35f);
        Assert.True(poses.Max(p => Angle(p.Arm)) > 6f, "the arms swing");

        // Over one cycle the body leans to both sides and its hips move over each leg in turn.
        float rollLeft = poses.Min(p => p.Body.Z);
        // Z of the offset is the sine of half the roll and its sign is the side, so the minimum
        // and maximum must lie on opposite sides of zero. A body held at a constant tilt would
        // fail.
        float rollRight = poses.Max(p => p.Body.Z);
        Assert.True(rollLeft < -0.03f && rollRight > 0.03f, $"the body rolls from {rollLeft} to {rollRight}");
        float shift = poses.Max(p => p.At.X) - poses.Min(p => p.At.X);
        // The least shift grows with the body's size, so the same share of the body is asked of a
        // small kind and a boss.
        Assert.True(shift > 0.05f * ZombieTemplates.BodyOf(type).Size, $"the hips shift {shift} sideways");

        // Poses a quarter of a cycle apart are not the same pose.
        int quarter = poses.Count / 4;
        // With about 54 samples a quarter is 13 frames, so the pairs compared are 0 and 13, 13 and
        // 26, 26 and 39, 39 and 52. Leg and body turns are added because one of them alone may
        // pass through a similar angle twice in a cycle.
        for (int i = 0; i + quarter < poses.Count; i += quarter)
        {
            float apart = AngleBetween(poses[i].Leg, poses[i + quarter].Leg) + AngleBetween(poses[i].Body, poses[i + quarter].Body);
            Assert.True(apart > 4f, $"frames {i} and {i + quarter} are {apart:F1}° apart");
        }
    }

    [Fact]
    public void A_quicker_zombie_steps_quicker_and_its_strike_keeps_its_timing()
    {
        // Counts how often the left leg passes through its rest angle in three seconds, seen as a
        // change of sign in X from one frame to the next. The count grows with the step rate and
        // does not depend on how far the leg swings.
        int Steps(float pace)
        {
            var (scene, animator, rig, model) = Body(ZombieType.NORMAL);
            animator.SetBool("seePlayer", true);
            animator.SetFloat(ZombieLook.PaceParameter, pace);
            Sample(scene, rig, model, 0.3f);
            var poses = Sample(scene, rig, model, 3f);
            int crossings = 0;
            for (int i = 1; i < poses.Count; i++)
            {
                crossings += Math.Sign(poses[i].Leg.X) != Math.Sign(poses[i - 1].Leg.X) ? 1 : 0;
            }

            return crossings;
        }

        int slow = Steps(1f);
        int quick = Steps(2f);
        // Twice the pace must give twice the crossings. The slack of two covers crossings that
        // fall just inside or outside the sampled window.
        Assert.InRange(quick, (2 * slow) - 2, (2 * slow) + 2);

        // Both sides are a whole number of frames times the same constant, so exact equality means
        // the window opens on the very same frame at either pace.
        Assert.Equal(StrikeOpensAt(1f), StrikeOpensAt(3f));
    }

    // Seconds from the order to strike to the opening of the hit box window, at a pace.
    private static float StrikeOpensAt(float pace)
    {
        var (s, a, _, _) = Body(ZombieType.NORMAL);
        int frames = 0;
        int opened = -1;
        // The callback runs inside RunFrame, before the loop adds to frames, so it stores the
        // index of the frame being run. The loop then stops, or gives up after 120 frames with
        // opened still -1, which the assertion below reports.
        a.BindEvent("Attack_Start", () => opened = frames);
        a.SetFloat(ZombieLook.PaceParameter, pace);
        a.SetBool("catchPlayer", true);
        for (; frames < 120 && opened < 0; frames++)
        {
            s.RunFrame(Frame);
        }

        Assert.True(opened > 0, "the strike opened its window");
        return opened * Frame;
    }

    [Fact]
    public void Past_its_walking_pace_a_zombie_leans_into_a_run_and_pumps_its_arms()
    {
        (float Lean, float Arm) Gait(float pace)
        {
            var (scene, animator, rig, model) = Body(ZombieType.NORMAL);
            animator.SetBool("seePlayer", true);
            animator.SetFloat(ZombieLook.PaceParameter, pace);
            Sample(scene, rig, model, 0.5f);
            var poses = Sample(scene, rig, model, 1f);
            // The lean is averaged so that the rocking within a step cancels out and the steady
            // pitch remains; the arm is judged by its widest swing.
            return (poses.Average(p => p.Body.X), poses.Max(p => Angle(p.Arm)));
        }

        (float walkLean, float walkArm) = Gait(1f);
        (float runLean, float runArm) = Gait(2.5f);
        Assert.True(runLean > walkLean + 0.08f, $"the run leans {runLean} against the walk's {walkLean}");
        Assert.True(runArm > walkArm * 1.8f, $"the arms swing {runArm}° running against {walkArm}° walking");
    }

    [Fact]
    public void The_strike_raises_both_arms_then_slams_them_down_with_a_lunge()
    {
        var (scene, animator, rig, model) = Body(ZombieType.NORMAL);
        // The last pose before the order to strike is the baseline for the lunge, since the
        // torso's resting place is not zero by rule.
        var rest = Sample(scene, rig, model, 0.2f)[^1];
        animator.SetBool("catchPlayer", true);
        var poses = Sample(scene, rig, model, 1.1f);

        // Raising the arms turns them up about the shoulders' axis (negative x in the arm's own frame).
        float highest = poses.Min(p => p.Arm.X);
        float lowest = poses.Max(p => p.Arm.X);
        Assert.True(highest < -0.3f, $"the wind-up lifts the arms ({highest})");
        Assert.True(lowest > 0.15f, $"the strike brings them down past rest ({lowest})");
        Assert.True(poses.Max(p => p.At.Z) - rest.At.Z > 0.07f, "the body lunges forward");
        Assert.True(poses.Max(p => p.Body.X) > 0.12f, "the body leans into the strike");
    }

    [Fact]
    public void Death_slumps_flings_the_arms_and_lays_the_body_down()
    {
        var (scene, animator, rig, model) = Body(ZombieType.NORMAL);
        Sample(scene, rig, model, 0.2f);
        animator.SetBool("isDeath", true);
        var poses = Sample(scene, rig, model, 1.5f);

        Quaternion root = model.Transform.LocalRotation;
        // Y of the turned up vector is the cosine of the tilt: 1 standing, 0 flat. Below 0.2 means
        // tipped by more than about 78 degrees.
        Vector3 up = Vector3.Transform(Vector3.UnitY, root);
        Assert.True(up.Y < 0.2f, $"the body lies down (its up is {up})");
        // This uses the world rotation, which adds the torso's own bend to the lying root. A root
        // that lies flat could still carry a torso bent upright; 0.35 allows about 20 degrees of
        // that.
        Vector3 torsoUp = Vector3.Transform(Vector3.UnitY, model.Transform.FindDeep("Body")!.Rotation);
        Assert.True(torsoUp.Y < 0.35f, $"the hunched torso lies flat, not propped up (its up is {torsoUp})");
        Assert.True(MathF.Abs(poses[^1].Arm.Z) > 0.3f, "the arms are flung out");
        Assert.True(poses.Max(p => p.Body.X) > 0.1f, "the body slumps on the way down");
        Assert.True(Angle(poses[^1].Leg) > 15f, "a leg lies bent, not straight as a plank");
    }

    [Fact]
    public void A_hit_flashes_every_part_of_the_body_and_the_flash_ends()
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f));
        w.Seconds(0.2f);
        var parts = new List<MeshRenderer>();
        z.GameObject.FindChild("Model")!.GetComponentsInChildren(parts);
        // Taken before the first hit, while each part still wears its own material. The end of the
        // test compares against this list in the same order.
        Material?[] own = [.. parts.Select(p => p.Material)];
        HitFlash flash = z.GameObject.FindChild("Model")!.GetComponent<HitFlash>()!;

        z.TakeDamage(1);
        Material lit = parts[0].Material!;
        Assert.True(flash.IsFlashing);
        Assert.DoesNotContain(lit, own);
        // The flash puts one shared material on all the parts, so the one read from the first part
        // must be the very same object on the others.
        Assert.All(parts, p => Assert.Same(lit, p.Material));

        // A second hit inside the flash starts it again and still hands back each part's own material.
        w.Seconds(HitFlash.Duration * 0.5f);
        z.TakeDamage(1);
        // Now 1.2 durations have passed since the first hit but only 0.7 since the second, so a
        // flash still lit proves that the second hit restarted the clock. The next wait brings it
        // to 1.2 after the second hit, when it must be over.
        w.Seconds(HitFlash.Duration * 0.7f);
        Assert.True(flash.IsFlashing);
        w.Seconds(HitFlash.Duration * 0.5f);
        Assert.False(flash.IsFlashing);
        // The component switches itself off when the flash ends, so an unhit zombie has no flash
        // update to run.
        Assert.False(flash.Enabled);
        Assert.Equal(own, parts.Select(p => p.Material));
    }

    [Fact]
    public void Walking_flashing_and_sinking_allocate_nothing_once_warm()
    {
        var (scene, animator, rig, model) = Body(ZombieType.BOSS1);
        HitFlash flash = model.GetComponent<HitFlash>()!;
        CorpseSink sink = model.AddComponent<CorpseSink>();
        // The sink needs the rig it lowers, and this body has no zombie around it to bind the two.
        sink.Bind(rig);
        animator.SetBool("seePlayer", true);
        void Cycles(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // The pace cycles through 0.5, 1, 1.5 and 2, so slow, normal and running gaits are
                // all measured. i % 4 is worked out before the product.
                animator.SetFloat(ZombieLook.PaceParameter, 0.5f + (i % 4 * 0.5f));
                flash.Flash();
                sink.Begin();
                for (int f = 0; f < 24; f++)
                {
                    scene.RunFrame(Frame);
                }

                sink.Clear();
            }
        }

        // The warm-up runs the same code as the measured rounds, so first-use costs are paid
        // before counting starts.
        Cycles(3);
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Cycles(10);
            // The lowest of up to three runs counts: a one-off allocation may spoil a single run,
            // but code that allocates each frame shows in all of them. The loop stops at the first
            // run with zero bytes.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void A_chasing_crowd_sets_its_pace_and_poses_without_allocating()
    {
        using var w = new ZombieWorld();
        ZombieArea area = w.AddArea(new Vector3(8f, 0f, 0f), new Vector2(10f, 10f), ZombieType.NORMAL, new Vector2Int(2, 30));
        // The sight ranges are raised far past the area, so distance does not keep a zombie from
        // chasing wherever it spawned.
        foreach (Zombie z in area.AreaZombies)
        {
            z.DistanceToSeePlayer = new Vector2(4000f, 4000f);
            z.DistanceSeePlayer = 4000f;
        }

        w.Seconds(4f);
        Animator walker = area.AreaZombies.Select(z => z.Animator!).First(a => a.IsInState("Walk"));
        // Proves that the chase really sets a pace of its own before allocations are counted;
        // otherwise a crowd standing idle could pass the check below.
        Assert.NotEqual(1f, walker.GetFloat(ZombieLook.PaceParameter));

        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest > 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Seconds(1f);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Theory]
    [InlineData("NORMAL")]
    [InlineData("BIGBOSS")]
    public void A_dead_body_sinks_into_the_floor_and_comes_back_from_the_pool_standing(string kind)
    {
        ZombieType type = new(kind);
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(8f, 0f, 8f), type);
        w.Seconds(0.3f);
        Transform model = z.GameObject.FindChild("Model")!.Transform;
        ProceduralRig rig = model.GameObject.GetComponent<ProceduralRig>()!;
        CorpseSink sink = z.GetComponent<CorpseSink>()!;
        var parts = new List<MeshRenderer>();
        model.GameObject.GetComponentsInChildren(parts);
        Material?[] own = [.. parts.Select(p => p.Material)];

        z.TakeDamage(100000);
        // Stops a tenth of a second short of the fall, so the body is dead and lying but the sink
        // has not begun and must still be exactly zero.
        w.Seconds(z.FallAfterDeathTime - 0.1f);
        Assert.Equal(0f, rig.Sink);
        float lying = model.Position.Y;
        Assert.True(lying > -0.05f, "the body lies on the floor until it falls");

        // Half-way through the fall, and at its end, the drawn body is lower still than the falling zombie.
        w.Seconds(0.1f + (Zombie.DeactivateDelay * 0.5f));
        Assert.True(sink.IsSinking);
        float halfway = rig.Sink;
        Assert.True(halfway > 0f);
        // This reaches nine tenths of the delay, where the sink is deep but the object is still
        // active. The last 0.1 s below carries it past the switch-off.
        w.Seconds(Zombie.DeactivateDelay * 0.4f);
        Assert.True(rig.Sink > halfway);
        Assert.True(model.Position.Y < lying - (0.4f * ZombieTemplates.BodyOf(type).Size), $"the body sank from {lying} to {model.Position.Y}");
        w.Seconds(0.1f);
        Assert.False(z.GameObject.ActiveSelf);

        // The pool hands the same body out again: standing, at its place, in its own colours.
        Zombie? again = w.Spawner.SpawnZombie(type, 0, new Vector3(-6f, 0f, 6f), Vector3.Zero, null);
        // The same instance must come back, which also keeps the rig, sink and parts fetched above
        // valid for the checks that follow.
        Assert.Same(z, again);
        w.Seconds(0.5f);
        Assert.Equal(0f, rig.Sink);
        Assert.False(sink.IsSinking);
        // Above 0.99 the body is within about 8 degrees of upright, which leaves room for the sway
        // of a living pose.
        Assert.True(Vector3.Transform(Vector3.UnitY, model.LocalRotation).Y > 0.99f, "the body stands up again");
        Assert.Equal(own, parts.Select(p => p.Material));
    }
}
