/*
 * Draws a maze on a grid of cells, each two floor tiles square with one-tile wall lines between,
 * so cell (i, j) starts at tile (i * 3 + 1, j * 3 + 1). Draw carves a spanning tree, adds loops,
 * opens chambers and doors, then measures walking distance from the start and uses it to choose
 * and rank the zombie slots. The helpers read and write the wall tiles between cells. The order
 * matters: distances need the finished passages, and glass comes after the openings are counted.
 */
using Overrun.Engine;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// A maze of two-tile passages (a random depth-first carve, then a few walls knocked out so it has loops), with
/// three-by-three-cell chambers opened up in it. The soldier starts in the bottom-left cell; the chamber furthest
/// from him holds the boss, the others crowds, and dead ends hide single zombies. Some wall runs are glass.
/// </summary>
public static class MazeTemplate
{
    public static Layout Draw(LevelPlan plan, GameRandom rand)
    {
        (int mh, int mw) = plan.Size;
        // The extra row and column close the grid: 8 cells need 8 * 3 + 1 = 25 tiles, with walls
        // at 0, 3, 6 and so on up to 24.
        var map = new TileCanvas(mh * 3 + 1, mw * 3 + 1);
        map.Fill(0, 0, map.Rows - 1, map.Cols - 1, '#');
        for (int i = 0; i < mh; i++)
        {
            for (int j = 0; j < mw; j++)
            {
                map.Fill(i * 3 + 1, j * 3 + 1, i * 3 + 2, j * 3 + 2, '.');
            }
        }

        var seen = new bool[mh, mw];
        var stack = new Stack<(int, int)>();
        (int si, int sj) = (mh - 1, 0);
        stack.Push((si, sj));
        seen[si, sj] = true;
        // The cell on top stays on the stack until it has no unseen neighbour, which lets the
        // carve back up and branch. It ends only when the stack is empty, and by then each cell
        // has been joined to the start.
        while (stack.Count > 0)
        {
            (int i, int j) = stack.Peek();
            var next = new List<(int, int)>();
            foreach ((int di, int dj) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                if (i + di >= 0 && i + di < mh && j + dj >= 0 && j + dj < mw && !seen[i + di, j + dj])
                {
                    next.Add((i + di, j + dj));
                }
            }

            if (next.Count == 0)
            {
                stack.Pop();
                continue;
            }

            (int ti, int tj) = next[rand.Range(0, next.Count)];
            Open(map, i, j, ti, tj, '.');
            seen[ti, tj] = true;
            stack.Push((ti, tj));
        }

        // Loops: knock out some walls between neighbours.
        for (int i = 0; i < mh; i++)
        {
            for (int j = 0; j < mw; j++)
            {
                // Pairs the carve has already joined are rolled as well; opening them again
                // changes nothing.
                if (j + 1 < mw && rand.Chance(0.1f))
                {
                    Open(map, i, j, i, j + 1, '.');
                }

                if (i + 1 < mh && rand.Chance(0.1f))
                {
                    Open(map, i, j, i + 1, j, '.');
                }
            }
        }

        // Chambers: the far corner, then spots spread over the rest.
        var chambers = new List<(int I, int J)> { (0, mw - 3) };
        var candidates = new List<(int, int)>();
        for (int ci = 0; ci <= mh - 3; ci += 3)
        {
            for (int cj = 0; cj <= mw - 3; cj += 3)
            {
                candidates.Add((ci, cj));
            }
        }

        // Spread: take candidates in a seeded order, enough chambers to hold the level's crowd.
        for (int k = candidates.Count - 1; k > 0; k--)
        {
            int m = rand.Range(0, k + 1);
            (candidates[k], candidates[m]) = (candidates[m], candidates[k]);
        }

        // Whole division: 19 normals give 1 chamber, 20 give 2, 50 give 3. Fewer are made when the
        // candidates run out.
        int wanted = 1 + (plan.Normals + 10) / 30;
        foreach ((int ci, int cj) in candidates)
        {
            if (chambers.Count >= wanted)
            {
                break;
            }

            // Candidates sit on multiples of three and cannot overlap one another, but the corner
            // chamber may lie off that grid: with mw = 10 it starts at column 7 and overlaps the
            // candidate at 6.
            bool clash = chambers.Any(c => Math.Abs(c.I - ci) < 3 && Math.Abs(c.J - cj) < 3);
            bool atStart = si >= ci && si < ci + 3 && sj >= cj && sj < cj + 3;
            if (!clash && !atStart)
            {
                chambers.Add((ci, cj));
            }
        }

        foreach ((int ci, int cj) in chambers)
        {
            // Clears 8 by 8 tiles, inner walls included, and leaves the wall lines at offsets 0
            // and 9 standing with whatever passages already cross them.
            map.Fill(ci * 3 + 1, cj * 3 + 1, ci * 3 + 8, cj * 3 + 8, '.');
        }

        // Doors where passages enter a chamber.
        foreach ((int ci, int cj) in chambers)
        {
            // One roll decides for the whole chamber: either each open passage into it gets a door
            // or this pass adds none.
            if (!rand.Chance(plan.DoorChance))
            {
                continue;
            }

            int r0 = ci * 3;
            int c0 = cj * 3;
            for (int k = 0; k < 3; k++)
            {
                // Gives 1, 4 and 7, the first tile of each of the three cells along a side.
                int along = k * 3 + 1;
                DoorIfOpen(map, r0, c0 + along, 0, 1);
                DoorIfOpen(map, r0 + 9, c0 + along, 0, 1);
                DoorIfOpen(map, r0 + along, c0, 1, 0);
                DoorIfOpen(map, r0 + along, c0 + 9, 1, 0);
            }
        }

        // Taken once the chambers and doors are in place, so the distances follow the opened
        // routes.
        int[,] dist = Distances(map, si * 3 + 1, sj * 3 + 1);
        var slots = new List<Slot>();
        int far = 0;
        foreach ((int ci, int cj) in chambers)
        {
            int d = dist[ci * 3 + 4, cj * 3 + 4];
            far = Math.Max(far, d);
            // The slot is 6 by 6 tiles, leaving a ring one tile wide free inside the chamber
            // walls. Its depth is still a raw tile distance here and is scaled further down.
            slots.Add(new Slot(ci * 3 + 2, cj * 3 + 2, ci * 3 + 7, cj * 3 + 7, d, true, "Chamber"));
        }

        // Straight passages (three cells or more) hold small groups, the longest first; dead ends one zombie each.
        var used = new bool[mh, mw];
        // Chamber cells are marked first so that no passage or dead end is laid over them.
        foreach ((int ci, int cj) in chambers)
        {
            for (int i = ci; i < ci + 3; i++)
            {
                for (int j = cj; j < cj + 3; j++)
                {
                    used[i, j] = true;
                }
            }
        }

        var runs = new List<(int I, int J, int Len, bool Across)>();
        for (int pass = 0; pass < 2; pass++)
        {
            bool across = pass == 0;
            int outer = across ? mh : mw;
            int inner = across ? mw : mh;
            for (int a = 0; a < outer; a++)
            {
                int start = 0;
                // Goes one step past the last cell so that a run reaching the edge is closed too.
                // Cells 2 to 5 joined in a row are closed at b = 6 with start = 2, giving length
                // 4.
                for (int b = 1; b <= inner; b++)
                {
                    (int pi, int pj) = across ? (a, b - 1) : (b - 1, a);
                    bool joined = b < inner && !used[across ? a : b, across ? b : a] && !used[pi, pj] && Joined(map, pi, pj, across);
                    if (!joined)
                    {
                        if (b - start >= 3)
                        {
                            runs.Add(across ? (a, start, b - start, true) : (start, a, b - start, false));
                        }

                        start = b;
                    }
                }
            }
        }

        int passages = 0;
        // An across run and a down run can share a cell. Taking the longest first and marking its
        // cells gives the longer one the place.
        foreach ((int ri, int rj, int len, bool across) in runs.OrderByDescending(r => r.Len))
        {
            bool free = true;
            for (int k = 0; k < len; k++)
            {
                free &= !used[across ? ri : ri + k, across ? rj + k : rj];
            }

            int r0 = ri * 3 + 1;
            int c0 = rj * 3 + 1;
            // Covers the cells and the opened wall tiles between them: an across run of 4 from
            // cell (2, 1) spans rows 7 to 8 and columns 4 to 14, 22 tiles.
            int r1 = across ? r0 + 1 : (ri + len - 1) * 3 + 2;
            int c1 = across ? (rj + len - 1) * 3 + 2 : c0 + 1;
            // The distance is read at the run's top or left end, whichever way the soldier
            // arrives. A rejected run leaves its cells unmarked, so a dead end in it can still
            // become a slot.
            if (!free || passages >= 6 || dist[r0, c0] < 10)
            {
                continue;
            }

            for (int k = 0; k < len; k++)
            {
                used[across ? ri : ri + k, across ? rj + k : rj] = true;
            }

            passages++;
            slots.Add(new Slot(r0, c0, r1, c1, dist[r0, c0], false, "Passage"));
        }

        for (int i = 0; i < mh; i++)
        {
            for (int j = 0; j < mw; j++)
            {
                int r = i * 3 + 1;
                int c = j * 3 + 1;
                // A dead end is 2 by 2 tiles, for which Slot.Capacity gives 1.
                if (!used[i, j] && Openings(map, i, j) == 1 && dist[r, c] > 12)
                {
                    slots.Add(new Slot(r, c, r + 1, c + 1, dist[r, c], false, "Dead end"));
                }
            }
        }

        // Normalise depths to a few steps so "deeper" means the same as in the other shapes.
        var ordered = slots.Select(s => s with { Depth = 1 + s.Depth * 6 / Math.Max(1, far + 1) }).ToList();

        for (int i = 1; i < mh; i++)
        {
            for (int j = 0; j < mw; j++)
            {
                int r = i * 3;
                // Must come after the dead ends are found, since Openings counts anything but '#'
                // as a way through. Both tiles have to be solid, so passages and doors keep their
                // tiles.
                if (rand.Chance(plan.GlassChance * 0.5f) && map[r, j * 3 + 1] == '#' && map[r, j * 3 + 2] == '#')
                {
                    map[r, j * 3 + 1] = 'G';
                    map[r, j * 3 + 2] = 'G';
                }
            }
        }

        map[si * 3 + 1, sj * 3 + 1] = 'P';
        (int ei, int ej) = chambers[0];
        // The chamber's top right tile, just outside its zombie slot.
        map[ei * 3 + 1, ej * 3 + 8] = 'E';
        return new Layout(map, ordered, $"{mh}×{mw} maze, {chambers.Count} chambers");
    }

