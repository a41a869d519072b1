/*
 * Places one random room in each cell of a coarse grid, links them and returns the map with a
 * zombie slot for each room but the start. Draw first grows a tree of links from the start room,
 * recording each room's depth, then adds loops, and only then carves the corridors from the
 * finished list. Depth decides which end of a corridor gets the door, where the exit goes and how
 * the slots rank. Glass, crates and the start and exit marks come last, since they depend on the
 * walls and floor being final.
 */
using Overrun.Engine;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// Rooms on a coarse grid, one per cell, each a random size that still covers the cell's middle band, so that
/// straight two-tile corridors always join neighbours. The joins are a random spanning tree from the start room
/// plus a few loops; a corridor enters the deeper room through a door or an open gap. Rooms nearer the camera
/// may get a see-through bottom wall, bigger rooms a few crates away from their walls.
/// </summary>
public static class RoomsTemplate
{
    private const int CellRows = 12;
    private const int CellCols = 14;
    /// <summary>
    /// Empty tiles between neighbouring cells, so cells start 14 rows and 16 columns apart.
    /// </summary>
    private const int Pitch = 2;

    /// <summary>
    /// Corners are inclusive and the walls belong to the rectangle: R1 is the row of the bottom
    /// wall.
    /// </summary>
    private sealed record Room(int R0, int C0, int R1, int C1);

