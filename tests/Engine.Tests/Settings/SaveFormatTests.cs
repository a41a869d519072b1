/*
 * Checks the save format (version steps, checksum, refusals) and what happens when two stores
 * share a folder. A store opened while another holds the folder keeps its changes in memory and
 * gives a NotSavingReason; after the first is disposed, the second takes over at its next write or
 * its own Dispose and merges its values with those on disk. The order of opening, writing and
 * disposing is therefore the substance of these tests. The files live in a temporary folder made
 * for each case, and most results are read back from the main file with TryParse.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

public sealed class SaveFormatTests : IDisposable
{
    /// <summary>
    /// A save without a checksum, laid out one field to a line. The tests replace parts of this
    /// text, so its exact spacing matters to them.
    /// </summary>
    private const string VersionOneSave = "{\n  \"version\": 1,\n  \"values\": {\n    \"GEM\": 1000,\n    \"M_0L_5\": 1\n  }\n}";

    private readonly string folder = Directory.CreateTempSubdirectory("overrun-format-").FullName;

    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Every_version_before_the_current_one_has_exactly_one_step_up()
    {
        // The steps must be gapless and in order: entry i leads up from version i + 1. With
        // Current at 3 there would be two, from 1 and from 2.
        int steps = SaveFormat.Current - 1;
        Assert.Equal(steps, SaveFormat.Migrations.Count);
        for (int i = 0; i < SaveFormat.Migrations.Count; i++)
        {
            Assert.Equal(i + 1, SaveFormat.Migrations[i].From);
        }

        var values = new Dictionary<string, int> { ["GEM"] = 3 };
        // Upgrade returns one entry for each step it ran, hence none for a save that is already
        // current.
        Assert.Equal(steps, SaveFormat.Upgrade(1, values).Count);
        Assert.Empty(SaveFormat.Upgrade(SaveFormat.Current, values));
    }

    [Fact]
    public void The_checksum_ignores_key_order_and_spacing_but_not_a_key_or_a_value()
    {
        string a = SaveFormat.Checksum(new Dictionary<string, int> { ["GEM"] = 1000, ["M_0L_5"] = 1 });
        string b = SaveFormat.Checksum(new Dictionary<string, int> { ["M_0L_5"] = 1, ["GEM"] = 1000 });

        Assert.Equal(a, b);
        // Near misses: another key with the same value, a value off by one, and an entry left out.
        Assert.NotEqual(a, SaveFormat.Checksum(new Dictionary<string, int> { ["GEM"] = 1000, ["M_0L_4"] = 1 }));
        Assert.NotEqual(a, SaveFormat.Checksum(new Dictionary<string, int> { ["GEM"] = 1001, ["M_0L_5"] = 1 }));
        Assert.NotEqual(a, SaveFormat.Checksum(new Dictionary<string, int> { ["GEM"] = 1000 }));
    }

    [Fact]
    public void A_version_one_save_loads_as_it_is_and_is_written_again_with_a_checksum()
    {
        File.WriteAllText(MainFile, VersionOneSave);

        using (SettingsStore store = SettingsStore.Open(folder))
        {
            Assert.Equal("file", store.LoadedFrom);
            Assert.Equal((1000, 1), (store.GetInt("GEM"), store.GetInt("M_0L_5")));
        }

        // No value was set, yet the file has been rewritten in the current format by the time the
        // store is closed, and the old text is kept unchanged as the backup.
        string written = File.ReadAllText(MainFile);
        Assert.Contains("\"version\": " + SaveFormat.Current, written, StringComparison.Ordinal);
        Assert.Contains("\"checksum\": \"", written, StringComparison.Ordinal);
        Assert.Equal(VersionOneSave, File.ReadAllText(MainFile + ".bak"));
    }

    [Fact]
    public void A_value_changed_after_writing_takes_the_damaged_road_and_removing_the_checksum_keeps_a_hand_edit()
    {
        // Two writes are needed: the second one turns the first one's file into the backup that
        // the damaged road falls back to.
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            store.SetInt("GEM", 1000);
            store.SetInt("M_0L_5", 1);
        }

        string good = File.ReadAllText(MainFile);
        // The edited text is still valid JSON of the right shape; only the checksum no longer
        // agrees with the values.
        string edited = good.Replace("\"GEM\": 1000", "\"GEM\": 9000", StringComparison.Ordinal);
        File.WriteAllText(MainFile, edited);
        using (LogCapture log = Log.Capture())
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            Assert.Equal("backup", store.LoadedFrom);
            Assert.NotNull(store.DamagedSetAside);
            Assert.Equal(edited, File.ReadAllText(store.DamagedSetAside!));
            Assert.StartsWith("\"checksum\":", store.DamageReason, StringComparison.Ordinal);
            Assert.Contains(log.Lines, l => l.Contains("\"checksum\"", StringComparison.Ordinal) && l.Contains(MainFile, StringComparison.Ordinal));
        }

        // The checksum has a line to itself, so dropping that line leaves valid JSON. Without the
        // field there is nothing to compare, and the 9000 is accepted.
        string[] lines = edited.Split('\n');
        File.WriteAllText(MainFile, string.Join('\n', lines.Where(l => !l.Contains("\"checksum\"", StringComparison.Ordinal))));
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            Assert.Equal("file", store.LoadedFrom);
            Assert.Equal(9000, store.GetInt("GEM"));
        }

        // The store has written the file again with a checksum that fits the edited value, so
        // TryParse now accepts it.
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var again, out string error), error);
        Assert.Equal(9000, again["GEM"]);
        Assert.Contains("\"checksum\"", File.ReadAllText(MainFile), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"checksum\": \"12\",", "16 hexadecimal digits")]
    [InlineData("\"checksum\": 5,", "16 hexadecimal digits")]
    [InlineData("\"checksum\": \"zzzzzzzzzzzzzzzz\",", "16 hexadecimal digits")]
    [InlineData("\"checksum\": \"0000000000000000\",", "does not match")]
    [InlineData("\"checksun\": \"0000000000000000\",", "not a field of a save")]
    public void A_bad_checksum_is_refused_naming_the_field(string checksum, string expected)
    {
        // The rows are too short, a number instead of a string, not hexadecimal, well formed but
        // wrong for these values, and a misspelt field name.
        string text = VersionOneSave.Replace("\"version\": 1,", "\"version\": 2, " + checksum, StringComparison.Ordinal);

        Assert.False(SettingsStore.TryParse(text, out _, out string error));
        // The prefix stops before the last letters so that it fits both "checksum" and the
        // misspelt "checksun".
        Assert.StartsWith("\"checks", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_takes_the_folder_over_when_the_first_quits_and_neither_copy_loses_progress()
    {
        SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("GEM", 100);
        first.SetInt("M_0L_2", 1);

        using SettingsStore second = SettingsStore.Open(folder);
        Assert.NotNull(second.NotSavingReason);
        // For GEM the gains of both copies are added: 150 on disk + 120 here - 100 at load = 170.
        // A key missing at load counts as 0; if either present value is missing, or for another
        // key, the store's own rule decides.
        second.MergeOnTakeOver = static (key, atLoad, mine, disk) =>
            key == "GEM" && mine is int m && disk is int d ? d + m - (atLoad ?? 0) : SettingsStore.KeepWhatThisCopyChanged(key, atLoad, mine, disk);

        // Both play on: the first wins level 3, the second level 4 and 20 coins, unsaved while the first runs.
        first.SetInt("M_0L_3", 1);
        first.SetInt("GEM", 150);
        second.SetInt("M_0L_4", 1);
        second.SetInt("GEM", 120);
        Assert.NotNull(second.NotSavingReason);
        first.Dispose();

        // Disposing the first copy does not move the second by itself; this write makes it take
        // the folder over, merge and save.
        second.SetInt("CHARACTER_ID", 2);

        Assert.Null(second.SavingProblem);
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out string error), error);
        // M_0L_3 comes only from the disk, M_0L_4 only from the second copy's unsaved changes, and
        // CHARACTER_ID from the write that set off the take-over.
        Assert.Equal((170, 1, 1, 1, 2), (saved["GEM"], saved["M_0L_2"], saved["M_0L_3"], saved["M_0L_4"], saved["CHARACTER_ID"]));
    }

    [Fact]
    public void A_value_the_first_copy_saved_reaches_the_second_copy_s_listeners_once_when_it_takes_over()
    {
        SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("UiScale", 100);
        using SettingsStore second = SettingsStore.Open(folder);
        var heard = new List<string>();
        using SettingSubscription scale = second.Listen("UiScale", () => heard.Add("UiScale " + second.GetInt("UiScale")));
        using SettingSubscription volume = second.Listen("MasterVolume", () => heard.Add("MasterVolume"));

        first.SetInt("UiScale", 125);
        first.Dispose();
        // The new value is on disk, but the second copy has not read it yet.
        Assert.Empty(heard);
        // Writing an unrelated key triggers the merge. The UiScale listener runs once and already
        // reads 125, while MasterVolume, which did not change, stays silent.
        second.SetInt("GEM", 5);

        Assert.Equal(["UiScale 125"], heard);
    }

    [Fact]
    public void A_second_copy_that_quits_after_the_first_still_saves_its_progress()
    {
        SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("GEM", 100);
        SettingsStore second = SettingsStore.Open(folder);
        second.SetInt("M_0L_4", 1);
        // The second copy sets nothing after this, so its own Dispose has to take over and save.
        // Disposing in the other order would leave the folder held by the first.
        first.Dispose();
        second.Dispose();

        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out _));
        Assert.Equal((100, 1), (saved["GEM"], saved["M_0L_4"]));
    }

    [Fact]
    public void A_second_copy_that_finds_no_readable_save_when_it_takes_over_keeps_all_its_values()
    {
        SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("GEM", 100);
        first.SetInt("M_0L_2", 1);
        using SettingsStore second = SettingsStore.Open(folder);
        first.Dispose();
        // With the file unreadable and the backup gone there is nothing to merge with. GEM and
        // M_0L_2, which the second copy only loaded, must not be taken for keys deleted on disk.
        File.WriteAllText(MainFile, "{ damaged");
        File.Delete(MainFile + ".bak");

        second.SetInt("M_0L_3", 1);

        Assert.Null(second.SavingProblem);
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out string error), error);
        Assert.Equal((100, 1, 1), (saved["GEM"], saved["M_0L_2"], saved["M_0L_3"]));
        // The unreadable file was set aside instead of being overwritten.
        Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("oversized")]
    public async Task Only_a_regular_file_of_a_save_s_size_is_read(string kind)
    {
        string file = Path.Combine(folder, "x");
        if (kind == "fifo")
        {
            // There is no mkfifo command to rely on here, so the fifo case ends without checking
            // anything.
            if (OperatingSystem.IsWindows())
            {
                return;
            }

            System.Diagnostics.Process.Start("mkfifo", file).WaitForExit();
        }
        else
        {
            File.WriteAllBytes(file, new byte[SettingsStore.MaxFileBytes + 1]);
        }

        // Opening a fifo that has no writer can block for good, so the read runs on another thread
        // where the test can stop waiting for it.
        Task<byte[]?> read = Task.Run(() => FileSystemChecks.ReadRegularFile(file, SettingsStore.MaxFileBytes, out _));

        // WhenAny returns whichever task ends first; getting the read back means that it ended
        // within five seconds.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.Null(await read);
        // A device reports no useful size and this one never runs out of bytes, so it must be
        // refused for not being a regular file.
        Assert.Null(FileSystemChecks.ReadRegularFile("/dev/zero", 1000, out _));
    }
}
