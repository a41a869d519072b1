namespace Overrun.LevelTool.Generation;

/// <summary>
/// A place where zombies can wait: a floor rectangle, how far along the level it lies (0 at the start, larger
/// further in) and whether it is a big room a boss fits in.
/// </summary>
public sealed record Slot(int Row0, int Col0, int Row1, int Col1, int Depth, bool Big, string Label = "Room")
{
    public int Tiles => (Row1 - Row0 + 1) * (Col1 - Col0 + 1);

    /// <summary>Normal zombies the spawner's sweep can place without running out of floor.</summary>
    public int Capacity => Math.Max(1, Tiles * 2 / 5);

    /// <summary>The middle of the rectangle, a few tiles each way: where a boss waits.</summary>
    public Slot Core(int half) =>
        new(Math.Max(Row0, (Row0 + Row1) / 2 - half + 1), Math.Max(Col0, (Col0 + Col1) / 2 - half + 1),
            Math.Min(Row1, (Row0 + Row1) / 2 + half), Math.Min(Col1, (Col0 + Col1) / 2 + half), Depth, Big, Label);

    public Slot Moved(int dr, int dc) => this with { Row0 = Row0 + dr, Col0 = Col0 + dc, Row1 = Row1 + dr, Col1 = Col1 + dc };
}

/// <summary>What a template draws: the map (start tile set) and the zombie slots in it.</summary>
public sealed record Layout(TileCanvas Map, List<Slot> Slots, string Shape)
{
    /// <summary>The same layout with the empty margin round the map cut away.</summary>
    public Layout Cropped()
    {
        int r0 = Map.Rows;
        int c0 = Map.Cols;
        int r1 = -1;
        int c1 = -1;
        for (int r = 0; r < Map.Rows; r++)
        {
            for (int c = 0; c < Map.Cols; c++)
            {
                if (Map[r, c] != ' ')
                {
                    r0 = Math.Min(r0, r);
                    c0 = Math.Min(c0, c);
                    r1 = Math.Max(r1, r);
                    c1 = Math.Max(c1, c);
                }
            }
        }

        var map = new TileCanvas(r1 - r0 + 1, c1 - c0 + 1);
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                map[r - r0, c - c0] = Map[r, c];
            }
        }

        return new Layout(map, [.. Slots.Select(s => s.Moved(-r0, -c0))], Shape);
    }
}
