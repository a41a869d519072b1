using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>
/// A level at each of the validator's limits passes it and plays headless: the widest map at the smallest tile and
/// at the largest, each with the most zombies a level may hold. The suite runs a Debug build beside two other test
/// projects, so the bounds are loose (a median frame of three 60 fps frames): they catch a level that sets up for
/// seconds or crawls, not a few per cent. `LevelTool limits` gives the Release figures (about 3.5 ms a frame).
/// </summary>
public sealed class LimitLevelTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("overrun-limit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(1200, 1200, 0.5f)]
    [InlineData(60, 60, 10f)]
    public void A_level_at_the_limits_is_valid_and_plays_without_stalling(int rows, int columns, float tile)
    {
        Assert.Equal(LevelFile.MaxWorldSide, rows * tile);
        string text = LimitLevels.Open(rows, columns, tile, LevelFile.MaxZombies);
        string file = Path.Combine(folder, "Level 1.json");
        File.WriteAllText(file, text);
        var problems = new List<string>();
        LevelChecks.ValidateFile(file, GameHarness.ShippedConfig, problems);
        Assert.Empty(problems);

        LimitLevels.Timing t = LimitLevels.Measure(GameHarness.Assets.Root, text, frames: 600, folder);

        Assert.True(t.SetupMs < 10_000, $"set-up took {t.SetupMs:F0} ms");
        Assert.True(t.MedianFrameMs < 3 * 1000.0 / 60, $"median frame {t.MedianFrameMs:F2} ms");
    }
}
