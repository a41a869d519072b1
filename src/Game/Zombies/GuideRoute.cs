using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// Where the soldier's guide arrow leads: along the walkable path, not through walls. The goal is the awake zombie
/// nearest by path; with none awake, the sleeping one nearest by path, which lies in the next area to clear (behind
/// whatever door leads there). The arrow points at the first corner of the path to that goal.
/// <para>Paths run from each candidate to the soldier, down the shared chase field the chasing zombies keep (the
/// route asks for it to be fresh first), so choosing among <see cref="Candidates"/> zombies costs a walk down the
/// field each, not a search. Only the candidates nearest in a straight line are walked: the nearest by path is
/// almost always among them, and the list stays bounded however big the level.</para>
/// </summary>
public sealed class GuideRoute
{
    /// <summary>Zombies nearest in a straight line whose paths are compared.</summary>
    public const int Candidates = 6;

    /// <summary>Corners closer than this to the soldier are passed: he stands on them.</summary>
    public const float PassedCorner = 0.75f;

    private readonly List<Vector3> path = new();
    private readonly Vector3[] near = new Vector3[Candidates];
    private readonly float[] nearD = new float[Candidates];

    /// <summary>The chosen goal, or <see cref="ZombieLevelMap.FarPoint"/> when nothing lives.</summary>
    public Vector3 Goal { get; private set; } = ZombieLevelMap.FarPoint;

    /// <summary>The point the arrow turns to: the path's first corner ahead of the soldier, or the goal.</summary>
    public Vector3 Corner { get; private set; } = ZombieLevelMap.FarPoint;

    /// <summary>Length of the walk to the goal; infinity when no path reaches one.</summary>
    public float Length { get; private set; } = float.PositiveInfinity;

    /// <summary>Chooses the goal among the areas' zombies; <paramref name="fallback"/> (the level map's straight
    /// nearest) when the areas are not the game's own.</summary>
    public void Update(Pathfinder nav, Vector3 soldier, List<IZombieArea> areas, Vector3 fallback, double now)
    {
        nav.Chase(soldier, now);
        int n = Gather(areas, soldier, awakeOnly: true);
        if (n == 0)
        {
            n = Gather(areas, soldier, awakeOnly: false);
        }

        if (n == 0)
        {
            Route(nav, soldier, fallback);
            return;
        }

        Vector3 bestGoal = near[0];
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            float length = PathLength(nav, near[i], soldier);
            if (length < best)
            {
                best = length;
                bestGoal = near[i];
            }
        }

        Route(nav, soldier, bestGoal);
    }

    /// <summary>Routes to one goal: its path's first corner ahead of the soldier.</summary>
    public void Route(Pathfinder nav, Vector3 soldier, Vector3 goal)
    {
        Goal = goal;
        Corner = goal;
        Length = float.PositiveInfinity;
        if (goal == ZombieLevelMap.FarPoint || !nav.FindPath(goal, soldier, path) || path.Count < 2)
        {
            return;
        }

        Length = Measure(path);

        // The path runs from the goal to the soldier: the corner he walks to first is the last one he is not on.
        for (int i = path.Count - 2; i >= 1; i--)
        {
            if (TargetThreat.Flat(path[i], soldier) > PassedCorner)
            {
                Corner = new Vector3(path[i].X, soldier.Y, path[i].Z);
                return;
            }
        }
    }

    private float PathLength(Pathfinder nav, Vector3 from, Vector3 soldier) =>
        nav.FindPath(from, soldier, path) ? Measure(path) : float.PositiveInfinity;

    private static float Measure(List<Vector3> points)
    {
        float sum = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            sum += TargetThreat.Flat(points[i - 1], points[i]);
        }

        return sum;
    }

    /// <summary>The living zombies nearest to the soldier in a straight line, at most <see cref="Candidates"/>.</summary>
    private int Gather(List<IZombieArea> areas, Vector3 soldier, bool awakeOnly)
    {
        int n = 0;
        for (int a = 0; a < areas.Count; a++)
        {
            if (areas[a] is not ZombieArea area)
            {
                continue;
            }

            List<Zombie> list = awakeOnly ? area.ZombiesActive : area.AreaZombies;
            for (int i = 0; i < list.Count; i++)
            {
                Zombie z = list[i];
                if (!z.IsAlive || !z.GameObject.ActiveInHierarchy)
                {
                    continue;
                }

                Vector3 p = z.GetPosition();
                float d = Vector3.DistanceSquared(p, soldier);
                if (n < Candidates)
                {
                    near[n] = p;
                    nearD[n] = d;
                    n++;
                    continue;
                }

                int worst = 0;
                for (int k = 1; k < n; k++)
                {
                    if (nearD[k] > nearD[worst])
                    {
                        worst = k;
                    }
                }

                if (d < nearD[worst])
                {
                    near[worst] = p;
                    nearD[worst] = d;
                }
            }
        }

        return n;
    }
}
