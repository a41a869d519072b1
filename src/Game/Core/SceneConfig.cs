using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game.Core;

/// <summary>
/// The per-scene tuning of the game scene (assets/scene.json): level counts, the chest, zombie stats, upgrades,
/// the soldier, the camera and the pools. Loaded and validated once at start-up; every error names the file and
/// the field, for example "scene.json: $.zombies.normal[1].hp: a value above 0".
/// </summary>
public sealed class SceneConfig : IValidated
{
    public const string FileName = "scene.json";

    [JsonPropertyName("numberOfLevels")]
    public required IReadOnlyList<int> NumberOfLevels { get; init; }

    [JsonPropertyName("goalLevel")]
    public required IReadOnlyList<int> GoalLevel { get; init; }

    [JsonPropertyName("isTest")]
    public bool IsTest { get; init; }

    [JsonPropertyName("isAds")]
    public bool IsAds { get; init; }

    [JsonPropertyName("zombies")]
    public required ZombieStatsConfig Zombies { get; init; }

    /// <summary>The zombie kinds by name (absent in earlier builds' files: the three shipped kinds).</summary>
    [JsonPropertyName("zombieKinds")]
    public IReadOnlyDictionary<string, ZombieKind>? KindBlocks { get; init; }

    [JsonPropertyName("buffs")]
    public required IReadOnlyList<BuffConfig> Buffs { get; init; }

    /// <summary>The shop's goods (absent in earlier builds' files: the goods as shipped).</summary>
    [JsonPropertyName("shop")]
    public ShopGoods? Shop { get; init; }

    private ShopTable? shopTable;

    /// <summary>The goods the shop sells, read from <see cref="Shop"/>.</summary>
    [JsonIgnore]
    public ShopTable ShopTable => shopTable ??= Shop?.ToTable() ?? ShopCatalog.Shipped;

    [JsonPropertyName("player")]
    public required PlayerConfig Player { get; init; }

    [JsonPropertyName("soldierLook")]
    public SoldierLookConfig SoldierLook { get; init; } = SoldierLookConfig.Shipped;

    [JsonPropertyName("camera")]
    public required CameraConfig Camera { get; init; }

    [JsonPropertyName("pools")]
    public required PoolConfig Pools { get; init; }

    /// <summary>The level looks besides the built-in standard one; a level picks one with its "theme" key.</summary>
    [JsonPropertyName("themes")]
    public IReadOnlyList<LevelTheme> Themes { get; init; } = [];

    private ZombieKinds? kinds;

    /// <summary>The kind table: the "zombieKinds" blocks joined with the stat lists of "zombies".</summary>
    [JsonIgnore]
    public ZombieKinds Kinds => kinds ??= ZombieKinds.From(Zombies, KindBlocks, FileName);

    public static SceneConfig Load(ResourceStore resources) => Load(Path.Combine(resources.Root, FileName));

    public static SceneConfig Load(string file) => ResourceStore.LoadJsonFile<SceneConfig>(file);

    /// <summary>A copy with other values, for tests and the level tool.</summary>
    public SceneConfig With(IReadOnlyList<int>? numberOfLevels = null, IReadOnlyList<int>? goalLevel = null, bool? isTest = null, bool? isAds = null) =>
        new()
        {
            NumberOfLevels = numberOfLevels ?? NumberOfLevels,
            GoalLevel = goalLevel ?? GoalLevel,
            IsTest = isTest ?? IsTest,
            IsAds = isAds ?? IsAds,
            Zombies = Zombies,
            KindBlocks = KindBlocks,
            Buffs = Buffs,
            Shop = Shop,
            Player = Player,
            SoldierLook = SoldierLook,
            Camera = Camera,
            Pools = Pools,
            Themes = Themes,
        };

    /// <summary>More levels than this in one mode would write a save key per level at first launch for nothing.</summary>
    public const int MaxLevels = 999;

