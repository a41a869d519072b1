using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// One level as stored in assets/levels/&lt;Normal|Ads&gt;/Level N.json: a tile map drawn as the player sees it
/// (row r, column c is the tile at world x = r × tileSize, z = c × tileSize, so text down is screen down) and the
/// data placed on it. Positions are [row, col] in tile units (fractions allowed); [2, 3] is the centre of tile (2, 3).
/// <code>
/// #  wall            G  see-through wall (tagged "wall")    o  crate (low obstacle)
/// .  floor           P  player start (floor)                D  door (floor)
/// E  exit door       (space) nothing: outside the level
/// </code>
/// </summary>
public sealed class LevelFile : IValidated
{
    public const char Wall = '#';
    public const char Glass = 'G';
    public const char Crate = 'o';
    public const char Floor = '.';
    public const char Start = 'P';
    public const char Door = 'D';
    public const char Exit = 'E';
    public const char Void = ' ';

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("tileSize")]
    public float TileSize { get; init; } = 2f;

    [JsonPropertyName("wallHeight")]
    public float WallHeight { get; init; } = 3f;

    [JsonPropertyName("map")]
    public required IReadOnlyList<string> Map { get; init; }

    /// <summary>Corner markers of the camera's allowed area, [row, col]; either may be missing.</summary>
    [JsonPropertyName("cameraMin")]
    public IReadOnlyList<float>? CameraMin { get; init; }

    [JsonPropertyName("cameraMax")]
    public IReadOnlyList<float>? CameraMax { get; init; }

    [JsonPropertyName("areas")]
    public required IReadOnlyList<AreaData> Areas { get; init; }

    [JsonPropertyName("drops")]
    public IReadOnlyList<DropData> Drops { get; init; } = [];

    [JsonPropertyName("timeDelayStartGame")]
    public float TimeDelayStartGame { get; init; } = 0.5f;

    [JsonPropertyName("timeDelayEndGame")]
    public float TimeDelayEndGame { get; init; } = 0.8f;

    /// <summary>The baked path-finding blob, base64. Rewritten by the level tool's bake command.</summary>
    [JsonPropertyName("nav")]
    public string Nav { get; init; } = string.Empty;

    public int Rows => Map.Count;

    public int Columns { get; private set; }

    public static bool IsWalkable(char tile) => tile is Floor or Start or Door or Exit;

    public static bool IsBlocking(char tile) => tile is Wall or Glass or Crate;

    public char TileAt(int row, int col)
    {
        if (row < 0 || row >= Map.Count || col < 0)
        {
            return Void;
        }

        string line = Map[row];
        return col < line.Length ? line[col] : Void;
    }

    public (int Row, int Col) FindStart()
    {
        for (int r = 0; r < Map.Count; r++)
        {
            int c = Map[r].IndexOf(Start, StringComparison.Ordinal);
            if (c >= 0)
            {
                return (r, c);
            }
        }

        return (-1, -1);
    }

    public byte[] NavBytes() => Convert.FromBase64String(Nav);

    public void Validate(string file)
    {
        Check.That(!string.IsNullOrWhiteSpace(Name), file, "$.name", "a level name");
        Check.That(TileSize > 0f, file, "$.tileSize", "a tile size above 0");
        Check.That(WallHeight > 0f, file, "$.wallHeight", "a wall height above 0");
        Check.That(Map.Count > 0, file, "$.map", "at least one row");
        int starts = 0;
        for (int r = 0; r < Map.Count; r++)
        {
            string line = Map[r];
            Columns = Math.Max(Columns, line.Length);
            for (int c = 0; c < line.Length; c++)
            {
                char t = line[c];
                Check.That(IsWalkable(t) || IsBlocking(t) || t == Void, file, $"$.map[{r}] column {c}", "one of # G o . P D E or a space, not '" + t + "'");
                if (t == Start)
                {
                    starts++;
                }
            }
        }

        Check.That(starts == 1, file, "$.map", $"exactly one player start 'P' (found {starts})");
        CheckPoint(CameraMin, file, "$.cameraMin");
        CheckPoint(CameraMax, file, "$.cameraMax");
        Check.That(Areas.Count >= 1, file, "$.areas", "at least one zombie area");
        for (int i = 0; i < Areas.Count; i++)
        {
            Areas[i].Validate(file, $"$.areas[{i}]", this);
        }

        for (int i = 0; i < Drops.Count; i++)
        {
            Drops[i].Validate(file, $"$.drops[{i}]");
        }

        Check.That(TimeDelayStartGame >= 0f, file, "$.timeDelayStartGame", "a delay of 0 or more seconds");
        Check.That(TimeDelayEndGame >= 0f, file, "$.timeDelayEndGame", "a delay of 0 or more seconds");
        try
        {
            _ = NavBytes();
        }
        catch (FormatException)
        {
            throw new ResourceException(file, "$.nav", "base64 text (run the level tool's bake command)");
        }
    }

    private static void CheckPoint(IReadOnlyList<float>? p, string file, string at)
    {
        Check.That(p == null || p.Count == 2, file, at, "a [row, col] pair");
    }
}

