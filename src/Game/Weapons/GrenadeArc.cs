using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>
/// The throw of a grenade: it leaves at a fixed angle above the ground, turned up about the thrower's right axis
/// so the rise is the same whichever way he throws, at the speed whose arc comes down on the aimed point.
/// </summary>
public static class GrenadeArc
{
    /// <summary>Nearer aims are thrown this far, so a grenade never drops at the thrower's feet.</summary>
    public const float MinDistance = 1.5f;

    /// <summary>The horizontal part of <paramref name="v"/>, normalised; zero when it has none.</summary>
    public static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    /// <summary>
    /// Direction and speed that carry a body from <paramref name="from"/> to the height of <paramref name="to"/>
    /// over its ground point under gravity <paramref name="g"/> (positive, downwards), leaving at
    /// <paramref name="angle"/> degrees. An aim straight above or below the hand goes along <paramref name="fallback"/>'s
    /// heading.
    /// </summary>
    public static void Solve(Vector3 from, Vector3 to, float angle, float g, Vector3 fallback, out Vector3 dir, out float speed)
    {
        Vector3 heading = Flat(to - from);
        if (heading == Vector3.Zero)
        {
            heading = Flat(fallback);
            if (heading == Vector3.Zero)
            {
                heading = Vector3.UnitZ;
            }
        }

        float range = MathF.Max(MinDistance, new Vector2(to.X - from.X, to.Z - from.Z).Length());
        float rad = angle * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rad);

        // Turning the heading up about the thrower's right axis keeps it in the vertical plane of the heading.
        dir = (heading * cos) + (Vector3.UnitY * MathF.Sin(rad));

        // Landing at the aimed point: h + R·tanθ − g·R² / (2·v²·cos²θ) = 0. An aim far above the hand cannot be
        // reached at this angle; it is thrown as if it lay at half that rise.
        float rise = range * MathF.Tan(rad);
        float drop = MathF.Max(rise * 0.5f, (from.Y - to.Y) + rise);
        speed = cos > 1e-4f && g > 0f ? MathF.Sqrt(g * range * range / (2f * cos * cos * drop)) : 0f;
    }
}
