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
/// The keys a level file may hold are the properties below and those of <see cref="AreaData"/> and
/// <see cref="DropData"/>: the reader refuses any other key, a key given twice and a value of the wrong type.
/// A new key is a property here, a line in <see cref="LevelWriter"/> and in <see cref="With"/>.
/// </summary>
public sealed class LevelFile : IValidated
{
    /// <summary>The kinds an area may name while a file is read on this thread (see <see cref="ReadWith{T}"/>).</summary>
    [ThreadStatic]
    private static ZombieKinds? readingKinds;

    /// <summary>The kinds areas may name in the read in progress: the scene's, or the shipped ones.</summary>
    internal static ZombieKinds KindsInUse => readingKinds ?? ZombieKinds.BuiltIn;

    /// <summary>Reads a level whose areas may name the given kinds (a scene file's table may add kinds).</summary>
    public static T ReadWith<T>(ZombieKinds? kinds, Func<T> read)
    {
        ZombieKinds? before = readingKinds;
        readingKinds = kinds;
        try
        {
            return read();
        }
        finally
        {
            readingKinds = before;
        }
    }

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

    /// <summary>Seconds of play the soldier has to clear the level (counted once play starts); null: no limit.</summary>
    [JsonPropertyName("timeLimit")]
    public float? TimeLimit { get; init; }

    /// <summary>Doors that wait for areas to be cleared (see <see cref="DoorLink"/>); a door not listed opens for
    /// whoever comes near.</summary>
    [JsonPropertyName("doors")]
    public IReadOnlyList<DoorLink> Doors { get; init; } = [];

    /// <summary>The level's look, a theme of scene.json's table; without it the standard one.</summary>
    [JsonPropertyName("theme")]
    public string? Theme { get; init; }

    /// <summary>Small things that say where the level is (barrels, pipes, lamps, cables, puddles). They have no
    /// colliders and stand only where they block no path (see <see cref="PropData"/>).</summary>
    [JsonPropertyName("props")]
    public IReadOnlyList<PropData> Props { get; init; } = [];

    /// <summary>The baked path-finding blob, base64. Rewritten by the level tool's bake command.</summary>
    [JsonPropertyName("nav")]
    public string Nav { get; init; } = string.Empty;

    public int Rows => Map.Count;

    /// <summary>The file this level was read from, for messages; set when it is validated.</summary>
    [JsonIgnore]
    public string SourceFile { get; private set; } = "level";

    /// <summary>The longest row's length: rows may be ragged, the rest of a short row is nothing.</summary>
    public int Columns
    {
        get
        {
            if (columns < 0)
            {
                int n = 0;
                for (int r = 0; r < (Map?.Count ?? 0); r++)
                {
                    n = Math.Max(n, Map![r]?.Length ?? 0);
                }

                columns = n;
            }

            return columns;
        }
    }

    private int columns = -1;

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

    /// <summary>A copy of this level with another path-finding blob (the bake command's rewrite).</summary>
    public LevelFile WithNav(string nav) => With(nav: nav);

    /// <summary>A copy with the given parts replaced (the editor's edits and the bake); the rest is shared.</summary>
    public LevelFile With(
        IReadOnlyList<string>? map = null,
        IReadOnlyList<AreaData>? areas = null,
        IReadOnlyList<DropData>? drops = null,
        string? name = null,
        float? timeDelayStartGame = null,
        float? timeDelayEndGame = null,
        IReadOnlyList<float>? cameraMin = null,
        IReadOnlyList<float>? cameraMax = null,
        string? nav = null,
        IReadOnlyList<PropData>? props = null,
        IReadOnlyList<DoorLink>? doors = null) => new()
        {
            Name = name ?? Name,
            TileSize = TileSize,
            WallHeight = WallHeight,
            Map = map ?? Map,
            CameraMin = cameraMin ?? CameraMin,
            CameraMax = cameraMax ?? CameraMax,
            Areas = areas ?? Areas,
            Drops = drops ?? Drops,
            TimeDelayStartGame = timeDelayStartGame ?? TimeDelayStartGame,
            TimeDelayEndGame = timeDelayEndGame ?? TimeDelayEndGame,
            TimeLimit = TimeLimit,
            Doors = doors ?? Doors,
            Theme = Theme,
            Props = props ?? Props,
            Nav = nav ?? Nav,
        };

