/*
 * Builds a grenade blast as one object whose child emitters and meshes are run by a DustEffect.
 * EffectManager draws instances from its pool, and DustEffect.Play starts the emitters listed in
 * Particles, then switches the whole object off after Lifetime.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>A grenade blast: a white-hot flash, a ball of fire, rolling smoke, flying debris and a scorch mark
/// that lingers after the smoke has gone.</summary>
public static class BombBuilder
{
    public static readonly Template Template = new DelegateTemplate("BombEffect", Build);

    public static void Build(GameObject root)
    {
        DustEffect fx = root.AddComponent<DustEffect>();
        // Has to outlast the slowest child, the scorch: 3 s hold plus 1.8 s fade is 4.8 s, and a
        // shorter value would cut the fade off.
        fx.Lifetime = 5f;

        Emitters.Flash(root, EffectMaterials.BlastFlash, 0.18f, 0.6f, 3.4f).Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        ParticleEffect fire = Emitters.Burst(root, "Fire", 40, 0.3f, 0.6f, 3f, 7f);
        fire.Shape = ParticleShape.Sphere;
        fire.Damping = 0.05f;
        fire.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        Emitters.Sizes(fire, 0.45f, 0.15f);
        Emitters.Colors(fire, new Vector4(1f, 0.62f, 0.15f, 1f), new Vector4(0.8f, 0.2f, 0.05f, 0f));

        ParticleEffect smoke = Emitters.Burst(root, "Smoke", 18, 1f, 1.8f, 0.8f, 2f);
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.Damping = 0.3f;
        smoke.Gravity = new Vector3(0f, 0.6f, 0f);
        Emitters.Sizes(smoke, 0.5f, 1.3f);
        Emitters.Colors(smoke, new Vector4(0.3f, 0.3f, 0.3f, 0.7f), new Vector4(0.45f, 0.45f, 0.45f, 0f));

        ParticleEffect debris = Emitters.Burst(root, "Debris", 14, 0.6f, 1f, 4f, 7f);
        debris.Shape = ParticleShape.Hemisphere;
        debris.Gravity = new Vector3(0f, -14f, 0f);
        Emitters.Sizes(debris, 0.08f, 0.07f);
        Emitters.Colors(debris, new Vector4(0.15f, 0.12f, 0.1f, 1f), new Vector4(0.1f, 0.1f, 0.1f, 0.4f));

        Emitters.Decal(root, "Scorch", EffectMaterials.Scorch, 2.4f, 3f, 1.8f);

        // Play reaches only emitters in this list, so a new one must be added here too. The scorch
        // is no ParticleEffect; its DecalFade starts over when the object is enabled.
        fx.Particles.Add(fire);
        fx.Particles.Add(smoke);
        fx.Particles.Add(debris);
    }
}
