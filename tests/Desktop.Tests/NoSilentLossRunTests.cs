/*
 * Runs the built game as a child process against awkward files, paths and values, then checks its
 * exit code, its two output streams and what is left on disk. In these tests 0 is a finished run,
 * 1 a file that cannot be used, 2 a bad command line and 3 a crash. Each test points --data-dir at
 * its own temporary folder, which Dispose deletes. Where a test needs a replay on disk, it is
 * written with the engine's own ReplayFile, then damaged if the case calls for it.
 */
using System.Diagnostics;
using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Desktop.Tests;

/// <summary>Files and values through the executable that used to hang it, crash it or report success for a failure.</summary>
public sealed class NoSilentLossRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows get separate folders and
    /// cannot see each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("overrun-noloss-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static (int Code, string Output, string Errors) Overrun(params string[] args) => OverrunProcess.Run(null, args);

    /// <summary>
    /// Makes a named pipe with the Unix mkfifo command and returns its path. Callers must leave
    /// early on Windows, where this command is not expected.
    /// </summary>
    private async Task<string> Fifo(string name)
    {
        string path = Path.Combine(folder, name);
        using Process mkfifo = Process.Start("mkfifo", path);
        await mkfifo.WaitForExitAsync();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    [Theory]
    [InlineData("folder", "is a folder, not a replay file")]
    [InlineData("fifo", "is a named pipe or device, not a replay file")]
    [InlineData("/dev/zero", "is a named pipe or device, not a replay file")]
    public async Task A_replay_that_is_no_regular_file_is_refused_at_once_with_exit_code_1(string what, string message)
    {
        // Returning here counts as a pass on Windows, not as a skip.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The folder and the pipe carry the replay extension, so the name alone cannot be the
        // reason for refusal. Other values, here /dev/zero, are used as the path unchanged.
        string path = what switch
        {
            "folder" => Directory.CreateDirectory(Path.Combine(folder, "a.ovreplay")).FullName,
            "fifo" => await Fifo("pipe.ovreplay"),
            _ => what,
        };

        (int code, _, string errors) = Overrun("--headless", "--replay", path, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains(path + ": " + message, errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(999, 0, "level 999 is not a level of mode 0")]
    [InlineData(1, 7, "mode 7 is not a mode of this game")]
    public void A_replay_of_a_level_the_game_does_not_have_is_a_damaged_replay_with_exit_code_1(int level, int mode, string message)
    {
        string file = Path.Combine(folder, "crafted.ovreplay");
        var header = new ReplayHeader { GameVersion = Replays.GameVersion, Seed = 1, Level = level, Mode = mode };
        // The recorder has no frames and the file is otherwise written in the normal way, so the
        // level or mode in the header is what the game has to object to.
        ReplayFile.Write(file, header, new ReplayRecorder(new Scene(), null), new ReplaySummary());

        (int code, string output, string errors) = Overrun("--headless", "--replay", file, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains("damaged replay: level: " + message, errors, StringComparison.Ordinal);
        // The error text itself contains "replay: ", so this also fails if the message goes to
        // standard output instead of the error stream.
        Assert.DoesNotContain("replay: ", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows probe the limit from different sides: 1e38 is still a finite float, so a check for
    /// infinity would let it through; 600.5 is just past the top on the first axis, and -601 just
    /// past the bottom on the second.
    /// </summary>
    [Theory]
    [InlineData("at=1e38:1e38")]
    [InlineData("at=600.5:0")]
    [InlineData("at=0:-601")]
    public void A_stage_point_beyond_every_level_is_a_bad_command_line(string stage)
    {
        (int code, _, string errors) = Overrun("--headless", "--level", "1", "--stage", stage, "--frames", "5", "--data-dir", folder);

        Assert.Equal(2, code);
        Assert.Contains("--stage expects", errors, StringComparison.Ordinal);
        Assert.Contains("from -600 to 600", errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("missing folder")]
    public void Recording_onto_a_folder_or_an_unwritable_path_fails_with_exit_code_1_before_playing(string what)
    {
        // The first target exists but is a folder; the second has a parent folder that was never
        // made.
        string target = what == "folder"
            ? Directory.CreateDirectory(Path.Combine(folder, "out")).FullName
            : Path.Combine(folder, "no-such-folder", "run.ovreplay");

        (int code, string output, string errors) = Overrun("--headless", "--level", "1", "--frames", "30", "--record", target, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains("--record " + target, errors, StringComparison.Ordinal);
        // Both streams are joined, so the line that would show the frames were played is caught
        // wherever it is printed.
        Assert.DoesNotContain("Ran 30 frames", output + errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_log_named_on_a_fifo_is_refused_and_the_run_goes_on()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // Nothing reads from this pipe, and on Unix a plain open for writing would wait for a
        // reader. A hang here means the log path was opened before its kind was checked.
        string pipe = await Fifo("log.fifo");

        (int code, _, string errors) = Overrun("--headless", "--frames", "5", "--log", pipe, "--data-dir", folder);

        Assert.Equal(0, code);
        Assert.Contains(pipe, errors, StringComparison.Ordinal);
        Assert.Contains("named pipe", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Writes_killed_half_way_are_removed_at_the_next_start_and_finished_files_stay()
    {
        // What SIGKILL leaves in the middle of the atomic writes: the temporary files, never a half file in place.
        string replays = Directory.CreateDirectory(Path.Combine(folder, "replays")).FullName;
        string crashes = Directory.CreateDirectory(Path.Combine(folder, "crashes")).FullName;
        // The leftovers differ in folder, extension and size (100, 0 and 7 bytes), so the clean-up
        // cannot depend on one folder or on a file having content.
        File.WriteAllBytes(Path.Combine(replays, "run-20270101-000000-000.ovreplay.tmp"), new byte[100]);
        File.WriteAllBytes(Path.Combine(crashes, "crash-20270101-000000-000.txt.tmp"), []);
        File.WriteAllBytes(Path.Combine(crashes, "crash-20270101-000000-000.ovreplay.tmp"), new byte[7]);
        // A finished report has no .tmp ending and must come through the clean-up with its text
        // unchanged.
        File.WriteAllText(Path.Combine(crashes, "crash-20260101-000000-000.txt"), "an earlier report");

        (int code, _, string errors) = Overrun("--headless", "--frames", "5", "--data-dir", folder);

        Assert.True(code == 0, errors);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        Assert.Equal("an earlier report", File.ReadAllText(Path.Combine(crashes, "crash-20260101-000000-000.txt")));
    }

    [Fact]
    public void Crashes_keep_the_last_ten_reports_with_their_replays()
    {
        string crashes = Directory.CreateDirectory(Path.Combine(folder, "crashes")).FullName;
        // Makes twelve report and replay pairs whose names sort in the order of i: 0 to 9 differ
        // in the time part, while 10 and 11 move on to the next date part. The order matters
        // because the assertions below sort by name.
        for (int i = 0; i < 12; i++)
        {
            string stem = Path.Combine(crashes, $"crash-2026010{i / 10}-0000{i % 10}0-000");
            File.WriteAllText(stem + ".txt", "old report " + i);
            File.WriteAllText(stem + ".ovreplay", "old replay " + i);
        }

        (int code, _, string errors) = OverrunProcess.Run(
            new Dictionary<string, string> { [CrashReport.ForceVariable] = "20" },
            "--headless", "--level", "1", "--seed", "2", "--frames", "100", "--data-dir", folder);

        Assert.Equal(3, code);
        // The twelve old reports and the new one make 13. Keeping ten drops numbers 0, 1 and 2, so
        // the first left is "old report 3" and the last is the one this run wrote.
        string[] reports = Directory.GetFiles(crashes, "crash-*.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(CrashReport.KeepReports, reports.Length);
        Assert.Contains(reports[^1], errors, StringComparison.Ordinal);
        Assert.Contains("forced failure at frame 20", File.ReadAllText(reports[^1]), StringComparison.Ordinal);
        Assert.Equal("old report 3", File.ReadAllText(reports[0]));
        // Replays must be pruned along with their reports, or this count would stay above the
        // limit.
        Assert.Equal(CrashReport.KeepReports, Directory.GetFiles(crashes, "crash-*.ovreplay").Length);
    }
    [Fact]
    public void A_damaged_file_in_replays_is_listed_as_damaged_and_hides_none_of_the_others()
    {
        string replays = Directory.CreateDirectory(Path.Combine(folder, "replays")).FullName;
        var recorder = new ReplayRecorder(new Scene(), null);
        // One recorded frame matches Frames = 1 in the summaries below.
        recorder.Record(1f / 60f, new InputState());
        var header = new ReplayHeader { GameVersion = Replays.GameVersion, Seed = 1, Level = 2 };
        ReplayFile.Write(Path.Combine(replays, "run-1.ovreplay"), header, recorder, new ReplaySummary { Result = "won", Level = 2, Frames = 1, Seconds = 0.02 });
        string flipped = Path.Combine(replays, "run-2.ovreplay");
        ReplayFile.Write(flipped, header, recorder, new ReplaySummary { Level = 2, Frames = 1 });
        byte[] bytes = File.ReadAllBytes(flipped);
        // Flips a single bit in the middle and keeps the length, so the damage can't be noticed
        // from the file size.
        bytes[bytes.Length / 2] ^= 0x20;
        File.WriteAllBytes(flipped, bytes);
        File.WriteAllText(Path.Combine(replays, "run-3.ovreplay"), "not a replay");
        ReplayFile.Write(Path.Combine(replays, "run-4.ovreplay"), header with { GameVersion = "0.0.1-other" }, recorder, new ReplaySummary());

        IReadOnlyList<Overrun.Game.UI.ReplayEntry> entries = DesktopApp.ListReplays(folder, CompositionRoot.ReplayLevelCheck(null));

        // The expected order is by file name, last first. The two damaged files keep their place
        // under their own names, run-4 is left out because its header names another game version,
        // and 0.02 seconds shows as 0:00.
        Assert.Equal(["run-3  damaged", "run-2  damaged", "Level 2  won  0:00"], entries.Select(e => e.Label));
    }
    [Fact]
    public async Task A_game_killed_while_it_writes_its_crash_report_leaves_whole_files_and_the_next_start_clears_the_rest()
    {
        // The first run, to the end, says how long the road to the report takes; later ones are killed round then.
        var clock = Stopwatch.StartNew();
        Assert.Equal(3, ChildProcess.Run(CrashStart(), 120_000).Code);
        // Process start-up is part of this time, as it is part of the delay before each kill
        // below.
        double whole = clock.Elapsed.TotalMilliseconds;
        // The fixed seed repeats the same fractions on each run of the test; the delays still
        // scale with the measured time.
        var rng = new Random(30);
        string crashes = Path.Combine(folder, "crashes");
        for (int round = 0; round < 8; round++)
        {
            using Process p = Process.Start(CrashStart())!;
            // Waits between 60% and 110% of the measured time: if the first run took 2000 ms, the
            // kill falls between 1200 and 2200 ms. Kills can thus land before, during or after the
            // writing of the report.
            await Task.Delay((int)(whole * (0.6 + (rng.NextDouble() * 0.5))));
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
            }

            await p.WaitForExitAsync();
            // The pattern leaves out names ending in .txt.tmp, so a half-written temporary file is
            // allowed here, but a report under its final name must already hold its log section.
            foreach (string report in Directory.GetFiles(crashes, "crash-*.txt"))
            {
                Assert.Contains("log lines:", File.ReadAllText(report), StringComparison.Ordinal);
            }

            foreach (string replay in Directory.GetFiles(crashes, "*.ovreplay"))
            {
                // The result is dropped because reading is the check: an exception from Read fails
                // the test.
                _ = ReplayFile.Read(replay, Replays.GameVersion);
            }
        }

        (int code, _, string errors) = Overrun("--headless", "--frames", "1", "--data-dir", folder);
        Assert.True(code == 0, errors);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp", SearchOption.AllDirectories));
        // The first run was not killed, so at least its report must remain.
        Assert.InRange(Directory.GetFiles(crashes, "crash-*.txt").Length, 1, CrashReport.KeepReports);
    }

    /// <summary>
    /// Describes a run that is forced to fail at frame 300 of 400. The level and seed are fixed, so
    /// the timed run and the killed ones do the same work. UseShellExecute must be off for the
    /// environment variable to reach the child process.
    /// </summary>
    private ProcessStartInfo CrashStart()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "overrun.dll"), "--headless", "--level", "1", "--seed", "2", "--frames", "400", "--data-dir", folder })
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[CrashReport.ForceVariable] = "300";
        return start;
    }
    [DisplayFact]
    public void A_window_session_keeps_each_level_attempt_as_its_own_replay_from_the_level_s_start()
    {
        // The bot presses START on home within a few seconds; the stretch on home is no attempt and is not kept.
        (int code, _, string errors) = Overrun("--autoplay", "--seed", "3", "--frames", "900", "--data-dir", folder);
        Assert.True(code == 0, errors);

        string[] kept = Directory.GetFiles(Path.Combine(folder, "replays"), "*.ovreplay").Order(StringComparer.Ordinal).ToArray();
        string log = File.ReadAllText(Path.Combine(folder, "overrun.log"));
        Assert.True(kept.Length >= 1, log);
        string replay = kept[0];
        ReplayFile file = ReplayFile.Read(replay, Replays.GameVersion);
        Assert.True((0, 1) == (file.Header.Mode, file.Header.Level), $"mode {file.Header.Mode} level {file.Header.Level}\n{log}");
        // The session has 900 frames and some are spent on home, so a recording of a level attempt
        // has to be shorter than that.
        Assert.InRange(file.FrameCount, 1, 899);
        // The header must carry the save values the level began with, here the unlock of level 1
        // in mode 0.
        Assert.Equal(1, file.Header.Save[global::Overrun.Game.Progress.SaveKeys.LevelUnlock(0, 1)]);

        (int again, string played, string replayErrors) = Overrun("--headless", "--replay", replay, "--data-dir", Directory.CreateTempSubdirectory("overrun-noloss-play-").FullName);
        Assert.True(again == 0, replayErrors);
        // The playback must stop at the recorded frame with the recorded coins; a different count
        // means the run went another way.
        Assert.Contains($"at frame {file.FrameCount}, coins {file.Summary.Coins}", played, StringComparison.Ordinal);
    }
}