    /// <summary>A copy with another time limit (null: none); <see cref="With"/> cannot tell "none" from "unchanged".</summary>
    public LevelFile WithTimeLimit(float? seconds)
    {
        return new LevelFile
        {
            Name = Name,
            TileSize = TileSize,
            WallHeight = WallHeight,
            Map = Map,
            CameraMin = CameraMin,
            CameraMax = CameraMax,
            Areas = Areas,
            Drops = Drops,
            TimeDelayStartGame = TimeDelayStartGame,
            TimeDelayEndGame = TimeDelayEndGame,
            TimeLimit = seconds,
            Doors = Doors,
            Theme = Theme,
            Props = Props,
            Nav = Nav,
        };
    }

    /// <summary>The door link on the tile, or null when the door there opens for whoever comes near.</summary>
    public DoorLink? DoorAt(int row, int col)
    {
        for (int i = 0; i < Doors.Count; i++)
        {
            if (Doors[i].Row == row && Doors[i].Col == col)
            {
                return Doors[i];
            }
        }

        return null;
    }

    /// <summary>Longest side of a level in world units (rows or columns × tile size): bounds the path-finding grid.</summary>
    public const float MaxWorldSide = 600f;

    public const int MaxAreas = 64;

    public const int MaxZombies = 2000;

    public const int MaxProps = 256;

    /// <summary>Bounds of <see cref="TimeLimit"/>, seconds: long enough to meet a zombie, short of an hour.</summary>
    public const float MinTimeLimit = 10f;

