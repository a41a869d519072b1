/*
 * Puts together a gun's firing effect on a root object: a MuzzleEffect, two emitters registered in
 * its Particles list, and a glow mesh that stays outside that list. The template holds the build
 * method, so the same recipe serves each object made from it.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>A gun's flash: a hot cone of sparks along the barrel, a glow and a wisp of smoke.</summary>
public static class MuzzleFlashBuilder
{
    public static readonly Template Template = new DelegateTemplate("MuzzleEffect", Build);

    public static void Build(GameObject root)
    {
        MuzzleEffect fx = root.AddComponent<MuzzleEffect>();

        ParticleEffect fire = Emitters.Burst(root, "Fire", 9, 0.05f, 0.09f, 3f, 6f);
        fire.Shape = ParticleShape.Cone;
        fire.ConeAngle = 16f;
        // Local space keeps the sparks attached to the barrel when the gun moves or turns while
        // they are alive.
        fire.Space = SimulationSpace.Local;
        Emitters.Sizes(fire, 0.2f, 0.05f);
        Emitters.Colors(fire, new Vector4(1f, 0.92f, 0.55f, 1f), new Vector4(1f, 0.45f, 0.1f, 0f));

        ParticleEffect smoke = Emitters.Burst(root, "Smoke", 3, 0.3f, 0.5f, 0.4f, 1f);
        smoke.ConeAngle = 30f;
        smoke.Damping = 0.2f;
        // A positive Y value makes the smoke drift upwards.
        smoke.Gravity = new Vector3(0f, 0.4f, 0f);
        Emitters.Sizes(smoke, 0.08f, 0.28f);
        Emitters.Colors(smoke, new Vector4(0.75f, 0.72f, 0.68f, 0.35f), new Vector4(0.7f, 0.7f, 0.7f, 0f));

        // Moved 0.1 along the root's local Z axis, so the glow sits ahead of the root's origin.
        Emitters.Flash(root, EffectMaterials.MuzzleGlow, 0.06f, 0.28f, 0.12f).Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);

        fx.Particles.Add(fire);
        fx.Particles.Add(smoke);
    }
}
