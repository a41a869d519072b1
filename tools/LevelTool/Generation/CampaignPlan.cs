namespace Overrun.LevelTool.Generation;

/// <summary>The shape a level is drawn from.</summary>
public enum LevelShape
{
    /// <summary>Rooms on a coarse grid joined by corridors, with doors and see-through walls.</summary>
    Rooms,

    /// <summary>One big hall with pillars, zombies around the rim and a boss in the middle.</summary>
    Arena,

    /// <summary>A long hall with side rooms that wake one after another.</summary>
    Corridor,

    /// <summary>A walled maze with chambers and dead ends.</summary>
    Maze,
}

/// <summary>
/// One generated level: where it goes, its shape and size, and who waits in it. Counts are totals for the level;
/// the shares say how the normal zombies split into stat sets (0 walker, 1 tank, 2 runner, 3 brute, 4 stalker).
/// </summary>
public sealed record LevelPlan
{
    public required int Mode { get; init; }

    public required int Number { get; init; }

    public required LevelShape Shape { get; init; }

    /// <summary>Rooms: grid rows × columns. Maze: cells down × across. Arena: tiles down × across. Corridor: length, side rooms.</summary>
    public required (int A, int B) Size { get; init; }

    public required int Normals { get; init; }

    public float TankShare { get; init; }

    public float RunnerShare { get; init; }

    public float BruteShare { get; init; }

    public float StalkerShare { get; init; }

    public int Boss1 { get; init; }

    public int BigBoss { get; init; }

    /// <summary>Stat set of the bosses (0 the first, 1 the hardened one).</summary>
    public int BossStat { get; init; }

    public float DoorChance { get; init; } = 0.5f;

    public float GlassChance { get; init; } = 0.3f;

    public float CrateChance { get; init; } = 0.5f;

    /// <summary>Pickups per level scale with this (1 = a normal level).</summary>
    public float Loot { get; init; } = 1f;

    /// <summary>Health drops scale with this on top of <see cref="Loot"/>: fewer heals late in the campaign.</summary>
    public float Healing { get; init; } = 1f;

    public string Title { get; init; } = string.Empty;

    /// <summary>The level's look: one theme a chapter (see <see cref="CampaignPlan.ThemeOf"/>).</summary>
    public string Theme { get; init; } = "yard";

    public int Seed => Mode * 1000 + Number * 7919 + 17;

    public string Path => (Mode == 0 ? "Normal" : "Ads") + "/Level " + Number;
}

/// <summary>
/// The campaign as a table. Levels 1–4 and bonus level 1 are drawn by hand; this table makes the rest. Zombie
/// numbers follow one curve (14 at level 5 rising to 54 at level 30), bosses start at level 6, the big
/// boss at 12, brutes from 14, stalkers (nearly as quick as the soldier) from 18, fewer heals from 16, and the hardened bosses from 22 (the hardened big boss from 27), and every fourth or fifth level is a set piece.
/// </summary>
public static class CampaignPlan
{
    /// <summary>Levels kept as drawn by hand; the generator never writes them.</summary>
    public static readonly (int Mode, int Number)[] HandMade = [(0, 1), (0, 2), (0, 3), (0, 4), (1, 1)];

    public const int NormalLevels = 30;

    public const int BonusLevels = 5;

    /// <summary>Normal zombies of campaign level n; the one knob the balance pass turns.</summary>
    public static int NormalsAt(int n, float scale = 1f) => (int)MathF.Round((14f + 1.35f * (n - 5) + 0.01f * (n - 5) * (n - 5)) * scale);

    public static IReadOnlyList<LevelPlan> All()
    {
        var list = new List<LevelPlan>();
        for (int n = 5; n <= NormalLevels; n++)
        {
            list.Add(Campaign(n));
        }

        for (int n = 2; n <= BonusLevels; n++)
        {
            list.Add(Bonus(n));
        }

        return list;
    }

    /// <summary>The campaign's chapters: the hand-made levels 1–4 are the standard warehouse (their files name no
    /// theme), then six levels each of yard, street and lab, and the last eight at night. Bonus levels take one each.</summary>
    public static string ThemeOf(int mode, int n) => mode != 0
        ? n switch { 2 => "yard", 3 => "street", 4 => "lab", _ => "night" }
        : n switch { <= 10 => "yard", <= 16 => "street", <= 22 => "lab", _ => "night" };