    public void Validate(string file)
    {
        // The serializer lets an explicit null through to non-nullable members, so each is checked before use.
        Check.NotNull(NumberOfLevels, file, "$.numberOfLevels", "one level count per mode, such as [30, 5]");
        Check.That(NumberOfLevels.Count is >= 2 and <= 16, file, "$.numberOfLevels", "one count per mode (2 to 16 of them)");
        for (int i = 0; i < NumberOfLevels.Count; i++)
        {
            Check.Between(NumberOfLevels[i], 1, MaxLevels, file, $"$.numberOfLevels[{i}]", "a level count");
        }

        Check.NotNull(GoalLevel, file, "$.goalLevel", "a list of goal sizes, such as [3, 5]");
        Check.That(GoalLevel.Count is >= 1 and <= 100, file, "$.goalLevel", "1 to 100 goal sizes");
        for (int i = 0; i < GoalLevel.Count; i++)
        {
            Check.Between(GoalLevel[i], 1, MaxLevels, file, $"$.goalLevel[{i}]", "a goal size in levels");
        }

        Check.NotNull(Zombies, file, "$.zombies", "an object with the normal, boss1 and bigBoss stat lists");
        Zombies.Validate(file, "$.zombies");
        kinds = ZombieKinds.From(Zombies, KindBlocks, file);
        Check.NotNull(Buffs, file, "$.buffs", "a list of upgrades");
        Check.That(Buffs.Count is >= 2 and <= 16, file, "$.buffs", "the damage (id 0) and hit-point (id 1) upgrades, at most 16 in all");
        for (int i = 0; i < Buffs.Count; i++)
        {
            Check.NotNull(Buffs[i], file, $"$.buffs[{i}]", "an upgrade object");
            Buffs[i].Validate(file, $"$.buffs[{i}]");
        }

        Shop?.Validate(file, "$.shop");
        Check.NotNull(Player, file, "$.player", "an object with the soldier's values");
        Player.Validate(file, "$.player");
        Check.NotNull(SoldierLook, file, "$.soldierLook", "an object with the soldier's colours and helmet shapes");
        SoldierLook.Validate(file, "$.soldierLook");
        Check.NotNull(Camera, file, "$.camera", "an object with offset and moveSpeed");
        Camera.Validate(file, "$.camera");
        Check.NotNull(Pools, file, "$.pools", "an object with itemSpawnRate, flySpeed and prewarm");
        Pools.Validate(file, "$.pools");
        Check.NotNull(Themes, file, "$.themes", "a list of themes");
        Check.That(Themes.Count <= 32, file, "$.themes", "at most 32 themes");
        for (int i = 0; i < Themes.Count; i++)
        {
            Check.NotNull(Themes[i], file, $"$.themes[{i}]", "a theme object");
            Themes[i].Validate(file, $"$.themes[{i}]");
            for (int j = 0; j < i; j++)
            {
                Check.That(Themes[j].Name != Themes[i].Name, file, $"$.themes[{i}].name", "a name no other theme has");
            }
        }
    }

    /// <summary>Whether a level's theme key names a theme of this table (or the standard one).</summary>
    public bool HasTheme(string? name) => name == null || name == LevelTheme.StandardName || FindTheme(name) != null;

    private LevelTheme? FindTheme(string name)
    {
        for (int i = 0; i < Themes.Count; i++)
        {
            if (Themes[i].Name == name)
            {
                return Themes[i];
            }
        }

        return null;
    }
}

/// <summary>One stat list per zombie kind, indexed by the x of an area's spawn list.</summary>
public sealed class ZombieStatsConfig
{
    [JsonPropertyName("normal")]
    public required IReadOnlyList<ZombieInformation> Normal { get; init; }

    [JsonPropertyName("boss1")]
    public required IReadOnlyList<ZombieInformation> Boss1 { get; init; }

    [JsonPropertyName("bigBoss")]
    public required IReadOnlyList<ZombieInformation> BigBoss { get; init; }

    /// <summary>The stat list of one of the three kinds kept here (another kind's stats are in its kind block).</summary>
    public IReadOnlyList<ZombieInformation> ForKind(ZombieType type) =>
        type == ZombieType.BOSS1 ? Boss1 : type == ZombieType.BIGBOSS ? BigBoss : Normal;

    /// <summary>The stat list under a key of this object ("normal", "boss1" or "bigBoss").</summary>
    public IReadOnlyList<ZombieInformation> ForKey(string key) => key switch
    {
        "boss1" => Boss1,
        "bigBoss" => BigBoss,
        _ => Normal,
    };

    internal void Validate(string file, string at)
    {
        ValidateList(Normal, file, at + ".normal");
        ValidateList(Boss1, file, at + ".boss1");
        ValidateList(BigBoss, file, at + ".bigBoss");
    }

