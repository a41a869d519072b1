namespace Overrun.Game.Editor;

/// <summary>
/// One step of the level editor: a pure function from a level to the next. Levels are immutable, so the history
/// keeps whole levels and an edit shares every row, area and drop it leaves alone. An edit that changes nothing
/// returns the very level it was given, and the history then records no step.
/// </summary>
public abstract record LevelEdit
{
    /// <summary>What the edit did, in a few words, for the editor's status line.</summary>
    public abstract string Describe();

    /// <summary>The edited level; throws <see cref="ArgumentException"/> when the edit does not fit the level.</summary>
    public abstract LevelFile Apply(LevelFile level);

    /// <summary>Sets tiles in the map, growing a short row with nothing; cells outside the map are skipped.</summary>
    protected static LevelFile SetTiles(LevelFile level, char tile, IEnumerable<(int Row, int Col)> cells)
    {
        string[]? rows = null;
        char[]?[] changed = new char[level.Rows][];
        foreach ((int r, int c) in cells)
        {
            if (r < 0 || r >= level.Rows || c < 0 || c >= level.Columns || level.TileAt(r, c) == tile && changed[r] == null)
            {
                continue;
            }

            char[] line = changed[r] ??= level.Map[r].PadRight(level.Columns).ToCharArray();
            if (line[c] == tile)
            {
                continue;
            }

            line[c] = tile;
            rows ??= [.. level.Map];
        }

        if (rows == null)
        {
            return level;
        }

        for (int r = 0; r < rows.Length; r++)
        {
            if (changed[r] is char[] line)
            {
                // A changed row keeps the map's full width, even if it now ends in nothing: erasing the last column
                // must not narrow the map the player is drawing on (only a resize does).
                rows[r] = new string(line);
            }
        }

        LevelFile drawn = level.With(map: rows);

        // A door drawn over keeps no link: the link belongs to the door, not to the tile.
        return level.Doors.Count == 0 ? drawn : drawn.With(doors: [.. level.Doors.Where(d => drawn.TileAt(d.Row, d.Col) == LevelFile.Door)]);
    }

    protected static IEnumerable<(int Row, int Col)> Square(int row, int col, int brush)
    {
        int lo = -(brush - 1) / 2;
        for (int dr = lo; dr < lo + brush; dr++)
        {
            for (int dc = lo; dc < lo + brush; dc++)
            {
                yield return (row + dr, col + dc);
            }
        }
    }

    protected static void CheckTile(char tile)
    {
        if (tile == LevelFile.Start || !(LevelFile.IsWalkable(tile) || LevelFile.IsBlocking(tile) || tile == LevelFile.Void))
        {
            throw new ArgumentException($"'{tile}' is not a tile to paint (the start is placed on its own)", nameof(tile));
        }
    }
}

/// <summary>Paints a square brush of <see cref="Brush"/> tiles a side centred on one tile; the eraser paints nothing.</summary>
public sealed record PaintTiles(char Tile, int Row, int Col, int Brush = 1) : LevelEdit
{
    public const int MaxBrush = 9;

    public override string Describe() => $"paint '{Tile}' at row {Row}, column {Col}";

    public override LevelFile Apply(LevelFile level)
    {
        CheckTile(Tile);
        return SetTiles(level, Tile, Square(Row, Col, Math.Clamp(Brush, 1, MaxBrush)));
    }
}

/// <summary>Fills the rectangle between two corners (either order).</summary>
public sealed record FillRectangle(char Tile, int Row0, int Col0, int Row1, int Col1) : LevelEdit
{
    public override string Describe() => $"fill '{Tile}' from row {Row0}, column {Col0} to row {Row1}, column {Col1}";

    public override LevelFile Apply(LevelFile level)
    {
        CheckTile(Tile);
        return SetTiles(level, Tile, Cells());
    }