    public static LevelPlan Campaign(int n)
    {
        float t = (n - 5) / 25f;
        LevelPlan p = new()
        {
            Mode = 0,
            Number = n,
            Theme = ThemeOf(0, n),
            Shape = LevelShape.Rooms,
            Size = (2, 2),
            Normals = NormalsAt(n, n < 18 ? 1f : 1f + 0.3f * (n - 18) / 12f),
            TankShare = n < 7 ? 0.1f : 0.15f + 0.15f * t,
            RunnerShare = n < 9 ? 0.1f : 0.15f + 0.2f * t,
            BruteShare = n < 14 ? 0f : 0.1f + 0.4f * (n - 14) / 16f,
            StalkerShare = n < 18 ? 0f : 0.05f + 0.35f * (n - 18) / 12f,
            Healing = n < 16 ? 1f : 1f - 0.5f * (n - 16) / 14f,
            BossStat = n >= 22 ? 1 : 0,
            DoorChance = 0.4f + 0.3f * t,
            GlassChance = n < 7 ? 0f : 0.3f + 0.2f * t,
            CrateChance = 0.4f + 0.3f * t,
        };

        return n switch
        {
            5 => p with { Size = (2, 2), Title = "four rooms and their corridors" },
            6 => p with { Size = (2, 2), Boss1 = 1, Title = "the first boss waits in the far room" },
            7 => p with { Size = (2, 3), Title = "see-through walls" },
            8 => p with { Shape = LevelShape.Corridor, Size = (44, 4), Title = "the long hall" },
            9 => p with { Size = (2, 3), Boss1 = 1, Title = "six rooms, a boss" },
            10 => p with { Shape = LevelShape.Arena, Size = (18, 24), Boss1 = 1, Title = "the arena" },
            11 => p with { Size = (3, 2), Boss1 = 1, Title = "rooms down the screen" },
            12 => p with { Size = (2, 3), BigBoss = 1, Title = "the big boss" },
            13 => p with { Shape = LevelShape.Maze, Size = (7, 9), Title = "the maze" },
            14 => p with { Size = (3, 3), Boss1 = 1, Title = "nine rooms" },
            15 => p with { Shape = LevelShape.Arena, Size = (20, 26), BigBoss = 1, Title = "the big boss's arena" },
            16 => p with { Shape = LevelShape.Corridor, Size = (52, 5), Boss1 = 2, Title = "the long hall, two bosses" },
            17 => p with { Size = (3, 3), Boss1 = 1, Title = "nine rooms, a boss" },
            18 => p with { Shape = LevelShape.Maze, Size = (8, 10), Boss1 = 1, Title = "the maze and its keeper" },
            19 => p with { Size = (3, 3), BigBoss = 1, Title = "nine rooms, the big boss" },
            20 => p with { Shape = LevelShape.Arena, Size = (20, 28), Boss1 = 2, Title = "the arena, two bosses" },
            21 => p with { Size = (3, 4), Boss1 = 1, Title = "twelve rooms" },
            22 => p with { Shape = LevelShape.Corridor, Size = (60, 6), BigBoss = 1, Title = "the long hall and the big boss" },
            23 => p with { Size = (3, 4), Boss1 = 2, Title = "twelve rooms, two bosses" },
            24 => p with { Shape = LevelShape.Maze, Size = (9, 11), BigBoss = 1, Title = "the deep maze" },
            25 => p with { Shape = LevelShape.Arena, Size = (24, 32), Boss1 = 1, BigBoss = 1, Title = "the arena, both bosses" },
            26 => p with { Size = (4, 3), Boss1 = 2, Title = "the tower" },
            27 => p with { Size = (4, 4), Boss1 = 2, Title = "sixteen rooms" },
            28 => p with { Shape = LevelShape.Maze, Size = (10, 12), Boss1 = 2, Title = "the maze, two keepers" },
            29 => p with { Shape = LevelShape.Corridor, Size = (66, 7), Boss1 = 1, BigBoss = 1, Title = "the last hall" },
            30 => p with { Shape = LevelShape.Arena, Size = (30, 40), Boss1 = 2, BigBoss = 2, Title = "the last stand" },
            _ => p,
        };
    }

    /// <summary>Bonus levels: short, crowded with quick zombies and generous with pickups.</summary>
    public static LevelPlan Bonus(int n)
    {
        LevelPlan p = new()
        {
            Mode = 1,
            Number = n,
            Theme = ThemeOf(1, n),
            Shape = LevelShape.Arena,
            Size = (16, 22),
            Normals = 14 + 3 * n,
            RunnerShare = 0.5f,
            TankShare = 0.1f,
            Loot = 2f,
            DoorChance = 0.5f,
            GlassChance = 0.4f,
        };

        return n switch
        {
            2 => p with { Title = "bonus: the runners' hall" },
            3 => p with { Shape = LevelShape.Corridor, Size = (40, 4), Title = "bonus: the gauntlet" },
            4 => p with { Shape = LevelShape.Maze, Size = (7, 8), Title = "bonus: the little maze" },
            _ => p with { Shape = LevelShape.Rooms, Size = (2, 3), Boss1 = 1, Title = "bonus: the boss's house" },
        };
    }
}
