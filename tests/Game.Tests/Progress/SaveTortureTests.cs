/*
 * Runs the SaveTorture routines on a temporary folder and judges them by the tallies they leave in
 * a Figures object. One test feeds mutated saves to the loader, the other kills child processes
 * while they launch and save. Problems must stay empty, and the counts guard against a run that
 * passes only because it hardly damaged or interrupted anything.
 */
using Overrun.Engine;
using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>Damaged saves by the hundred and a saving child killed at random moments: nothing crashes, hangs or goes back.</summary>
public sealed class SaveTortureTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps test instances from sharing a folder.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "overrun-torture-" + Guid.NewGuid().ToString("N"));

    public SaveTortureTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Three_hundred_seeded_damaged_saves_each_fall_back_to_the_backup_and_are_kept_aside_byte_for_byte()
    {
        byte[] good = SaveTorture.GoodSave(GameHarness.Assets.Root, Path.Combine(root, "good"));
        var figures = new SaveTorture.Figures();

        SaveTorture.FuzzSaves(good, 300, seed: 16, root, figures);

        Assert.Empty(figures.Problems);
        Assert.Equal(300, figures.SavesTried);

        // Most mutations really are damage, and a few leave a save that still parses (a flipped digit).
        Assert.InRange(figures.SavesDamaged, 200, 299);
        Assert.True(figures.SlowestOpen < SaveTorture.OpenLimit, $"slowest open {figures.SlowestOpen}");
    }

    [Fact]
    public void A_child_killed_during_its_first_launch_and_its_saves_always_leaves_a_whole_save_that_never_goes_back()
    {
        IReadOnlyCollection<string> firstRunKeys = SaveTorture.FirstRunKeys(GameHarness.Assets.Root);
        var figures = new SaveTorture.Figures();

        SaveTorture.KillRounds(GameHarness.Assets.Root, typeof(SaveTorture).Assembly.Location, firstRunKeys, rounds: 24, seed: 16, root, figures);

        Assert.Empty(figures.Problems);
        Assert.Equal(24, figures.Kills);
        // Floors instead of exact counts: of 24 kills at least 8 must land during a save and one
        // before the child is ready, or the run proves little.
        Assert.True(figures.KillsWhileSaving >= 8, figures.Summary(TimeSpan.Zero));
        Assert.True(figures.KillsBeforeReady >= 1, figures.Summary(TimeSpan.Zero));
        Assert.True(figures.ChangesSaved > 0, figures.Summary(TimeSpan.Zero));
        // Guards the key set itself, since a set without the coins would make the rounds check too
        // little.
        Assert.Contains(SaveKeys.Coins, firstRunKeys);
    }
}