    /// <summary>
    /// Expects neighbouring cells. The wall line between them is at three times the larger index:
    /// from (2, 1) to (2, 2) it is column 6, rows 7 and 8.
    /// </summary>
    private static void Open(TileCanvas map, int i, int j, int ti, int tj, char t)
    {
        if (ti == i)
        {
            int c = Math.Max(j, tj) * 3;
            map[i * 3 + 1, c] = t;
            map[i * 3 + 2, c] = t;
        }
        else
        {
            int r = Math.Max(i, ti) * 3;
            map[r, j * 3 + 1] = t;
            map[r, j * 3 + 2] = t;
        }
    }

    /// <summary>A two-tile passage crossing a chamber's wall line becomes a door.</summary>
    private static void DoorIfOpen(TileCanvas map, int r, int c, int dr, int dc)
    {
        // Leaves the map's outer wall alone, which chambers at the edge have as one of their
        // sides.
        bool inner = r > 0 && c > 0 && r < map.Rows - 1 && c < map.Cols - 1;
        if (inner && map[r, c] == '.' && map[r + dr, c + dc] == '.')
        {
            map[r, c] = 'D';
            map[r + dr, c + dc] = 'D';
        }
    }

    /// <summary>Whether cell (i, j) opens into its neighbour to the right (across) or below.</summary>
    private static bool Joined(TileCanvas map, int i, int j, bool across) =>
        across ? map[i * 3 + 1, (j + 1) * 3] == '.' : map[(i + 1) * 3, j * 3 + 1] == '.';

