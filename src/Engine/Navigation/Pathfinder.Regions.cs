using System.Numerics;

namespace Overrun.Engine;

/// <summary>Connected regions of the walkable cells, and the shared chase field.</summary>
public sealed partial class Pathfinder
{
    private const float Unreached = float.PositiveInfinity;

    private int[] region = Array.Empty<int>();
    private int[] floodQueue = Array.Empty<int>();
    private float[] field = Array.Empty<float>();
    private int[] fieldNext = Array.Empty<int>();
    private int regionGridVersion = -1;
    private NavGrid? regionGrid;
    private int fieldTarget = -1;
    private int fieldGridVersion = -1;
    private int fieldVersion = -1;
    private double fieldBuiltAt = double.NegativeInfinity;

    /// <summary>The chase field is rebuilt at most this often (seconds of game time), however fast its target moves.</summary>
    public float ChaseRebuildInterval { get; set; } = 0.25f;

    /// <summary>Times the chase field has been built; for tests and benchmarks.</summary>
    public int ChaseBuilds { get; private set; }

    /// <summary>
    /// Keeps one distance field from the chased point's cell to every cell of its region, rebuilt when the point
    /// moves to another cell, but at most every <see cref="ChaseRebuildInterval"/> seconds. While it is fresh, a
    /// <see cref="FindPath"/> to that cell (or to a point the cell sees, a couple of cells away) walks down the field
    /// instead of searching. Cheap to call every frame, from every chaser.
    /// </summary>
    public void Chase(Vector3 target, double now)
    {
        NavGrid? grid = Current;
        if (grid == null)
        {
            return;
        }

        NavCell cell = grid.WorldToCell(target);
        if (!grid.IsWalkable(cell) && !grid.NearestWalkable(target, out cell))
        {
            return;
        }

        int index = grid.IndexOf(cell.X, cell.Z);
        bool fresh = fieldVersion == Version && fieldGridVersion == grid.Version;
        if (fresh && (index == fieldTarget || now - fieldBuiltAt < ChaseRebuildInterval))
        {
            return;
        }

        Search(grid, index, -1);
        int n = grid.CellCount;
        for (int i = 0; i < n; i++)
        {
            field[i] = closed[i] == generation ? cost[i] : Unreached;
        }

        for (int i = 0; i < n; i++)
        {
            fieldNext[i] = field[i] == Unreached || i == index ? -1 : Downhill(grid, i);
        }

        fieldTarget = index;
        fieldGridVersion = grid.Version;
        fieldVersion = Version;
        fieldBuiltAt = now;
        ChaseBuilds++;
    }

    private void GrowRegions(int n)
    {
        region = new int[n];
        floodQueue = new int[n];
        field = new float[n];
        fieldNext = new int[n];
    }

    private void InvalidateRegions()
    {
        regionGrid = null;
        fieldVersion = -1;
    }

    /// <summary>Whether the two walkable cells are connected; labels the regions first when the grid changed.</summary>
    private bool SameRegion(NavGrid grid, int a, int b)
    {
        if (regionGrid != grid || regionGridVersion != grid.Version)
        {
            LabelRegions(grid);
        }

        return region[a] == region[b];
    }

    /// <summary>
    /// Flood fill over the four orthogonal neighbours: a diagonal step needs both orthogonals beside it open, so
    /// it never joins cells that are not already joined through them.
    /// </summary>
    private void LabelRegions(NavGrid grid)
    {
        int width = grid.Width;
        int depth = grid.Depth;
        int n = grid.CellCount;
        ReadOnlySpan<bool> walk = grid.WalkableSpan;
        Array.Clear(region, 0, n);
        int label = 0;
        for (int seed = 0; seed < n; seed++)
        {
            if (!walk[seed] || region[seed] != 0)
            {
                continue;
            }

            label++;
            int head = 0, tail = 0;
            region[seed] = label;
            floodQueue[tail++] = seed;
            while (head < tail)
            {
                int cur = floodQueue[head++];
                int x = cur % width, z = cur / width;
                if (x + 1 < width)
                {
                    Visit(cur + 1);
                }

                if (x > 0)
                {
                    Visit(cur - 1);
                }

                if (z + 1 < depth)
                {
                    Visit(cur + width);
                }

                if (z > 0)
                {
                    Visit(cur - width);
                }
            }

            void Visit(int c)
            {
                if (grid.IsWalkableIndex(c) && region[c] == 0)
                {
                    region[c] = label;
                    floodQueue[tail++] = c;
                }
            }
        }

        regionGrid = grid;
        regionGridVersion = grid.Version;
    }

