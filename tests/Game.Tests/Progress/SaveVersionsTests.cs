/*
 * Feeds SettingsStore old, damaged and incomplete saves, and in most tests starts the game on the
 * result to see which values it ends up with. Tests about files work in a temporary folder holding
 * the main file and its .bak, and those about missing keys build a store in memory. GoodSave
 * supplies the intact save that is then damaged or thinned out, so its known values, such as 1000
 * coins, tell loaded progress from fresh defaults.
 */
using Overrun.Engine;
using Overrun.LevelTool;

namespace Overrun.Game.Tests;

/// <summary>
/// Saves as earlier builds wrote them keep loading, a flipped bit never changes a value unnoticed, and a save that
/// lost a key is never taken for a first run. The fixtures in saves/ were written by real headless runs of the
/// first build (b1cf14b) and of the build before the checksum (2b58fc6), 4,000 frames of autoplay on seed 1.
/// </summary>
public sealed class SaveVersionsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("overrun-versions-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Built from the store's own file name, so what a test writes here is what Open will look for.
    /// </summary>
    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    [Theory]
    [InlineData("settings-b1cf14b.json", 66)]
    [InlineData("settings-2b58fc6.json", 64)]
    public void A_save_written_by_an_earlier_build_loads_with_its_progress_and_is_written_again_with_a_checksum(string fixture, int coins)
    {
        string written = File.ReadAllText(Fixture(fixture));
        File.WriteAllText(MainFile, written);
        // Parsed before the game starts, so the old values can be compared with what the running
        // game holds. The parser's error serves as the failure message.
        Assert.True(SettingsStore.TryParse(File.ReadAllBytes(MainFile), out Dictionary<string, int> before, out string error), error);

        // The harness is disposed first and the store after it, so the file is read below only
        // when both are closed.
        using (SettingsStore store = SettingsStore.Open(folder))
        using (GameHarness h = GameHarness.Create(store))
        {
            Assert.Equal("file", store.LoadedFrom);
            Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
            Assert.Equal(coins, Current<CoinWallet>()!.GetCoins());
            Assert.Equal(3, Current<LevelManager>()!.GetMaxLevelCanPlay(0));
            Assert.Null(store.DamagedSetAside);
            foreach ((string key, int value) in before)
            {
                // The key stands on both sides of the comparison so that a failure names it.
                Assert.Equal((key, value), (key, store.GetInt(key)));
            }
        }

        string now = File.ReadAllText(MainFile);
        Assert.Contains("\"version\": " + SettingsStore.FormatVersion, now, StringComparison.Ordinal);
        Assert.Contains("\"checksum\"", now, StringComparison.Ordinal);
        // The replaced file is kept as the backup, so the fixture's exact text must be found
        // there.
        Assert.Equal(written, File.ReadAllText(MainFile + ".bak"));
    }

    [Fact]
    public void Every_single_bit_flip_of_a_progress_save_is_refused_or_changes_no_value()
    {
        byte[] good = SaveTorture.GoodSave(GameHarness.Assets.Root, Path.Combine(folder, "good"));
        Assert.True(SettingsStore.TryParse(good, out Dictionary<string, int> values, out string error), error);
        // Makes sure the save really holds progress, or the flips below would have little to
        // spoil.
        Assert.Equal(1000, values[SaveKeys.Coins]);
        Assert.Equal(1, values[SaveKeys.LevelUnlock(0, 6)]);

        // Every bit in memory, the parser's verdict alone.
        int accepted = 0;
        for (int bit = 0; bit < good.Length * 8; bit++)
        {
            byte[] damaged = (byte[])good.Clone();
            // Bit 10, for example, is bit 2 of byte 1, so the mask is 4.
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));
            if (SettingsStore.TryParse(damaged, out Dictionary<string, int> read, out _))
            {
                accepted++;
                // The counts are compared as well, because checking only the keys that were read
                // would miss one that vanished.
                Assert.True(
                    read.Count == values.Count && read.All(kv => values.TryGetValue(kv.Key, out int v) && v == kv.Value),
                    $"bit {bit % 8} of byte {bit / 8} flipped was accepted with a value changed");
            }
        }

        // There are eight flips per byte, so this allows fewer than one flip in eight to be
        // accepted.
        Assert.True(accepted < good.Length, $"{accepted} of {good.Length * 8} flips accepted");

        // Every 7th bit through the real load with the good backup beside it.
        var figures = new SaveTorture.Figures();
        // Blocks of 64 flips, 7 bits apart, span 448 bits, and the next block starts exactly
        // there, so no step is missed. As 7 and 8 share no factor, the flips reach all eight bit
        // positions within a byte.
        for (int first = 0; first < good.Length * 8; first += 7 * 64)
        {
            for (int k = 0; k < 64 && first + (k * 7) < good.Length * 8; k++)
            {
                SaveTorture.FlipRounds(good, first + (k * 7), 1, folder, figures);
            }
        }

        Assert.Empty(figures.Problems);
        // Integer arithmetic: of 1000 flips, more than 900 must be refused.
        Assert.True(figures.BitFlipsRefused > figures.BitFlips * 9 / 10, $"{figures.BitFlipsRefused} of {figures.BitFlips} refused");
    }

    public static TheoryData<string> ProgressKeys() =>
    [
        SaveKeys.FirstStart, SaveKeys.Coins, SaveKeys.LevelUnlock(0, 5), SaveKeys.LevelUnlock(0, 1), SaveKeys.BuffLevel("HP"),
        SaveKeys.CurrentLevel, SaveKeys.Sound, SaveKeys.DidRate,
    ];

    [Theory]
    [MemberData(nameof(ProgressKeys))]
    public void A_save_missing_one_key_keeps_every_other_value_and_gets_only_the_missing_default(string missing)
    {
        byte[] good = SaveTorture.GoodSave(GameHarness.Assets.Root, Path.Combine(folder, "good"));
        Assert.True(SettingsStore.TryParse(good, out Dictionary<string, int> values, out string error), error);
        // Copied key by key into memory, so the result is a valid save with one gap and not a
        // damaged file.
        var store = new SettingsStore();
        foreach ((string key, int value) in values.Where(kv => kv.Key != missing))
        {
            store.SetInt(key, value);
        }

        // A launch on an empty store records the defaults to compare with. The body is empty
        // because creating the harness already writes them.
        var fresh = new SettingsStore();
        using (GameHarness.Create(fresh))
        {
        }

        using GameHarness h = GameHarness.Create(store);

        // Holds even when the missing key is the first-start marker, because the other keys show
        // that the player has been here before.
        Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
        foreach ((string key, int value) in values.Where(kv => kv.Key != missing))
        {
            Assert.Equal((key, value), (key, store.GetInt(key)));
        }

        // The missing key reads as a first launch would have written it, or stays missing if a first launch writes none.
        Assert.Equal(fresh.HasKey(missing), store.HasKey(missing));
        if (fresh.HasKey(missing))
        {
            Assert.Equal(fresh.GetInt(missing), store.GetInt(missing));
        }
    }

    [Fact]
    public void Only_an_empty_save_is_a_first_run()
    {
        var store = new SettingsStore();
        store.SetInt(SaveKeys.Coins, 1000);

        using GameHarness h = GameHarness.Create(store);

        // Coins without the marker count as an existing save: the marker is added, but the 1000
        // coins are not replaced by the starting 50.
        Assert.False(Current<FirstRunDetector>()!.IsOpenFirst);
        Assert.Equal(1000, Current<CoinWallet>()!.GetCoins());
        Assert.True(store.HasKey(SaveKeys.FirstStart));
        Assert.Contains(h.Log.Lines, l => l.Contains("not a first run", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_kept_aside_is_told_on_screen_naming_the_file_with_or_without_a_backup(bool backup)
    {
        byte[] good = SaveTorture.GoodSave(GameHarness.Assets.Root, folder);
        // The good save is made in this same folder, so a backup left by it has to go, or the case
        // without a backup would find one. Deleting a file that is not there does nothing.
        File.Delete(MainFile + ".bak");
        byte[] damaged = (byte[])good.Clone();
        // A single flipped bit in the middle of the file is enough to have it set aside.
        damaged[good.Length / 2] ^= 0x01;
        File.WriteAllBytes(MainFile, damaged);
        if (backup)
        {
            File.WriteAllBytes(MainFile + ".bak", good);
        }

        using SettingsStore store = SettingsStore.Open(folder);
        using GameHarness h = GameHarness.Create(store);
        h.Frames(2);

        MessagePopupPanel popup = Current<MessagePopupPanel>()!;
        Assert.True(popup.IsActive);
        Assert.Contains(Path.GetFileName(store.DamagedSetAside!), popup.QuestionText, StringComparison.Ordinal);
        Assert.Contains(backup ? "backup was loaded" : "starts fresh", popup.QuestionText, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(store.DamagedSetAside!));
        // 1000 can only come from the backup; 50 is the balance of a first run.
        Assert.Equal(backup ? 1000 : 50, Current<CoinWallet>()!.GetCoins());
    }

    /// <summary>
    /// Read from the test's output folder, so the fixtures have to be copied there by the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Progress", "saves", name);
}
