/*
 * Damages one field of a shipped scene or level file, writes the result to a temporary folder and
 * checks that loading it fails with an error naming that file and field. JsonDamage reads the
 * shipped JSON and replaces the value at a path, Write stores it, and the test then calls the
 * game's loader or the level tool's validator. The loader throws a ResourceException; the
 * validator adds lines to a list of problems.
 */
using System.Text.Json.Nodes;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>Nulls and out-of-range numbers in scene and level files end in one line naming the file and the field.</summary>
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>
    /// A new test class instance is made for each case, so cases do not share this folder.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-damaged-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Each case gives the path to change, the JSON value put there and the place expected in the
    /// error. The nulls come first, then numbers beyond the accepted range.
    /// </summary>
    [Theory]
    [InlineData("numberOfLevels", "null", "$.numberOfLevels")]
    [InlineData("goalLevel", "null", "$.goalLevel")]
    [InlineData("zombies", "null", "$.zombies")]
    [InlineData("zombies.normal", "null", "$.zombies.normal")]
    [InlineData("zombies.boss1[0]", "null", "$.zombies.boss1[0]")]
    [InlineData("buffs", "null", "$.buffs")]
    [InlineData("buffs[1]", "null", "$.buffs[1]")]
    [InlineData("buffs[0].name", "null", "$.buffs[0].name")]
    [InlineData("player", "null", "$.player")]
    [InlineData("camera", "null", "$.camera")]
    [InlineData("camera.offset", "null", "$.camera.offset")]
    [InlineData("pools", "null", "$.pools")]
    [InlineData("pools.prewarm", "null", "$.pools.prewarm")]
    [InlineData("numberOfLevels[0]", "100000", "$.numberOfLevels[0]")]
    [InlineData("goalLevel[1]", "2000000000", "$.goalLevel[1]")]
    [InlineData("pools.prewarm.bullet", "10000000", "$.pools.prewarm.bullet")]
    [InlineData("zombies.normal[0].speed", "1e30", "$.zombies.normal[0].speed")]
    [InlineData("player.moveSpeed", "1e9", "$.player.moveSpeed")]
    [InlineData("camera.offset[1]", "1e12", "$.camera.offset[1]")]
    [InlineData("buffs[0].stepPrice", "2147483647", "$.buffs[0].stepPrice")]
    public void A_damaged_scene_file_names_the_file_and_the_field(string path, string value, string where)
    {
        string file = Write(SceneConfig.FileName, JsonDamage.With(JsonDamage.Read(ShippedScene), path, JsonDamage.Value(value)));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal(file, e.File);
        Assert.Equal(where, e.Where);
        // The message must be built from the exception's own parts, so the log line and the
        // properties cannot disagree.
        Assert.Equal($"{file}: {where}: {e.Expected}", e.Message);
    }

    /// <summary>
    /// The reported place can differ from the damaged path: cameraMax is replaced as a whole, but
    /// only its second number, 1e9, is out of range, so $.cameraMax[1] is named. A step whose two
    /// numbers are both tiny is reported as the whole array.
    /// </summary>
    [Theory]
    [InlineData("map", "null", "$.map")]
    [InlineData("map[3]", "null", "$.map[3]")]
    [InlineData("areas", "null", "$.areas")]
    [InlineData("areas[0]", "null", "$.areas[0]")]
    [InlineData("areas[0].kind", "null", "$.areas[0].kind")]
    [InlineData("areas[0].tiles", "null", "$.areas[0].tiles")]
    [InlineData("areas[0].spawn", "null", "$.areas[0].spawn")]
    [InlineData("areas[0].spawn[0]", "null", "$.areas[0].spawn[0]")]
    [InlineData("areas[0].step", "null", "$.areas[0].step")]
    [InlineData("drops", "null", "$.drops")]
    [InlineData("drops[0]", "null", "$.drops[0]")]
    [InlineData("nav", "null", "$.nav")]
    [InlineData("name", "null", "$.name")]
    [InlineData("areas[0].step", "[1e-7, 1e-7]", "$.areas[0].step")]
    [InlineData("tileSize", "1e10", "$.tileSize")]
    [InlineData("tileSize", "0.001", "$.tileSize")]
    [InlineData("wallHeight", "1e20", "$.wallHeight")]
    [InlineData("areas[0].tiles", "[1, 1, 2, 400]", "$.areas[0].tiles")]
    [InlineData("areas[0].spawn[0]", "[0, 1000000]", "$.areas[0].spawn[0]")]
    [InlineData("areas[0].checkPeriod", "0.000001", "$.areas[0].checkPeriod")]
    [InlineData("timeDelayEndGame", "1e9", "$.timeDelayEndGame")]
    [InlineData("drops[0].countConst", "2000000000", "$.drops[0].countConst")]
    [InlineData("drops[0].id", "2000000000", "$.drops[0].id")]
    [InlineData("cameraMax", "[8, 1e9]", "$.cameraMax[1]")]
    public void A_damaged_level_file_names_the_file_and_the_field(string path, string value, string where)
    {
        string file = Write("Level 1.json", JsonDamage.With(JsonDamage.Read(ShippedLevel1), path, JsonDamage.Value(value)));

        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));

        Assert.Equal(file, e.File);
        Assert.Equal(where, e.Where);
    }

    [Fact]
    public void A_map_too_wide_for_its_tile_size_is_refused()
    {
        // Each value alone is in range; together the level would be 620 units wide.
        JsonNode level = JsonDamage.With(JsonDamage.Read(ShippedLevel1), "tileSize", JsonDamage.Value("10"));
        var rows = new JsonArray();
        // Each row is 62 characters long (1 + 60 + 1, then 1 + 59 + 2, then 62), so uneven rows
        // cannot be the reason for the refusal.
        rows.Add("#" + new string('.', 60) + "#");
        rows.Add("#" + new string('.', 59) + "P#");
        rows.Add(new string('#', 62));
        string file = Write("Level 1.json", JsonDamage.With(level, "map", rows));

        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));

        // The error is placed on the map, although it is the product with tileSize that goes too
        // far.
        Assert.Equal("$.map", e.Where);
    }

    /// <summary>
    /// These cases repeat some from the loader test above, so the tool and the game are held to the
    /// same field names.
    /// </summary>
    [Theory]
    [InlineData("areas[0].step", "[1e-7, 1e-7]", "$.areas[0].step")]
    [InlineData("tileSize", "1e10", "$.tileSize")]
    [InlineData("map[3]", "null", "$.map[3]")]
    public void The_level_tool_reports_the_same_named_field(string path, string value, string where)
    {
        string file = Write("Level 1.json", JsonDamage.With(JsonDamage.Read(ShippedLevel1), path, JsonDamage.Value(value)));
        var problems = new List<string>();

        Overrun.LevelTool.LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);

        // Exactly one problem may start with this file and field; problems about other fields
        // would not fail the test.
        Assert.Single(problems, p => p.StartsWith($"{file}: {where}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_validator_reports_a_door_that_is_not_in_a_wall_gap()
    {
        JsonNode level = JsonDamage.Read(ShippedLevel1);
        // The D is at index 6, counting from 0, with floor on its left and right, so no wall
        // frames it.
        string file = Write("Level 1.json", JsonDamage.With(level, "map[2]", "#.....D......#"));
        var problems = new List<string>();

        Overrun.LevelTool.LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);

        // Row and column in the text count from 0, matching map[2] and the position of the D.
        // Other problems may be listed beside it.
        Assert.Contains($"{file}: $.map: door at row 2, column 6 is not in a wall gap (the game would leave it out)", problems);
    }

    private static string ShippedScene => Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName);

    private static string ShippedLevel1 => GameHarness.Assets.LevelFile("Normal/Level 1");

    private string Write(string name, JsonNode json)
    {
        // The random folder keeps paths unique while the file keeps its given name, which the
        // error messages include.
        string file = Path.Combine(temp, Guid.NewGuid().ToString("N"), name);
        // WriteAllText does not create missing folders, so this has to come first.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json.ToJsonString());
        return file;
    }
}