    private IEnumerable<(int, int)> Cells()
    {
        for (int r = Math.Min(Row0, Row1); r <= Math.Max(Row0, Row1); r++)
        {
            for (int c = Math.Min(Col0, Col1); c <= Math.Max(Col0, Col1); c++)
            {
                yield return (r, c);
            }
        }
    }
}

/// <summary>Draws a straight line of tiles between two tiles (Bresenham), with the brush's width.</summary>
public sealed record DrawLine(char Tile, int Row0, int Col0, int Row1, int Col1, int Brush = 1) : LevelEdit
{
    public override string Describe() => $"line of '{Tile}' from row {Row0}, column {Col0} to row {Row1}, column {Col1}";

    public override LevelFile Apply(LevelFile level)
    {
        CheckTile(Tile);
        return SetTiles(level, Tile, Cells());
    }

    private IEnumerable<(int, int)> Cells()
    {
        int dr = Math.Abs(Row1 - Row0);
        int dc = -Math.Abs(Col1 - Col0);
        int sr = Row0 < Row1 ? 1 : -1;
        int sc = Col0 < Col1 ? 1 : -1;
        int err = dr + dc;
        int r = Row0;
        int c = Col0;
        while (true)
        {
            foreach ((int, int) cell in Square(r, c, Math.Clamp(Brush, 1, PaintTiles.MaxBrush)))
            {
                yield return cell;
            }

            if (r == Row1 && c == Col1)
            {
                yield break;
            }

            int e2 = 2 * err;
            if (e2 >= dc)
            {
                err += dc;
                r += sr;
            }

            if (e2 <= dr)
            {
                err += dr;
                c += sc;
            }
        }
    }
}

/// <summary>Moves the soldier's start to a tile; the old start becomes floor.</summary>
public sealed record PlaceStart(int Row, int Col) : LevelEdit
{
    public override string Describe() => $"start at row {Row}, column {Col}";

    public override LevelFile Apply(LevelFile level)
    {
        if (Row < 0 || Row >= level.Rows || Col < 0 || Col >= level.Columns)
        {
            throw new ArgumentException("the start must lie on the map");
        }

        if (level.TileAt(Row, Col) == LevelFile.Start)
        {
            return level;
        }

        var starts = new List<(int, int)>();
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Map[r].Length; c++)
            {
                if (level.Map[r][c] == LevelFile.Start)
                {
                    starts.Add((r, c));
                }
            }
        }

        LevelFile cleared = SetTiles(level, LevelFile.Floor, starts);
        return SetTiles(cleared, LevelFile.Start, [(Row, Col)]);
    }
}

/// <summary>Adds a zombie area over a rectangle of tiles, with one spawn entry to start from.</summary>
public sealed record AddArea(int Row0, int Col0, int Row1, int Col1, string Kind = nameof(ZombieType.NORMAL)) : LevelEdit
{
    public override string Describe() => $"new area from row {Row0}, column {Col0} to row {Row1}, column {Col1}";

    public override LevelFile Apply(LevelFile level)
    {
        if (level.Areas.Count >= LevelFile.MaxAreas)
        {
            throw new ArgumentException($"a level holds at most {LevelFile.MaxAreas} areas");
        }

        var area = new AreaData
        {
            Name = "Area " + (level.Areas.Count + 1),
            Kind = Kind,
            Tiles = [Math.Min(Row0, Row1), Math.Min(Col0, Col1), Math.Max(Row0, Row1), Math.Max(Col0, Col1)],
            Spawn = [[0, 4]],
            Step = Kind == nameof(ZombieType.NORMAL) ? [1.3f, 1.9f] : [1.5f, 2.0f],
            CheckPeriod = 0.5f,
        };
        return level.With(areas: [.. level.Areas, area]);
    }
}

/// <summary>Replaces one area (its rectangle, kind, spawn entries, step or wake-up check period).</summary>
public sealed record ChangeArea(int Index, AreaData Area) : LevelEdit
{
    public override string Describe() => $"change area {Index + 1}";

