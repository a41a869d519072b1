/*
 * Exercises the effect manager's pools: which instance a call picks, where it is placed, how long
 * it stays active and what the fixed, unpooled effects do. Most tests use PoolFixture, whose
 * templates give explosions, dust, blood and blasts a 1 s life, so the waits are chosen to fall
 * just before or after that second. The last two tests use the full GameHarness because they need
 * the game's config, input or audio. Pool lists are read by index, with entry 0 being the first
 * instance made.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class EffectPoolTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_busy_explosion_is_never_reused_and_a_switched_off_one_is_reused_first(int kind)
    {
        using var f = new PoolFixture();
        List<DustEffect> pool = kind == 0 ? f.Fx.ZombieHitSparks : f.Fx.WallHitSparks;
        f.Fx.TurnOnHitSpark(kind, Vector3.Zero, Vector3.UnitX);
        // Half of the 1 s life has passed, so the first explosion is still active and the next
        // call has to add a second one.
        f.Seconds(0.5f);
        f.Fx.TurnOnHitSpark(kind, Vector3.One, Vector3.UnitX);
        Assert.Equal(2, pool.Count);
        Assert.NotSame(pool[0], pool[1]);

        // The first one has switched itself off (1 s after its play), the second is still busy.
        f.Seconds(0.6f);
        Assert.False(pool[0].GameObject.ActiveSelf);
        Assert.True(pool[1].GameObject.ActiveSelf);
        f.Fx.TurnOnHitSpark(kind, new Vector3(5f, 0f, 5f), Vector3.UnitX);
        Assert.Equal(2, pool.Count);
        Assert.True(pool[0].GameObject.ActiveSelf);
        // Reuse must also place the instance again: the asked height 0 becomes 0.25 through the
        // lift given to explosions.
        Assert.Equal(new Vector3(5f, 0.25f, 5f), pool[0].Transform.Position);
    }

    [Fact]
    public void Explosion_kinds_never_share_instances_and_other_kinds_do_nothing()
    {
        using var f = new PoolFixture();
        f.Fx.TurnOnHitSpark(0, Vector3.Zero, Vector3.UnitZ);
        // Leaves an idle kind 0 instance behind as bait. If the two kinds shared a pool, the kind
        // 1 call below would switch it on again.
        f.Seconds(1.5f);
        Assert.False(f.Fx.ZombieHitSparks[0].GameObject.ActiveSelf);

        f.Fx.TurnOnHitSpark(1, Vector3.Zero, Vector3.UnitZ);
        Assert.Single(f.Fx.ZombieHitSparks);
        Assert.False(f.Fx.ZombieHitSparks[0].GameObject.ActiveSelf);
        Assert.Single(f.Fx.WallHitSparks);
        // The object carries its template's name, which shows that it was built from the wall
        // template.
        Assert.Equal("Kind1", f.Fx.WallHitSparks[0].GameObject.Name);

        // Explosions are placed without a parent, so one created for an unknown kind would raise
        // the scene's root count.
        int roots = f.Scene.Roots.Count;
        f.Fx.TurnOnHitSpark(2, Vector3.Zero, Vector3.UnitZ);
        f.Fx.TurnOnHitSpark(-1, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(roots, f.Scene.Roots.Count);
    }

    [Theory]
    [InlineData("dust", 0.25f)]
    [InlineData("explore0", 0.25f)]
    [InlineData("explore1", 0.25f)]
    [InlineData("blood", 0f)]
    [InlineData("bomb", 0f)]
    public void Dust_and_explosions_sit_a_little_higher_than_asked_blood_and_blasts_exactly(string op, float lift)
    {
        using var f = new PoolFixture();
        var at = new Vector3(2f, 1f, -3f);
        for (int round = 0; round < 2; round++)
        {
            // Round 0 places a new instance, round 1 reuses it.
            DustEffect fx = f.Take(op, at);
            // The lift is added to the asked point, not to the instance's old position: y is 1.25
            // in both rounds for dust, where a lift that piled up would give 1.5 in round 1.
            Assert.Equal(at + new Vector3(0f, lift, 0f), fx.Transform.Position);
            // Take returns entry 0, so in round 1 this fails if a new instance was switched on in
            // place of the idle one.
            Assert.True(fx.GameObject.ActiveSelf);
            Assert.Null(fx.Transform.Parent);
            // Outlasts the 1 s life, so the instance is idle when round 1 asks for it.
            f.Seconds(1.2f);
        }
    }

    [Fact]
    public void Explosions_face_the_given_direction()
    {
        using var f = new PoolFixture();
        // The direction has length 2 on purpose: callers may pass a vector that is not normalized,
        // and the forward axis must still come out as a unit vector.
        f.Fx.TurnOnHitSpark(0, Vector3.Zero, new Vector3(0f, 0f, -2f));
        Vector3 forward = f.Fx.ZombieHitSparks[0].Transform.Forward;
        Assert.True(Vector3.Distance(forward, -Vector3.UnitZ) < 1e-4f, forward.ToString());
    }

    [Fact]
    public void A_pooled_effect_switches_itself_off_after_its_time_and_a_muzzle_after_two_seconds()
    {
        using var f = new PoolFixture();
        Transform gun = f.Scene.CreateObject("Gun", new Vector3(1f, 1f, 1f)).Transform;
        f.Fx.TurnOnDust(Vector3.Zero);
        f.Fx.TurnOnMuzzle(new Vector3(1f, 1.2f, 1.5f), Vector3.UnitX, gun);
        DustEffect dust = f.Fx.DustEffects[0];
        MuzzleEffect muzzle = f.Fx.MuzzleEffects[0];
        Assert.True(dust.Particles[0].IsEmitting);

        // The waits add up to 0.95, 1.05, 1.95 and 2.05 s, which brackets the dust's end at 1 s
        // and the muzzle's at 2 s. The fixture leaves the muzzle template alone, so the 2 s are
        // the stock value.
        f.Seconds(0.95f);
        Assert.True(dust.GameObject.ActiveSelf);
        f.Seconds(0.1f);
        Assert.False(dust.GameObject.ActiveSelf);
        Assert.True(muzzle.GameObject.ActiveSelf);
        f.Seconds(0.9f);
        Assert.True(muzzle.GameObject.ActiveSelf);
        f.Seconds(0.1f);
        Assert.False(muzzle.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_muzzle_flash_rides_on_its_gun_and_moves_to_the_next_gun_that_takes_it()
    {
        using var f = new PoolFixture();
        Transform gunA = f.Scene.CreateObject("GunA", new Vector3(1f, 1f, 1f)).Transform;
        Transform gunB = f.Scene.CreateObject("GunB", new Vector3(-4f, 1f, 0f)).Transform;
        f.Fx.TurnOnMuzzle(new Vector3(1f, 1.2f, 1.5f), Vector3.UnitX, gunA);
        MuzzleEffect flash = f.Fx.MuzzleEffects[0];
        Assert.Same(gunA, flash.Transform.Parent);
        Assert.Equal(new Vector3(1f, 1.2f, 1.5f), flash.Transform.Position);
        Assert.True(Vector3.Distance(flash.Transform.Forward, Vector3.UnitX) < 1e-4f);

        // Moves the gun without touching the flash. The flash's world z goes from 1.5 to 3.5
        // because it is a child of the gun.
        gunA.Position += new Vector3(0f, 0f, 2f);
        Assert.Equal(new Vector3(1f, 1.2f, 3.5f), flash.Transform.Position);

        // Just past the muzzle's 2 s, so the flash is idle and gunB's call takes it over.
        f.Seconds(2.1f);
        f.Fx.TurnOnMuzzle(new Vector3(-4f, 1.2f, 0.5f), -Vector3.UnitZ, gunB);
        Assert.Single(f.Fx.MuzzleEffects);
        Assert.Same(gunB, flash.Transform.Parent);
        Vector3 p = flash.Transform.Position;
        // The position passed in is a world point, so it must hold after the change of parent.
        // Relative to gunB it is (0, 0.2, 0.5); the small tolerance absorbs rounding in the
        // conversion.
        Assert.True(Vector3.Distance(p, new Vector3(-4f, 1.2f, 0.5f)) < 1e-4f, p.ToString());
    }

    [Fact]
    public void Prefilled_switched_off_instances_are_used_before_any_is_created()
    {
        using var f = new PoolFixture();
        GameEffects.Prewarm(f.Fx, 2);
        Assert.Equal(2, f.Fx.BloodEffects.Count);
        f.Fx.TurnOnBlood(Vector3.Zero);
        f.Fx.TurnOnBlood(Vector3.Zero);
        Assert.Equal(2, f.Fx.BloodEffects.Count);
        // No time has run since the first call, so both prefilled instances are busy and the pool
        // has to grow from 2 to 3.
        f.Fx.TurnOnBlood(Vector3.Zero);
        Assert.Equal(3, f.Fx.BloodEffects.Count);
        Assert.All(f.Fx.BloodEffects, e => Assert.True(e.GameObject.ActiveSelf));
    }

    [Fact]
    public void Playing_a_fixed_effect_again_restarts_it()
    {
        using var f = new PoolFixture();
        // The firework is one fixed object, not a pool, so a second call acts on the same
        // particles.
        BaseEffect fw = f.Fx.FireworkEffect!;
        ParticleEffect shell = fw.Particles[0];
        f.Fx.TurnOnFirework();
        f.Frames(1);
        int firstBurst = shell.ParticleCount;
        Assert.True(firstBurst > 0);
        f.Seconds(0.5f);
        f.Fx.TurnOnFirework();
        f.Frames(1);

        // A fresh burst on top of the particles still alive.
        Assert.True(shell.ParticleCount > firstBurst);
        f.Fx.TurnOffFirework();
        // Turning the firework off stops emission but leaves its object active, unlike a pooled
        // effect, which deactivates its object when its time is up.
        Assert.False(shell.IsEmitting);
        Assert.True(fw.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_fixed_muzzle_object_switches_only_when_set()
    {
        using var f = new PoolFixture();
        // With no fixed object set, both calls must return without throwing.
        f.Fx.TurnOnMuzzle();
        f.Fx.TurnOffMuzzle();
        GameObject muzzle = f.Scene.CreateObject("FixedMuzzle");
        // Starts switched off, so the next assertion can pass through the TurnOnMuzzle call alone.
        muzzle.SetActive(false);
        f.Fx.MuzzleEffectObject = muzzle;
        f.Fx.TurnOnMuzzle();
        Assert.True(muzzle.ActiveSelf);
        f.Fx.TurnOffMuzzle();
        Assert.False(muzzle.ActiveSelf);
    }

    [Fact]
    public void A_grenade_blast_shakes_the_camera_briefly()
    {
        using var f = new PoolFixture();
        f.Fx.TurnOnBomb(Vector3.Zero);
        f.Frames(2);
        // A missing CameraShake reads as zero here, so this line also demands that one exists. The
        // later check for zero would not notice its absence.
        Assert.NotEqual(Vector3.Zero, (Current<CameraShake>()?.Offset ?? Vector3.Zero));
        f.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, (Current<CameraShake>()?.Offset ?? Vector3.Zero));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Holding_A_drops_grenade_blasts_at_the_origin_only_in_test_mode(bool isTest, bool expectBlasts)
    {
        using GameHarness h = GameHarness.Create(config: GameHarness.ShippedConfig.With(isTest: isTest));
        EffectManager fx = Current<EffectManager>()!;
        // The key is held for three frames and each adds one blast. Blasts from earlier frames are
        // still busy, so none is reused and the count is 3; the three frames after release must
        // add nothing.
        h.Scene.Input.Press(EffectManager.BombShortcutKey);
        h.Frames(3);
        h.Scene.Input.Release(EffectManager.BombShortcutKey);
        h.Frames(3);
        if (expectBlasts)
        {
            Assert.Equal(3, fx.BombEffects.Count);
            Assert.All(fx.BombEffects, b => Assert.Equal(Vector3.Zero, b.Transform.Position));
        }
        else
        {
            Assert.Empty(fx.BombEffects);
        }
    }

    [Fact]
    public void The_win_firework_plays_its_sound()
    {
        using GameHarness h = GameHarness.Create();
        SilentAudioBackend audio = AudioSystem.For(h.Scene).Silent;
        // Drops the plays recorded while the harness started, so the count covers the firework
        // call alone.
        audio.ClearRecords();
        Current<EffectManager>()!.TurnOnFirework();
        Assert.Equal(1, audio.CountPlays(SoundSynth.Firework));
    }

    /// <summary>A bare scene with the stock effect manager, whose explosions, dust, blood and blasts last 1 s.</summary>
    private sealed class PoolFixture : HeadlessWorld
    {
        public PoolFixture()
            : base(5)
        {
            Fx = GameEffects.Create(Scene);
            // The short templates go in before the first frame and before any test asks for an
            // effect, so no pooled instance of these kinds comes from a longer-lived stock
            // template.
            Fx.ZombieHitSparkTemplate = Short("Kind0");
            Fx.WallHitSparkTemplate = Short("Kind1");
            Fx.DustEffectTemplate = Short("Dust");
            Fx.BloodEffectTemplate = Short("Blood");
            Fx.BombEffectTemplate = Short("Bomb");
            Scene.RunFrame(Frame);
        }

        public EffectManager Fx { get; }

        /// <summary>
        /// Plays the named effect and returns entry 0 of its pool. That is the instance just played
        /// as long as earlier ones have run out, so callers must wait past 1 s between calls. Any
        /// unknown name falls through to the blast.
        /// </summary>
        public DustEffect Take(string op, Vector3 at)
        {
            switch (op)
            {
                case "dust":
                    Fx.TurnOnDust(at);
                    return Fx.DustEffects[0];
                case "explore0":
                    Fx.TurnOnHitSpark(0, at, Vector3.UnitZ);
                    return Fx.ZombieHitSparks[0];
                case "explore1":
                    Fx.TurnOnHitSpark(1, at, Vector3.UnitZ);
                    return Fx.WallHitSparks[0];
                case "blood":
                    Fx.TurnOnBlood(at);
                    return Fx.BloodEffects[0];
                default:
                    Fx.TurnOnBomb(at);
                    return Fx.BombEffects[0];
            }
        }


        /// <summary>
        /// Builds a root with a 1 s DustEffect and one child emitter. The emitter is added to
        /// Particles by hand, since tests read Particles[0] to see whether the effect is emitting.
        /// </summary>
        private static Template Short(string name) => new DelegateTemplate(name, root =>
        {
            DustEffect fx = root.AddComponent<DustEffect>();
            fx.Lifetime = 1f;
            ParticleEffect p = root.CreateChild("P").AddComponent<ParticleEffect>();
            p.BurstCount = 4;
            fx.Particles.Add(p);
        });
    }
}
