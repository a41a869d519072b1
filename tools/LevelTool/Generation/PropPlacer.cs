using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool.Generation;

/// <summary>
/// Puts a level's props: about one for every 40 floor tiles, of the kinds its theme would have lying about, on
/// tiles where <see cref="PropData.Problem"/> allows them and only where an upright one cuts no tile off from the
/// start. Its own random numbers (from the plan's seed), so the map and the zombies come out as before.
/// </summary>
public static class PropPlacer
{
    public const int TilesPerProp = 40;

    public static string[] KindsOf(string theme) => theme switch
    {
        "yard" => ["barrel", "puddle", "cable", "barrel"],
        "street" => ["puddle", "lamp", "barrel", "cable"],
        "lab" => ["pipe", "cable", "lamp", "pipe"],
        "night" => ["lamp", "puddle", "barrel", "pipe"],
        _ => ["barrel", "pipe", "cable", "puddle"],
    };

    public static List<PropData> Place(LevelFile level, string theme, int seed)
    {
        var rand = new GameRandom(seed * 31 + 7);
        var candidates = new List<(int R, int C)>();
        int floor = 0;
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                if (level.TileAt(r, c) == LevelFile.Floor)
                {
                    floor++;
                    candidates.Add((r, c));
                }
            }
        }

        string[] kinds = KindsOf(theme);
        int wanted = Math.Min(LevelFile.MaxProps, floor / TilesPerProp);
        var props = new List<PropData>();
        var taken = new HashSet<(int, int)>();
        var solid = new bool[level.Rows, level.Columns];
        int reach = PropData.Reachable(level, solid);
        for (int attempt = 0; attempt < wanted * 20 && props.Count < wanted && candidates.Count > 0; attempt++)
        {
            (int r, int c) = candidates[rand.Range(0, candidates.Count)];
            string kind = kinds[rand.Range(0, kinds.Length)];
            // Most props stand along the walls, where things get left; a few lie out in the open.
            if (PropData.WallSide(level, r, c) < 0 && rand.Value < 0.75f)
            {
                continue;
            }

            if (!taken.Add((r, c)) || PropData.Problem(level, kind, r, c) != null || TooClose(props, r, c))
            {
                continue;
            }

            var prop = new PropData { Kind = kind, At = [r, c] };
            if (prop.Upright)
            {
                solid[r, c] = true;
                if (PropData.Reachable(level, solid) != reach - 1)
                {
                    solid[r, c] = false;
                    continue;
                }

                reach--;
            }

            props.Add(prop);
        }

        // In map order, so the file reads top to bottom.
        props.Sort((a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Col.CompareTo(b.Col));
        return props;
    }

    // Two props side by side read as a heap; keep a tile between them.
    private static bool TooClose(List<PropData> props, int r, int c)
    {
        foreach (PropData p in props)
        {
            if (Math.Abs(p.Row - r) <= 1 && Math.Abs(p.Col - c) <= 1)
            {
                return true;
            }
        }

        return false;
    }
}
