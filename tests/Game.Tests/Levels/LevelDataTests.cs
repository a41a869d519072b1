/*
 * Checks the shipped levels and scene settings by validating, loading and building them, then
 * damages copies to see that the error names the right file and field. The shipped assets are read
 * but not changed: damaged copies go to a temporary folder that belongs to one test and is deleted
 * in Dispose. Most damage is a plain text replacement, so the snippets must match the shipped JSON
 * character for character, and editing Level 1 can mean editing the tests.
 */
using Overrun.Engine;
using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>The shipped data: every level passes the validator, loads and builds; broken files say where.</summary>
public sealed class LevelDataTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so the cases do not share this folder.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-levels-").FullName;

    /// <summary>
    /// Yields one row per level, with the mode from 0 and the level number from 1. Counts of 30 and
    /// 5 give 35 rows, from (0, 1) to (1, 5). LevelLookTests uses the same rows.
    /// </summary>
    public static TheoryData<int, int> ShippedLevels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 2; mode++)
        {
            for (int level = 1; level <= GameHarness.ShippedConfig.NumberOfLevels[mode]; level++)
            {
                data.Add(mode, level);
            }
        }

        return data;
    }

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Every_shipped_level_passes_the_validator()
    {
        List<string> problems = LevelChecks.ValidateAll(GameHarness.Assets.Root);

        Assert.Empty(problems);
    }

    [Fact]
    public void The_shipped_counts_are_the_whole_campaign()
    {
        // The other tests take their level range from these counts, so a lowered count would
        // quietly shrink their coverage if it were not pinned here.
        Assert.Equal([30, 5], GameHarness.ShippedConfig.NumberOfLevels);
        Assert.False(GameHarness.ShippedConfig.IsTest);
        Assert.False(GameHarness.ShippedConfig.IsAds);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_builds_the_children_the_level_map_needs(int mode, int level)
    {
        using var scene = new Scene();
        TestScene.Use(scene);
        LevelTemplate template = LevelTemplate.Load(GameHarness.Assets, LevelManager.TemplatePath(mode, level));

        GameObject root = scene.Instantiate(template);

        ZombieLevelMap map = root.GetComponent<ZombieLevelMap>()!;
        Assert.NotNull(root.FindChild("PlayerPosition"));
        Assert.NotNull(root.FindChild("Zombies"));
        Assert.NotNull(map.MinXZ);
        Assert.NotNull(map.MaxXZ);
        Assert.NotEmpty(map.Data);
        var areas = new List<ZombieArea>();
        root.FindChild("Areas")!.GetComponentsInChildren(areas);
        // Each area in the file must become one ZombieArea, so an area dropped or built twice
        // fails here.
        Assert.Equal(template.File.Areas.Count, areas.Count);
        Assert.All(areas, a => Assert.NotEmpty(a.ZombieAndType));

        var colliders = new List<BoxCollider>();
        root.FindChild("Geometry")!.GetComponentsInChildren(colliders);
        Assert.Contains(colliders, c => c.GameObject.Layer == GameLayers.Floor);
        Assert.Contains(colliders, c => c.GameObject.Layer == GameLayers.Wall);
    }

    [Fact]
    public void The_boss_level_has_a_boss1_area_and_glass_walls_are_tagged()
    {
        using var scene = new Scene();
        TestScene.Use(scene);
        GameObject boss = scene.Instantiate(LevelTemplate.Load(GameHarness.Assets, "Normal/Level 4"));
        GameObject medium = scene.Instantiate(LevelTemplate.Load(GameHarness.Assets, "Normal/Level 2"));

        var areas = new List<ZombieArea>();
        // The search starts at the boss level's root, so the other level built in the same scene
        // cannot supply the match.
        boss.GetComponentsInChildren(areas);
        Assert.Contains(areas, a => a.Type == ZombieType.BOSS1);
        var glass = new List<BoxCollider>();
        medium.FindChild("Geometry")!.GetComponentsInChildren(glass);
        Assert.Contains(glass, c => c.GameObject.CompareTag("wall"));
    }

    [Fact]
    public void Floor_and_walls_are_merged_into_few_boxes_that_cover_the_map()
    {
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level 1");

        List<TileRect> floor = LevelGeometry.Rects(level, LevelPiece.Floor);
        List<TileRect> walls = LevelGeometry.Rects(level, LevelPiece.Wall);

        Assert.Single(floor);
        // The single floor rectangle spans the whole grid, including the tiles under the walls.
        Assert.Equal(level.Rows * level.Columns, Area(floor));
        Assert.True(walls.Count <= 4);
        // The outline of a grid has 2 * (rows + columns) - 4 tiles, because each corner belongs to
        // two sides. A grid of 5 by 7 has 20. Boxes that overlapped at the corners would add up to
        // more.
        Assert.Equal(2 * (level.Rows + level.Columns) - 4, Area(walls));

        // Both ends of a rectangle are inclusive, hence the + 1: rows 2 to 2 are one row.
        static int Area(List<TileRect> rects) => rects.Sum(r => (r.Row1 - r.Row0 + 1) * (r.Col1 - r.Col0 + 1));
    }

    /// <summary>
    /// Each row gives the text to replace, its damaged form and the JSON path expected in the
    /// message. Removing the name leaves no value to point at, so the path there is the root.
    /// </summary>
    [Theory]
    [InlineData("\"kind\": \"NORMAL\"", "\"kind\": \"DRAGON\"", "$.areas[0].kind")]
    [InlineData("\"spawn\": [[0, 4]]", "\"spawn\": []", "$.areas[0].spawn")]
    [InlineData("\"step\": [1.4, 2.0]", "\"step\": [0, 2.0]", "$.areas[0].step")]
    [InlineData("\"rate\": 0.1", "\"rate\": 1.5", "$.drops[0].rate")]
    [InlineData("\"name\": \"Level 1\",", "", "$")]
    public void A_broken_level_file_names_the_file_and_the_field(string from, string to, string where)
    {
        string file = CopyLevel1(from, to);

        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));

        Assert.Equal(file, e.File);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void The_validator_finds_an_open_wall_and_a_stale_blob()
    {
        // The last wall tile of the row becomes floor and the row keeps its 14 characters, so the
        // fault is the gap and not the width.
        string open = CopyLevel1("\"#......P.....#\",", "\"#......P......\",");
        // The replacement row is 15 characters long, and the inner Replace takes out one dot to
        // bring it back to 14. What remains is the same row without its second pillar, which no
        // longer agrees with the stored navigation data.
        string stale = CopyLevel1("\"#...o....o...#\",", "\"#...o.........#\",".Replace(".........#", "........#"));
        var problems = new List<string>();

        LevelChecks.ValidateFile(open, GameHarness.ShippedConfig, problems);
        LevelChecks.ValidateFile(stale, GameHarness.ShippedConfig, problems);

        Assert.Contains(problems, p => p.StartsWith(open, StringComparison.Ordinal) && p.Contains("walls not closed", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(stale, StringComparison.Ordinal) && p.Contains("$.nav", StringComparison.Ordinal));
    }

    [Fact]
    public void The_validator_finds_areas_off_the_floor_and_missing_bounds()
    {
        // The first number is the top row. Moving it from 1 to 0 stretches the area over the
        // border wall.
        string file = CopyLevel1("\"tiles\": [1, 1, 2, 12]", "\"tiles\": [0, 1, 2, 12]");
        // A second fault goes into the same file, which shows that the validator collects problems
        // and does not stop at the first.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"cameraMax\": [8, 12],", string.Empty, StringComparison.Ordinal));
        var problems = new List<string>();

        LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);

        Assert.Contains(problems, p => p.Contains("$.areas[0].tiles", StringComparison.Ordinal) && p.Contains("not floor", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("camera bounds not set", StringComparison.Ordinal));
    }

    [Fact]
    public void Baking_makes_a_stale_level_valid_again_and_keeps_the_map_readable()
    {
        // File.Copy does not create folders, so both level folders must exist before the loop.
        Directory.CreateDirectory(Path.Combine(temp, "levels", "Normal"));
        Directory.CreateDirectory(Path.Combine(temp, "levels", "Ads"));
        File.Copy(Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName), Path.Combine(temp, SceneConfig.FileName));
        string shipped = Path.Combine(GameHarness.Assets.Root, "levels");
        foreach (string f in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The relative path keeps the mode's subfolder, so levels with the same number in
            // different modes do not collide.
            File.Copy(f, Path.Combine(temp, "levels", Path.GetRelativePath(shipped, f)));
        }

        string level1 = Path.Combine(temp, "levels", "Normal", "Level 1.json");
        File.WriteAllText(level1, File.ReadAllText(level1).Replace("\"#...o....o...#\",", "\"#...o........#\",", StringComparison.Ordinal));
        // The edit must be seen as a fault first, otherwise the clean result after baking would
        // prove nothing.
        Assert.NotEmpty(LevelChecks.ValidateAll(temp));

        List<string> changed = LevelChecks.BakeAll(temp);

        // Just the edited level is reported, so baking leaves files that are already up to date
        // out of its list.
        Assert.Equal([level1], changed);
        Assert.Empty(LevelChecks.ValidateAll(temp));
        // The map row must still stand on its own line with its indentation, so that people can go
        // on editing the map by hand.
        Assert.Contains("    \"#...o........#\",", File.ReadAllLines(level1));
    }

    [Fact]
    public void A_broken_scene_file_names_the_field()
    {
        string file = Path.Combine(temp, SceneConfig.FileName);
        string text = File.ReadAllText(Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName));
        File.WriteAllText(file, text.Replace("{ \"hp\": 160,", "{ \"hp\": 0,", StringComparison.Ordinal));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal(file, e.File);
        // The index in the path counts from zero, so this is the second entry of the normal
        // zombies.
        Assert.Equal("$.zombies.normal[1].hp", e.Where);
    }

    private string CopyLevel1(string from, string to)
    {
        string text = File.ReadAllText(GameHarness.Assets.LevelFile("Normal/Level 1"));
        // Replace returns the text unchanged when the snippet is missing. Without this check a
        // test would run on an undamaged level after the shipped file had been edited.
        Assert.Contains(from, text);
        // A unique name lets one test hold several damaged copies at a time.
        string file = Path.Combine(temp, "Level " + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
        return file;
    }
}
