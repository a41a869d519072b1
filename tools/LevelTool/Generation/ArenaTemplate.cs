using Overrun.Engine;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// One big hall. The soldier starts at the bottom middle; pens along the top and the sides hold the crowds behind
/// see-through walls with open gaps, the boss stands in the middle of the hall, and pillars break the lines of sight
/// so the pens wake one after another as the soldier moves in.
/// </summary>
public static class ArenaTemplate
{
    public static Layout Draw(LevelPlan plan, GameRandom rand)
    {
        (int rows, int cols) = plan.Size;
        var map = new TileCanvas(rows, cols);
        map.Room(0, 0, rows - 1, cols - 1);
        var slots = new List<Slot>();

        // Pens: a strip of the hall fenced by a wall row with gaps. Top pen spans the width; side pens the upper half.
        int penDepth = 5;
        Fence(map, penDepth, 1, cols - 2, horizontal: true, plan, rand);
        slots.Add(new Slot(1, 2, penDepth - 2, cols / 2 - 2, 3, true, "Pen"));
        slots.Add(new Slot(1, cols / 2 + 1, penDepth - 2, cols - 3, 3, true, "Pen"));
        int sideRows = rows / 2 + 1;
        Fence(map, 4, penDepth + 1, sideRows, horizontal: false, plan, rand);
        Fence(map, cols - 5, penDepth + 1, sideRows, horizontal: false, plan, rand);
        slots.Add(new Slot(penDepth + 2, 1, sideRows - 1, 3, 2, false, "Alcove"));
        slots.Add(new Slot(penDepth + 2, cols - 4, sideRows - 1, cols - 2, 2, false, "Alcove"));

        // A band across the middle of the hall, where the boss waits; pillars keep out of it.
        int b0 = rows / 2 - 2;
        int b1 = rows / 2 + 1;
        slots.Add(new Slot(b0, 8, b1, cols - 9, 1, true, "Hall"));

        // Pillars on a lattice, kept out of the zombie slots and the start.
        for (int r = penDepth + 3; r < rows - 4; r += 5)
        {
            for (int c = 8; c < cols - 9; c += 6)
            {
                int pr = r + rand.Range(-1, 2);
                int pc = c + rand.Range(-1, 2);
                bool inBand = pr + 2 >= b0 && pr - 1 <= b1;
                if (!inBand && rand.Chance(0.7f) && Free(map, pr - 1, pc - 1, pr + 2, pc + 2))
                {
                    char t = rand.Chance(plan.GlassChance) ? 'G' : '#';
                    map.Fill(pr, pc, pr + 1, pc + 1, t);
                }
            }
        }

        RoomsTemplate.PlaceCrates(map, rows - 6, 2, rows - 3, cols - 3, (int)(cols / 6 * plan.CrateChance) + 1, rand);
        map[rows - 3, cols / 2] = 'P';
        return new Layout(map, slots, $"{rows}×{cols} arena");
    }

    private static void Fence(TileCanvas map, int at, int from, int to, bool horizontal, LevelPlan plan, GameRandom rand)
    {
        char wall = rand.Chance(Math.Max(plan.GlassChance, 0.5f)) ? 'G' : '#';
        for (int i = from; i <= to; i++)
        {
            if (horizontal)
            {
                map[at, i] = wall;
            }
            else
            {
                map[i, at] = wall;
            }
        }

        // Two gaps of two tiles, one a door. A door needs fence on both sides of its gap, so the second gap keeps a
        // tile of fence from the first, and a fence too short for that gets only the first.
        int len = to - from + 1;
        int second = Math.Max(from + 3 * len / 4 - 1, from + len / 4 + 3);
        int[] gaps = second + 1 <= to ? [from + len / 4, second] : [from + len / 4];
        for (int g = 0; g < gaps.Length; g++)
        {
            char t = g == 0 && rand.Chance(plan.DoorChance) ? 'D' : '.';
            for (int k = 0; k < 2; k++)
            {
                if (horizontal)
                {
                    map[at, gaps[g] + k] = t;
                }
                else
                {
                    map[gaps[g] + k, at] = t;
                }
            }
        }
    }

    private static bool Free(TileCanvas map, int r0, int c0, int r1, int c1)
    {
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                if (map[r, c] != '.')
                {
                    return false;
                }
            }
        }

        return true;
    }
}
