using System.Globalization;
using System.Text.RegularExpressions;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>
/// Checks every shipped level against the rules a level must keep to be playable: a player start on floor,
/// areas over floor and reachable from the start, walls closed all round, camera bounds set, spawn entries that
/// name a stat set of scene.json, doors in one-tile wall gaps, a path-finding blob baked from the current map, and one file per level count.
/// </summary>
public static partial class LevelChecks
{
    public static readonly string[] ModeFolders = ["Normal", "Ads"];

    /// <summary>All problems found, each naming its file; empty when everything is fine.</summary>
    public static List<string> ValidateAll(string assetsRoot)
    {
        var problems = new List<string>();
        SceneConfig config;
        try
        {
            config = SceneConfig.Load(Path.Combine(assetsRoot, SceneConfig.FileName));
        }
        catch (ResourceException e)
        {
            problems.Add(e.Message);
            return problems;
        }

        var store = new ResourceStore(assetsRoot);
        for (int mode = 0; mode < ModeFolders.Length; mode++)
        {
            int count = mode < config.NumberOfLevels.Count ? config.NumberOfLevels[mode] : 0;
            for (int level = 1; level <= count; level++)
            {
                string path = LevelManager.TemplatePath(mode, level);
                string file = store.LevelFile(path);
                if (!File.Exists(file))
                {
                    problems.Add($"{file}: missing (scene.json counts {count} levels for mode {mode})");
                    continue;
                }

                ValidateFile(file, config, problems);
            }

            string folder = Path.Combine(assetsRoot, "levels", ModeFolders[mode]);
            if (Directory.Exists(folder))
            {
                foreach (string extra in Directory.GetFiles(folder, "Level *.json"))
                {
                    string name = Path.GetFileNameWithoutExtension(extra);
                    if (!int.TryParse(name.AsSpan("Level ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count)
                    {
                        problems.Add($"{extra}: not a level of mode {mode} (scene.json counts {count}; name levels 'Level 1' to 'Level {count}')");
                    }
                }
            }
        }

        return problems;
    }

    public static void ValidateFile(string file, SceneConfig config, List<string> problems)
    {
        LevelFile level;
        try
        {
            level = ResourceStore.LoadJsonFile<LevelFile>(file);
        }
        catch (ResourceException e)
        {
            problems.Add(e.Message);
            return;
        }

        int before = problems.Count;
        void Problem(string where, string what) => problems.Add($"{file}: {where}: {what}");

        (int sr, int sc) = level.FindStart();
        if (!LevelFile.IsWalkable(level.TileAt(sr, sc)))
        {
            Problem("$.map", "the player start is not on floor");
        }

        bool[,] reached = Flood(level, sr, sc, out (int Row, int Col)? leak);
        if (leak is { } l)
        {
            Problem("$.map", $"walls not closed: the floor reaches outside the level at row {l.Row}, column {l.Col}");
        }

        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                if (level.TileAt(r, c) == LevelFile.Door && DoorBuilder.Axis(level, r, c) == DoorAxis.None)
                {
                    Problem("$.map", $"door at row {r}, column {c} is not in a wall gap (the game would leave it out)");
                }
            }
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
                        Problem($"$.areas[{i}].tiles", $"tile at row {r}, column {c} is '{t}', not floor");
                    }

                    anyReached |= r < reached.GetLength(0) && c < reached.GetLength(1) && reached[r, c];
                }
            }

            if (!anyReached)
            {
                Problem($"$.areas[{i}]", "no tile of the area can be reached from the player start");
            }

            IReadOnlyList<ZombieInformation> stats = config.Zombies.ForKind(a.Type);
            for (int j = 0; j < a.Spawn.Count; j++)
            {
                if (a.Spawn[j][0] >= stats.Count)
                {
                    Problem($"$.areas[{i}].spawn[{j}]", $"stat index {a.Spawn[j][0]} but scene.json has {stats.Count} {a.Kind} stat sets");
                }
            }
        }

        if (level.CameraMin == null || level.CameraMax == null)
        {
            Problem("$.cameraMin/$.cameraMax", "camera bounds not set");
        }
        else if (level.CameraMin[0] > level.CameraMax[0] || level.CameraMin[1] > level.CameraMax[1])
        {
            Problem("$.cameraMin", "must not lie beyond $.cameraMax in rows or columns");
        }

        if (problems.Count == before && !LevelBaking.Bake(level).AsSpan().SequenceEqual(level.NavBytes()))
        {
            Problem("$.nav", "path-finding blob is out of date (run: dotnet run --project tools/LevelTool -- bake)");
        }
    }

    /// <summary>Rewrites the "nav" field of every level file under the assets; returns the files changed.</summary>
    public static List<string> BakeAll(string assetsRoot)
    {
        var changed = new List<string>();
        foreach (string mode in ModeFolders)
        {
            string folder = Path.Combine(assetsRoot, "levels", mode);
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(file);
                string blob = Convert.ToBase64String(LevelBaking.Bake(level));
                if (blob == level.Nav)
                {
                    continue;
                }

                string text = File.ReadAllText(file);
                string field = "\"nav\": \"" + blob + "\"";
                string updated = NavField().IsMatch(text)
                    ? NavField().Replace(text, field, 1)
                    : InsertField(text, field);
                File.WriteAllText(file, updated);
                changed.Add(file);
            }
        }

        return changed;
    }

    [GeneratedRegex("\"nav\"\\s*:\\s*\"[^\"]*\"")]
    private static partial Regex NavField();

    private static string InsertField(string text, string field)
    {
        int end = text.LastIndexOf('}');
        string head = text[..end].TrimEnd();
        return head + ",\n  " + field + "\n}\n";
    }

    /// <summary>Walks the walkable tiles from the start; a step onto nothing (or off the map) is a leak.</summary>
    private static bool[,] Flood(LevelFile level, int sr, int sc, out (int Row, int Col)? leak)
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

                if (LevelFile.IsBlocking(t) || seen[nr, nc])
                {
                    continue;
                }

                seen[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }

        return seen;
    }
}
