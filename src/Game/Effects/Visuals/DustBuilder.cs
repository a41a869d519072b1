/*
 * Builds a puff of floor dust as a single burst emitter under a DustEffect, which plays it and
 * then switches the object off, freeing it for EffectManager's pool.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>A low puff of floor dust that spreads and thins out.</summary>
public static class DustBuilder
{
    public static readonly Template Template = new DelegateTemplate("DustEffect", Build);

    public static void Build(GameObject root)
    {
        DustEffect fx = root.AddComponent<DustEffect>();
        // Longer than the 0.9 s a particle can live, so the puff thins out fully first.
        fx.Lifetime = 1.2f;

        ParticleEffect puff = Emitters.Burst(root, "Puff", 10, 0.5f, 0.9f, 0.4f, 1.2f);
        puff.Shape = ParticleShape.Hemisphere;
        puff.Damping = 0.2f;
        puff.Gravity = new Vector3(0f, 0.3f, 0f);
        Emitters.Sizes(puff, 0.15f, 0.45f);
        Emitters.Colors(puff, new Vector4(0.62f, 0.56f, 0.48f, 0.55f), new Vector4(0.6f, 0.55f, 0.5f, 0f));
        fx.Particles.Add(puff);
    }
}