    public static Layout Draw(LevelPlan plan, GameRandom rand)
    {
        (int gr, int gc) = plan.Size;
        int rows = gr * (CellRows + Pitch) + 2;
        int cols = gc * (CellCols + Pitch) + 2;
        var map = new TileCanvas(rows, cols);
        var rooms = new Room[gr, gc];
        for (int i = 0; i < gr; i++)
        {
            for (int j = 0; j < gc; j++)
            {
                // The minimum sizes keep neighbours joinable. At 9 of 12 rows a room covers cell
                // rows 3 to 8 wherever it lands, and at 10 of 14 columns it covers 4 to 9. Smaller
                // minimums could leave no shared band for a straight corridor.
                int h = rand.Range(9, CellRows + 1);
                int w = rand.Range(10, CellCols + 1);
                int r0 = 1 + i * (CellRows + Pitch) + rand.Range(0, CellRows - h + 1);
                int c0 = 1 + j * (CellCols + Pitch) + rand.Range(0, CellCols - w + 1);
                rooms[i, j] = new Room(r0, c0, r0 + h - 1, c0 + w - 1);
                map.Room(r0, c0, r0 + h - 1, c0 + w - 1);
            }
        }

        // The start sits in a corner room; the tree grows from it so depth means "further from the start".
        (int si, int sj) = (gr - 1, rand.Range(0, 2) == 0 ? 0 : gc - 1);
        var depth = new int[gr, gc];
        var seen = new bool[gr, gc];
        var links = new List<((int, int) From, (int, int) To)>();
        var stack = new Stack<(int, int)>();
        stack.Push((si, sj));
        seen[si, sj] = true;
        while (stack.Count > 0)
        {
            (int i, int j) = stack.Peek();
            var next = new List<(int, int)>();
            foreach ((int di, int dj) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                int ni = i + di;
                int nj = j + dj;
                if (ni >= 0 && ni < gr && nj >= 0 && nj < gc && !seen[ni, nj])
                {
                    next.Add((ni, nj));
                }
            }

            if (next.Count == 0)
            {
                stack.Pop();
                continue;
            }

            (int ti, int tj) = next[rand.Range(0, next.Count)];
            seen[ti, tj] = true;
            // Counts steps along the tree, not the shortest way. The loops added later may shorten
            // a route but leave the depth as it is.
            depth[ti, tj] = depth[i, j] + 1;
            links.Add(((i, j), (ti, tj)));
            stack.Push((ti, tj));
        }

        // A few loops so a chase can go round.
        for (int i = 0; i < gr; i++)
        {
            for (int j = 0; j < gc; j++)
            {
                // Linked is asked first, so a pair already joined costs no random draw and does
                // not get a second corridor.
                if (j + 1 < gc && !Linked(links, (i, j), (i, j + 1)) && rand.Chance(0.25f))
                {
                    links.Add(((i, j), (i, j + 1)));
                }

                if (i + 1 < gr && !Linked(links, (i, j), (i + 1, j)) && rand.Chance(0.25f))
                {
                    links.Add(((i, j), (i + 1, j)));
                }
            }
        }

        foreach (((int, int) from, (int, int) to) in links)
        {
            Room a = rooms[from.Item1, from.Item2];
            Room b = rooms[to.Item1, to.Item2];
            // Tree links always run from shallow to deep, but a loop link may run either way, so
            // the depths are compared. Equal depths count the second room as the deeper.
            bool deeperIsB = depth[to.Item1, to.Item2] >= depth[from.Item1, from.Item2];
            char door = rand.Chance(plan.DoorChance) ? 'D' : '.';
            if (from.Item1 == to.Item1)
            {
                (Room left, Room right) = from.Item2 < to.Item2 ? (a, b) : (b, a);
                // True when the deeper room is the one on the right. For a link from column 2 to a
                // deeper room in column 1 this is false == true, so the door goes on the left
                // room.
                bool doorOnRight = (from.Item2 < to.Item2) == deeperIsB;
                // Keeps both corridor rows clear of the room corners. In the tightest case the
                // shared rows are cell rows 3 to 8, so lo = hi = 5 and the corridor takes rows 5
                // and 6.
                int lo = Math.Max(left.R0, right.R0) + 2;
                int hi = Math.Min(left.R1, right.R1) - 3;
                int r = rand.Range(lo, Math.Max(lo, hi) + 1);
                // Both ends are included, so the loop breaks through the two facing walls as well
                // as the gap; the door is then written over one of those openings.
                for (int c = left.C1; c <= right.C0; c++)
                {
                    map[r, c] = '.';
                    map[r + 1, c] = '.';
                }

                int dc = doorOnRight ? right.C0 : left.C1;
                map[r, dc] = door;
                map[r + 1, dc] = door;
            }
            else
            {
                (Room top, Room bottom) = from.Item1 < to.Item1 ? (a, b) : (b, a);
                bool doorOnBottom = (from.Item1 < to.Item1) == deeperIsB;
                int lo = Math.Max(top.C0, bottom.C0) + 2;
                int hi = Math.Min(top.C1, bottom.C1) - 3;
                int c = rand.Range(lo, Math.Max(lo, hi) + 1);
                for (int r = top.R1; r <= bottom.R0; r++)
                {
                    map[r, c] = '.';
                    map[r, c + 1] = '.';
                }

                int dr = doorOnBottom ? bottom.R0 : top.R1;
                map[dr, c] = door;
                map[dr, c + 1] = door;
            }
        }

        map.WallIn();

        var slots = new List<Slot>();
        int maxDepth = 0;
        (int ei, int ej) = (si, sj);
        for (int i = 0; i < gr; i++)
        {
            for (int j = 0; j < gc; j++)
            {
                Room room = rooms[i, j];
                if (plan.GlassChance > 0f && rand.Chance(plan.GlassChance))
                {
                    // The bottom wall hides the soldier from the high camera; glass lets him be seen through it.
                    for (int c = room.C0 + 1; c < room.C1; c++)
                    {
                        // Only solid wall turns to glass, so corridors and doors through the
                        // bottom wall stay passable.
                        if (map[room.R1, c] == '#')
                        {
                            map[room.R1, c] = 'G';
                        }
                    }
                }

                // On equal depth the first room in row order keeps the exit.
                if (depth[i, j] > maxDepth)
                {
                    maxDepth = depth[i, j];
                    (ei, ej) = (i, j);
                }

                if ((i, j) != (si, sj))
                {
                    // Stays one tile clear of the walls, from 5 by 6 tiles in the smallest room to
                    // 8 by 10 in the largest. Each slot counts as big, so bosses are placed by
                    // depth alone.
                    slots.Add(new Slot(room.R0 + 2, room.C0 + 2, room.R1 - 2, room.C1 - 2, depth[i, j], true));
                }
            }
        }

        for (int i = 0; i < gr; i++)
        {
            for (int j = 0; j < gc; j++)
            {
                Room room = rooms[i, j];
                // The start room gets no crates, which keeps its middle free for the player mark.
                if ((i, j) != (si, sj) && rand.Chance(plan.CrateChance))
                {
                    PlaceCrates(map, room.R0 + 2, room.C0 + 2, room.R1 - 2, room.C1 - 2, rand.Range(1, 4), rand);
                }
            }
        }

        Room start = rooms[si, sj];
        map[(start.R0 + start.R1) / 2, (start.C0 + start.C1) / 2] = 'P';
        Room end = rooms[ei, ej];
        // The floor corner lies outside both the slot and the crate area, which begin two tiles
        // in, so the exit never replaces a crate.
        map[end.R0 + 1, end.C0 + 1] = 'E';
        return new Layout(map, slots, $"{gr}×{gc} rooms");
    }

    /// <summary>Crates only where all eight neighbours are floor, so no path is ever cut.</summary>
    public static void PlaceCrates(TileCanvas map, int r0, int c0, int r1, int c1, int count, GameRandom rand)
    {
        // The limit shrinks as crates are placed: 3 wanted allows 24 tries, and after the first
        // success 16 in total. A crowded room may therefore get fewer than asked.
        for (int tries = 0; tries < count * 8 && count > 0; tries++)
        {
            int r = rand.Range(r0, r1 + 1);
            int c = rand.Range(c0, c1 + 1);
            if (map.ClearAround(r, c))
            {
                map[r, c] = 'o';
                count--;
            }
        }
    }

    /// <summary>
    /// Matches a link in either direction, because tree links can point up or left while the loop
    /// pass asks only right and down.
    /// </summary>
    private static bool Linked(List<((int, int) From, (int, int) To)> links, (int, int) a, (int, int) b)
    {
        foreach (((int, int) from, (int, int) to) in links)
        {
            if ((from == a && to == b) || (from == b && to == a))
            {
                return true;
            }
        }

        return false;
    }
}
