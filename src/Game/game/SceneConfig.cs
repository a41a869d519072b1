using System.Numerics;
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game;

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

    [JsonPropertyName("buffs")]
    public required IReadOnlyList<BuffConfig> Buffs { get; init; }

    [JsonPropertyName("player")]
    public required PlayerConfig Player { get; init; }

    [JsonPropertyName("camera")]
    public required CameraConfig Camera { get; init; }

    [JsonPropertyName("pools")]
    public required PoolConfig Pools { get; init; }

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
            Buffs = Buffs,
            Player = Player,
            Camera = Camera,
            Pools = Pools,
        };

    public void Validate(string file)
    {
        Check.That(NumberOfLevels.Count >= 2, file, "$.numberOfLevels", "one count per mode (at least two)");
        for (int i = 0; i < NumberOfLevels.Count; i++)
        {
            Check.That(NumberOfLevels[i] >= 1, file, $"$.numberOfLevels[{i}]", "a level count of at least 1");
        }

        Check.That(GoalLevel.Count >= 1, file, "$.goalLevel", "at least one goal size");
        for (int i = 0; i < GoalLevel.Count; i++)
        {
            Check.That(GoalLevel[i] >= 1, file, $"$.goalLevel[{i}]", "a goal of at least 1 level");
        }

        Zombies.Validate(file, "$.zombies");
        Check.That(Buffs.Count >= 2, file, "$.buffs", "the damage (id 0) and hit-point (id 1) upgrades");
        for (int i = 0; i < Buffs.Count; i++)
        {
            Buffs[i].Validate(file, $"$.buffs[{i}]");
        }

        Player.Validate(file, "$.player");
        Camera.Validate(file, "$.camera");
        Pools.Validate(file, "$.pools");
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

    public IReadOnlyList<ZombieInformation> ForKind(ZombieType type) => type switch
    {
        ZombieType.BOSS1 => Boss1,
        ZombieType.BIGBOSS => BigBoss,
        _ => Normal,
    };

    internal void Validate(string file, string at)
    {
        ValidateList(Normal, file, at + ".normal");
        ValidateList(Boss1, file, at + ".boss1");
        ValidateList(BigBoss, file, at + ".bigBoss");
    }

    private static void ValidateList(IReadOnlyList<ZombieInformation> list, string file, string at)
    {
        Check.That(list.Count >= 1, file, at, "at least one stat set");
        for (int i = 0; i < list.Count; i++)
        {
            Check.That(list[i].HP > 0, file, $"{at}[{i}].hp", "a value above 0");
            Check.That(list[i].Damage >= 0, file, $"{at}[{i}].damage", "a value of 0 or more");
            Check.That(list[i].Speed > 0f, file, $"{at}[{i}].speed", "a value above 0");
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
        Check.That(!string.IsNullOrWhiteSpace(BuffName), file, at + ".name", "a non-empty name");
        Check.That(BaseValue >= 0, file, at + ".baseValue", "a value of 0 or more");
        Check.That(StepValue >= 0, file, at + ".stepValue", "a value of 0 or more");
        Check.That(BasePrice >= 0, file, at + ".basePrice", "a price of 0 or more");
        Check.That(StepPrice >= 0, file, at + ".stepPrice", "a price of 0 or more");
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
        Check.That(MoveSpeed > 0f, file, at + ".moveSpeed", "a speed above 0");
        Check.That(DefaultSpeed > 0f, file, at + ".defaultSpeed", "a speed above 0");
        Check.That(BoostedSpeed >= DefaultSpeed, file, at + ".boostedSpeed", "a speed not below defaultSpeed");
        Check.That(ThrowTimeRun > 0f, file, at + ".throwTimeRun", "a time above 0");
        Check.That(ThrowTimeIdle > 0f, file, at + ".throwTimeIdle", "a time above 0");
        Check.That(BulletSpeed > 0f, file, at + ".bulletSpeed", "a speed above 0");
        Check.That(GunDamage >= 0, file, at + ".gunDamage", "a damage of 0 or more");
        Check.That(GrenadeForce > 0f, file, at + ".grenadeForce", "a force above 0");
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
        Check.That(OffsetValues.Count == 3, file, at + ".offset", "three numbers [x, y, z]");
        Check.That(OffsetValues[1] > 0f, file, at + ".offset[1]", "a camera above the ground (y above 0)");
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

    public int PrewarmOf(string pool) => Prewarm.TryGetValue(pool, out int n) ? n : 0;

    internal void Validate(string file, string at)
    {
        Check.That(ItemSpawnRate is >= 0f and <= 1f, file, at + ".itemSpawnRate", "a chance between 0 and 1");
        Check.That(FlySpeed is > 0f and <= 1f, file, at + ".flySpeed", "a fraction above 0 and at most 1");
        foreach (KeyValuePair<string, int> kv in Prewarm)
        {
            Check.That(kv.Value >= 0, file, $"{at}.prewarm.{kv.Key}", "a count of 0 or more");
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
}
