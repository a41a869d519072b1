/*
 * Checks that path-finding data is used with the map it was baked from and is replaced or dropped
 * otherwise. LevelBaking.Problem gives the reason for a mismatch, and CheckedBlob returns the
 * stored bytes when there is none or logs the reason and returns a fresh bake. The last test goes
 * past that check and hands unreadable bytes straight to a level in a scene. Altered level files
 * are written to a temporary folder that Dispose deletes.
 */
using System.Text.Json.Nodes;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A level's path-finding blob must have been baked from that level's map.</summary>
public sealed class LevelNavStampTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-nav-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void A_shipped_level_keeps_its_own_blob_without_a_word()
    {
        using LogCapture log = Log.Capture();
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level 2");

        byte[] used = LevelBaking.CheckedBlob(level);

        Assert.Null(LevelBaking.Problem(level));
        Assert.Equal(level.NavBytes(), used);
        Assert.False(log.Contains("$.nav"));
    }

    /// <summary>
    /// The first donor differs in size. The second has the same 10 × 14 size with one changed row,
    /// so it is the map hash that gives it away.
    /// </summary>
    [Theory]
    [InlineData("Normal/Level 2", "baked for a 12 × 20 map, this map is 10 × 14")]
    [InlineData("Normal/Level 1 with a moved crate", "baked from another map of the same size (map hash differs)")]
    public void A_blob_from_another_map_is_rejected_naming_file_and_field_and_rebuilt(string blobFrom, string reason)
    {
        JsonNode level1 = JsonDamage.Read(GameHarness.Assets.LevelFile("Normal/Level 1"));
        JsonNode donor = blobFrom == "Normal/Level 2"
            ? JsonDamage.Read(GameHarness.Assets.LevelFile(blobFrom))
            : JsonDamage.With(level1, "map[3]", "#...o.....o..#");
        if (blobFrom != "Normal/Level 2")
        {
            // Same size, other tiles: bake the donor so its blob is current for its own map.
            string donorFile = Path.Combine(temp, "donor.json");
            File.WriteAllText(donorFile, donor.ToJsonString());
            donor = JsonDamage.With(donor, "nav", Convert.ToBase64String(LevelBaking.Bake(ResourceStore.LoadJsonFile<LevelFile>(donorFile))));
        }

        string file = Path.Combine(temp, "Level 1.json");
        // The blob is cloned because a JsonNode can have just one parent and this one still
        // belongs to the donor.
        File.WriteAllText(file, JsonDamage.With(level1, "nav", donor["nav"]!.DeepClone()).ToJsonString());
        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(file);
        using LogCapture log = Log.Capture();

        byte[] used = LevelBaking.CheckedBlob(level);

        Assert.Contains(reason, LevelBaking.Problem(level));
        Assert.True(log.Contains($"{file}: $.nav: path-finding data rejected ({reason})"));
        // Comparing with a second bake relies on baking giving the same bytes for the same level.
        Assert.Equal(LevelBaking.Bake(level), used);
    }

    [Fact]
    public void A_level_whose_graph_is_refused_does_not_keep_the_previous_levels_graph()
    {
        using var scene = new Scene();
        TestScene.Use(scene);
        // A valid graph is loaded first; without it, Current would be null from the start and the
        // final check would prove nothing.
        scene.Navigation.Load(NavGridBlob.Read(GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level 1").NavBytes()));
        ZombieLevelMap map = scene.CreateObject("Level 2").AddComponent<ZombieLevelMap>();
        map.Data = [1, 2, 3];
        using LogCapture log = Log.Capture();

        map.OnStartLevel();

        Assert.Null(scene.Navigation.Current);
        Assert.True(log.Contains("Level 2: path-finding data rejected: "));
    }
}
