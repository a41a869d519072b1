/*
 * Creates the upgrade glow from one shared recipe, with the two public methods supplying just the
 * start and end colours. Both end colours have zero alpha, so the particles fade out as they shift
 * hue.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>The glow of an upgrade: a ring of sparks and a column rising around the soldier, green for hit
/// points and orange for damage.</summary>
public static class UpgradeEffectBuilder
{
    public static BaseEffect BuildHP(GameObject root) =>
        Build(root, new Vector4(0.35f, 1f, 0.45f, 1f), new Vector4(0.7f, 1f, 0.75f, 0f));

    public static BaseEffect BuildDamage(GameObject root) =>
        Build(root, new Vector4(1f, 0.55f, 0.15f, 1f), new Vector4(1f, 0.2f, 0.1f, 0f));

    private static BaseEffect Build(GameObject root, Vector4 start, Vector4 end)
    {
        BaseEffect fx = root.AddComponent<BaseEffect>();

        ParticleEffect rise = Emitters.Burst(root, "Rise", 24, 0.6f, 1f, 1.5f, 3f);
        rise.ConeAngle = 20f;
        // Emission continues after the burst: 30 per second for 0.6 seconds adds about 18
        // particles, and the capacity of 64 has to hold these together with the burst.
        rise.RateOverTime = 30f;
        rise.Duration = 0.6f;
        rise.StartRadius = 0.4f;
        rise.Capacity = 64;
        // Turns the emitter's forward axis to point up, so the cone rises. Z serves as the up hint
        // because Y would be parallel to the new forward axis and leave the roll undefined.
        rise.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        Emitters.Sizes(rise, 0.15f, 0.03f);
        Emitters.Colors(rise, start, end);

        ParticleEffect ring = Emitters.Burst(root, "Ring", 28, 0.35f, 0.5f, 2.2f, 2.6f);
        // Sparks leave in all directions from a point 0.2 above the root, and damping slows them.
        ring.Shape = ParticleShape.Sphere;
        ring.Damping = 0.05f;
        ring.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        Emitters.Sizes(ring, 0.12f, 0.04f);
        Emitters.Colors(ring, start, end);

        fx.Particles.Add(rise);
        fx.Particles.Add(ring);
        return fx;
    }
}
