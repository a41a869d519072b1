/*
 * Builds the win firework by hanging one looping particle emitter per colour under the given root
 * and registering each with a single BaseEffect, which is handed back to the caller. Colour and
 * position come from two tables read with the same index.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>The win firework: four shells of different colours bursting again and again, out of step.</summary>
public static class FireworkBuilder
{
    private static readonly Vector4[] ShellColors =
    [
        new(1f, 0.82f, 0.25f, 1f),
        new(1f, 0.3f, 0.75f, 1f),
        new(0.3f, 0.9f, 1f, 1f),
        new(0.5f, 1f, 0.35f, 1f),
    ];

    /// <summary>
    /// Paired with ShellColors by index. The loop runs to the colour count, so a new colour needs
    /// an offset here too, or Build throws on the missing index.
    /// </summary>
    private static readonly Vector3[] ShellOffsets =
    [
        new(-2.2f, 1.6f, 0f),
        new(2.0f, 2.3f, 0.4f),
        new(-0.6f, 3.0f, -0.5f),
        new(1.1f, 0.9f, 0.2f),
    ];

    public static BaseEffect Build(GameObject root)
    {
        BaseEffect fx = root.AddComponent<BaseEffect>();
        for (int i = 0; i < ShellColors.Length; i++)
        {
            ParticleEffect shell = Emitters.Burst(root, "Shell " + (i + 1), 70, 0.9f, 1.3f, 2.5f, 3.2f);
            shell.Shape = ParticleShape.Sphere;
            shell.Looping = true;
            // Unequal loop lengths (1.1, 1.33, 1.56 and 1.79) make the shells drift apart instead
            // of bursting together.
            shell.Duration = 1.1f + 0.23f * i;
            shell.Damping = 0.35f;
            shell.Gravity = new Vector3(0f, -1.5f, 0f);
            shell.Capacity = 160;
            shell.Transform.LocalPosition = ShellOffsets[i];
            Vector4 c = ShellColors[i];
            Emitters.Sizes(shell, 0.13f, 0.04f);
            // Red is kept while green and blue drop to 60% and alpha to zero, so the first shell
            // goes from (1, 0.82, 0.25, 1) to (1, 0.492, 0.15, 0).
            Emitters.Colors(shell, c, new Vector4(c.X, c.Y * 0.6f, c.Z * 0.6f, 0f));
            fx.Particles.Add(shell);
        }

        return fx;
    }
}
