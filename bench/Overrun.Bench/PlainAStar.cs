/*
 * Finds a shortest route between two cell indexes. The constructor copies the grid's walkable
 * flags and sizes the buffers, so Find allocates nothing. Find pops the cheapest cell, closes it
 * and passes its open neighbours to Relax, which records a better cost and parent and pushes the
 * cell. The buffers belong to the instance and are reused by each query, so calls on one instance
 * must not overlap.
 */
using Overrun.Engine;

namespace Overrun.Bench;

/// <summary>
/// The baseline for the path finder: a textbook allocation-free A* on the same grid rules (8 neighbours, no
/// corner cutting, octile heuristic), with a binary heap that takes duplicates instead of decrease-key, ties left
/// as they fall, and no smoothing. It returns the number of cells on the path (0 when there is none).
/// </summary>
public sealed class PlainAStar
{
    private const float Diagonal = 1.41421356f;
    private readonly NavGrid grid;
    private readonly bool[] walk;
    private readonly float[] g;
    private readonly int[] parent;
    /// <summary>
    /// Entries of g and parent count only where stamp holds the current generation, and done marks
    /// closed cells the same way. This saves clearing the arrays before each query.
    /// </summary>
    private readonly uint[] stamp;
    private readonly uint[] done;
    private readonly (float F, int Cell)[] heap;
    private uint generation;
    private int count;

    public PlainAStar(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.CellCount;
        walk = new bool[n];
        for (int i = 0; i < n; i++)
        {
            walk[i] = grid.IsWalkableIndex(i);
        }

        g = new float[n];
        parent = new int[n];
        stamp = new uint[n];
        done = new uint[n];
        // Each cell is closed once a query and pushes at most its 8 neighbours, so duplicates
        // cannot outgrow this.
        heap = new (float, int)[n * 8];
    }

    /// <summary>
    /// Both arguments must be valid cell indexes, x + z * width. Equal ones give 1.
    /// </summary>
    public int Find(int start, int goal)
    {
        uint gen = ++generation;
        int w = grid.Width, d = grid.Depth;
        int gx = goal % w, gz = goal / w;
        count = 0;
        stamp[start] = gen;
        g[start] = 0f;
        parent[start] = -1;
        Push(H(start % w, start / w, gx, gz), start);
        while (count > 0)
        {
            int cur = Pop();
            // A cheaper duplicate of this cell was handled earlier, so the entry is stale.
            if (done[cur] == gen)
            {
                continue;
            }

            done[cur] = gen;
            if (cur == goal)
            {
                int n = 0;
                for (int c = goal; c != -1; c = parent[c])
                {
                    n++;
                }

                return n;
            }

            int cx = cur % w, cz = cur / w;
            // The bounds tests on x stop cur + 1 and cur - 1 from wrapping into the next row.
            bool e = cx + 1 < w && walk[cur + 1];
            bool wst = cx > 0 && walk[cur - 1];
            bool nn = cz + 1 < d && walk[cur + w];
            bool s = cz > 0 && walk[cur - w];
            float gc = g[cur];
            if (e) { Relax(cur + 1, gc + 1f, cur, w, gx, gz); }
            if (wst) { Relax(cur - 1, gc + 1f, cur, w, gx, gz); }
            if (nn) { Relax(cur + w, gc + 1f, cur, w, gx, gz); }
            if (s) { Relax(cur - w, gc + 1f, cur, w, gx, gz); }
            // Requiring both straight neighbours prevents corner cutting and also proves the
            // diagonal index is in range.
            if (nn && e && walk[cur + w + 1]) { Relax(cur + w + 1, gc + Diagonal, cur, w, gx, gz); }
            if (nn && wst && walk[cur + w - 1]) { Relax(cur + w - 1, gc + Diagonal, cur, w, gx, gz); }
            if (s && e && walk[cur - w + 1]) { Relax(cur - w + 1, gc + Diagonal, cur, w, gx, gz); }
            if (s && wst && walk[cur - w - 1]) { Relax(cur - w - 1, gc + Diagonal, cur, w, gx, gz); }
        }

        return 0;
    }

    private static float H(int ax, int az, int bx, int bz)
    {
        int dx = Math.Abs(ax - bx), dz = Math.Abs(az - bz);
        // For dx = 5 and dz = 3, three diagonal and two straight steps: 5 + 0.414 × 3 = 6.24.
        return dx > dz ? dx + ((Diagonal - 1f) * dz) : dz + ((Diagonal - 1f) * dx);
    }

    private void Relax(int c, float ng, int from, int w, int gx, int gz)
    {
        // An equal cost is rejected too, so the first parent found is kept.
        if (done[c] == generation || (stamp[c] == generation && g[c] <= ng))
        {
            return;
        }

        stamp[c] = generation;
        g[c] = ng;
        parent[c] = from;
        Push(ng + H(c % w, c / w, gx, gz), c);
    }

    private void Push(float f, int cell)
    {
        int i = count++;
        heap[i] = (f, cell);
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].F <= heap[i].F)
            {
                break;
            }

            (heap[p], heap[i]) = (heap[i], heap[p]);
            i = p;
        }
    }

    private int Pop()
    {
        int top = heap[0].Cell;
        // The last leaf moves to the root and sinks past smaller children. The heap must not be
        // empty, which Find's loop ensures.
        heap[0] = heap[--count];
        int i = 0;
        while (true)
        {
            int l = (2 * i) + 1;
            if (l >= count)
            {
                break;
            }

            int m = l + 1 < count && heap[l + 1].F < heap[l].F ? l + 1 : l;
            if (heap[i].F <= heap[m].F)
            {
                break;
            }

            (heap[i], heap[m]) = (heap[m], heap[i]);
            i = m;
        }

        return top;
    }
}
