using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Weapons;

/// <summary>
/// Where a grenade goes and how steeply. The soldier throws at the biggest group of the zombies he sees within
/// <see cref="MaxRange"/>: the zombie with most others within <see cref="GroupRadius"/> of it wins, and the throw
/// lands on the middle of that group. The main target wins ties, so a zombie at his feet that is all there is still
/// gets the grenade there.
/// <para>The arc is checked against walls and crates before the throw: from the usual angle up in steps, the first
/// angle whose flight clears every box until it comes down by the aim is taken, so a grenade goes over low cover
/// instead of bursting on it. When none clears (a full wall) the usual angle stays.</para>
/// </summary>
public static class GrenadeAim
{
    /// <summary>Zombies this close to another count in its group; a little inside the blast radius.</summary>
    public const float GroupRadius = 3f;

    /// <summary>Farthest a group may be to be aimed at.</summary>
    public const float MaxRange = 10f;

    /// <summary>Past the usual angle the throw may rise to these, in order, to clear cover.</summary>
    private static readonly float[] SteeperAngles = [67f, 74f, 80f];

    /// <summary>The aimed point, or <paramref name="main"/> when no group beats its own.</summary>
    public static Vector3 Choose(List<Character> seen, Vector3 self, Vector3 main)
    {
        int best = CountNear(seen, main);
        Vector3 aim = main;
        for (int i = 0; i < seen.Count; i++)
        {
            Character c = seen[i];
            if (!c.IsAlive || !c.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Vector3 p = c.Transform.Position;
            if (TargetThreat.Flat(self, p) > MaxRange)
            {
                continue;
            }

            int n = CountNear(seen, p);
            if (n > best)
            {
                best = n;
                aim = p;
            }
        }

        return best > 1 ? GroupMiddle(seen, aim) : aim;
    }

    /// <summary>
    /// The lowest of the usual and the steeper angles whose arc from <paramref name="from"/> to <paramref name="to"/>
    /// meets no box on <paramref name="mask"/> before it comes within <paramref name="landing"/> of the aim;
    /// <paramref name="angle"/> when none does. <paramref name="radius"/> is the grenade's: its underside must clear.
    /// </summary>
    public static float ClearAngle(PhysicsWorld physics, Vector3 from, Vector3 to, float angle, float g, Vector3 fallback, int mask, float radius, float landing)
    {
        if (Clears(physics, from, to, angle, g, fallback, mask, radius, landing))
        {
            return angle;
        }

        for (int i = 0; i < SteeperAngles.Length; i++)
        {
            if (SteeperAngles[i] > angle && Clears(physics, from, to, SteeperAngles[i], g, fallback, mask, radius, landing))
            {
                return SteeperAngles[i];
            }
        }

        return angle;
    }

    /// <summary>Whether the arc at <paramref name="angle"/> meets nothing on <paramref name="mask"/> on its way.</summary>
    public static bool Clears(PhysicsWorld physics, Vector3 from, Vector3 to, float angle, float g, Vector3 fallback, int mask, float radius, float landing)
    {
        GrenadeArc.Solve(from, to, angle, g, fallback, out Vector3 dir, out float speed);
        if (speed <= 0f || g <= 0f)
        {
            return true;
        }

        Vector3 v = dir * speed;
        float flight = 2f * v.Y / g;
        flight = MathF.Max(flight, 0.1f) + 1f;
        const int steps = 24;
        Vector3 last = from;
        var down = new Vector3(0f, -radius, 0f);
        for (int i = 1; i <= steps; i++)
        {
            float t = flight * i / steps;
            Vector3 p = from + (v * t) + (new Vector3(0f, -0.5f * g, 0f) * (t * t));
            if (Blocked(physics, last, p, mask, to, landing) || Blocked(physics, last + down, p + down, mask, to, landing))
            {
                return false;
            }

            if (TargetThreat.Flat(p, to) <= landing || p.Y < to.Y)
            {
                return true;
            }

            last = p;
        }

        return true;
    }

    /// <summary>Whether the segment meets a box before it is within <paramref name="landing"/> of the aim.</summary>
    private static bool Blocked(PhysicsWorld physics, Vector3 a, Vector3 b, int mask, Vector3 aim, float landing)
    {
        Vector3 d = b - a;
        float length = d.Length();
        return length > 1e-5f && physics.Raycast(a, d / length, length, mask, out RaycastHit hit)
            && TargetThreat.Flat(hit.Point, aim) > landing;
    }

    private static int CountNear(List<Character> seen, Vector3 p)
    {
        int n = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            Character c = seen[i];
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && TargetThreat.Flat(c.Transform.Position, p) <= GroupRadius)
            {
                n++;
            }
        }

        return n;
    }

    private static Vector3 GroupMiddle(List<Character> seen, Vector3 p)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < seen.Count; i++)
        {
            Character c = seen[i];
            Vector3 q = c.Transform.Position;
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && TargetThreat.Flat(q, p) <= GroupRadius)
            {
                sum += q;
                n++;
            }
        }

        return n > 0 ? sum / n : p;
    }
}
