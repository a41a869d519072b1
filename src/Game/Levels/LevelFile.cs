using System.Globalization;
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game.Levels;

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

    /// <summary>The file this level was read from, for messages; set when it is validated.</summary>
    [JsonIgnore]
    public string SourceFile { get; private set; } = "level";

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

    /// <summary>Longest side of a level in world units (rows or columns × tile size): bounds the path-finding grid.</summary>
    public const float MaxWorldSide = 600f;

    public const int MaxAreas = 64;

    public const int MaxZombies = 2000;

    public void Validate(string file)
    {
        SourceFile = file;

        // The serializer lets an explicit null through to non-nullable members, so each is checked before use.
        Check.NotNull(Name, file, "$.name", "a level name");
        Check.That(!string.IsNullOrWhiteSpace(Name) && Name.Length <= 100, file, "$.name", "a level name of 1 to 100 characters");
        Check.Within(TileSize, 0.5f, 10f, file, "$.tileSize", "a tile size");
        Check.Above(WallHeight, 0f, 20f, file, "$.wallHeight", "a wall height");
        Check.NotNull(Map, file, "$.map", "a list of map rows");
        Check.That(Map.Count > 0, file, "$.map", "at least one row");
        int starts = 0;
        Columns = 0;
        for (int r = 0; r < Map.Count; r++)
        {
            string line = Map[r];
            Check.NotNull(line, file, $"$.map[{r}]", "a row of tiles");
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
        string side = string.Create(CultureInfo.InvariantCulture, $"at most {MaxWorldSide} world units a side (rows and columns × tileSize)");
        Check.That(Map.Count * TileSize <= MaxWorldSide, file, "$.map", "a map of " + side);
        Check.That(Columns * TileSize <= MaxWorldSide, file, "$.map", "a map of " + side);
        CheckPoint(CameraMin, file, "$.cameraMin");
        CheckPoint(CameraMax, file, "$.cameraMax");
        Check.NotNull(Areas, file, "$.areas", "a list of zombie areas");
        Check.That(Areas.Count is >= 1 and <= MaxAreas, file, "$.areas", $"1 to {MaxAreas} zombie areas");
        int zombies = 0;
        for (int i = 0; i < Areas.Count; i++)
        {
            Check.NotNull(Areas[i], file, $"$.areas[{i}]", "a zombie area");
            zombies += Areas[i].Validate(file, $"$.areas[{i}]", this);
        }

        Check.That(zombies <= MaxZombies, file, "$.areas", $"at most {MaxZombies} zombies in all (found {zombies})");
        Check.NotNull(Drops, file, "$.drops", "a list of drop rows");
        Check.That(Drops.Count <= 32, file, "$.drops", "at most 32 drop rows");
        for (int i = 0; i < Drops.Count; i++)
        {
            Check.NotNull(Drops[i], file, $"$.drops[{i}]", "a drop row");
            Drops[i].Validate(file, $"$.drops[{i}]");
        }

        Check.Within(TimeDelayStartGame, 0f, 60f, file, "$.timeDelayStartGame", "a delay in seconds");
        Check.Within(TimeDelayEndGame, 0f, 60f, file, "$.timeDelayEndGame", "a delay in seconds");
        Check.NotNull(Nav, file, "$.nav", "base64 text (run the level tool's bake command)");
        try
        {
            _ = NavBytes();
        }
        catch (FormatException)
        {
            throw new ResourceException(file, "$.nav", "base64 text (run the level tool's bake command)");
        }
    }

    private void CheckPoint(IReadOnlyList<float>? p, string file, string at)
    {
        if (p == null)
        {
            return;
        }

        Check.That(p.Count == 2, file, at, "a [row, col] pair");
        Check.Within(p[0], -1f, Rows, file, at + "[0]", "a row");
        Check.Within(p[1], -1f, Columns, file, at + "[1]", "a column");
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

    /// <summary>Candidate points of one spawner pass over the area; bounds the sweep's work at load.</summary>
    public const int MaxSpawnCandidates = 20_000;

    /// <summary>Checks the area; returns how many zombies it asks for.</summary>
    internal int Validate(string file, string at, LevelFile level)
    {
        Check.That(Name == null || Name.Length <= 100, file, at + ".name", "a name of at most 100 characters");
        Check.That(Kind is nameof(ZombieType.NORMAL) or nameof(ZombieType.BOSS1) or nameof(ZombieType.BIGBOSS), file, at + ".kind", "NORMAL, BOSS1 or BIGBOSS");
        Check.NotNull(Tiles, file, at + ".tiles", "[row0, col0, row1, col1]");
        Check.That(Tiles.Count == 4, file, at + ".tiles", "[row0, col0, row1, col1]");
        Check.That(Row0 >= 0 && Col0 >= 0 && Row0 <= Row1 && Col0 <= Col1 && Row1 < level.Rows && Col1 < level.Columns, file, at + ".tiles", "corners inside the map with row0 ≤ row1 and col0 ≤ col1");
        Check.NotNull(Spawn, file, at + ".spawn", "a list of [stat index, amount] entries");
        Check.That(Spawn.Count is >= 1 and <= 16, file, at + ".spawn", "1 to 16 [stat index, amount] entries");
        int zombies = 0;
        for (int i = 0; i < Spawn.Count; i++)
        {
            IReadOnlyList<int>? entry = Spawn[i];
            Check.NotNull(entry, file, $"{at}.spawn[{i}]", "a [stat index, amount] pair");
            Check.That(entry.Count == 2 && entry[0] is >= 0 and <= 63 && entry[1] is >= 1 and <= LevelFile.MaxZombies, file, $"{at}.spawn[{i}]", $"a [stat index 0 to 63, amount 1 to {LevelFile.MaxZombies}] pair");
            zombies += entry[1];
        }

        Check.NotNull(Step, file, at + ".step", "[min, max]");
        Check.That(Step.Count == 2 && Step[0] >= 0.5f && Step[1] >= Step[0] && Step[1] <= 10f, file, at + ".step", "[min, max] with 0.5 ≤ min ≤ max ≤ 10");
        float width = (Row1 - Row0 + 1) * level.TileSize;
        float depth = (Col1 - Col0 + 1) * level.TileSize;
        Check.That(width / Step[0] * (depth / Step[0]) <= MaxSpawnCandidates, file, at + ".step", $"a min step large enough for the area (at most {MaxSpawnCandidates} candidate points)");
        Check.Within(CheckPeriod, 0.05f, 60f, file, at + ".checkPeriod", "a period in seconds");
        return zombies;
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
        Id = Id,
        Rate = Rate,
        CountConst = CountConst,
        CountMin = CountMin,
        CountMax = CountMax,
        IsRandomCount = IsRandomCount,
        SpawnedCount = SpawnedCount,
    };

    internal void Validate(string file, string at)
    {
        // Ids other than 0 health, 1 shield, 2 speed and 3 coin are rows that drop nothing, which a level may want.
        Check.Between(Id, -1000, 1000, file, at + ".id", "an item id (0 health, 1 shield, 2 speed, 3 coin, others drop nothing)");
        Check.That(Rate is >= 0f and <= 1f, file, at + ".rate", "a chance between 0 and 1");
        Check.Between(CountConst, 0, 1000, file, at + ".countConst", "a count");
        Check.Between(SpawnedCount, 0, 1000, file, at + ".spawnedCount", "a count");
        Check.Between(CountMin, 0, 1000, file, at + ".countMin", "a count");
        Check.Between(CountMax, 0, 1000, file, at + ".countMax", "a count");
        Check.That(!IsRandomCount || CountMin <= CountMax, file, at + ".countMax", "countMin ≤ countMax");
    }
}