    public override LevelFile Apply(LevelFile level)
    {
        CheckIndex(Index, level.Areas.Count, "area");
        var areas = level.Areas.ToArray();
        areas[Index] = Area;
        return level.With(areas: areas);
    }

    internal static void CheckIndex(int index, int count, string what)
    {
        if (index < 0 || index >= count)
        {
            throw new ArgumentException($"there is no {what} {index + 1}");
        }
    }
}

public sealed record RemoveArea(int Index) : LevelEdit
{
    public override string Describe() => $"remove area {Index + 1}";

    public override LevelFile Apply(LevelFile level)
    {
        ChangeArea.CheckIndex(Index, level.Areas.Count, "area");
        var areas = level.Areas.ToList();
        areas.RemoveAt(Index);
        return level.With(areas: areas);
    }
}

/// <summary>Adds (<see cref="Index"/> -1), replaces or, with a null row, removes one row of the drop table.</summary>
public sealed record ChangeDrop(int Index, DropData? Drop) : LevelEdit
{
    public override string Describe() => Index < 0 ? "new drop row" : Drop == null ? $"remove drop row {Index + 1}" : $"change drop row {Index + 1}";

    public override LevelFile Apply(LevelFile level)
    {
        var drops = level.Drops.ToList();
        if (Index < 0)
        {
            drops.Add(Drop ?? throw new ArgumentException("a new drop row needs its values"));
        }
        else
        {
            CheckIndexOf(drops.Count);
            if (Drop == null)
            {
                drops.RemoveAt(Index);
            }
            else
            {
                drops[Index] = Drop;
            }
        }

        return level.With(drops: drops);
    }

    private void CheckIndexOf(int count) => ChangeArea.CheckIndex(Index, count, "drop row");
}

/// <summary>
/// Adds the area to the door's list of areas to clear before it opens, or takes it off when it is there (a door left
/// with none opens for whoever comes near again). An area without a name gets one, since links name areas.
/// </summary>
public sealed record ToggleDoorLink(int Row, int Col, int AreaIndex) : LevelEdit
{
    public override string Describe() => $"link the door at row {Row}, column {Col} with area {AreaIndex + 1}";

    public override LevelFile Apply(LevelFile level)
    {
        if (level.TileAt(Row, Col) != LevelFile.Door)
        {
            throw new ArgumentException($"there is no door at row {Row}, column {Col}");
        }

        ChangeArea.CheckIndex(AreaIndex, level.Areas.Count, "area");
        AreaData area = level.Areas[AreaIndex];
        IReadOnlyList<AreaData> areas = level.Areas;
        if (area.Name == null)
        {
            area = area.With(name: FreeName(level));
            var named = level.Areas.ToArray();
            named[AreaIndex] = area;
            areas = named;
        }

        var doors = level.Doors.ToList();
        int at = doors.FindIndex(d => d.Row == Row && d.Col == Col);
        List<string> names = at >= 0 ? [.. doors[at].OpensAfter] : [];
        if (!names.Remove(area.Name!))
        {
            if (names.Count >= DoorLink.MaxAreas)
            {
                throw new ArgumentException($"a door waits for at most {DoorLink.MaxAreas} areas");
            }

            names.Add(area.Name!);
        }

        var link = new DoorLink { At = [Row, Col], OpensAfter = names };
        if (at < 0)
        {
            doors.Add(link);
        }
        else if (names.Count == 0)
        {
            doors.RemoveAt(at);
        }
        else
        {
            doors[at] = link;
        }

        return level.With(areas: areas, doors: doors);
    }

    private static string FreeName(LevelFile level)
    {
        for (int n = 1; ; n++)
        {
            string name = "Area " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!level.Areas.Any(a => a.Name == name))
            {
                return name;
            }
        }
    }
}

