using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>One thing wrong with a level: where in the file, what, and the tile or area it is about (-1: none).</summary>
public sealed record LevelFinding(string Where, string What, int Row = -1, int Col = -1, int Area = -1)
{
    public override string ToString() => $"{Where}: {What}";
}

/// <summary>
/// The rules a level must keep to be playable, beyond the reader's own range checks: a player start on floor, walls
/// closed all round, doors in wall gaps, areas over floor and reachable from the start, spawn entries that name a
/// stat set of scene.json, an exit (when there is one) that can be reached, camera bounds set, and a path-finding
/// blob baked from the current map. `LevelTool validate` and the editor both ask here.
/// </summary>
public static class LevelRules
{
    /// <summary>
    /// Every finding for a level; the reader's checks first (the first broken field ends the list, as the reader stops
    /// there). <paramref name="checkNav"/> off skips the blob check (the editor bakes when it saves).
    /// </summary>
    public static List<LevelFinding> Check(LevelFile level, SceneConfig config, string file, bool checkNav)
    {
        var findings = new List<LevelFinding>();
        try
        {
            LevelFile.ReadWith(config.Kinds, () =>
            {
                level.Validate(file);
                return level;
            });
        }
        catch (ResourceException e)
        {
            findings.Add(new LevelFinding(e.Where, e.Expected, Area: AreaOf(e.Where)));
            return findings;
        }

        (int sr, int sc) = level.FindStart();
        bool[,] reached = Flood(level, sr, sc, out (int Row, int Col)? leak);
        if (leak is { } l)
        {
            findings.Add(new LevelFinding("$.map", $"walls not closed: the floor reaches outside the level at row {l.Row}, column {l.Col}", l.Row, l.Col));
        }

        bool anyExit = false;
        bool exitReached = false;
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                char t = level.TileAt(r, c);
                if (t == LevelFile.Door && DoorBuilder.Axis(level, r, c) == DoorAxis.None)
                {
                    findings.Add(new LevelFinding("$.map", $"door at row {r}, column {c} is not in a wall gap (the game would leave it out)", r, c));
                }

                if (t == LevelFile.Exit)
                {
                    anyExit = true;
                    exitReached |= reached[r, c];
                }
            }
        }

        bool[,] opened = level.Doors.Count > 0 ? DoorLinks(level, reached, findings) : reached;
        if (anyExit && !exitReached)
        {
            (int er, int ec) = Find(level, LevelFile.Exit);
            findings.Add(new LevelFinding("$.map", $"no path from the player start to the exit at row {er}, column {ec}", er, ec));
        }
        else if (anyExit && !AnyReached(level, opened, LevelFile.Exit))
        {
            (int er, int ec) = Find(level, LevelFile.Exit);
            findings.Add(new LevelFinding("$.map", $"the way to the exit at row {er}, column {ec} passes a door that never opens", er, ec));
        }

        for (int i = 0; i < level.Areas.Count; i++)
        {
            AreaData a = level.Areas[i];
            bool anyReached = false;
            for (int r = a.Row0; r <= a.Row1; r++)
            {
                for (int c = a.Col0; c <= a.Col1; c++)
                {
                    char t = level.TileAt(r, c);
                    if (!(LevelFile.IsWalkable(t) || t == LevelFile.Crate))
                    {
                        findings.Add(new LevelFinding($"$.areas[{i}].tiles", $"tile at row {r}, column {c} is '{t}', not floor", r, c, i));
                    }

                    anyReached |= reached[r, c];
                }
            }

            if (!anyReached)
            {
                findings.Add(new LevelFinding($"$.areas[{i}]", "no tile of the area can be reached from the player start (its zombies could never be met)", a.Row0, a.Col0, i));
            }
            else if (!Meets(a, opened))
            {
                findings.Add(new LevelFinding($"$.areas[{i}]", "no door opens the way to this area (every way in passes a door that waits for an area it shuts off)", a.Row0, a.Col0, i));
            }

            // The reader's checks above made sure the table has the kind.
            IReadOnlyList<ZombieInformation> stats = config.Kinds.Get(a.Type).StatSets;
            for (int j = 0; j < a.Spawn.Count; j++)
            {
                if (a.Spawn[j][0] >= stats.Count)
                {
                    findings.Add(new LevelFinding($"$.areas[{i}].spawn[{j}]", $"stat index {a.Spawn[j][0]} but scene.json has {stats.Count} {a.Kind} stat sets", Area: i));
                }
            }
        }

        if (level.CameraMin == null || level.CameraMax == null)
        {
            findings.Add(new LevelFinding("$.cameraMin/$.cameraMax", "camera bounds not set"));
        }
        else if (level.CameraMin[0] > level.CameraMax[0] || level.CameraMin[1] > level.CameraMax[1])
        {
            findings.Add(new LevelFinding("$.cameraMin", "must not lie beyond $.cameraMax in rows or columns"));
        }

        if (!config.HasTheme(level.Theme))
        {
            findings.Add(new LevelFinding("$.theme", $"theme \"{level.Theme}\" is not in scene.json's themes (nor the standard \"{LevelTheme.StandardName}\")"));
        }

        if (checkNav && findings.Count == 0 && !LevelBaking.Bake(level).AsSpan().SequenceEqual(level.NavBytes()))
        {
            findings.Add(new LevelFinding("$.nav", "path-finding blob is out of date (run: dotnet run --project tools/LevelTool -- bake)"));
        }

        return findings;
    }

    /// <summary>
    /// Checks the level's door links and returns the tiles the soldier can reach as the game opens its doors: a
    /// linked door is shut until every area it names has a tile the soldier reaches, which may open further doors.
    /// A link to a name no area has, and a door that never opens that way, are findings.
    /// </summary>
    private static bool[,] DoorLinks(LevelFile level, bool[,] reached, List<LevelFinding> findings)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (AreaData a in level.Areas)
        {
            if (a.Name != null)
            {
                names.Add(a.Name);
            }
        }

        for (int i = 0; i < level.Doors.Count; i++)
        {
            DoorLink d = level.Doors[i];
            for (int j = 0; j < d.OpensAfter.Count; j++)
            {
                if (!names.Contains(d.OpensAfter[j]))
                {
                    findings.Add(new LevelFinding($"$.doors[{i}].opensAfter[{j}]", $"the door at row {d.Row}, column {d.Col} waits for area \"{d.OpensAfter[j]}\", but no area has that name", d.Row, d.Col));
                }
            }
        }

        var shut = new bool[level.Rows, Math.Max(1, level.Columns)];
        var open = new bool[level.Doors.Count];
        foreach (DoorLink d in level.Doors)
        {
            shut[d.Row, d.Col] = true;
        }

        (int sr, int sc) = level.FindStart();
        bool[,] now = Flood(level, sr, sc, out _, shut);
        for (bool changed = true; changed;)
        {
            changed = false;
            for (int i = 0; i < level.Doors.Count; i++)
            {
                if (!open[i] && Opens(level, level.Doors[i], now, names))
                {
                    open[i] = true;
                    shut[level.Doors[i].Row, level.Doors[i].Col] = false;
                    changed = true;
                }
            }

            if (changed)
            {
                now = Flood(level, sr, sc, out _, shut);
            }
        }

        for (int i = 0; i < level.Doors.Count; i++)
        {
            DoorLink d = level.Doors[i];
            if (!open[i] && reached[d.Row, d.Col] && AllNamed(d, names))
            {
                findings.Add(new LevelFinding($"$.doors[{i}]", $"the door at row {d.Row}, column {d.Col} never opens: an area it waits for can only be reached through a door that is still shut", d.Row, d.Col));
            }
        }

        return now;
    }

    private static bool AllNamed(DoorLink d, HashSet<string> names)
    {
        foreach (string n in d.OpensAfter)
        {
            if (!names.Contains(n))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether every area the door names is met on <paramref name="reached"/> (a missing name never is).</summary>
    private static bool Opens(LevelFile level, DoorLink d, bool[,] reached, HashSet<string> names)
    {
        if (!AllNamed(d, names))
        {
            return false;
        }

        foreach (AreaData a in level.Areas)
        {
            if (a.Name != null && d.OpensAfter.Contains(a.Name) && !Meets(a, reached))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Meets(AreaData a, bool[,] reached)
    {
        for (int r = a.Row0; r <= a.Row1; r++)
        {
            for (int c = a.Col0; c <= a.Col1; c++)
            {
                if (reached[r, c])
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool AnyReached(LevelFile level, bool[,] reached, char tile)
    {
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                if (level.TileAt(r, c) == tile && reached[r, c])
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The tiles reachable on foot from (<paramref name="sr"/>, <paramref name="sc"/>); a step onto nothing
    /// (or off the map) is a leak. Tiles marked in <paramref name="shut"/> are walls for this search.</summary>
    public static bool[,] Flood(LevelFile level, int sr, int sc, out (int Row, int Col)? leak, bool[,]? shut = null)
    {
        leak = null;
        var seen = new bool[level.Rows, Math.Max(1, level.Columns)];
        var queue = new Queue<(int, int)>();
        if (sr < 0)
        {
            return seen;
        }

        queue.Enqueue((sr, sc));
        seen[sr, sc] = true;
        while (queue.Count > 0)
        {
            (int r, int c) = queue.Dequeue();
            foreach ((int dr, int dc) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                int nr = r + dr;
                int nc = c + dc;
                char t = level.TileAt(nr, nc);
                if (t == LevelFile.Void)
                {
                    leak ??= (nr, nc);
                    continue;
                }

                if (LevelFile.IsBlocking(t) || seen[nr, nc] || (shut != null && shut[nr, nc]))
                {
                    continue;
                }

                seen[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }

        return seen;
    }

    private static (int Row, int Col) Find(LevelFile level, char tile)
    {
        for (int r = 0; r < level.Rows; r++)
        {
            int c = level.Map[r].IndexOf(tile, StringComparison.Ordinal);
            if (c >= 0)
            {
                return (r, c);
            }
        }

        return (-1, -1);
    }

    /// <summary>The area index a path such as "$.areas[3].step" is about, or -1.</summary>
    private static int AreaOf(string where)
    {
        const string prefix = "$.areas[";
        if (!where.StartsWith(prefix, StringComparison.Ordinal))
        {
            return -1;
        }

        int end = where.IndexOf(']', prefix.Length);
        return end > 0 && int.TryParse(where.AsSpan(prefix.Length, end - prefix.Length), out int i) ? i : -1;
    }
}
