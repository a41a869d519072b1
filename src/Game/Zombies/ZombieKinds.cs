using Overrun.Engine;

namespace Overrun.Game.Zombies;

/// <summary>
/// The scene's zombie kinds, in table order, found by name. A scene file without a "zombieKinds" table (an earlier
/// build's) gets the three shipped kinds as they were built before the table existed.
/// </summary>
public sealed class ZombieKinds
{
    /// <summary>The stat lists earlier builds kept in "zombies", by table key.</summary>
    public static readonly string[] StatListKeys = ["normal", "boss1", "bigBoss"];

    private readonly List<ZombieKind> all;
    private readonly Dictionary<ZombieType, ZombieKind> byType = new();

    private ZombieKinds(List<ZombieKind> kinds)
    {
        all = kinds;
        foreach (ZombieKind kind in kinds)
        {
            byType[kind.Type] = kind;
        }
    }

    public IReadOnlyList<ZombieKind> All => all;

    /// <summary>The kinds as shipped, for code that runs without a scene file (palettes, tools, test worlds); each
    /// holds one stand-in stat set, since stats come only from a scene file.</summary>
    public static ZombieKinds BuiltIn => Shipped.Value;

    private static readonly Lazy<ZombieKinds> Shipped = new(() => From(DefaultStats(), null, SceneConfig.FileName));

    public ZombieKind? Find(ZombieType type) => byType.GetValueOrDefault(type);

    /// <summary>Whether a level area's kind name is a kind of this table.</summary>
    public bool Has(string? name) => !string.IsNullOrEmpty(name) && byType.ContainsKey(new ZombieType(name));

