/*
 * Assembles two hit effects, one for flesh and one for other surfaces, each wrapped in a template
 * that holds its build method. A build method puts a DustEffect on the root, creates and tunes the
 * emitters under it, and then adds them to the effect's Particles list. The two methods share no
 * state, so either look can be tuned alone.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>
/// Hit effects, both sprayed along the object's forward axis (the way back towards the shooter): on flesh a
/// red spray with dark drops and a blood mist; on anything else hot yellow-white sparks with a brief flash and
/// a puff of grit.
/// </summary>
public static class HitSparkBuilder
{
    public static readonly Template Zombie = new DelegateTemplate("ZombieHitSpark", BuildZombie);
    public static readonly Template Wall = new DelegateTemplate("WallHitSpark", BuildWall);

    /// <summary>
    /// Layers three emitters that differ mainly in spread and weight: a narrow, fast spray, wider
    /// and slower drops, and a mist that hangs at the point of impact.
    /// </summary>
    public static void BuildZombie(GameObject root)
    {
        DustEffect fx = root.AddComponent<DustEffect>();
        fx.Lifetime = 0.8f;

        ParticleEffect spray = Emitters.Burst(root, "Spray", 14, 0.25f, 0.5f, 2f, 5f);
        spray.ConeAngle = 30f;
        spray.Gravity = new Vector3(0f, -9f, 0f);
        Emitters.Sizes(spray, 0.09f, 0.03f);
        Emitters.Colors(spray, new Vector4(0.75f, 0.04f, 0.04f, 1f), new Vector4(0.3f, 0f, 0f, 0f));

        ParticleEffect drops = Emitters.Burst(root, "Drops", 5, 0.4f, 0.6f, 1f, 2.5f);
        drops.ConeAngle = 45f;
        // Stronger downward pull than the spray's -9, so the slower drops curve to the ground
        // sooner.
        drops.Gravity = new Vector3(0f, -12f, 0f);
        Emitters.Sizes(drops, 0.07f, 0.06f);
        Emitters.Colors(drops, new Vector4(0.25f, 0f, 0f, 1f), new Vector4(0.2f, 0f, 0f, 0.2f));

        ParticleEffect mist = Emitters.Burst(root, "Mist", 6, 0.3f, 0.45f, 0.3f, 0.8f);
        // The sphere shape gives the mist no main direction, unlike the two cones, and no gravity
        // is set for it here.
        mist.Shape = ParticleShape.Sphere;
        mist.Damping = 0.1f;
        Emitters.Sizes(mist, 0.15f, 0.35f);
        Emitters.Colors(mist, new Vector4(0.45f, 0.02f, 0.02f, 0.6f), new Vector4(0.2f, 0f, 0f, 0f));

        fx.Particles.Add(spray);
        fx.Particles.Add(drops);
        fx.Particles.Add(mist);
    }

    /// <summary>
    /// Sparks fall fast under gravity while the grit, given none here, spreads in a wider cone and
    /// grows as it fades.
    /// </summary>
    public static void BuildWall(GameObject root)
    {
        DustEffect fx = root.AddComponent<DustEffect>();
        fx.Lifetime = 0.8f;

        ParticleEffect sparks = Emitters.Burst(root, "Sparks", 16, 0.12f, 0.3f, 4f, 8f);
        sparks.ConeAngle = 50f;
        sparks.Gravity = new Vector3(0f, -12f, 0f);
        sparks.Damping = 0.1f;
        Emitters.Sizes(sparks, 0.06f, 0.02f);
        Emitters.Colors(sparks, new Vector4(1f, 0.95f, 0.7f, 1f), new Vector4(1f, 0.6f, 0.1f, 0f));

        ParticleEffect grit = Emitters.Burst(root, "Dust", 5, 0.4f, 0.7f, 0.3f, 0.9f);
        grit.ConeAngle = 60f;
        grit.Damping = 0.2f;
        Emitters.Sizes(grit, 0.12f, 0.35f);
        Emitters.Colors(grit, new Vector4(0.7f, 0.68f, 0.62f, 0.5f), new Vector4(0.6f, 0.6f, 0.6f, 0f));

        // The flash is made under the root but is not added to fx.Particles, which receives just
        // the two emitters.
        Emitters.Flash(root, EffectMaterials.SparkFlash, 0.05f, 0.25f, 0.1f);

        fx.Particles.Add(sparks);
        fx.Particles.Add(grit);
    }
}