    public const float MaxTimeLimit = 3600f;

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
        for (int r = 0; r < Map.Count; r++)
        {
            string line = Map[r];
            Check.NotNull(line, file, $"$.map[{r}]", "a row of tiles");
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

        Check.That(Theme == null || (Theme.Length <= 32 && LevelTheme.IsPlainName(Theme)), file, "$.theme", "a theme name of 1 to 32 lower-case letters");
        Check.NotNull(Props, file, "$.props", "a list of props");
        Check.That(Props.Count <= MaxProps, file, "$.props", $"at most {MaxProps} props");
        for (int i = 0; i < Props.Count; i++)
        {
            Check.NotNull(Props[i], file, $"$.props[{i}]", "a prop { \"kind\", \"at\" }");
            Props[i].Validate(file, $"$.props[{i}]", this);
        }

        int cut = PropData.FirstCuttingProp(this, Props);
        Check.That(cut < 0, file, $"$.props[{Math.Max(cut, 0)}]", "a prop that cuts no floor tile off from the start (upright props count as solid)");

        Check.Within(TimeDelayStartGame, 0f, 60f, file, "$.timeDelayStartGame", "a delay in seconds");
        Check.Within(TimeDelayEndGame, 0f, 60f, file, "$.timeDelayEndGame", "a delay in seconds");
        Check.That(TimeLimit == null || (TimeLimit >= MinTimeLimit && TimeLimit <= MaxTimeLimit), file, "$.timeLimit", $"a time limit of {MinTimeLimit} to {MaxTimeLimit} seconds (leave the key out for none)");
        Check.NotNull(Doors, file, "$.doors", "a list of door links");
        Check.That(Doors.Count <= 256, file, "$.doors", "at most 256 door links");
        for (int i = 0; i < Doors.Count; i++)
        {
            Check.NotNull(Doors[i], file, $"$.doors[{i}]", "a door link { \"at\", \"opensAfter\" }");
            Doors[i].Validate(file, $"$.doors[{i}]", this);
            for (int j = 0; j < i; j++)
            {
                Check.That(Doors[j].Row != Doors[i].Row || Doors[j].Col != Doors[i].Col, file, $"$.doors[{i}].at", "one link per door (another entry names this tile)");
            }
        }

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

    public ZombieType Type => new(Kind);

    /// <summary>A copy with the given parts replaced.</summary>
    public AreaData With(
        IReadOnlyList<int>? tiles = null,
        string? kind = null,
        IReadOnlyList<IReadOnlyList<int>>? spawn = null,
        IReadOnlyList<float>? step = null,
        float? checkPeriod = null,
        string? name = null) => new()
        {
            Name = name ?? Name,
            Kind = kind ?? Kind,
            Tiles = tiles ?? Tiles,
            Spawn = spawn ?? Spawn,
            Step = step ?? Step,
            CheckPeriod = checkPeriod ?? CheckPeriod,
        };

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
        ZombieKinds kinds = LevelFile.KindsInUse;
        Check.That(kinds.Has(Kind), file, at + ".kind", "a zombie kind of scene.json: " + string.Join(", ", kinds.All.Select(k => k.Type.Name)));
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

/// <summary>
/// A door that stays shut until the areas it names (by their "name") are cleared, every zombie of them dead; from
/// then on it opens for whoever comes near, like any door. It lets a level hold the soldier in a room until the room
/// is won. The tile at "at" must be a door 'D'.
/// </summary>
public sealed class DoorLink
{
    public const int MaxAreas = 8;

    [JsonPropertyName("at")]
    public required IReadOnlyList<int> At { get; init; }

    [JsonPropertyName("opensAfter")]
    public required IReadOnlyList<string> OpensAfter { get; init; }

    public int Row => At[0];

    public int Col => At[1];

    internal void Validate(string file, string at, LevelFile level)
    {
        Check.NotNull(At, file, at + ".at", "a [row, col] pair");
        Check.That(At.Count == 2 && Row >= 0 && Col >= 0 && Row < level.Rows && Col < level.Columns, file, at + ".at", "a [row, col] pair inside the map");
        Check.That(level.TileAt(Row, Col) == LevelFile.Door, file, at + ".at", $"the tile of a door 'D' (row {Row}, column {Col} is '{level.TileAt(Row, Col)}')");
        Check.NotNull(OpensAfter, file, at + ".opensAfter", "a list of area names");
        Check.That(OpensAfter.Count is >= 1 and <= MaxAreas, file, at + ".opensAfter", $"1 to {MaxAreas} area names");
        for (int i = 0; i < OpensAfter.Count; i++)
        {
            Check.That(!string.IsNullOrWhiteSpace(OpensAfter[i]) && OpensAfter[i].Length <= 100, file, $"{at}.opensAfter[{i}]", "an area name of 1 to 100 characters");
        }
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

/// <summary>
/// One prop: its kind and the tile it stands on, [row, col]. Every prop is looks only, without a collider, and may
/// stand only on a plain floor tile ('.') that is no door's, exit's or start's neighbour; the upright ones (barrel,
/// pipe, lamp) only against a wall, so they never stand in the way of a path the validator checked.
/// </summary>
public sealed class PropData
{
    public static readonly string[] Kinds = ["barrel", "pipe", "lamp", "cable", "puddle"];

    [JsonPropertyName("kind")]
    public required string Kind { get; init; }

    [JsonPropertyName("at")]
    public required IReadOnlyList<int> At { get; init; }

    public int Row => At[0];

    public int Col => At[1];

    /// <summary>Whether it stands up from the floor (and so must stand against a wall).</summary>
    public bool Upright => Kind is "barrel" or "pipe" or "lamp";

    /// <summary>Why a prop of this kind may not stand on this tile, or null when it may.</summary>
    public static string? Problem(LevelFile level, string kind, int row, int col)
    {
        if (level.TileAt(row, col) != LevelFile.Floor)
        {
            return "a plain floor tile '.'";
        }

        for (int dr = -1; dr <= 1; dr++)
        {
            for (int dc = -1; dc <= 1; dc++)
            {
                char t = level.TileAt(row + dr, col + dc);
                if (t is LevelFile.Door or LevelFile.Exit or LevelFile.Start)
                {
                    return "a tile that is no door's, exit's or start's neighbour";
                }
            }
        }

        if (kind is "barrel" or "pipe" or "lamp" && WallSide(level, row, col) < 0)
        {
            return "a tile against a wall (an upright prop stands at the wall)";
        }

        return null;
    }

    /// <summary>The side of the tile that has a wall: 0 row above, 1 column right, 2 row below, 3 column left; -1 none.</summary>
    public static int WallSide(LevelFile level, int row, int col)
    {
        ReadOnlySpan<(int R, int C)> sides = [(-1, 0), (0, 1), (1, 0), (0, -1)];
        for (int i = 0; i < sides.Length; i++)
        {
            if (level.TileAt(row + sides[i].R, col + sides[i].C) == LevelFile.Wall)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The first prop of <paramref name="props"/> whose tile, taken as solid with every upright prop before it,
    /// leaves some floor tile that the start reached without them unreachable (a corridor closed, a room cut off);
    /// -1 when none does. Props have no colliders, but one that looks like it blocks a way must not stand there.
    /// </summary>
    public static int FirstCuttingProp(LevelFile level, IReadOnlyList<PropData> props)
    {
        var solid = new bool[level.Rows, Math.Max(level.Columns, 1)];
        int before = Reachable(level, solid);

        // One search with every upright prop in place settles the usual case; only a level that fails it is searched
        // prop by prop for the one at fault.
        int upright = 0;
        for (int i = 0; i < props.Count; i++)
        {
            PropData p = props[i];
            if (p.Upright && p.At != null && p.At.Count == 2 && (uint)p.Row < (uint)level.Rows && (uint)p.Col < (uint)level.Columns && !solid[p.Row, p.Col])
            {
                solid[p.Row, p.Col] = true;
                upright++;
            }
        }

        if (upright == 0 || Reachable(level, solid) == before - upright)
        {
            return -1;
        }

        Array.Clear(solid);
        int placed = 0;
        for (int i = 0; i < props.Count; i++)
        {
            PropData p = props[i];
            if (!p.Upright || p.At == null || p.At.Count != 2 || (uint)p.Row >= (uint)level.Rows || (uint)p.Col >= (uint)level.Columns || solid[p.Row, p.Col])
            {
                continue;
            }

            solid[p.Row, p.Col] = true;
            placed++;
            if (Reachable(level, solid) != before - placed)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Walkable tiles the start reaches without crossing a blocking tile or a solid prop (doors open).</summary>
    public static int Reachable(LevelFile level, bool[,] solid)
    {
        (int r0, int c0) = level.FindStart();
        if (r0 < 0)
        {
            return 0;
        }

        var seen = new bool[level.Rows, Math.Max(level.Columns, 1)];
        var queue = new Queue<(int, int)>();
        queue.Enqueue((r0, c0));
        seen[r0, c0] = true;
        int count = 0;
        while (queue.Count > 0)
        {
            (int r, int c) = queue.Dequeue();
            count++;
            ReadOnlySpan<(int R, int C)> steps = [(-1, 0), (1, 0), (0, -1), (0, 1)];
            foreach ((int dr, int dc) in steps)
            {
                int nr = r + dr;
                int nc = c + dc;
                if (nr < 0 || nc < 0 || nr >= level.Rows || nc >= level.Columns || seen[nr, nc] || solid[nr, nc] || !LevelFile.IsWalkable(level.TileAt(nr, nc)))
                {
                    continue;
                }

                seen[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }

        return count;
    }

    internal void Validate(string file, string at, LevelFile level)
    {
        Check.That(Kind != null && Array.IndexOf(Kinds, Kind) >= 0, file, at + ".kind", "one of " + string.Join(", ", Kinds));
        Check.NotNull(At, file, at + ".at", "a [row, col] pair");
        Check.That(At.Count == 2 && Row >= 0 && Col >= 0 && Row < level.Rows && Col < level.Columns, file, at + ".at", "a [row, col] pair inside the map");
        string? problem = Problem(level, Kind!, Row, Col);
        Check.That(problem == null, file, at + ".at", problem ?? string.Empty);
    }
}