    /// <summary>The kind after the named one in table order, round to the first (the editor's kind button); the
    /// first for a name the table lacks.</summary>
    public ZombieType After(string? name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            var type = new ZombieType(name);
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].Type == type)
                {
                    return all[(i + 1) % all.Count].Type;
                }
            }
        }

        return all[0].Type;
    }

    /// <summary>The kind, or the table's first one for a name the table lacks.</summary>
    public ZombieKind Get(ZombieType type) => Find(type) ?? all[0];

    /// <summary>The kinds of a scene: its scene file's table, or the shipped one.</summary>
    public static ZombieKinds Of(Scene scene) => scene.Get<SceneConfig>()?.Kinds ?? BuiltIn;

    /// <summary>Joins the stat lists of "zombies" and the kind blocks of "zombieKinds" into one checked table.</summary>
    public static ZombieKinds From(ZombieStatsConfig stats, IReadOnlyDictionary<string, ZombieKind>? blocks, string file)
    {
        const string at = "$.zombieKinds";
        var kinds = new List<ZombieKind>();
        if (blocks == null)
        {
            foreach (string key in StatListKeys)
            {
                kinds.Add(Default(key).Named(key, stats.ForKey(key)));
            }

            return new ZombieKinds(kinds);
        }

        Check.That(blocks.Count is >= 1 and <= 32, file, at, "1 to 32 kinds");
        var seen = new HashSet<ZombieType>();
        foreach ((string key, ZombieKind block) in blocks)
        {
            string where = at + "." + key;
            Check.That(key.Length is >= 1 and <= 24 && key.All(char.IsAsciiLetterOrDigit), file, where, "a kind name of 1 to 24 letters and digits");
            Check.That(seen.Add(new ZombieType(key)), file, where, "a kind name no other kind has (letter case aside)");
            Check.NotNull(block, file, where, "a kind block");
            bool listed = Array.IndexOf(StatListKeys, key) >= 0;
            if (listed)
            {
                Check.That(block.Stats == null, file, where + ".stats", $"no stat list here ({key}'s stat sets are $.zombies.{key})");
            }
            else
            {
                ZombieStatsConfig.ValidateList(block.Stats!, file, where + ".stats");
            }

            block.Validate(file, where);
            kinds.Add(block.Named(key, listed ? stats.ForKey(key) : block.Stats!));
        }

        foreach (string key in StatListKeys)
        {
            Check.That(blocks.ContainsKey(key), file, at + "." + key, "a block for each kind the levels use (normal, boss1 and bigBoss)");
        }

        return new ZombieKinds(kinds);
    }

    /// <summary>A shipped kind as built before the table existed.</summary>
    public static ZombieKind Default(string key) => key switch
    {
        "boss1" => new ZombieKind
        {
            Body = new KindBody { Size = 1.35f, Radius = 0.47f, Height = 2.4f },
            Look = new KindLook
            {
                Shape = "brute", Skin = [0.55f, 0.38f, 0.62f], Shirt = [0.36f, 0.2f, 0.42f], Trousers = [0.25f, 0.2f, 0.22f],
                SafeSkin = [0.9f, 0.62f, 0f], SafeShirt = [0.62f, 0.4f, 0f], HealthBar = [0.95f, 0.55f, 0.1f],
                Bulk = 1.15f, Hunch = 18f, Hump = [0.44f, 0.16f, 0.26f], Stagger = 0.4f,
            },
            Pointer = new KindPointer { Icon = "arrow", Color = [1f, 0.55f, 0.05f], SafeIcon = "diamond", SafeColor = [0.9f, 0.62f, 0f], Outline = 5f, Size = [72f, 56f], Priority = 2 },
            Marker = new KindMarker { Icon = "triangle", Color = [1f, 0.55f, 0.05f], SafeIcon = "diamond", SafeColor = [0.9f, 0.62f, 0f] },
            MapDot = new KindMapDot { Icon = null, Size = 9f },
        },
        "bigBoss" => new ZombieKind
        {
            Body = new KindBody { Size = 1.8f, Radius = 0.63f, Height = 3.2f },
            Look = new KindLook
            {
                Shape = "brute", Skin = [0.62f, 0.2f, 0.18f], Shirt = [0.4f, 0.1f, 0.1f], Trousers = [0.18f, 0.16f, 0.14f],
                SafeSkin = [0.8f, 0.47f, 0.65f], SafeShirt = [0.55f, 0.27f, 0.44f], HealthBar = [0.95f, 0.55f, 0.1f],
                Bulk = 1.3f, Hunch = 13f, Hump = [0.52f, 0.2f, 0.3f], Stagger = 0.4f,
            },
            Pointer = new KindPointer { Icon = "triangle", Color = [0.75f, 0.2f, 1f], SafeIcon = "triangle", SafeColor = [0.34f, 0.71f, 0.91f], Outline = 5f, Size = [88f, 88f], Priority = 3 },
            Marker = new KindMarker { Icon = "triangle", Color = [0.75f, 0.2f, 1f], SafeIcon = "triangle", SafeColor = [0.34f, 0.71f, 0.91f] },
            MapDot = new KindMapDot { Icon = null, Size = 9f },
        },
        _ => new ZombieKind
        {
            Body = new KindBody { Size = 1f, Radius = 0.35f, Height = 1.8f },
            Look = new KindLook
            {
                Shape = "walker", Skin = [0.45f, 0.62f, 0.38f], Shirt = [0.24f, 0.38f, 0.27f], Trousers = [0.3f, 0.29f, 0.36f],
                SafeSkin = [0f, 0.62f, 0.45f], SafeShirt = [0f, 0.4f, 0.3f], HealthBar = [0.9f, 0.25f, 0.2f],
                Bulk = 1f, Hunch = 26f, Stagger = 0.8f,
            },
            // Not yellow in either palette: the guide arrow under the soldier is.
            Pointer = new KindPointer { Icon = "arrow", Color = [1f, 0.15f, 0.15f], SafeIcon = "arrow", SafeColor = [0f, 0.62f, 0.45f], Outline = 3f, Size = [52f, 40f], Priority = 1 },
        },
    };

    private static ZombieStatsConfig DefaultStats() => new()
    {
        Normal = [new() { HP = 100, Damage = 8, Speed = 2.4f }],
        Boss1 = [new() { HP = 1500, Damage = 22, Speed = 1.9f }],
        BigBoss = [new() { HP = 4000, Damage = 35, Speed = 1.7f }],
    };
}
