using Overrun.Engine;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// A long hall, three tiles wide, running left to right from the start to a last big room. Side rooms open off it
/// above and below in turn, and zombies wait in them and in stretches of the hall, so they wake one group after
/// another as the soldier walks in. The hall's lower wall is partly glass so the camera keeps him in sight.
/// </summary>
public static class CorridorTemplate
{
    private const int Rows = 19;
    private const int HallTop = 7;
    private const int HallBottom = 11;
    private const int LastRoomCols = 15;

    public static Layout Draw(LevelPlan plan, GameRandom rand)
    {
        (int length, int sideRooms) = plan.Size;
        int cols = length + LastRoomCols;
        var map = new TileCanvas(Rows, cols);
        map.Fill(HallTop, 0, HallBottom, length, '#');
        map.Fill(HallTop + 1, 1, HallBottom - 1, length, '.');
        int lastC0 = length - 1;
        map.Room(1, lastC0, Rows - 2, cols - 1);
        char entry = rand.Chance(plan.DoorChance) ? 'D' : '.';
        for (int r = HallTop + 1; r < HallBottom; r++)
        {
            map[r, lastC0] = entry;
        }

        var slots = new List<Slot>();
        int span = (length - 14) / Math.Max(1, sideRooms);
        int prevEnd = 5;
        for (int k = 0; k < sideRooms; k++)
        {
            int w = rand.Range(8, 11);
            int c0 = 10 + k * span + rand.Range(0, Math.Max(1, span - w));
            int c1 = Math.Min(c0 + w - 1, lastC0 - 3);
            bool top = k % 2 == 0;
            int r0 = top ? 1 : HallBottom;
            int r1 = top ? HallTop : Rows - 2;
            map.Room(r0, c0, r1, c1);
            int wallRow = top ? HallTop : HallBottom;
            int gap = rand.Range(c0 + 2, c1 - 2);
            char t = rand.Chance(plan.DoorChance) ? 'D' : '.';
            map[wallRow, gap] = t;
            map[wallRow, gap + 1] = t;
            int depth = 1 + 2 * k;
            slots.Add(new Slot(r0 + 2, c0 + 2, r1 - 2, c1 - 2, depth + 1, false, "Side room"));

            // The stretch of hall before this room.
            if (c0 - 1 - prevEnd >= 4)
            {
                slots.Add(new Slot(HallTop + 1, prevEnd + 1, HallBottom - 1, c0 - 1, depth, false, "Hall"));
            }

            prevEnd = c1;
        }

        if (lastC0 - 2 - prevEnd >= 4)
        {
            slots.Add(new Slot(HallTop + 1, prevEnd + 1, HallBottom - 1, lastC0 - 2, 2 * sideRooms + 1, false, "Hall"));
        }

        slots.Add(new Slot(3, lastC0 + 2, Rows - 4, cols - 3, 2 * sideRooms + 3, true, "Last room"));

        // Glass along stretches of the hall's lower wall.
        for (int c = 1; c < lastC0; c++)
        {
            if (map[HallBottom, c] == '#' && map[HallBottom + 1, c] == ' ' && rand.Chance(plan.GlassChance + 0.3f))
            {
                int run = rand.Range(3, 7);
                for (int k = 0; k < run && c + k < lastC0 && map[HallBottom, c + k] == '#' && map[HallBottom + 1, c + k] == ' '; k++)
                {
                    map[HallBottom, c + k] = 'G';
                }

                c += run + 2;
            }
        }

        RoomsTemplate.PlaceCrates(map, 3, lastC0 + 2, Rows - 4, cols - 3, 3, rand);
        map.WallIn();
        map[HallTop + 2, 2] = 'P';
        map[Rows - 3, cols - 3] = 'E';
        return new Layout(map, slots, $"{length}-tile hall, {sideRooms} side rooms");
    }
}
