/*
 * Puts SettingsStore through folders that get in its way and checks that play goes on, values stay
 * readable in memory and the reason for not saving is reported. Each test works in its own
 * temporary folder and opens stores on it, then reads the main file back with TryParse to see what
 * really reached the disk. LogCapture shows what was logged, and ReadOnlyFolder blocks writes. The
 * last tests cover batches and the scope that writes only missing keys.
 */
using System.Diagnostics;
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

/// <summary>The save's folder misbehaving: read-only, shared by two copies, something odd where the file goes.</summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-folder-" + Guid.NewGuid().ToString("N"));

    public SaveFolderTests() => Directory.CreateDirectory(folder);

    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose()
    {
        // Must come before the delete, which a read-only folder would refuse. It does nothing for
        // tests that never called Make.
        ReadOnlyFolder.Undo(folder);
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_knows_and_never_overwrites_the_first()
    {
        using SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("M_0L_6", 1);
        first.SetInt("GEM", 94);

        using LogCapture log = Log.Capture();
        using SettingsStore second = SettingsStore.Open(folder);

        // The first store is still open, so the second one starts without the right to save. It
        // still loads what the first has written, here 94.
        Assert.StartsWith(SettingsStore.AlreadyRunningMessage, second.NotSavingReason);
        Assert.Equal(94, second.GetInt("GEM"));
        Assert.Contains(log.Lines, l => l.Contains(SettingsStore.AlreadyRunningMessage, StringComparison.Ordinal));

        // Both play on; only the first one's progress reaches the disk, whole.
        Parallel.For(0, 200, i =>
        {
            // Even i goes to the first store as K0 and odd i to the second as K1, so each key on
            // disk reveals its writer. The lock is per store: it keeps threads from sharing one
            // store while the two stores still run against each other.
            SettingsStore s = i % 2 == 0 ? first : second;
            lock (s)
            {
                s.SetInt("K" + (i % 2), i);
            }
        });
        // Without the guard this later write would replace the first copy's 94 on disk.
        second.SetInt("GEM", 53);

        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out string error), error);
        Assert.Equal(94, saved["GEM"]);
        // Parallel.For gives no order, so the last value of K0 is not known in advance; disk is
        // compared with the first store's memory instead.
        Assert.Equal(first.GetInt("K0"), saved["K0"]);
        Assert.False(saved.ContainsKey("K1"));
        Assert.Null(first.SavingProblem);
    }

    [Fact]
    public void Once_the_first_copy_closes_a_new_one_saves_again()
    {
        SettingsStore first = SettingsStore.Open(folder);
        first.SetInt("GEM", 1);
        // Closing the store gives up its claim on the folder. If the claim outlived it, the next
        // store would load but not save.
        first.Dispose();

        using SettingsStore next = SettingsStore.Open(folder);
        next.SetInt("GEM", 2);

        Assert.Null(next.SavingProblem);
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out _));
        Assert.Equal(2, saved["GEM"]);
    }

    [Fact]
    public void A_read_only_folder_fails_fast_keeps_the_values_and_says_so()
    {
        // A save is written while the folder still allows it, so this is a player with progress,
        // unlike the empty folder in the next test.
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("GEM", 7);
        }

        ReadOnlyFolder.Make(folder);
        using LogCapture log = Log.Capture();
        var clock = Stopwatch.StartNew();
        using SettingsStore store = SettingsStore.Open(folder);
        for (int i = 0; i < 100; i++)
        {
            store.SetInt("GEM", 100 + i);
        }

        clock.Stop();

        // Before, every one of these writes waited a second on a lock that was never busy.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"100 saves on a read-only folder took {clock.Elapsed}");
        // The last write was 100 + 99, kept in memory although none of the hundred reached the
        // disk.
        Assert.Equal(199, store.GetInt("GEM"));
        Assert.NotNull(store.SavingProblem);
        // A refused write must not be mistaken for a second running copy, which would send the
        // player looking for a program that is not there.
        Assert.DoesNotContain(SettingsStore.AlreadyRunningMessage, store.SavingProblem, StringComparison.Ordinal);
        // Either wording is accepted, as the problem may be noticed on opening or on the first
        // write, but the two together must appear once.
        Assert.Equal(1, log.Count("could not be saved") + log.Count("Progress is not being saved")); // said once, not a hundred times
    }

    [Fact]
    public void A_first_launch_on_an_empty_read_only_folder_starts_at_once()
    {
        ReadOnlyFolder.Make(folder);
        var clock = Stopwatch.StartNew();

        using SettingsStore store = SettingsStore.Open(folder);
        // Models the defaults a first launch writes: fifty changes in one batch, which is saved
        // when the batch ends. The problem must be known by then.
        using (store.BeginBatch())
        {
            for (int i = 0; i < 50; i++)
            {
                store.SetInt("K" + i, i);
            }
        }

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"first launch took {clock.Elapsed}");
        Assert.Equal("empty", store.LoadedFrom);
        Assert.NotNull(store.SavingProblem);
    }

    [Theory]
    [InlineData(11, true)] // EAGAIN: another process holds the lock
    [InlineData(35, true)] // EAGAIN on macOS
    [InlineData(unchecked((int)0x80070020), true)] // Windows sharing violation
    [InlineData(30, false)] // EROFS
    [InlineData(28, false)] // ENOSPC
    [InlineData(13, false)] // EACCES
    public void A_busy_lock_is_told_apart_from_a_folder_that_cannot_be_written(int code, bool busy)
    {
        // The second constructor argument becomes the exception's HResult, so each platform's code
        // can be tested on any machine and without a real lock.
        Assert.Equal(busy, SettingsStore.IsBusy(new IOException("x", code)));
    }

    [Fact]
    public void A_folder_where_the_save_goes_is_refused_with_a_message_and_the_backup_is_used()
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            // Two writes are needed: the second moves the file holding 10 to the backup, which is
            // what is loaded once the main file is gone.
            s.SetInt("GEM", 10);
            s.SetInt("GEM", 20);
        }

        File.Delete(MainFile);
        // A folder now stands exactly where the save file belongs, so it can be neither read nor
        // replaced as a file.
        Directory.CreateDirectory(MainFile);

        using LogCapture log = Log.Capture();
        using SettingsStore store = SettingsStore.Open(folder);
        store.SetInt("GEM", 30);

        Assert.Equal("backup", store.LoadedFrom);
        Assert.Contains("a folder", store.NotSavingReason, StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Contains(MainFile, StringComparison.Ordinal) && l.Contains("not a file", StringComparison.Ordinal));
        // The obstacle is left alone, since it may hold something of the player's.
        Assert.True(Directory.Exists(MainFile));

        // Once it is gone, the next change saves.
        Directory.Delete(MainFile);
        store.SetInt("GEM", 31);
        Assert.Null(store.SavingProblem);
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var saved, out _));
        Assert.Equal(31, saved["GEM"]);
    }

    [Fact]
    public async Task A_named_pipe_where_the_save_goes_never_blocks()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // no named pipes in the file system there
        }

        using (Process mkfifo = Process.Start("mkfifo", MainFile))
        {
            await mkfifo.WaitForExitAsync();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe with nobody at the other end can wait forever. Running it as a task
        // against a ten-second delay turns such a hang into a failed Assert.Same, because WhenAny
        // then returns the delay.
        Task<SettingsStore> open = Task.Run(() => SettingsStore.Open(folder));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        using SettingsStore store = await open;
        Assert.Equal("empty", store.LoadedFrom);
        Assert.Contains("named pipe", store.NotSavingReason, StringComparison.Ordinal);

        Task write = Task.Run(() => store.SetInt("GEM", 1));
        Assert.Same(write, await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10))));
        // Still a pipe after the write, so the store did not rename a save file over it.
        Assert.Equal(EntryKind.Special, FileSystemChecks.KindOf(MainFile));
    }

    [Fact]
    public void The_native_checks_see_what_is_on_disk_and_flush_a_folder()
    {
        File.WriteAllText(MainFile, "{}");

        Assert.Equal(EntryKind.RegularFile, FileSystemChecks.KindOf(MainFile));
        Assert.Equal(EntryKind.Folder, FileSystemChecks.KindOf(folder));
        Assert.Equal(EntryKind.Missing, FileSystemChecks.KindOf(Path.Combine(folder, "none")));

        // On Unix the save's folder is flushed after each rename; a broken native call would quietly skip it.
        Assert.Equal(!OperatingSystem.IsWindows(), FileSystemChecks.FlushFolder(folder));
        // A folder that cannot be opened gives false rather than an exception, on Unix and Windows
        // alike.
        Assert.False(FileSystemChecks.FlushFolder(Path.Combine(folder, "none")));
    }

    [Fact]
    public void Unfinished_writes_left_by_a_killed_copy_are_removed_at_start()
    {
        // Two leftovers under the save's temporary naming, one cut off in the middle and one of
        // zero length. The third file shares just the .tmp ending and must survive, so the
        // clean-up has to match the whole pattern.
        File.WriteAllText(Path.Combine(folder, "settings.json.4242.tmp"), "{\"version\":1,");
        File.WriteAllText(Path.Combine(folder, "settings.json.77.tmp"), string.Empty);
        File.WriteAllText(Path.Combine(folder, "notes.tmp"), "mine");

        using SettingsStore store = SettingsStore.Open(folder);

        Assert.Equal(["notes.tmp"], Directory.GetFiles(folder, "*.tmp").Select(Path.GetFileName));
    }

    [Fact]
    public void A_batch_reaches_the_disk_whole_in_one_write()
    {
        using SettingsStore store = SettingsStore.Open(folder);
        // Written before the batch, so there is a file on disk to compare with during it and to
        // find in the backup after it.
        store.SetInt("GEM", 1);
        using (store.BeginBatch())
        {
            store.SetInt("IsGameStartedForTheFirstTime", 0);
            // An inner batch joins the outer one: its end must not write, which the check below
            // proves by still finding GEM at 1.
            using (store.BeginBatch())
            {
                store.SetInt("GEM", 50);
            }

            store.SetInt("Sound", 1);

            // Nothing of the batch is on disk until it ends.
            Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var during, out _));
            Assert.Equal(new Dictionary<string, int> { ["GEM"] = 1 }, during);
        }

        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var after, out _));
        // GEM, the first-launch flag and Sound.
        Assert.Equal(3, after.Count);

        // The backup is the file before the batch: the batch was one write, not three.
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile + ".bak"), out var backup, out _));
        Assert.Equal(new Dictionary<string, int> { ["GEM"] = 1 }, backup);
    }

    [Fact]
    public void Defaults_written_inside_an_only_missing_scope_keep_what_the_save_has()
    {
        // Built without a folder, since the scope's rule can be seen from the values in memory.
        var store = new SettingsStore();
        store.SetInt("M_0L_1", 1);
        store.SetInt("M_0L_2", 1);

        // What counts as missing is settled when the scope opens. M_0L_1 and M_0L_2 exist and keep
        // 1, while M_0L_3 and M_1L_1 are free to be written, even twice.
        using (store.OnlyMissingKeys())
        {
            for (int l = 1; l <= 3; l++)
            {
                store.SetInt("M_0L_" + l, 0);
            }

            store.SetInt("M_1L_1", 0);
            store.SetInt("M_1L_1", 1); // a key missing at the start takes its last default
        }

        store.SetInt("M_0L_2", 0); // outside the scope every write counts again

        // M_0L_2 is 0 because of the write after the scope, not the one inside it. The fallback of
        // -1 for M_0L_3 tells a stored 0 from a key that was never written.
        Assert.Equal((1, 0, 0, 1), (store.GetInt("M_0L_1"), store.GetInt("M_0L_2"), store.GetInt("M_0L_3", -1), store.GetInt("M_1L_1")));
    }
}
