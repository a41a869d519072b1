/*
 * Runs the game's executable as a separate process and checks what it leaves behind: exit code,
 * output, recordings and crash reports. Several tests feed a file written by one run to a later
 * run and look for the same outcome in what that one prints. The Overrun helpers pass arguments
 * and environment on to OverrunProcess, and two regexes cut the outcome out of the text. The runs
 * of a test share one data folder, which Dispose deletes.
 */
using System.Text.RegularExpressions;

namespace Overrun.Desktop.Tests;

/// <summary>Recording and playing runs through the executable, and the crash report.</summary>
public sealed partial class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-replays-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can fail before anything has created the folder, and Delete throws on a missing
        // one.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_recorded_headless_bot_run_replays_to_the_outcome_it_logged()
    {
        string file = Path.Combine(folder, "bot.ovreplay");
        (int code, _, string errors) = Overrun("--headless", "--autoplay", "--level", "2", "--seed", "4", "--frames", "1800", "--data-dir", folder, "--record", file);
        Assert.True(code == 0, errors);
        string recorded = OutcomeLine().Match(errors).Groups[1].Value;

        (int again, string played, string replayErrors) = Overrun("--headless", "--replay", file, "--data-dir", folder);

        Assert.True(again == 0, replayErrors);
        // Without a match Groups[1] is empty, and the check below would then pass on the bare
        // "replay: " label.
        Assert.NotEmpty(recorded);
        Assert.Contains("replay: " + recorded, played);
        Assert.Equal(GameVersion.Current, Engine.Replays.ReplayFile.Read(file, GameVersion.Current).Header.GameVersion);
    }

    [Fact]
    public void A_recorded_level_lasts_as_long_as_its_fight_not_the_time_a_panel_stood_open_after()
    {
        // The pause panel opens 3 s in and stays open to the run's end at 15 s.
        string file = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, Replays.FolderName)).FullName, "run-1" + Engine.Replays.ReplayFile.Extension);
        (int code, _, string errors) = Overrun("--headless", "--level", "1", "--seed", "3", "--frames", "900", "--stage", "pause", "--data-dir", folder, "--record", file);
        Assert.True(code == 0, errors);

        Engine.Replays.ReplaySummary summary = Engine.Replays.ReplayFile.Read(file, GameVersion.Current).Summary;
        // Frames counts the whole run, 15 s at 60 a second, while Seconds must stop near the 3 s
        // at which the panel opened.
        Assert.Equal(900, summary.Frames);
        Assert.InRange(summary.Seconds, 2.0, 3.1);
        // The list finds this file because it was recorded into the replays folder under the data
        // folder, and Single also proves that the run left no second recording there.
        Assert.Equal("Level 1  no result  0:03", Assert.Single(DesktopApp.ListReplays(folder)).Label);
    }

    [Theory]
    [InlineData("missing.ovreplay", false, "no such replay file")]
    [InlineData("junk.ovreplay", true, "not an Overrun replay")]
    public void A_replay_that_cannot_be_used_is_refused_with_exit_code_1(string name, bool create, string message)
    {
        string file = Path.Combine(folder, name);
        // The first case leaves the file out, so the refusal is for its absence; the second has a
        // file whose content is no replay.
        if (create)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(file, "not a replay at all");
        }

        (int code, _, string errors) = Overrun("--headless", "--replay", file, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains(file, errors);
        Assert.Contains(message, errors);
    }

    [Fact]
    public void A_failure_writes_a_crash_report_with_the_run_so_far_and_exits_3()
    {
        (int code, _, string errors) = Overrun(
            new Dictionary<string, string> { ["OVERRUN_CRASH_AT_FRAME"] = "90" },
            "--headless", "--level", "1", "--seed", "2", "--frames", "600", "--data-dir", folder);

        Assert.Equal(3, code);
        string[] reports = Directory.GetFiles(Path.Combine(folder, "crashes"), "crash-*.txt");
        string report = Assert.Single(reports);
        Assert.Contains(report, errors);
        // The console may mention the report on one line only, so a failure reported twice fails
        // here.
        Assert.Single(errors.Split('\n'), l => l.Contains("crash report", StringComparison.Ordinal));
        string text = File.ReadAllText(report);
        Assert.Contains("forced failure at frame 90", text);
        Assert.StartsWith("Overrun " + GameVersion.Current + " failed at ", text, StringComparison.Ordinal);
        Assert.Contains("OS: ", text);
        Assert.Contains("GPU: ", text);
        Assert.Contains("LEVEL MANAGER: Setup mode 0 level 1", text);
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(folder, "crashes"), "*.ovreplay"));
        Assert.Contains(replay, text);

        // The replay so far holds every frame up to the failing one, whose input was already read.
        (int again, string played, string replayErrors) = Overrun("--headless", "--replay", replay, "--data-dir", folder);
        // This run is not given the variable that forces the failure, so it must play the
        // recording through and exit 0.
        Assert.True(again == 0, replayErrors);
        Assert.Contains("at frame 90", played);
    }

    [DisplayFact]
    public void Window_runs_keep_their_last_three_recordings_and_one_plays_at_twice_the_speed()
    {
        for (int i = 0; i < 4; i++)
        {
            (int code, _, string errors) = Overrun("--level", "1", "--seed", "9", "--frames", "40", "--data-dir", folder);
            Assert.True(code == 0, errors);
        }

        string[] kept = Directory.GetFiles(Path.Combine(folder, "replays"), "*.ovreplay");
        // These runs record without being given --record, and the fourth must have pushed one
        // recording out.
        Assert.Equal(3, kept.Length);

        (int headless, string fast, string e1) = Overrun("--headless", "--replay", kept[0], "--data-dir", folder);
        (int window, string twice, string e2) = Overrun("--replay", kept[0], "--speed", "2", "--frames", "40", "--data-dir", folder);
        Assert.True(headless == 0, e1);
        Assert.True(window == 0, e2);
        // The four runs had the same arguments, so it does not matter which file comes first in
        // kept. Had nothing matched, outcome would be empty and the next check would fail.
        string outcome = ReplayLine().Match(fast).Value;
        Assert.Contains("at frame 40", outcome);
        Assert.Contains(outcome, twice);
    }

    private static (int Code, string Output, string Errors) Overrun(params string[] args) => Overrun(new Dictionary<string, string>(), args);

    private static (int Code, string Output, string Errors) Overrun(Dictionary<string, string> env, params string[] args) =>
        OverrunProcess.Run(env, args);

    /// <summary>
    /// Group 1 is the rest of the line after the label, since the dot stops at the line feed.
    /// </summary>
    [GeneratedRegex(@"Outcome: (.*)")]
    private static partial Regex OutcomeLine();

    [GeneratedRegex(@"replay: .*")]
    private static partial Regex ReplayLine();
}
