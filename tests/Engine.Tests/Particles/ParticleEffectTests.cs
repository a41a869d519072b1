/*
 * Exercises particle effects and trails by stepping them through fixed time slices and reading
 * back their counts, positions, sizes, colours and ages. Particle tests get an effect from Burst,
 * change its settings, call Play, and then drive it by calling Simulate directly. Trail tests move
 * the object and either run whole scene frames or call Sample. The time steps are chosen to land
 * clearly on one side of a lifetime or cycle end, so changing a step or a duration can change what
 * a test proves.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// Equal minimum and maximum lifetimes make the particles of one burst die together, so the
    /// tests can name the moment. The seed goes to the scene, and each call builds a new one.
    /// </summary>
    private static ParticleEffect Burst(int seed = 7, int burst = 20, float lifetime = 0.5f)
    {
        var scene = new Scene(seed);
        var fx = scene.CreateObject("blood").AddComponent<ParticleEffect>();
        fx.BurstCount = burst;
        fx.Duration = 0.1f;
        fx.LifetimeMin = lifetime;
        fx.LifetimeMax = lifetime;
        fx.SpeedMin = 1f;
        fx.SpeedMax = 3f;
        fx.Shape = ParticleShape.Sphere;
        return fx;
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_and_the_particles_die_at_their_lifetime()
    {
        ParticleEffect fx = Burst();
        Assert.False(fx.IsPlaying);

        fx.Play();
        fx.Simulate(0.01f);
        Assert.Equal(20, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        // The clock is now at 0.48: emission ended at 0.1, but the particles live until 0.5, so
        // the effect still counts as playing.
        fx.Simulate(0.47f);
        Assert.Equal(20, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);

        // At 0.51 the burst has passed its lifetime, and with neither emission nor particles left
        // the effect is finished.
        fx.Simulate(0.03f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_burst_larger_than_the_capacity_is_cut_to_it()
    {
        ParticleEffect fx = Burst(burst: 100);
        fx.Capacity = 10;
        fx.Play();
        fx.Simulate(0.01f);
        Assert.Equal(10, fx.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_lets_live_particles_finish()
    {
        ParticleEffect fx = Burst(burst: 0, lifetime: 0.4f);
        fx.RateOverTime = 50f;
        fx.Looping = true;
        fx.Play();
        // One second is well past the 0.4 lifetime, so births and deaths balance at about 50 * 0.4
        // = 20 particles. The range below allows for emission not lining up with frames.
        for (int i = 0; i < 60; i++)
        {
            fx.Simulate(1f / 60f);
        }

        int alive = fx.ParticleCount;
        Assert.InRange(alive, 15, 25);

        fx.Stop();
        Assert.True(fx.IsPlaying);
        int previous = alive;
        // 23 frames last about 0.383 seconds, just under the lifetime, so the youngest particles
        // are still alive afterwards. The extra 0.1 then outlasts them too.
        for (int i = 0; i < 23; i++)
        {
            fx.Simulate(1f / 60f);
            // The count may fall or hold but not rise, which would mean something was still being
            // emitted.
            Assert.True(fx.ParticleCount <= previous);
            previous = fx.ParticleCount;
        }

        Assert.True(fx.ParticleCount > 0);
        fx.Simulate(0.1f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Clear_empties_at_once_and_restart_begins_with_a_new_burst()
    {
        ParticleEffect fx = Burst();
        fx.Looping = true;
        fx.Play();
        fx.Simulate(0.05f);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying, "still emitting");

        // Play on an effect that is already playing does not start it over. At 0.06 the 0.1 cycle
        // has not come round either, so no new burst is due; Restart is what brings one.
        fx.Play();
        fx.Simulate(0.01f);
        Assert.Equal(0, fx.ParticleCount);

        fx.Restart();
        fx.Simulate(0.01f);
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void A_looping_effect_bursts_again_each_cycle()
    {
        ParticleEffect fx = Burst(lifetime: 5f);
        fx.Looping = true;
        fx.Duration = 0.5f;
        fx.Capacity = 200;
        fx.Play();
        fx.Simulate(0.01f);
        // The clock goes 0.01, 0.51, 1.01, crossing the cycle starts at 0.5 and 1.0. With the
        // first burst that makes 3 * 20 = 60, and the lifetime of 5 keeps them all alive to be
        // counted.
        fx.Simulate(0.5f);
        fx.Simulate(0.5f);
        Assert.Equal(60, fx.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_does_not()
    {
        static Vector3[] Run(int seed)
        {
            ParticleEffect fx = Burst(seed);
            fx.Gravity = new Vector3(0f, -9.81f, 0f);
            fx.Play();
            // Ten steps cover 0.2 seconds, less than the lifetime, so the arrays still hold the
            // burst and are compared value by value.
            for (int i = 0; i < 10; i++)
            {
                fx.Simulate(0.02f);
            }

            return fx.Positions.ToArray();
        }

        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_colour_and_size_follow_their_age()
    {
        ParticleEffect fx = Burst(lifetime: 1f);
        // With no starting speed, gravity alone moves the particles.
        fx.SpeedMin = fx.SpeedMax = 0f;
        fx.Gravity = new Vector3(0f, -10f, 0f);
        fx.StartSize = 0.2f;
        fx.EndSize = 0f;
        fx.StartColor = new Vector4(1f, 0f, 0f, 1f);
        fx.EndColor = new Vector4(1f, 0f, 0f, 0f);
        fx.Play();
        // A step of zero length emits the burst without ageing it, so the 25 steps that follow
        // bring the particles to an age of 0.5, half their lifetime.
        fx.Simulate(0f);
        for (int i = 0; i < 25; i++)
        {
            fx.Simulate(0.02f);
        }

        // Free fall for 0.5 seconds is about 10 * 0.25 / 2 = 1.25 units, so this bound leaves wide
        // room for how the steps are integrated.
        Assert.True(fx.Positions[0].Y < -0.3f);
        Assert.Equal(0.1f, fx.Sizes[0], 2);
        Assert.Equal(0.5f, fx.Colors[0].W, 2);
    }

    [Fact]
    public void Cone_directions_stay_inside_the_cone_around_the_object_forward()
    {
        ParticleEffect fx = Burst(burst: 50);
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 20f;
        fx.SpeedMin = fx.SpeedMax = 1f;
        // Turning the object makes the test depend on its own forward direction rather than on a
        // fixed world axis.
        fx.Transform.Rotation = MathUtil.FromHeading(90f);
        fx.Play();
        fx.Simulate(0.1f);

        Vector3 forward = fx.Transform.Forward;
        foreach (Vector3 p in fx.Positions.ToArray())
        {
            // The object stands at the origin, so a particle's position also serves as its
            // direction. The angle is measured from the axis, and the extra half degree covers
            // rounding.
            Assert.True(MathUtil.Angle(p, forward) <= 20.5f);
        }
    }

    [Fact]
    public void Local_space_particles_move_with_the_object_and_world_ones_stay()
    {
        ParticleEffect local = Burst(lifetime: 2f);
        local.Space = SimulationSpace.Local;
        local.SpeedMin = local.SpeedMax = 0f;
        ParticleEffect world = Burst(lifetime: 2f);
        world.SpeedMin = world.SpeedMax = 0f;
        local.Play();
        world.Play();
        local.Simulate(0.01f);
        world.Simulate(0.01f);

        local.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Simulate(0.01f);
        world.Simulate(0.01f);

        // Positions are reported in world space, so a local particle shows the object's move
        // although it has no speed of its own.
        Assert.Equal(5f, local.Positions[0].X, 4);
        Assert.Equal(0f, world.Positions[0].X, 4);
    }

    [Fact]
    public void Deactivating_the_object_stops_and_clears_the_effect()
    {
        ParticleEffect fx = Burst();
        fx.Play();
        fx.Simulate(0.01f);
        // Both checks follow with no Simulate between, so the clearing has to happen during
        // deactivation itself.
        fx.GameObject.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void A_frame_of_simulation_allocates_nothing_after_warm_up()
    {
        ParticleEffect fx = Burst(burst: 30, lifetime: 0.3f);
        fx.RateOverTime = 200f;
        fx.Looping = true;
        // Bursts of 30 every 0.1 seconds plus 200 a second make about 500 births a second; over a
        // 0.3 lifetime that is some 150 particles, so the run also works against the limit of 128.
        fx.Capacity = 128;
        fx.Space = SimulationSpace.Local;
        fx.Gravity = new Vector3(0f, -9.81f, 0f);
        fx.Damping = 0.5f;
        fx.Play();
        for (int i = 0; i < 30; i++)
        {
            fx.Simulate(1f / 60f);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 600; i++)
            {
                fx.Simulate(1f / 60f);
            }
        });

        Assert.Equal(0, allocated);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void The_scene_lists_its_effects_for_drawing()
    {
        ParticleEffect fx = Burst();
        // The effect is listed as soon as the component exists, without Play, and destroying its
        // object takes it off the list.
        Assert.Contains(fx, SceneEffects.For(fx.Scene).Particles);
        fx.Scene.DestroyImmediate(fx.GameObject);
        Assert.DoesNotContain(fx, SceneEffects.For(fx.Scene).Particles);
    }
}

/// <summary>
/// Covers the trail left behind a moving object: how points age out, when new ones are recorded,
/// and how the ring behaves once full. Index 0 is the oldest point and PointCount - 1 the newest.
/// </summary>
public class TrailRendererTests
{
    private static (Scene Scene, TrailRenderer Trail) Build()
    {
        var scene = new Scene(1);
        var trail = scene.CreateObject("bullet").AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        return (scene, trail);
    }

    [Fact]
    public void Points_older_than_the_trail_time_drop_off()
    {
        var (scene, trail) = Build();
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.RunFrame(0.05f);
        }

        // 0.3 / 0.05 gives six intervals; the seventh point sits right at the age limit, where
        // rounding decides whether it stays.
        Assert.InRange(trail.PointCount, 6, 7);
        Assert.True(trail.GetAge(0) <= 0.3f + 1e-4f);
        Assert.Equal(new Vector3(29f, 0f, 0f), trail.GetPoint(trail.PointCount - 1));
        Assert.True(trail.GetPoint(0).X < trail.GetPoint(trail.PointCount - 1).X);
    }

    [Fact]
    public void A_still_object_keeps_one_point_and_not_emitting_records_nothing()
    {
        var (scene, trail) = Build();
        for (int i = 0; i < 3; i++)
        {
            scene.RunFrame(0.02f);
        }

        Assert.Equal(1, trail.PointCount);

        trail.Emitting = false;
        // 30 frames of 0.02 last 0.6 seconds, twice the trail time, so the old point expires while
        // the moving object adds none.
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.RunFrame(0.02f);
        }

        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Clear_forgets_every_point()
    {
        var (scene, trail) = Build();
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            scene.RunFrame(0.02f);
        }

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.Transform.Position = new Vector3(50f, 0f, 0f);
        scene.RunFrame(0.02f);
        // A single point at the new place means the trail does not stretch back to where it was
        // before the clear.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(50f, trail.GetPoint(0).X);
    }

    [Fact]
    public void A_full_ring_overwrites_the_oldest_point_without_allocating()
    {
        var (scene, trail) = Build();
        trail.Capacity = 4;
        // A trail time this long keeps age out of the picture, so points are lost to the capacity
        // of 4 alone.
        trail.Time = 100f;
        for (int i = 0; i < 20; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            trail.Sample();
        }

        // The counter lives outside the lambda and keeps rising however often the measured block
        // runs, so the last four positions are always next - 4 to next - 1; after a single run
        // that is 36 to 39.
        int next = 20;
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++, next++)
            {
                trail.Transform.Position = new Vector3(next, 0f, 0f);
                trail.Sample();
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(Enumerable.Range(next - 4, 4).Select(x => (float)x), Enumerable.Range(0, 4).Select(i => trail.GetPoint(i).X));
    }
}