    internal static void ValidateList(IReadOnlyList<ZombieInformation> list, string file, string at)
    {
        Check.NotNull(list, file, at, "a list of stat sets");
        Check.That(list.Count is >= 1 and <= 64, file, at, "1 to 64 stat sets");
        for (int i = 0; i < list.Count; i++)
        {
            Check.NotNull(list[i], file, $"{at}[{i}]", "a stat set { \"hp\", \"damage\", \"speed\" }");
            Check.Between(list[i].HP, 1, 1_000_000, file, $"{at}[{i}].hp", "hit points");
            Check.Between(list[i].Damage, 0, 1_000_000, file, $"{at}[{i}].damage", "a damage");
            Check.Above(list[i].Speed, 0f, 50f, file, $"{at}[{i}].speed", "a speed");
        }
    }
}

/// <summary>One upgradable stat of the home screen: its key name, values and prices.</summary>
public sealed class BuffConfig
{
    [JsonPropertyName("name")]
    public required string BuffName { get; init; }

    [JsonPropertyName("baseValue")]
    public required int BaseValue { get; init; }

    [JsonPropertyName("stepValue")]
    public required int StepValue { get; init; }

    [JsonPropertyName("basePrice")]
    public required int BasePrice { get; init; }

    [JsonPropertyName("stepPrice")]
    public required int StepPrice { get; init; }

    internal void Validate(string file, string at)
    {
        Check.That(!string.IsNullOrWhiteSpace(BuffName) && BuffName.Length <= 32, file, at + ".name", "a name of 1 to 32 characters");
        Check.Between(BaseValue, 0, 1_000_000, file, at + ".baseValue", "a value");
        Check.Between(StepValue, 0, 1_000_000, file, at + ".stepValue", "a value");
        Check.Between(BasePrice, 0, 1_000_000, file, at + ".basePrice", "a price");
        Check.Between(StepPrice, 0, 1_000_000, file, at + ".stepPrice", "a price");
    }
}

public sealed class PlayerConfig
{
    /// <summary>Running speed at launch, world units per second.</summary>
    [JsonPropertyName("moveSpeed")]
    public required float MoveSpeed { get; init; }

    /// <summary>Speed restored when a speed boost ends.</summary>
    [JsonPropertyName("defaultSpeed")]
    public required float DefaultSpeed { get; init; }

    [JsonPropertyName("boostedSpeed")]
    public required float BoostedSpeed { get; init; }

    /// <summary>How long the throwing state lasts when a throw starts while running, seconds.</summary>
    [JsonPropertyName("throwTimeRun")]
    public float ThrowTimeRun { get; init; } = 0.9f;

    /// <summary>The same for a throw from standing.</summary>
    [JsonPropertyName("throwTimeIdle")]
    public float ThrowTimeIdle { get; init; } = 0.8f;

    /// <summary>Bullet speed factor (multiplied by the frame time at launch).</summary>
    [JsonPropertyName("bulletSpeed")]
    public float BulletSpeed { get; init; } = 1500f;

    /// <summary>The gun's own damage per bullet, before the damage upgrade.</summary>
    [JsonPropertyName("gunDamage")]
    public int GunDamage { get; init; } = 25;

    /// <summary>Force that launches a grenade over one physics step.</summary>
    [JsonPropertyName("grenadeForce")]
    public float GrenadeForce { get; init; } = 450f;

    internal void Validate(string file, string at)
    {
        Check.Above(MoveSpeed, 0f, 50f, file, at + ".moveSpeed", "a speed");
        Check.Above(DefaultSpeed, 0f, 50f, file, at + ".defaultSpeed", "a speed");
        Check.That(BoostedSpeed >= DefaultSpeed && BoostedSpeed <= 50f, file, at + ".boostedSpeed", "a speed from defaultSpeed to 50");
        Check.Above(ThrowTimeRun, 0f, 10f, file, at + ".throwTimeRun", "a time in seconds");
        Check.Above(ThrowTimeIdle, 0f, 10f, file, at + ".throwTimeIdle", "a time in seconds");
        Check.Above(BulletSpeed, 0f, 100_000f, file, at + ".bulletSpeed", "a speed");
        Check.Between(GunDamage, 0, 1_000_000, file, at + ".gunDamage", "a damage");
        Check.Above(GrenadeForce, 0f, 100_000f, file, at + ".grenadeForce", "a force");
    }
}