    /// <summary>
    /// The cells from start down the chase field to its target, goal-first in <see cref="cellPath"/>, when the field
    /// is fresh and serves this goal; 0 otherwise, and the caller searches.
    /// </summary>
    private int FollowChase(NavGrid grid, int start, int goal, Vector3 goalPoint)
    {
        if (fieldVersion != Version || fieldGridVersion != grid.Version || fieldTarget < 0 || field[start] == Unreached)
        {
            return 0;
        }

        int width = grid.Width;
        int tx = fieldTarget % width, tz = fieldTarget / width;
        if (goal != fieldTarget)
        {
            int gx = goal % width, gz = goal / width;
            if (Math.Max(Math.Abs(gx - tx), Math.Abs(gz - tz)) > 2 || !HasLineOfSight(grid, grid.CellToWorld(tx, tz), goalPoint))
            {
                return 0;
            }
        }

        // Only the cells where the way turns are kept: the cells between two of them lie on one straight run.
        int n = 0;
        int cur = start;
        int step = 0;
        int steps = 0;
        AddCell(cur);
        while (cur != fieldTarget)
        {
            int next = fieldNext[cur];
            if (next < 0 || ++steps > grid.CellCount)
            {
                return 0;
            }

            if (next - cur != step && cur != start)
            {
                AddCell(cur);
            }

            step = next - cur;
            cur = next;
        }

        if (cur != start)
        {
            AddCell(cur);
        }

        if (goal != fieldTarget)
        {
            AddCell(goal);
        }

        // Goal-first, as the search leaves them.
        Array.Reverse(cellPath, 0, n);
        LastExpanded = 0;
        return n;

        void AddCell(int c)
        {
            if (n == cellPath.Length)
            {
                Array.Resize(ref cellPath, cellPath.Length * 2);
            }

            cellPath[n++] = c;
        }
    }

    /// <summary>The neighbour of a reached cell on a shortest way to the field's target, with the search's corner
    /// rule; -1 when there is none.</summary>
    private int Downhill(NavGrid grid, int cur)
    {
        int width = grid.Width;
        int depth = grid.Depth;
        ReadOnlySpan<bool> walk = grid.WalkableSpan;
        int cx = cur % width, cz = cur / width;
        bool east = cx + 1 < width && walk[cur + 1];
        bool west = cx > 0 && walk[cur - 1];
        bool north = cz + 1 < depth && walk[cur + width];
        bool south = cz > 0 && walk[cur - width];
        int best = -1;
        float bestThrough = Unreached;

        // Orthogonal steps first, so ties keep straight runs straight.
        Consider(east, cur + 1, 1f);
        Consider(west, cur - 1, 1f);
        Consider(north, cur + width, 1f);
        Consider(south, cur - width, 1f);
        Consider(north && east && walk[cur + width + 1], cur + width + 1, Diagonal);
        Consider(north && west && walk[cur + width - 1], cur + width - 1, Diagonal);
        Consider(south && east && walk[cur - width + 1], cur - width + 1, Diagonal);
        Consider(south && west && walk[cur - width - 1], cur - width - 1, Diagonal);
        return best >= 0 && field[best] < field[cur] ? best : -1;

        void Consider(bool open, int c, float step)
        {
            if (open && field[c] + step < bestThrough - 1e-5f)
            {
                best = c;
                bestThrough = field[c] + step;
            }
        }
    }
}
