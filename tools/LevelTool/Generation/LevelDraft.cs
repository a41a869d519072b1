using System.Globalization;
using System.Text;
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

    /// <summary>The level file's text with an empty blob; <see cref="LevelGenerator"/> bakes it.</summary>
    public string ToJson(string nav)
    {
        List<string> lines = Map.ToLines();
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"name\": \"").Append(Name).Append("\",\n");
        sb.Append("  \"tileSize\": 2.0,\n");
        sb.Append("  \"wallHeight\": 3.0,\n");
        if (Theme != null)
        {
            sb.Append("  \"theme\": \"").Append(Theme).Append("\",\n");
        }

        sb.Append("  // ").Append(Summary).Append('\n');
        sb.Append("  // # wall, G see-through wall, o crate, . floor, P player start, D door, E exit; rows run down the screen.\n");
        sb.Append("  \"map\": [\n");
        for (int i = 0; i < lines.Count; i++)
        {
            sb.Append("    \"").Append(lines[i]).Append('"').Append(i + 1 < lines.Count ? ",\n" : "\n");
        }

        sb.Append("  ],\n");
        sb.Append("  \"cameraMin\": [1, 1],\n");
        sb.Append("  \"cameraMax\": [").Append(Map.Rows - 2).Append(", ").Append(Map.Cols - 2).Append("],\n");
        sb.Append("  \"areas\": [\n");
        for (int i = 0; i < Areas.Count; i++)
        {
            AreaDraft a = Areas[i];
            sb.Append("    { \"name\": \"").Append(a.Name).Append("\", \"kind\": \"").Append(a.Kind).Append("\", \"tiles\": [")
                .Append(a.Row0).Append(", ").Append(a.Col0).Append(", ").Append(a.Row1).Append(", ").Append(a.Col1).Append("], \"spawn\": [");
            List<(int Stat, int Amount)> spawn = a.SpawnList();
            for (int j = 0; j < spawn.Count; j++)
            {
                sb.Append(j > 0 ? ", " : string.Empty).Append('[').Append(spawn[j].Stat).Append(", ").Append(spawn[j].Amount).Append(']');
            }

            string step = a.Kind == ZombieType.NORMAL ? "[1.3, 1.9]" : "[1.5, 2.0]";
            sb.Append("], \"step\": ").Append(step).Append(", \"checkPeriod\": 0.5 }").Append(i + 1 < Areas.Count ? ",\n" : "\n");
        }

        sb.Append("  ],\n");
        sb.Append("  \"drops\": [\n");
        for (int i = 0; i < Drops.Count; i++)
        {
            DropData d = Drops[i];
            sb.Append("    { \"id\": ").Append(d.Id).Append(", \"rate\": ").Append(F(d.Rate)).Append(", \"countConst\": ").Append(d.CountConst)
                .Append(", \"countMin\": ").Append(d.CountMin).Append(", \"countMax\": ").Append(d.CountMax)
                .Append(", \"isRandomCount\": ").Append(d.IsRandomCount ? "true" : "false").Append(", \"spawnedCount\": 0 }")
                .Append(i + 1 < Drops.Count ? ",\n" : "\n");
        }

        sb.Append("  ],\n");
        if (Props.Count > 0)
        {
            sb.Append("  \"props\": [\n");
            for (int i = 0; i < Props.Count; i++)
            {
                PropData p = Props[i];
                sb.Append("    { \"kind\": \"").Append(p.Kind).Append("\", \"at\": [").Append(p.Row).Append(", ").Append(p.Col).Append("] }")
                    .Append(i + 1 < Props.Count ? ",\n" : "\n");
            }

            sb.Append("  ],\n");
        }

        sb.Append("  \"nav\": \"").Append(nav).Append("\"\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    private static string F(float v) => v.ToString("0.0##", CultureInfo.InvariantCulture);
}
