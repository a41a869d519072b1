using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// How much a seen zombie threatens the soldier, and when that overrides the gun's lock. A zombie's danger is the
/// distance it will be from him after <see cref="Lookahead"/> seconds at its current closing speed, so one touching
/// him and one running in fast both score low, and one standing or walking away scores its plain distance.
/// <para>A zombie is a threat when its danger is at most <see cref="ThreatRange"/>. A threat takes the gun from a
/// target that is none; from a target that is one only when it is at least <see cref="Hysteresis"/> more
/// dangerous, and a locked threat stays one until its danger passes <see cref="ThreatRange"/> + Hysteresis. The two
/// margins keep the gun from flickering between two zombies at about the same danger. Between zombies that are no
/// threat nothing changes: the nearest-first scan and the lock decide.</para>
/// </summary>
public static class TargetThreat
{
    /// <summary>Seconds ahead the closing speed is carried.</summary>
    public const float Lookahead = 0.75f;

    /// <summary>Danger (units) at or under which a zombie threatens: just beyond a strike's reach.</summary>
    public const float ThreatRange = 1.8f;

    /// <summary>Units of danger a challenger must beat a locked threat by, and a locked threat may drift past the range.</summary>
    public const float Hysteresis = 0.75f;

    /// <summary>The smoothing of the closing speed per frame at 60 fps; one frame's jitter must not make a threat.</summary>
    public const float ClosingSmoothing = 0.12f;

    /// <summary>Distance after <see cref="Lookahead"/> seconds; a zombie moving away counts as standing.</summary>
    public static float Danger(float distance, float closingSpeed) =>
        MathF.Max(0f, distance - (MathF.Max(0f, closingSpeed) * Lookahead));

    public static bool IsThreat(float danger) => danger <= ThreatRange;

    /// <summary>Whether a challenger with <paramref name="challenger"/> danger takes the gun from the current target.</summary>
    public static bool Overrides(float challenger, float current)
    {
        if (!IsThreat(challenger))
        {
            return false;
        }

        bool currentThreatens = current <= ThreatRange + Hysteresis;
        return !currentThreatens || challenger < current - Hysteresis;
    }

    /// <summary>Closing speed (units per second towards the soldier) from the last and current distance, smoothed.</summary>
    public static float Closing(float previous, float lastDistance, float distance, float dt)
    {
        if (dt <= 0f)
        {
            return previous;
        }

        float now = (lastDistance - distance) / dt;
        return previous + ((now - previous) * MathUtil.FrameFraction(ClosingSmoothing, dt));
    }

    /// <summary>Flat distance between two points.</summary>
    public static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
