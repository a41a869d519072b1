using Overrun.LevelTool.Fuzz;

namespace Overrun.Game.Tests;

/// <summary>A few hundred seeded damaged scene and level files: refused by name or harmless, never worse.</summary>
public sealed class DataFuzzTests : IDisposable
{
    private readonly string work = Path.Combine(Path.GetTempPath(), "overrun-fuzz-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(work))
        {
            Directory.Delete(work, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20261223)]
    public void Damaged_files_are_refused_naming_file_and_field_or_load_and_play_without_a_crash(int seed)
    {
        var fuzz = new DataFuzz(GameHarness.Assets.Root, work, seed) { PlayEvery = 10 };

        FuzzReport report = fuzz.Run(150, TimeSpan.FromMinutes(2));

        Assert.Empty(report.Failures);
        Assert.Equal(150, report.Cases);
        Assert.True(report.Refused > 75, report.Summary(TimeSpan.Zero));
        Assert.True(report.Loaded > 0 && report.GameRuns > 0, report.Summary(TimeSpan.Zero));
        Assert.Equal(8, report.ByDamage.Count);

        // Every case that passed cleaned up after itself; a failing one keeps its file for a look.
        Assert.Empty(Directory.GetDirectories(work));
    }
}
