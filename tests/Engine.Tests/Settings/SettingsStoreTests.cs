/*
 * Checks that SettingsStore keeps integer values across restarts and survives damaged files,
 * interrupted writes and a folder it cannot write to. A SetInt writes the file at once and moves
 * the previous good one to the .bak file, so two writes give a known pair: the newer value in the
 * file, the older in the backup. Tests then spoil or delete the main file, open the folder again,
 * and tell by LoadedFrom ("file", "backup" or "empty") and by the value which source was used.
 * Damaged files must be kept aside under another name.
 */
using Overrun.Engine;

namespace Overrun.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder comes into being only when a store or a test creates it, and deleting a
        // missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string MainFile => Path.Combine(folder, SettingsStore.FileName);

    private string BackupFile => MainFile + ".bak";

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_as_the_default()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 50);
        s.SetInt("M_0L_1", 1);
        s.DeleteKey("M_0L_1");

        // The first store is still open, so these values can only come from what SetInt and
        // DeleteKey wrote before they returned.
        SettingsStore again = SettingsStore.Open(folder);

        Assert.Equal("file", again.LoadedFrom);
        Assert.Equal(50, again.GetInt("GEM"));
        Assert.False(again.HasKey("M_0L_1"));
        Assert.Equal(7, again.GetInt("CURRENTLEVEL", 7));
    }

    [Fact]
    public void Every_write_leaves_the_previous_good_file_as_the_backup()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 1);
        s.SetInt("GEM", 2);

        // The second write replaced the file holding 1, which must now be the backup, whole and
        // parseable.
        Assert.True(SettingsStore.TryParse(File.ReadAllText(BackupFile), out var backup, out _));
        Assert.Equal(1, backup["GEM"]);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("wrongType")]
    [InlineData("futureVersion")]
    [InlineData("duplicateKey")]
    [InlineData("loneSurrogateKey")]
    [InlineData("invalidUtf8Key")]
    [InlineData("versionZero")]
    [InlineData("versionNegative")]
    [InlineData("hugeKey")]
    [InlineData("oversized")]
    [InlineData("nullValue")]
    public void A_damaged_file_falls_back_to_the_backup_and_is_kept_aside(string damage)
    {
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("GEM", 10);
            s.SetInt("GEM", 20); // backup holds 10, file holds 20
        }

        Damage(MainFile, damage);
        // The bytes have to be read before the store is opened, because opening moves the damaged
        // file away. Comparing bytes, not text, also covers content that is not valid UTF-8.
        byte[] damagedBytes = File.ReadAllBytes(MainFile);

        using LogCapture log = Log.Capture();
        using SettingsStore loaded = SettingsStore.Open(folder);

        Assert.Equal("backup", loaded.LoadedFrom);
        Assert.Equal(10, loaded.GetInt("GEM"));
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        Assert.Contains(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal) && l.Contains(MainFile, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"M_0L_5\":1,\"M_0L_5\":0}}", "M_0L_5")]
    [InlineData("{\"version\":0,\"values\":{}}", "\"version\"")]
    [InlineData("{\"version\":1,\"values\":{\"GEM\":\"lots\"}}", "\"values.GEM\"")]
    [InlineData("{\"version\":1,\"values\":[]}", "\"values\"")]
    [InlineData("{\"version\":1,\"values\":{\"GEM\":", "line 1")]
    public void The_reason_for_damage_names_the_field(string text, string field)
    {
        // The first four texts have a key or field to blame. The last one simply breaks off, so
        // the reason gives the line instead.
        Assert.False(SettingsStore.TryParse(text, out _, out string error));
        Assert.Contains(field, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SettingsStore.MaxKeyLength + 1)]
    [InlineData(-1)] // a lone surrogate
    public void A_key_the_loader_would_refuse_is_never_written_so_the_save_stays_loadable(int length)
    {
        // A positive length makes a key one character too long; the negative one selects a high
        // surrogate followed by "G", which has no UTF-8 form.
        string bad = length > 0 ? new string('K', length) : "\uD800GEM";
        using (SettingsStore s = SettingsStore.Open(folder))
        {
            s.SetInt("GEM", 50);
            using LogCapture log = Log.Capture();
            s.SetInt(bad, 1);

            // The refused key still works in memory for this session; only the file goes without
            // it.
            Assert.Equal(1, s.GetInt(bad));
            Assert.Contains(log.Lines, l => l.Contains("cannot be saved", StringComparison.Ordinal));
        }

        using SettingsStore again = SettingsStore.Open(folder);
        // "file" matters here: had the bad key been written, the loader would have refused the
        // save and gone to the backup.
        Assert.Equal("file", again.LoadedFrom);
        Assert.Equal(50, again.GetInt("GEM"));
        Assert.False(again.HasKey(bad));
    }

    [Fact]
    public void With_no_usable_backup_a_damaged_file_starts_empty_but_is_not_deleted()
    {
        Directory.CreateDirectory(folder);
        // The text ends after a colon, and the folder is new, so there is no backup to turn to.
        File.WriteAllText(MainFile, "{\"version\":1,\"values\":{\"GEM\":");

        using LogCapture log = Log.Capture();
        SettingsStore loaded = SettingsStore.Open(folder);

        Assert.Equal("empty", loaded.LoadedFrom);
        Assert.Empty(loaded.Values);
        string aside = Assert.Single(Directory.GetFiles(folder, "settings.json.damaged-*"));
        Assert.StartsWith("{\"version\":1", File.ReadAllText(aside), StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l.Contains("empty settings", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_interrupted_between_temp_file_and_rename_keeps_the_old_values()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 5);
        // Each 5 is replaced wherever it stands. The text only has to differ from the saved one,
        // since it must never become the main file.
        string newJson = s.Serialize().Replace("5", "999", StringComparison.Ordinal);

        // The hook runs when the temporary file is written but not yet renamed, which is where a
        // power cut would leave the old file in place.
        Assert.Throws<IOException>(() => s.WriteAtomically(newJson, () => throw new IOException("power cut")));

        SettingsStore loaded = SettingsStore.Open(folder);
        Assert.Equal("file", loaded.LoadedFrom);
        Assert.Equal(5, loaded.GetInt("GEM"));
    }

    [Fact]
    public void A_crash_between_the_two_renames_is_recovered_from_the_backup()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 5);
        s.SetInt("GEM", 6);
        File.Delete(MainFile); // the moment after file -> backup, before temp -> file

        // A missing file beside a backup is not a first start. The 6 is lost with the deleted
        // file, but the 5 before it comes back.
        SettingsStore loaded = SettingsStore.Open(folder);

        Assert.Equal("backup", loaded.LoadedFrom);
        Assert.Equal(5, loaded.GetInt("GEM"));
    }

    [Fact]
    public void A_damaged_main_file_never_replaces_a_good_backup_on_the_next_write()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 10);
        s.SetInt("GEM", 20);
        // In memory the store holds 20, while the backup holds 10. Moving the main file to the
        // backup unchecked would now destroy the last good copy.
        File.WriteAllText(MainFile, "garbage");

        // A store opened before the damage writes again: the garbage goes aside, the backup stays good.
        s.SetInt("GEM", 30);

        Assert.True(SettingsStore.TryParse(File.ReadAllText(BackupFile), out var backup, out _));
        Assert.Equal(10, backup["GEM"]);
        Assert.Equal(30, SettingsStore.Open(folder).GetInt("GEM"));
    }

    [Fact]
    public void Two_copies_writing_at_once_leave_a_whole_file()
    {
        SettingsStore a = SettingsStore.Open(folder);
        SettingsStore b = SettingsStore.Open(folder);

        // Even numbers go to the first store under K0, odd ones to the second under K1. The lock
        // is on the store itself, so each store serves one thread at a time while the two still
        // run against each other.
        Parallel.For(0, 200, i =>
        {
            SettingsStore s = i % 2 == 0 ? a : b;
            lock (s)
            {
                s.SetInt("K" + (i % 2), i);
            }
        });

        // Which store's keys are in the file is left open; it only has to be whole, and neither
        // store may have recorded a failed write.
        Assert.True(SettingsStore.TryParse(File.ReadAllText(MainFile), out var values, out string error), error);
        Assert.NotEmpty(values);
        Assert.Null(a.LastWriteError);
        Assert.Null(b.LastWriteError);
    }

    [Fact]
    public void An_unwritable_folder_keeps_values_in_memory_and_reports_the_failure()
    {
        SettingsStore s = SettingsStore.Open(folder);
        s.SetInt("GEM", 1);
        File.Delete(MainFile);
        Directory.CreateDirectory(MainFile); // a folder where the file should be: the rename must fail

        using LogCapture log = Log.Capture();
        s.SetInt("GEM", 2);

        // SetInt does not throw when the write fails: the value stays readable, and the failure
        // shows in LastWriteError and in the log.
        Assert.Equal(2, s.GetInt("GEM"));
        Assert.NotNull(s.LastWriteError);
        Assert.Contains(log.Lines, l => l.Contains("could not be saved", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rewrites a good save in the named way. A name without a case leaves the file as it was, and
    /// the calling test then fails because the store loads from "file".
    /// </summary>
    private static void Damage(string file, string how)
    {
        string text = File.ReadAllText(file);
        switch (how)
        {
            case "truncated": File.WriteAllText(file, text[..(text.Length / 2)]); break;
            // 0xFF never occurs in UTF-8, so this is not even text.
            case "garbage": File.WriteAllBytes(file, new byte[] { 0xFF, 0x00, 0x13, 0x37 }); break;
            case "empty": File.WriteAllText(file, string.Empty); break;
            case "wrongType": File.WriteAllText(file, "{\"version\":1,\"values\":{\"GEM\":\"lots\"}}"); break;
            case "futureVersion": File.WriteAllText(file, "{\"version\":99,\"values\":{}}"); break;
            case "duplicateKey": File.WriteAllText(file, "{\"version\":1,\"values\":{\"M_0L_5\":1,\"M_0L_5\":1}}"); break;
            // The doubled backslash puts a JSON escape into the file, so the file's bytes are
            // valid and only the decoded key is broken.
            case "loneSurrogateKey": File.WriteAllText(file, "{\"version\":1,\"values\":{\"\\uD800GEM\":1}}"); break;
            // 0xC3 opens a two-byte character, but 0x28 cannot continue one. The bytes are joined
            // by hand because a C# string could not carry them through the encoder.
            case "invalidUtf8Key": File.WriteAllBytes(file, [.. "{\"version\":1,\"values\":{\"G"u8, 0xC3, 0x28, .. "M\":50}}"u8]); break;
            // The search text must match the serializer's spacing exactly, or nothing is replaced
            // and the save stays good.
            case "versionZero": File.WriteAllText(file, text.Replace("\"version\": " + SettingsStore.FormatVersion, "\"version\": 0", StringComparison.Ordinal)); break;
            case "versionNegative": File.WriteAllText(file, text.Replace("\"version\": " + SettingsStore.FormatVersion, "\"version\": -1", StringComparison.Ordinal)); break;
            // 10 << 20 is 10,485,760 characters in a single key.
            case "hugeKey": File.WriteAllText(file, "{\"version\":1,\"values\":{\"" + new string('K', 10 << 20) + "\":1}}"); break;
            // Spaces after the closing brace are legal JSON, so the size alone makes this file
            // unacceptable.
            case "oversized": File.WriteAllText(file, text + new string(' ', SettingsStore.MaxFileBytes)); break;
            case "nullValue": File.WriteAllText(file, "{\"version\":1,\"values\":{\"GEM\":null}}"); break;
        }
    }
}
