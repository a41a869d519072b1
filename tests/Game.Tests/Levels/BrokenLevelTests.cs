/*
 * Starts levels whose data cannot be loaded and checks that the player ends on the home screen
 * with a message pop-up. One test uses a level source that always throws; the other writes a
 * damaged copy of a shipped level to a temporary asset folder and loads it through a real
 * ResourceLevelSource. Both start the level, run two frames, then read the log and the current
 * screen.
 */
using System.Text.Json.Nodes;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class BrokenLevelTests
{
    [Fact]
    public void A_level_file_that_cannot_be_loaded_is_reported_and_the_player_lands_home()
    {
        using GameHarness h = GameHarness.Create(levels: new BrokenLevels());
        // Remembered to show that a failed start neither pays nor charges coins.
        int gems = Required<CoinWallet>().GetCoins();

        GameBootstrap.StartLevel(h.Scene, 0, 3);
        h.Frames(2);

        // The level's path comes first, followed by the exception's file, place and expectation,
        // joined by colons.
        Assert.True(h.Log.Contains("LEVEL MANAGER: cannot load Normal/Level 3: Level 3.json: line 4: expected a number"));
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        Assert.True(Current<HomePanel>()!.IsActive);
        Assert.True(Current<MessagePopupPanel>()!.IsActive);
        Assert.False(Current<GameController>()!.IsPlaying);
        Assert.Equal(gems, Required<CoinWallet>().GetCoins());
    }

    /// <summary>
    /// Each case gives the field to damage, the JSON put there and the place the log must name.
    /// </summary>
    [Theory]
    [InlineData("map", "null", "$.map")]
    [InlineData("map[2]", "null", "$.map[2]")]
    [InlineData("areas", "null", "$.areas")]
    [InlineData("areas[0].spawn[0]", "null", "$.areas[0].spawn[0]")]
    [InlineData("areas[0].tiles", "null", "$.areas[0].tiles")]
    [InlineData("areas[0].step", "null", "$.areas[0].step")]
    [InlineData("drops", "null", "$.drops")]
    [InlineData("nav", "null", "$.nav")]
    public void A_null_in_a_level_file_takes_the_player_home_with_the_pop_up(string path, string value, string where)
    {
        string assets = Directory.CreateTempSubdirectory("overrun-broken-").FullName;
        try
        {
            string file = Path.Combine(assets, "levels", "Normal", "Level 1.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            JsonNode shipped = JsonDamage.Read(GameHarness.Assets.LevelFile("Normal/Level 1"));
            File.WriteAllText(file, JsonDamage.With(shipped, path, JsonDamage.Value(value)).ToJsonString());
            // Compared at the end to show that the failed load leaves the file's bytes unchanged.
            byte[] before = File.ReadAllBytes(file);
            using GameHarness h = GameHarness.Create(levels: new ResourceLevelSource(new ResourceStore(assets)));

            GameBootstrap.StartLevel(h.Scene, 0, 1);
            h.Frames(2);

            Assert.True(h.Log.Contains($"LEVEL MANAGER: cannot load Normal/Level 1: {file}: {where}: "));
            Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
            Assert.True(Current<MessagePopupPanel>()!.IsActive);
            // The failure must leave no half-built map behind, and the error stays readable on the
            // level manager.
            Assert.Null(GameHarness.Levels.CurrentLevelMap);
            Assert.NotNull(GameHarness.Levels.LoadError);
            Assert.Equal(before, File.ReadAllBytes(file));
        }
        finally
        {
            // The harness is declared inside the try, so it is disposed before its asset folder is
            // deleted.
            Directory.Delete(assets, recursive: true);
        }
    }

    private sealed class BrokenLevels : ILevelSource
    {
        /// <summary>
        /// Ignores the path and fails for whichever level is asked for; the three texts reappear in
        /// the expected log line.
        /// </summary>
        public Template Load(string resourcePath) =>
            throw new ResourceException("Level 3.json", "line 4", "expected a number");
    }
}