/// <summary>The level's time limit in seconds; null takes it away (no limit).</summary>
public sealed record SetTimeLimit(float? Seconds) : LevelEdit
{
    public override string Describe() => Seconds is float s ? $"time limit {s:0} s" : "no time limit";

    public override LevelFile Apply(LevelFile level) => level.TimeLimit == Seconds ? level : level.WithTimeLimit(Seconds);
}

/// <summary>The level's own values: its title and the delays before play starts and after it ends.</summary>
public sealed record ChangeValues(string? Name = null, float? StartDelay = null, float? EndDelay = null) : LevelEdit
{
    public override string Describe() => "level values";

    public override LevelFile Apply(LevelFile level)
    {
        if ((Name == null || Name == level.Name) && (StartDelay == null || StartDelay == level.TimeDelayStartGame) && (EndDelay == null || EndDelay == level.TimeDelayEndGame))
        {
            return level;
        }

        return level.With(name: Name, timeDelayStartGame: StartDelay, timeDelayEndGame: EndDelay);
    }
}

/// <summary>
/// Grows (positive) or shrinks (negative) the map at each edge. Areas and the camera bounds move with the tiles;
/// an area cut off entirely is removed, one cut in part is clipped. The size stays within the reader's limits.
/// </summary>
public sealed record ResizeMap(int Top, int Left, int Bottom, int Right) : LevelEdit
{
    public const int MinSide = 3;

    public override string Describe() => $"resize by top {Top}, left {Left}, bottom {Bottom}, right {Right}";

    public override LevelFile Apply(LevelFile level)
    {
        int rows = level.Rows + Top + Bottom;
        int cols = level.Columns + Left + Right;
        int max = (int)(LevelFile.MaxWorldSide / level.TileSize);
        if (rows < MinSide || cols < MinSide || rows > max || cols > max)
        {
            throw new ArgumentException($"a map of {MinSide} to {max} tiles a side");
        }

        if (Top == 0 && Left == 0 && Bottom == 0 && Right == 0)
        {
            return level;
        }

        var map = new string[rows];
        for (int r = 0; r < rows; r++)
        {
            int from = r - Top;
            string source = from >= 0 && from < level.Rows ? level.Map[from].PadRight(level.Columns) : new string(LevelFile.Void, level.Columns);
            string line = Left >= 0 ? new string(LevelFile.Void, Left) + source : source[Math.Min(-Left, source.Length)..];
            map[r] = line.Length > cols ? line[..cols] : line.PadRight(cols);
        }

        var areas = new List<AreaData>();
        foreach (AreaData a in level.Areas)
        {
            int r0 = Math.Max(0, a.Row0 + Top);
            int c0 = Math.Max(0, a.Col0 + Left);
            int r1 = Math.Min(rows - 1, a.Row1 + Top);
            int c1 = Math.Min(cols - 1, a.Col1 + Left);
            if (r0 <= r1 && c0 <= c1)
            {
                areas.Add(r0 == a.Row0 && c0 == a.Col0 && r1 == a.Row1 && c1 == a.Col1 ? a : a.With(tiles: [r0, c0, r1, c1]));
            }
        }

        var doors = new List<DoorLink>();
        foreach (DoorLink d in level.Doors)
        {
            int r = d.Row + Top;
            int c = d.Col + Left;
            if (r >= 0 && c >= 0 && r < rows && c < cols)
            {
                doors.Add(new DoorLink { At = [r, c], OpensAfter = d.OpensAfter });
            }
        }

        return level.With(map: map, areas: areas, cameraMin: Moved(level.CameraMin, rows, cols), cameraMax: Moved(level.CameraMax, rows, cols), doors: doors);
    }

    private float[]? Moved(IReadOnlyList<float>? p, int rows, int cols) =>
        p is not { Count: 2 } ? null : [Math.Clamp(p[0] + Top, 0f, rows - 1), Math.Clamp(p[1] + Left, 0f, cols - 1)];
}
