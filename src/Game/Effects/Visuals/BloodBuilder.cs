using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>A splash of blood and a dark pool that spreads on the floor, stays a moment and fades.</summary>
public static class BloodBuilder
{
    public static readonly Template Template = new DelegateTemplate("BloodEffect", Build);

    public static void Build(GameObject root)
    {
        DustEffect fx = root.AddComponent<DustEffect>();
        fx.Lifetime = 4f;

        ParticleEffect splash = Emitters.Burst(root, "Splash", 18, 0.3f, 0.6f, 1f, 3f);
        splash.Shape = ParticleShape.Hemisphere;
        splash.Gravity = new Vector3(0f, -10f, 0f);
        Emitters.Sizes(splash, 0.1f, 0.04f);
        Emitters.Colors(splash, new Vector4(0.7f, 0.03f, 0.03f, 1f), new Vector4(0.35f, 0f, 0f, 0.3f));
        fx.Particles.Add(splash);

        // Hold plus fade stays inside the pool's lifetime, so the mark is gone before the instance is reused.
        Emitters.Decal(root, "Pool", EffectMaterials.BloodPool, 0.9f, 1.6f, 2.2f);
    }
}
