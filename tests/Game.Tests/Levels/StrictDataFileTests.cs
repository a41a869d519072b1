/*
 * Damages copies of shipped level and scene files and checks that the readers refuse them with the
 * right file, path and expectation. CopyShipped swaps one fragment of text and writes the result
 * to a temporary folder, which Dispose deletes. For level files the validator has to report the
 * very message that the reader throws. The last test takes the opposite direction and sends the
 * undamaged levels through the writer and back.
 */
using Overrun.Engine;
using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>
/// Level and scene files are read strictly: a misspelt key, a key given twice or a value of the wrong type is refused
/// with the file and the JSON path, by the game's reader and by the level tool's validator alike.
/// </summary>
public sealed class StrictDataFileTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-strict-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Each case gives the text to find, its replacement, the JSON path to be blamed and part of
    /// the expectation. In the "map" case the real list is renamed to "mapx" so the file stays
    /// valid JSON. It then holds two errors, and the one that comes first, the wrong type of $.map,
    /// is reported.
    /// </summary>
    [Theory]
    [InlineData("\"nav\":", "\"timeDelayStartGmae\": 5,\n  \"nav\":", "$.timeDelayStartGmae", "known key")]
    [InlineData("\"checkPeriod\": 0.5 }", "\"checkPeriod\": 0.5, \"stpe\": [1, 2] }", "$.areas[0].stpe", "known key")]
    [InlineData("\"spawnedCount\": 0 }", "\"spawnedCount\": 0, \"Rate\": 1 }", "$.drops[0].Rate", "known key")]
    [InlineData("\"tileSize\": 2.0,", "\"tileSize\": 2.0, \"tileSize\": 3.0,", "$.tileSize", "each key once")]
    [InlineData("\"kind\": \"NORMAL\",", "\"kind\": \"NORMAL\", \"kind\": \"BOSS1\",", "$.areas[0].kind", "each key once")]
    [InlineData("\"tileSize\": 2.0,", "\"tileSize\": \"2.0\",", "$.tileSize", "a number")]
    [InlineData("\"name\": \"Level 1\",", "\"name\": 1,", "$.name", "a string")]
    [InlineData("\"tiles\": [1, 1, 2, 12]", "\"tiles\": [1, 1.5, 2, 12]", "$.areas[0].tiles[1]", "a whole number")]
    [InlineData("\"isRandomCount\": false", "\"isRandomCount\": 0", "$.drops[0].isRandomCount", "true or false")]
    [InlineData("\"map\": [", "\"map\": { \"rows\": [] }, \"mapx\": [", "$.map", "a list")]
    [InlineData("\"nav\":", "\"timeLimit\": \"90\",\n  \"nav\":", "$.timeLimit", "a number")]
    [InlineData("\"nav\":", "\"doors\": [{ \"at\": [1, 1], \"opensAfter\": [\"Hall\"], \"open\": true }],\n  \"nav\":", "$.doors[0].open", "known key")]
    public void A_level_file_with_an_unknown_or_twice_given_key_or_a_wrong_type_is_refused(string from, string to, string path, string expected)
    {
        string file = CopyShipped("levels/Normal/Level 1.json", from, to);

        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));
        var problems = new List<string>();
        LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);

        Assert.Equal(file, e.File);
        Assert.Contains("field " + path, e.Where, StringComparison.Ordinal);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
        // Exactly one problem is allowed, so the validator must stop at the reader's error and not
        // add follow-up complaints.
        Assert.Equal([e.Message], problems);
    }

    /// <summary>
    /// Keys and types are correct here and the tile is at fault: (1, 1) lies inside the map but is
    /// no door, while row 99 lies outside it. The error gives the bare path, without the word
    /// "field" that the reader's errors carry.
    /// </summary>
    [Theory]
    [InlineData("[1, 1]", "$.doors[0].at", "the tile of a door 'D' (row 1, column 1")]
    [InlineData("[99, 1]", "$.doors[0].at", "inside the map")]
    public void A_door_link_that_names_no_door_or_no_area_is_refused(string at, string path, string expected)
    {
        string file = CopyShipped("levels/Normal/Level 1.json", "\"nav\":", "\"doors\": [{ \"at\": " + at + ", \"opensAfter\": [\"Hall\"] }],\n  \"nav\":");

        ResourceException e = Assert.Throws<ResourceException>(() => ResourceStore.LoadJsonFile<LevelFile>(file));

        Assert.Equal(path, e.Where);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// The same kinds of mistake as in level files, but read through SceneConfig.Load. In the last
    /// case the path points at element 1, the quoted "5", and not at the list as a whole.
    /// </summary>
    [Theory]
    [InlineData("\"isTest\": false,", "\"isTset\": false,", "$.isTset", "known key")]
    [InlineData("\"isAds\": false,", "\"isAds\": false, \"isAds\": true,", "$.isAds", "each key once")]
    [InlineData("{ \"hp\": 100, \"damage\": 8, \"speed\": 2.4 }", "{ \"hp\": 100, \"damage\": 8, \"speed\": 2.4, \"sped\": 3 }", "$.zombies.normal[0].sped", "known key")]
    [InlineData("\"goalLevel\": [3, 5],", "\"goalLevel\": [3, \"5\"],", "$.goalLevel[1]", "a whole number")]
    public void A_scene_file_is_read_as_strictly(string from, string to, string path, string expected)
    {
        string file = CopyShipped(SceneConfig.FileName, from, to);

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal(file, e.File);
        Assert.Contains("field " + path, e.Where, StringComparison.Ordinal);
        Assert.Contains(expected, e.Expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// Two writes are compared, not the write and the shipped file, so the shipped layout may
    /// differ from the writer's.
    /// </summary>
    [Fact]
    public void Every_shipped_level_written_by_the_level_writer_reads_back_to_the_same_bytes()
    {
        foreach (string file in Directory.GetFiles(Path.Combine(GameHarness.Assets.Root, "levels"), "*.json", SearchOption.AllDirectories))
        {
            LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(file);
            byte[] written = LevelWriter.Write(level);
            LevelFile again = ResourceStore.ParseJson<LevelFile>(System.Text.Encoding.UTF8.GetString(written), file);

            Assert.Equal(written, LevelWriter.Write(again));
            // The byte comparison alone would miss a value the writer drops, since it would be
            // absent both times. Map and path data are therefore compared with the level as first
            // loaded.
            Assert.Equal(level.Map, again.Map);
            Assert.Equal(level.Nav, again.Nav);
        }
    }

    private string CopyShipped(string relative, string from, string to)
    {
        string text = File.ReadAllText(Path.Combine(GameHarness.Assets.Root, relative));
        // Fails at once if the shipped file no longer contains the fragment. Otherwise the
        // replacement would do nothing and the test would run on an undamaged copy.
        Assert.Contains(from, text, StringComparison.Ordinal);
        string file = Path.Combine(temp, Path.GetFileName(relative));
        // Replace changes every occurrence, so a fragment that appears several times damages
        // several places, and the expected path has to name the one reported first.
        File.WriteAllText(file, text.Replace(from, to, StringComparison.Ordinal));
        return file;
    }
}