public sealed class CameraConfig
{
    /// <summary>Camera position relative to the soldier, [x, y, z]; +x is screen down, so the camera sits there.</summary>
    [JsonPropertyName("offset")]
    public required IReadOnlyList<float> OffsetValues { get; init; }

    /// <summary>Smoothing fraction of the follow, 0..1.</summary>
    [JsonPropertyName("moveSpeed")]
    public required float MoveSpeed { get; init; }

    [JsonIgnore]
    public Vector3 Offset => new(OffsetValues[0], OffsetValues[1], OffsetValues[2]);

    internal void Validate(string file, string at)
    {
        Check.NotNull(OffsetValues, file, at + ".offset", "three numbers [x, y, z]");
        Check.That(OffsetValues.Count == 3, file, at + ".offset", "three numbers [x, y, z]");
        Check.That(OffsetValues[0] is >= -1000f and <= 1000f, file, at + ".offset[0]", "a number from -1000 to 1000");
        Check.Above(OffsetValues[1], 0f, 1000f, file, at + ".offset[1]", "a camera height (y)");
        Check.That(OffsetValues[2] is >= -1000f and <= 1000f, file, at + ".offset[2]", "a number from -1000 to 1000");
        Check.That(MoveSpeed is >= 0f and <= 1f, file, at + ".moveSpeed", "a fraction between 0 and 1");
    }
}

public sealed class PoolConfig
{
    /// <summary>Chance that a defeat with no table drop leaves a random boost instead of a coin.</summary>
    [JsonPropertyName("itemSpawnRate")]
    public required float ItemSpawnRate { get; init; }

    /// <summary>Fraction of the remaining distance a flying coin covers per frame.</summary>
    [JsonPropertyName("flySpeed")]
    public required float FlySpeed { get; init; }

    /// <summary>Instances made ahead of play, by pool name (coin, grenade, bullet, ...).</summary>
    [JsonPropertyName("prewarm")]
    public required IReadOnlyDictionary<string, int> Prewarm { get; init; }

    /// <summary>Pools grow on demand; a prewarm only saves the first frames' allocations.</summary>
    public const int MaxPrewarm = 1000;

    public int PrewarmOf(string pool) => Prewarm.TryGetValue(pool, out int n) ? n : 0;

    internal void Validate(string file, string at)
    {
        Check.That(ItemSpawnRate is >= 0f and <= 1f, file, at + ".itemSpawnRate", "a chance between 0 and 1");
        Check.That(FlySpeed is > 0f and <= 1f, file, at + ".flySpeed", "a fraction above 0 and at most 1");
        Check.NotNull(Prewarm, file, at + ".prewarm", "an object of pool sizes, such as { \"bullet\": 30 }");
        Check.That(Prewarm.Count <= 64, file, at + ".prewarm", "at most 64 pool sizes");
        foreach (KeyValuePair<string, int> kv in Prewarm)
        {
            Check.Between(kv.Value, 0, MaxPrewarm, file, $"{at}.prewarm.{kv.Key}", "a count");
        }
    }
}

/// <summary>Small helper for data checks that throw <see cref="ResourceException"/>.</summary>
public static class Check
{
    public static void That(bool condition, string file, string where, string expected)
    {
        if (!condition)
        {
            throw new ResourceException(file, where, expected);
        }
    }

    public static void NotNull([System.Diagnostics.CodeAnalysis.NotNull] object? value, string file, string where, string expected)
    {
        if (value == null)
        {
            throw new ResourceException(file, where, expected + ", not null");
        }
    }

    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static void Between(int value, int min, int max, string file, string where, string what) =>
        That(value >= min && value <= max, file, where, string.Create(CultureInfo.InvariantCulture, $"{what} from {min} to {max}"));

    /// <summary>A number above <paramref name="min"/> and at most <paramref name="max"/>; not a number fails.</summary>
    public static void Above(float value, float min, float max, string file, string where, string what) =>
        That(value > min && value <= max, file, where, string.Create(CultureInfo.InvariantCulture, $"{what} above {min} and at most {max}"));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both included; not a number fails.</summary>
    public static void Within(float value, float min, float max, string file, string where, string what) =>
        That(value >= min && value <= max, file, where, string.Create(CultureInfo.InvariantCulture, $"{what} from {min} to {max}"));
}
