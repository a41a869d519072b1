using System.Numerics;

namespace Overrun.Engine;

/// <summary>Line of sight on the grid, and the turn-to-turn smoothing built on it.</summary>
public sealed partial class Pathfinder
{
    /// <summary>
    /// True when the segment crosses only walkable cells of the current graph (x–z), passing a shared corner only
    /// when both cells beside it are walkable. Always true without a graph.
    /// </summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b) => Current == null || HasLineOfSight(Current, a, b);

    private static bool HasLineOfSight(NavGrid grid, Vector3 a, Vector3 b)
    {
        float s = grid.CellSize;
        float ax = (a.X - grid.Origin.X) / s, az = (a.Z - grid.Origin.Z) / s;
        float bx = (b.X - grid.Origin.X) / s, bz = (b.Z - grid.Origin.Z) / s;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!grid.IsWalkable(x, z))
        {
            return false;
        }

        float dx = bx - ax, dz = bz - az;
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tDeltaX = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - ax) * tDeltaX : sx < 0 ? (ax - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - az) * tDeltaZ : sz < 0 ? (az - z) * tDeltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z);
        const float tie = 1e-5f;
        while (steps > 0 && (x != ex || z != ez))
        {
            if (MathF.Abs(tMaxX - tMaxZ) <= tie)
            {
                // Through a corner: both side cells must be open, then the diagonal one.
                if (!grid.IsWalkable(x + sx, z) || !grid.IsWalkable(x, z + sz))
                {
                    return false;
                }

                x += sx;
                z += sz;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                steps -= 2;
            }
            else if (tMaxX < tMaxZ)
            {
                x += sx;
                tMaxX += tDeltaX;
                steps--;
            }
            else
            {
                z += sz;
                tMaxZ += tDeltaZ;
                steps--;
            }

            if (!grid.IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Fills <see cref="turns"/> with the indices of the raw points where the path changes direction, plus both
    /// ends; the points between two turns lie on one straight run of cells that can see each other.
    /// </summary>
    private int FindTurns(int count)
    {
        if (turns.Length < count)
        {
            turns = new int[Math.Max(count, turns.Length * 2)];
        }

        int t = 0;
        turns[t++] = 0;
        for (int i = 1; i < count - 1; i++)
        {
            float ax = raw[i].X - raw[i - 1].X, az = raw[i].Z - raw[i - 1].Z;
            float bx = raw[i + 1].X - raw[i].X, bz = raw[i + 1].Z - raw[i].Z;
            float cross = (ax * bz) - (az * bx);
            float dot = (ax * bx) + (az * bz);
            float scale = ((ax * ax) + (az * az)) * ((bx * bx) + (bz * bz));
            if ((cross * cross) > 1e-6f * scale || dot <= 0f)
            {
                turns[t++] = i;
            }
        }

        turns[t++] = count - 1;
        return t;
    }

    /// <summary>
    /// The farthest later turn the anchor sees, found by galloping (1, 2, 4 … turns ahead) and then halving the gap,
    /// so a long staircase across open ground costs a few sight tests instead of one per step. The next turn is
    /// always seen: it lies on the same straight run.
    /// </summary>
    private int FarthestVisibleTurn(NavGrid grid, int anchor, int t, bool chased)
    {
        int seen = anchor + 1;
        int blocked = t;
        for (int stride = 1; seen + stride < t; stride *= 2)
        {
            if (!Sees(seen + stride))
            {
                blocked = seen + stride;
                break;
            }

            seen += stride;
        }

        while (blocked - seen > 1)
        {
            int mid = (seen + blocked) >> 1;
            if (Sees(mid))
            {
                seen = mid;
            }
            else
            {
                blocked = mid;
            }
        }

        return seen;

        bool Sees(int turn)
        {
            Vector3 a = raw[turns[anchor]], b = raw[turns[turn]];
            return (!chased || Near(grid, a, b)) && HasLineOfSight(grid, a, b);
        }
    }

    /// <summary>Within the reach a chaser pulls its path taut over.</summary>
    private static bool Near(NavGrid grid, Vector3 a, Vector3 b)
    {
        float reach = ChaseTautReach * grid.CellSize;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return (dx * dx) + (dz * dz) <= reach * reach;
    }
}