    /// <summary>
    /// One tile per side is enough to test, because openings, doors and glass are set on both tiles
    /// of a wall together.
    /// </summary>
    private static int Openings(TileCanvas map, int i, int j)
    {
        int n = 0;
        int r = i * 3;
        int c = j * 3;
        n += map[r, c + 1] != '#' && r > 0 ? 1 : 0;
        n += map[r + 3, c + 1] != '#' && r + 3 < map.Rows - 1 ? 1 : 0;
        n += map[r + 1, c] != '#' && c > 0 ? 1 : 0;
        n += map[r + 1, c + 3] != '#' && c + 3 < map.Cols - 1 ? 1 : 0;
        return n;
    }

    /// <summary>
    /// A breadth-first flood in four directions, so the first value a tile gets is its shortest
    /// distance. The -1 marks tiles not yet visited and remains on those that cannot be reached.
    /// </summary>
    private static int[,] Distances(TileCanvas map, int sr, int sc)
    {
        var dist = new int[map.Rows, map.Cols];
        for (int r = 0; r < map.Rows; r++)
        {
            for (int c = 0; c < map.Cols; c++)
            {
                dist[r, c] = -1;
            }
        }

        var q = new Queue<(int, int)>();
        q.Enqueue((sr, sc));
        dist[sr, sc] = 0;
        while (q.Count > 0)
        {
            (int r, int c) = q.Dequeue();
            foreach ((int dr, int dc) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                int nr = r + dr;
                int nc = c + dc;
                if (map.Inside(nr, nc) && dist[nr, nc] < 0 && TileCanvas.IsOpen(map[nr, nc]))
                {
                    dist[nr, nc] = dist[r, c] + 1;
                    q.Enqueue((nr, nc));
                }
            }
        }

        return dist;
    }
}
