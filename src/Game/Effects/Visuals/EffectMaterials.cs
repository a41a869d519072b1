using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>
/// Shared materials of the effect meshes. Fading is done by stepping through a short ramp of materials rather
/// than changing one instance's alpha, so every decal or flash at the same step still draws in one batch.
/// </summary>
public static class EffectMaterials
{
    public const int FadeSteps = 8;

    public static readonly Material[] BloodPool = Ramp("fx_blood_pool", new ColorF(0.32f, 0.02f, 0.02f, 0.92f), unlit: false);
    public static readonly Material[] Scorch = Ramp("fx_scorch", new ColorF(0.06f, 0.05f, 0.05f, 0.85f), unlit: false);
    public static readonly Material[] BlastFlash = Ramp("fx_blast_flash", new ColorF(1f, 0.93f, 0.68f, 0.95f), unlit: true);
    public static readonly Material[] MuzzleGlow = Ramp("fx_muzzle_glow", new ColorF(1f, 0.85f, 0.45f, 0.9f), unlit: true);
    public static readonly Material[] SparkFlash = Ramp("fx_spark_flash", new ColorF(1f, 0.97f, 0.8f, 0.85f), unlit: true);

    /// <summary><see cref="FadeSteps"/> materials from <paramref name="color"/> down to nearly clear.</summary>
    public static Material[] Ramp(string name, ColorF color, bool unlit)
    {
        var steps = new Material[FadeSteps];
        for (int i = 0; i < FadeSteps; i++)
        {
            float a = color.A * (1f - (float)i / FadeSteps);
            steps[i] = new Material(name + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), color.WithAlpha(a))
            {
                Unlit = unlit,
            };
        }

        return steps;
    }

    /// <summary>The ramp step for a fade that is <paramref name="fraction"/> done.</summary>
    public static Material Step(Material[] ramp, float fraction)
    {
        int i = (int)(MathUtil.Clamp01(fraction) * ramp.Length);
        return ramp[i < ramp.Length ? i : ramp.Length - 1];
    }
}
