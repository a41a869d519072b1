using Overrun.Game;

namespace Overrun.LevelTool.Generation;

/// <summary>One zombie area as drawn: a rectangle of floor tiles, a kind and its (stat index, count) groups.</summary>
public sealed record AreaDraft(string Name, ZombieType Kind, int Row0, int Col0, int Row1, int Col1, IReadOnlyList<(int Stat, int Count)> Groups)
{
    public int Tiles => (Row1 - Row0 + 1) * (Col1 - Col0 + 1);

    public int ZombieCount
    {
        get
        {
            int n = 0;
            foreach ((_, int count) in Groups)
            {
                n += count;
            }

            return n;
        }
    }

    /// <summary>
    /// The spawner compares each entry's amount with the running total of the whole call, so the stored amounts
    /// are cumulative: groups (0, 4) then (2, 3) are written [[0, 4], [2, 7]].
    /// </summary>
    public List<(int Stat, int Amount)> SpawnList()
    {
        var list = new List<(int, int)>();
        int total = 0;
        foreach ((int stat, int count) in Groups)
        {
            if (count <= 0)
            {
                continue;
            }

            total += count;
            list.Add((stat, total));
        }

        return list;
    }
}

/// <summary>A level being generated: its map, areas, drop table and camera bounds, written out as a level file.</summary>
public sealed class LevelDraft
{
    public LevelDraft(string name, TileCanvas map)
    {
        Name = name;
        Map = map;
    }

    public string Name { get; }

    public TileCanvas Map { get; }

    public List<AreaDraft> Areas { get; } = [];

    public List<DropData> Drops { get; } = [];

    /// <summary>The theme the level file names (none: the standard one).</summary>
    public string? Theme { get; set; }

    public List<PropData> Props { get; } = [];

    /// <summary>What the level is, in a few words, for the campaign list.</summary>
    public string Summary { get; set; } = string.Empty;

    public int ZombieCount => Areas.Sum(a => a.ZombieCount);

    public int CountOf(ZombieType kind) => Areas.Where(a => a.Kind == kind).Sum(a => a.ZombieCount);

    /// <summary>The level with the given path-finding blob; <see cref="LevelGenerator"/> bakes it.</summary>
    public LevelFile ToLevel(string nav)
    {
        var areas = new List<AreaData>(Areas.Count);
        foreach (AreaDraft a in Areas)
        {
            var spawn = new List<IReadOnlyList<int>>();
            foreach ((int stat, int amount) in a.SpawnList())
            {
                spawn.Add([stat, amount]);
            }

            areas.Add(new AreaData
            {
                Name = a.Name,
                Kind = a.Kind.ToString(),
                Tiles = [a.Row0, a.Col0, a.Row1, a.Col1],
                Spawn = spawn,
                Step = a.Kind == ZombieType.NORMAL ? [1.3f, 1.9f] : [1.5f, 2.0f],
                CheckPeriod = 0.5f,
            });
        }

        return new LevelFile
        {
            Name = Name,
            TileSize = 2f,
            WallHeight = 3f,
            Map = Map.ToLines(),
            CameraMin = [1, 1],
            CameraMax = [Map.Rows - 2, Map.Cols - 2],
            Areas = areas,
            Drops = [.. Drops],
            Theme = Theme,
            Props = [.. Props],
            Nav = nav,
        };
    }
}