/// <summary>One zombie area: a rectangle of tiles, the kind of its zombies and what the spawner puts there.</summary>
public sealed class AreaData
{
    [JsonPropertyName("name")]
    public string? Name { get; init; }

    [JsonPropertyName("kind")]
    public string Kind { get; init; } = nameof(ZombieType.NORMAL);

    /// <summary>[row0, col0, row1, col1], both corners included.</summary>
    [JsonPropertyName("tiles")]
    public required IReadOnlyList<int> Tiles { get; init; }

    /// <summary>[[stat index, amount], ...] as the spawner reads it.</summary>
    [JsonPropertyName("spawn")]
    public required IReadOnlyList<IReadOnlyList<int>> Spawn { get; init; }

    /// <summary>[min, max] of the random step between candidate spawn points, world units.</summary>
    [JsonPropertyName("step")]
    public IReadOnlyList<float> Step { get; init; } = [1.2f, 1.8f];

    [JsonPropertyName("checkPeriod")]
    public float CheckPeriod { get; init; } = 0.5f;

    public ZombieType Type => Enum.Parse<ZombieType>(Kind);

    public int Row0 => Tiles[0];

    public int Col0 => Tiles[1];

    public int Row1 => Tiles[2];

    public int Col1 => Tiles[3];

    internal void Validate(string file, string at, LevelFile level)
    {
        Check.That(Kind is nameof(ZombieType.NORMAL) or nameof(ZombieType.BOSS1) or nameof(ZombieType.BIGBOSS), file, at + ".kind", "NORMAL, BOSS1 or BIGBOSS");
        Check.That(Tiles.Count == 4, file, at + ".tiles", "[row0, col0, row1, col1]");
        Check.That(Row0 >= 0 && Col0 >= 0 && Row0 <= Row1 && Col0 <= Col1 && Row1 < level.Rows, file, at + ".tiles", "corners inside the map with row0 ≤ row1 and col0 ≤ col1");
        Check.That(Spawn.Count >= 1, file, at + ".spawn", "at least one [stat index, amount] entry");
        for (int i = 0; i < Spawn.Count; i++)
        {
            Check.That(Spawn[i].Count == 2 && Spawn[i][0] >= 0 && Spawn[i][1] >= 1, file, $"{at}.spawn[{i}]", "a [stat index ≥ 0, amount ≥ 1] pair");
        }

        Check.That(Step.Count == 2 && Step[0] > 0f && Step[1] >= Step[0], file, at + ".step", "[min, max] with 0 < min ≤ max");
        Check.That(CheckPeriod > 0f, file, at + ".checkPeriod", "a period above 0 seconds");
    }
}

/// <summary>One row of the level's drop table, as stored.</summary>
public sealed class DropData
{
    [JsonPropertyName("id")]
    public required int Id { get; init; }

    [JsonPropertyName("rate")]
    public required float Rate { get; init; }

    [JsonPropertyName("countConst")]
    public int CountConst { get; init; }

    [JsonPropertyName("countMin")]
    public int CountMin { get; init; }

    [JsonPropertyName("countMax")]
    public int CountMax { get; init; }

    [JsonPropertyName("isRandomCount")]
    public bool IsRandomCount { get; init; }

    [JsonPropertyName("spawnedCount")]
    public int SpawnedCount { get; init; }

    public ItemSpawnProperty ToRow() => new()
    {
        id = Id,
        rate = Rate,
        countConst = CountConst,
        countMin = CountMin,
        countMax = CountMax,
        isRandomCount = IsRandomCount,
        spawnedCount = SpawnedCount,
    };

    internal void Validate(string file, string at)
    {
        Check.That(Rate is >= 0f and <= 1f, file, at + ".rate", "a chance between 0 and 1");
        Check.That(CountConst >= 0 && SpawnedCount >= 0, file, at, "counts of 0 or more");
        Check.That(!IsRandomCount || CountMin <= CountMax, file, at + ".countMax", "countMin ≤ countMax");
    }
}
