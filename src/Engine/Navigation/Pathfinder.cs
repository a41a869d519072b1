using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// The scene's path finding: the current level graph and the searches on it.
/// <para>
/// Search: A* over the grid's 8 neighbours with the octile heuristic (straight step 1, diagonal √2). A diagonal
/// step needs both orthogonal neighbours walkable, so paths never cut a wall's corner. Floor heights do not
/// limit moves: the baker already marks what an agent cannot stand on. The open list is a binary heap with
/// decrease-key; per-cell state is stamped with a search generation instead of being cleared, and every
/// buffer belongs to this object, so a query allocates nothing once the buffers have grown to the grid.
/// </para>
/// <para>
/// Rules of <see cref="FindPath"/>: a start or goal off the grid or in an unwalkable cell is moved to the nearest
/// walkable cell. A goal the start cannot reach gives no path (false, empty list): agents then report
/// <see cref="PathAgent.HasPath"/> false, which is what their callers test for. With no graph loaded every goal is
/// reachable in a straight line, so scenes without level data still move. Each walkable cell carries the label of
/// its connected region, so a goal in another region is answered without a search.
/// </para>
/// <para>
/// Smoothing pulls the path taut between its turns: line of sight is tested only from a kept corner to the raw
/// path's later turns, never to the cells along a straight run.
/// </para>
/// </summary>
public sealed partial class Pathfinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Corners of a path down the chase field that are pulled taut; the rest follow the field's cells.</summary>
    private const int ChaseTautCorners = 2;

    /// <summary>Cells from a kept corner within which a chaser looks for a later corner it can see.</summary>
    private const float ChaseTautReach = 10f;

    private uint[] seen = Array.Empty<uint>();
    private uint[] closed = Array.Empty<uint>();
    private float[] cost = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] heapPos = Array.Empty<int>();
    private HeapEntry[] heap = Array.Empty<HeapEntry>();
    private int heapCount;
    private uint generation;
    private int[] cellPath = new int[64];
    private Vector3[] raw = new Vector3[64];
    private int[] turns = new int[64];

    /// <summary>The loaded graph, or null.</summary>
    public NavGrid? Current { get; private set; }

    /// <summary>Changes whenever the graph is replaced or cleared; agents re-plan when it does.</summary>
    public int Version { get; private set; }

    /// <summary>Pull the raw cell path taut by line of sight (on by default).</summary>
    public bool Smoothing { get; set; } = true;

    /// <summary>Cells the last search took off the open list; for tests and benchmarks.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Replaces the graph with the one in the blob. The blob is read and checked in full first: on any error the
    /// current graph stays loaded and the <see cref="InvalidDataException"/> propagates.
    /// </summary>
    public void Load(byte[] blob)
    {
        NavGrid grid = NavGridBlob.Read(blob);
        Load(grid);
    }

    /// <summary>Uses the grid as it is (not copied); its flags may be edited later, its size cannot change.</summary>
    public void Load(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        int n = grid.CellCount;
        if (seen.Length < n)
        {
            seen = new uint[n];
            closed = new uint[n];
            cost = new float[n];
            parent = new int[n];
            heapPos = new int[n];
            heap = new HeapEntry[n];
            generation = 0;
            GrowRegions(n);
        }

        Current = grid;
        Version++;
        InvalidateRegions();
    }

    public void Clear()
    {
        Current = null;
        Version++;
        InvalidateRegions();
    }

    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with world points from <paramref name="from"/> to the goal:
    /// the first point is <paramref name="from"/> as given, the last is <paramref name="to"/> (or the centre of the
    /// walkable cell it was moved to), corners in between sit at cell centres at floor height. False, with an empty
    /// list, when the goal cannot be reached or the grid has no walkable cell.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        NavGrid? grid = Current;
        if (grid == null)
        {
            path.Add(from);
            path.Add(to);
            return true;
        }

        NavCell start = grid.WorldToCell(from);
        bool startOnGrid = grid.IsWalkable(start);
        if (!startOnGrid && !grid.NearestWalkable(from, out start))
        {
            return false;
        }

        NavCell goal = grid.WorldToCell(to);
        bool goalOnGrid = grid.IsWalkable(goal);
        if (!goalOnGrid && !grid.NearestWalkable(to, out goal))
        {
            return false;
        }

        int startIndex = grid.IndexOf(start.X, start.Z);
        int goalIndex = grid.IndexOf(goal.X, goal.Z);
        if (!SameRegion(grid, startIndex, goalIndex))
        {
            LastExpanded = 0;
            return false;
        }

        int cells = FollowChase(grid, startIndex, goalIndex, goalOnGrid ? to : grid.CellToWorld(goal));
        bool chased = cells > 0;
        if (!chased)
        {
            cells = Search(grid, startIndex, goalIndex);
        }

        if (cells == 0)
        {
            return false;
        }

        // Raw polyline: the true start, every cell centre, the true goal. Consecutive points always see each other
        // (same cell, or neighbours the search allowed), which the string pulling relies on.
        int count = cells + 2;
        if (raw.Length < count)
        {
            raw = new Vector3[Math.Max(count, raw.Length * 2)];
        }

        raw[0] = startOnGrid ? from : grid.CellToWorld(start);
        for (int i = 0; i < cells; i++)
        {
            raw[i + 1] = grid.CellToWorld(grid.CellAt(cellPath[cells - 1 - i]));
        }

        raw[count - 1] = goalOnGrid ? to : grid.CellToWorld(goal);

        // An off-grid start walks to its snapped cell first; that leg is not checked against walls.
        path.Add(from);
        if (!startOnGrid)
        {
            AddDistinct(path, raw[0]);
        }

        if (!Smoothing)
        {
            for (int i = 1; i < count; i++)
            {
                AddDistinct(path, raw[i]);
            }

            return true;
        }

        int t = FindTurns(count);
        int anchor = 0;
        int kept = 0;
        while (anchor < t - 1)
        {
            // A chaser plans again long before it walks far: only the near corners of its path are pulled taut.
            if (chased && kept == ChaseTautCorners)
            {
                for (int i = anchor + 1; i < t; i++)
                {
                    AddDistinct(path, raw[turns[i]]);
                }

                break;
            }

            kept++;
            int next = FarthestVisibleTurn(grid, anchor, t, chased);

            AddDistinct(path, raw[turns[next]]);
            anchor = next;
        }

        return true;
    }

    private static void AddDistinct(List<Vector3> path, Vector3 p)
    {
        if (path.Count > 0)
        {
            Vector3 last = path[^1];
            float dx = last.X - p.X, dz = last.Z - p.Z;
            if (dx * dx + dz * dz < 1e-8f)
            {
                return;
            }
        }

        path.Add(p);
    }

    /// <summary>Octile distance between two cells; 0 when there is no goal (<paramref name="bx"/> below 0), which
    /// turns the search into Dijkstra's for the chase field.</summary>
    private static float Octile(int ax, int az, int bx, int bz)
    {
        if (bx < 0)
        {
            return 0f;
        }

        int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>A* from start to goal; leaves the cells goal-first in <see cref="cellPath"/>; returns their count
    /// (0 when unreachable).</summary>
    private int Search(NavGrid grid, int start, int goal)
    {
        if (++generation == 0)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }

        uint gen = generation;
        int width = grid.Width;
        int depth = grid.Depth;
        ReadOnlySpan<bool> walk = grid.WalkableSpan;
        int gx = goal % width, gz = goal / width;
        heapCount = 0;
        LastExpanded = 0;

        seen[start] = gen;
        cost[start] = 0f;
        parent[start] = -1;
        Push(start, Octile(start % width, start / width, gx, gz), 0f);

        bool found = false;
        while (heapCount > 0)
        {
            int cur = Pop();
            closed[cur] = gen;
            LastExpanded++;
            if (cur == goal)
            {
                found = true;
                break;
            }

            int cx = cur % width, cz = cur / width;
            float g = cost[cur];

            // Orthogonal neighbours first; a diagonal is open only when both orthogonals beside it are.
            bool east = cx + 1 < width && walk[cur + 1];
            bool west = cx > 0 && walk[cur - 1];
            bool north = cz + 1 < depth && walk[cur + width];
            bool south = cz > 0 && walk[cur - width];
            if (east)
            {
                Relax(cur + 1, cx + 1, cz, g + 1f, gen, gx, gz, cur);
            }

            if (west)
            {
                Relax(cur - 1, cx - 1, cz, g + 1f, gen, gx, gz, cur);
            }

            if (north)
            {
                Relax(cur + width, cx, cz + 1, g + 1f, gen, gx, gz, cur);
                if (east && walk[cur + width + 1])
                {
                    Relax(cur + width + 1, cx + 1, cz + 1, g + Diagonal, gen, gx, gz, cur);
                }

                if (west && walk[cur + width - 1])
                {
                    Relax(cur + width - 1, cx - 1, cz + 1, g + Diagonal, gen, gx, gz, cur);
                }
            }

            if (south)
            {
                Relax(cur - width, cx, cz - 1, g + 1f, gen, gx, gz, cur);
                if (east && walk[cur - width + 1])
                {
                    Relax(cur - width + 1, cx + 1, cz - 1, g + Diagonal, gen, gx, gz, cur);
                }

                if (west && walk[cur - width - 1])
                {
                    Relax(cur - width - 1, cx - 1, cz - 1, g + Diagonal, gen, gx, gz, cur);
                }
            }
        }

        if (!found)
        {
            return 0;
        }

        int n = 0;
        for (int c = goal; c != -1; c = parent[c])
        {
            if (n == cellPath.Length)
            {
                Array.Resize(ref cellPath, cellPath.Length * 2);
            }

            cellPath[n++] = c;
        }

        return n;
    }

    private void Relax(int ni, int nx, int nz, float ng, uint gen, int gx, int gz, int from)
    {
        if (closed[ni] == gen)
        {
            return;
        }

        if (seen[ni] != gen)
        {
            seen[ni] = gen;
            cost[ni] = ng;
            parent[ni] = from;
            Push(ni, ng + Octile(nx, nz, gx, gz), ng);
        }
        else if (ng < cost[ni])
        {
            cost[ni] = ng;
            parent[ni] = from;
            int at = heapPos[ni];
            heap[at].F = ng + Octile(nx, nz, gx, gz);
            heap[at].G = ng;
            SiftUp(at);
        }
    }

    // Ties on f go to the node with the larger cost so far (deeper, nearer the goal), then to the lower index,
    // which keeps searches short and their results independent of heap history.
    private bool Less(int a, int b)
    {
        ref HeapEntry x = ref heap[a];
        ref HeapEntry y = ref heap[b];
        if (x.F != y.F)
        {
            return x.F < y.F;
        }

        if (x.G != y.G)
        {
            return x.G > y.G;
        }

        return x.Cell < y.Cell;
    }

    private void Push(int cell, float f, float g)
    {
        int i = heapCount++;
        heap[i] = new HeapEntry { F = f, G = g, Cell = cell };
        heapPos[cell] = i;
        SiftUp(i);
    }

    private int Pop()
    {
        int top = heap[0].Cell;
        heapCount--;
        if (heapCount > 0)
        {
            Move(heapCount, 0);
            SiftDown(0);
        }

        return top;
    }

    private void Move(int from, int to)
    {
        heap[to] = heap[from];
        heapPos[heap[to].Cell] = to;
    }

    private void Swap(int a, int b)
    {
        (heap[a], heap[b]) = (heap[b], heap[a]);
        heapPos[heap[a].Cell] = a;
        heapPos[heap[b].Cell] = b;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Less(i, p))
            {
                break;
            }

            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount)
            {
                break;
            }

            int m = l + 1 < heapCount && Less(l + 1, l) ? l + 1 : l;
            if (!Less(m, i))
            {
                break;
            }

            Swap(i, m);
            i = m;
        }
    }

    /// <summary>An open-list entry: the key (f), the cost so far (g) for ties, and the cell, side by side.</summary>
    private struct HeapEntry
    {
        public float F;
        public float G;
        public int Cell;
    }
}
