/*
 * Checks how the zombieKinds table is loaded, validated and used by the game. Most tests read the
 * shipped scene, change it as a JSON tree or as text, save the copy with Write into a temporary
 * folder and load it with SceneConfig.Load. They then look at the resulting kinds, or at the File,
 * Where and Expected of the ResourceException. One test goes further and lets a bot play a level
 * whose zombies are all of a kind that exists only in the data. Shipped files are only read; the
 * changes go to the temporary copies.
 */
using System.Text.Json.Nodes;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>
/// The zombie kind table of scene.json: the shipped blocks are the kinds as they were built in code, a kind added by
/// data alone spawns, looks and marks itself as its block says through a whole level, and bad values are refused
/// with the file and the JSON path.
/// </summary>
public sealed class ZombieKindTableTests : IDisposable
{
    /// <summary>
    /// A whole kind block with two stat sets. Its numbers come back as literals in the level test,
    /// so change both together. The zero rolls under drops are why that run must end with no coins.
    /// </summary>
    private const string Crawler = """
        {
          "stats": [ { "hp": 55, "damage": 4, "speed": 2.2 }, { "hp": 90, "damage": 6, "speed": 2.6 } ],
          "body": { "size": 0.8, "radius": 0.3, "height": 1.3 },
          "attack": { "reach": 0.5 },
          "look": { "shape": "brute", "skin": [0.2, 0.45, 0.8], "shirt": [0.1, 0.2, 0.5], "trousers": [0.3, 0.3, 0.3],
            "safeSkin": [0.94, 0.89, 0.26], "safeShirt": [0.6, 0.55, 0.1], "healthBar": [0.1, 0.8, 0.9],
            "bulk": 1.2, "hunch": 30, "hump": [0.3, 0.1, 0.2], "stagger": 0.6 },
          "pointer": { "icon": "ring", "color": [0.1, 0.7, 0.9], "safeIcon": "circle", "safeColor": [0.94, 0.89, 0.26],
            "outline": 4, "size": [60, 60], "priority": 5 },
          "marker": { "icon": "diamond", "color": [0.1, 0.9, 0.9], "safeIcon": "ring", "safeColor": [0.94, 0.89, 0.26] },
          "mapDot": { "icon": "ring", "size": 7 },
          "sounds": { "groanEvery": [2, 3] },
          "drops": { "rolls": 0 }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and cases cannot see each other's files.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-kinds-").FullName;

    /// <summary>
    /// Recursive, because the level test also writes a levels folder inside.
    /// </summary>
    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string ShippedScene => Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName);

    [Fact]
    public void The_shipped_blocks_are_the_kinds_as_built_before_the_table_and_a_scene_without_the_table_gets_them()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        // With the key gone altogether, Load falls back to the built-in kinds. This differs from a
        // table that is present but lacks a kind, which is refused.
        scene.AsObject().Remove("zombieKinds");
        SceneConfig old = SceneConfig.Load(Write(SceneConfig.FileName, scene.ToJsonString()));

        foreach (SceneConfig config in new[] { GameHarness.ShippedConfig, old })
        {
            // The sequence is compared, so the order of the kinds counts as well as their names;
            // After depends on that order.
            Assert.Equal(["NORMAL", "BOSS1", "BIGBOSS"], config.Kinds.All.Select(k => k.Type.Name));
            foreach (ZombieKind kind in config.Kinds.All)
            {
                ZombieKind before = ZombieKinds.Default(kind.Key);
                // Comparing the serialized text compares the blocks by content, nested values
                // included, without needing equality on each type.
                Assert.Equal(Json(before), Json(kind));
                // Both ways to the stats must lead to the same list object, so that they cannot
                // drift apart.
                Assert.Same(config.Zombies.ForKind(kind.Type), kind.StatSets);
            }
        }
    }

    /// <summary>
    /// The cases cover a plain step, a name in lower case, the step into the added kind, the wrap
    /// from the last kind to the first, and an unknown or empty name, which starts at the first
    /// kind.
    /// </summary>
    [Theory]
    [InlineData("NORMAL", "BOSS1")]
    [InlineData("boss1", "BIGBOSS")]
    [InlineData("BIGBOSS", "CRAWLER")]
    [InlineData("crawler", "NORMAL")]
    [InlineData("DRAGON", "NORMAL")]
    [InlineData("", "NORMAL")]
    public void The_kind_after_another_walks_the_table_round_including_a_kind_added_by_data(string kind, string next)
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        // A new key is appended to the JSON object, so the crawler stands after BIGBOSS and its
        // own successor is NORMAL.
        scene["zombieKinds"]!.AsObject()["crawler"] = JsonNode.Parse(Crawler);
        SceneConfig config = SceneConfig.Load(Write(SceneConfig.FileName, scene.ToJsonString()));

        Assert.Equal(new ZombieType(next), config.Kinds.After(kind));
    }

    [Fact]
    public void A_kind_added_by_data_alone_plays_a_level_to_its_end_with_its_own_stats_look_marker_and_drops()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene["zombieKinds"]!.AsObject()["crawler"] = JsonNode.Parse(Crawler);
        Write(SceneConfig.FileName, scene.ToJsonString());
        string level = File.ReadAllText(GameHarness.Assets.LevelFile("Normal/Level 1"));
        // Replace changes nothing, without complaint, when the text is not found. This check stops
        // the test from playing an unchanged level if the file's spacing changes.
        Assert.Contains("\"kind\": \"NORMAL\"", level, StringComparison.Ordinal);
        // The copy keeps the folder layout of the assets, so the ResourceStore opened on the
        // temporary folder finds it as Normal/Level 1.
        Write(Path.Combine("levels", "Normal", "Level 1.json"), level.Replace("\"kind\": \"NORMAL\"", "\"kind\": \"CRAWLER\"", StringComparison.Ordinal));
        SceneConfig config = SceneConfig.Load(Path.Combine(temp, SceneConfig.FileName));
        var crawler = new ZombieType("crawler");
        // What the run shows is gathered in these variables from the callback, because the
        // zombies, map and pointer are reached through the running scene while the result holds
        // only the totals.
        var hitPoints = new HashSet<int>();
        (float Radius, float Height, float Reach, System.Numerics.Vector2 Groans, string? Marker, ColorF Bar)? body = null;
        var materials = new HashSet<(string, ColorF)>();
        bool hump = false;
        List<MiniMapDotData>? dots = null;
        Palette.PointerLook? pointer = null;

        BotRunResult result = BotRun.Run(new ResourceStore(temp), config, (0, 1), null, seed: 3, damageLevel: 0, hpLevel: 0, DifficultyLevel.Hard, eachFrame: (s, _) =>
        {
            // Checked on every frame: one NORMAL zombie would mean that an area ignored the kind
            // named in the level.
            Assert.Empty(s.Require<ZombieSpawner>().PoolOf(ZombieType.NORMAL));
            foreach (GameObject go in s.Require<ZombieSpawner>().PoolOf(crawler))
            {
                Overrun.Game.Zombies.Zombie z = go.GetComponent<Overrun.Game.Zombies.Zombie>()!;
                Assert.Equal(crawler, z.Kind);
                // A set, because the same zombies are seen again each frame and only the distinct
                // values matter.
                hitPoints.Add(z.HealthComponent!.MaxHealthPoint);
                // Shape, colours and materials are read once, from the first crawler found; the
                // hit points above are gathered from all of them.
                if (body == null)
                {
                    CapsuleCollider capsule = go.GetComponent<CapsuleCollider>()!;
                    body = (capsule.Radius, capsule.Height, z.ClosestDistance, z.TimeSound, z.MiniMapMarker?.Tag, go.FindChild("HealthBar")!.GetComponent<WorldBar>()!.FillColor);
                    var renderers = new List<MeshRenderer>();
                    go.GetComponentsInChildren(renderers);
                    foreach (MeshRenderer r in renderers)
                    {
                        materials.Add((r.Material!.Name, r.Material.Color));
                        hump |= r.GameObject.Name == "Hump";
                    }
                }
            }

            // Tried again each frame until the controller exists, then kept.
            dots ??= s.Get<MiniMapController>()?.DotData;
            // The pointer is taken on the first frame on which the first area has an image with a
            // sprite; earlier frames have nothing to compare and are passed over.
            if (pointer == null && s.Get<LevelManager>()?.GetCurrentLevelMap() is { } map)
            {
                var areas = new List<ZombieArea>();
                map.GetComponentsInChildren(areas);
                if (areas.Count > 0 && areas[0].DirectionToPlayer?.GetComponent<Image>() is { } image && image.Sprite != null)
                {
                    Assert.Equal(crawler, areas[0].Type);
                    pointer = new Palette.PointerLook(image.Sprite, image.Color, image.OutlineWidth, image.RectTransform.SizeDelta);
                }
            }
        });

        Assert.Equal(BotRunResult.Won, result.Outcome);
        Assert.Equal(result.Total, result.Defeats);
        Assert.Equal(0, result.Coins);
        float hard = Difficulty.HitPointScale(DifficultyLevel.Hard);
        // Subset takes the allowed values first, so the hit points seen must be 55 or 90 scaled
        // for the hard level. An empty set would pass too, which is why the next check is needed.
        Assert.Subset(new HashSet<int> { Difficulty.Scale(55, hard), Difficulty.Scale(90, hard) }, hitPoints);
        Assert.NotEmpty(hitPoints);
        // The reach is held as a squared distance: radius 0.3 plus reach 0.5 is 0.8, squared 0.64,
        // plus the square of the ray's height. The tuple below compares floats exactly, so the
        // form of this sum matters.
        float reach = ((0.3f + 0.5f) * (0.3f + 0.5f)) + (ZombieBody.RayHeight * ZombieBody.RayHeight);
        Assert.Equal((0.3f, 1.3f, reach, new System.Numerics.Vector2(2f, 3f), "minimap_crawler", new ColorF(0.1f, 0.8f, 0.9f)), body);
        // Material names are built from the kind's key: the skin takes the bare name, the shirt
        // adds -shirt and the trousers add -cloth.
        Assert.Contains(("zombie-crawler", new ColorF(0.2f, 0.45f, 0.8f)), materials);
        Assert.Contains(("zombie-crawler-shirt", new ColorF(0.1f, 0.2f, 0.5f)), materials);
        Assert.Contains(("zombie-crawler-cloth", new ColorF(0.3f, 0.3f, 0.3f)), materials);
        Assert.True(hump, "the brute shape carries a hump");

        MiniMapDotData dot = Assert.Single(dots!, d => d.TagName == "minimap_crawler");
        Assert.Equal(("diamond", new UiColor(0.1f, 0.9f, 0.9f), "ring"), (dot.Icon, dot.Color, dot.SafeIcon));
        Assert.Equal(new Palette.PointerLook("ring", new UiColor(0.1f, 0.7f, 0.9f), 4f, new System.Numerics.Vector2(60f, 60f)), pointer);
    }

    /// <summary>
    /// Each case puts one bad value at a path and expects the error to name that path. Where a
    /// required member is absent the error names the member, so a crawler without stats is reported
    /// at crawler.stats. Some limits depend on the rest of the block: a hump with good numbers is
    /// still refused on the walker shape, and groanEvery [5, 1] fails because its lower end is
    /// above its upper one.
    /// </summary>
    [Theory]
    [InlineData("zombieKinds.normal.look.shape", "\"blob\"", "$.zombieKinds.normal.look.shape")]
    [InlineData("zombieKinds.normal.look.hump", "[0.4, 0.1, 0.2]", "$.zombieKinds.normal.look.hump")]
    [InlineData("zombieKinds.boss1.look.hump", "[0.4, 0, 0.2]", "$.zombieKinds.boss1.look.hump")]
    [InlineData("zombieKinds.normal.look.skin", "[0.4, 1.2, 0.2]", "$.zombieKinds.normal.look.skin")]
    [InlineData("zombieKinds.bigBoss.look.safeShirt", "[0.4, 0.2]", "$.zombieKinds.bigBoss.look.safeShirt")]
    [InlineData("zombieKinds.normal.look.stagger", "2", "$.zombieKinds.normal.look.stagger")]
    [InlineData("zombieKinds.boss1.body.radius", "0", "$.zombieKinds.boss1.body.radius")]
    [InlineData("zombieKinds.boss1.body.height", "0.5", "$.zombieKinds.boss1.body.height")]
    [InlineData("zombieKinds.normal.body", "null", "$.zombieKinds.normal.body")]
    [InlineData("zombieKinds.normal.attack.reach", "-1", "$.zombieKinds.normal.attack.reach")]
    [InlineData("zombieKinds.bigBoss.pointer.icon", "\"star\"", "$.zombieKinds.bigBoss.pointer.icon")]
    [InlineData("zombieKinds.bigBoss.pointer.size", "[52]", "$.zombieKinds.bigBoss.pointer.size")]
    [InlineData("zombieKinds.bigBoss.pointer.priority", "-1", "$.zombieKinds.bigBoss.pointer.priority")]
    [InlineData("zombieKinds.boss1.marker.safeIcon", "\"star\"", "$.zombieKinds.boss1.marker.safeIcon")]
    [InlineData("zombieKinds.boss1.mapDot.size", "0", "$.zombieKinds.boss1.mapDot.size")]
    [InlineData("zombieKinds.normal.sounds.groanEvery", "[5, 1]", "$.zombieKinds.normal.sounds.groanEvery")]
    [InlineData("zombieKinds.boss1.drops.rolls", "9", "$.zombieKinds.boss1.drops.rolls")]
    [InlineData("zombieKinds.boss1.drops", "null", "$.zombieKinds.boss1.drops")]
    [InlineData("zombieKinds.normal.stats", "[{ \"hp\": 1, \"damage\": 1, \"speed\": 1 }]", "$.zombieKinds.normal.stats")]
    [InlineData("zombieKinds.crawler", "{ \"body\": { \"size\": 1, \"radius\": 0.3, \"height\": 1.8 }, \"look\": null, \"pointer\": null }", "$.zombieKinds.crawler.stats")]
    [InlineData("zombieKinds.Normal", "null", "$.zombieKinds.Normal")]
    [InlineData("zombieKinds.bad-name", "null", "$.zombieKinds.bad-name")]
    public void A_bad_kind_block_names_the_file_and_the_field(string path, string value, string where)
    {
        string file = Write(SceneConfig.FileName, JsonDamage.With(JsonDamage.Read(ShippedScene), path, JsonDamage.Value(value)).ToJsonString());

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        // The error must carry the path just as it was given to Load, so that a reader can tell
        // which copy of the scene is bad.
        Assert.Equal(file, e.File);
        Assert.Equal(where, e.Where);
    }

    [Theory]
    [InlineData("normal")]
    [InlineData("bigBoss")]
    public void A_table_without_a_kind_the_levels_use_is_refused(string key)
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        // Only one kind is taken out and the table stays, so the built-in kinds do not step in for
        // it.
        scene["zombieKinds"]!.AsObject().Remove(key);
        string file = Write(SceneConfig.FileName, scene.ToJsonString());

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal("$.zombieKinds." + key, e.Where);
    }

    [Theory]
    [InlineData("\"look\": { \"shape\": \"walker\",", "\"look\": { \"shape\": \"walker\", \"skn\": [1, 1, 1],", "$.zombieKinds.normal.look.skn", "known key")]
    [InlineData("\"attack\": { \"reach\": 0.65 },", "\"attack\": { \"reach\": 0.65, \"reach\": 0.7 },", "$.zombieKinds.normal.attack.reach", "each key once")]
    [InlineData("\"mapDot\": { \"icon\": \"circle\", \"size\": 5 },", "\"mapDot\": { \"icon\": \"circle\", \"size\": \"5\" },", "$.zombieKinds.normal.mapDot.size", "a number")]
    public void The_kind_table_is_read_strictly(string from, string to, string path, string expected)
    {
        // The file is edited as text because a JsonObject cannot hold the same key twice, which
        // one of the cases needs.
        string text = File.ReadAllText(ShippedScene);
        Assert.Contains(from, text, StringComparison.Ordinal);
        // Only the first match is replaced, so the fragment must occur first in the normal block
        // for the expected path to be right.
        int at = text.IndexOf(from, StringComparison.Ordinal);
        string file = Write(SceneConfig.FileName, text[..at] + to + text[(at + from.Length)..]);

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        // Errors of the strict reader describe the place in a longer text with the word field
        // before the path, so this looks for a part of it and not for equality.
        Assert.Contains("field " + path, e.Where, StringComparison.Ordinal);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_area_may_name_a_kind_only_of_the_table_it_is_read_with()
    {
        string level = File.ReadAllText(GameHarness.Assets.LevelFile("Normal/Level 1"));
        string file = Write("Level 1.json", level.Replace("\"kind\": \"NORMAL\"", "\"kind\": \"CRAWLER\"", StringComparison.Ordinal));
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene["zombieKinds"]!.AsObject()["crawler"] = JsonNode.Parse(Crawler);
        SceneConfig config = SceneConfig.Load(Write(SceneConfig.FileName, scene.ToJsonString()));

        // Read on its own, without the scene's table, the level knows only the built-in kinds and
        // the added name is refused.
        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));
        // ReadWith runs the load with the given table in force, so the same file with the same
        // text is now accepted.
        LevelFile read = LevelFile.ReadWith(config.Kinds, () => ResourceStore.LoadJsonFile<LevelFile>(file));

        Assert.Equal("$.areas[0].kind", e.Where);
        Assert.Equal(new ZombieType("crawler"), read.Areas[0].Type);
        Assert.DoesNotContain(LevelRules.Check(read, config, file, checkNav: false), f => f.Where.Contains(".kind", StringComparison.Ordinal));
        // The rules check the kind against the config they are given, not the one the level was
        // read with: the level that passed just above fails here.
        Assert.Contains(LevelRules.Check(read, GameHarness.ShippedConfig, file, checkNav: false), f => f.Where == "$.areas[0].kind");
    }

    private static string Json(ZombieKind kind) => System.Text.Json.JsonSerializer.Serialize(kind);

    /// <summary>
    /// Saves text under the test's folder, making missing folders on the way and replacing a file
    /// already there, and returns the full path for Load and for comparing with the error's File.
    /// </summary>
    private string Write(string relative, string text)
    {
        string file = Path.Combine(temp, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }
}
