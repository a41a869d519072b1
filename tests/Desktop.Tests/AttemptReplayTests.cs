/*
 * Plays level 1 headless with the bot, one simulated frame at a time, and checks when its
 * recording reaches disk and what it says. The recording wraps the scene's platform before the
 * attempt begins; after that each frame runs the scene first and then lets the recording follow
 * it. The test moves from the fight to the win panel and then home, and reads the file back from a
 * temporary folder that lives as long as the test instance.
 */
using Overrun.Engine;
using Overrun.Engine.Replays;

namespace Overrun.Desktop.Tests;

/// <summary>A window session's level attempt joins the replays list as soon as it is back on home.</summary>
[Collection(InProcessRuns.Name)]
public sealed class AttemptReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-attempt-" + Guid.NewGuid().ToString("N"));

    public AttemptReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_won_attempt_is_written_when_home_shows_and_lists_its_fight_not_the_time_on_the_win_panel()
    {
        var store = new SettingsStore();
        var options = new Options { Headless = true, Level = 1, Autoplay = true, Seed = 5 };
        var recording = new Recording { Header = Replays.HeaderFor(options, 5, store), File = Replays.NextAutomaticFile(folder) };
        // Kept separately because recording.File is null once the attempt has been written.
        string file = recording.File;
        var root = new CompositionRoot(store, folder);
        using Scene scene = root.BuildScene(options);
        IFramePlatform? platform = recording.Wrap(scene, root.WrapPlatform(null));
        recording.BeginAttempt(attempt: true);

        bool Frame()
        {
            scene.RunFrame(1f / 60f, platform);
            return recording.FollowAttempt(scene);
        }

        // At 1/60 s a frame, 6000 frames cap the fight at 100 simulated seconds. The loop stops on
        // the panel whatever the result, so the win is asserted separately.
        for (int i = 0; i < 6000 && scene.Get<EndGamePanel>() is not { IsShown: true }; i++)
        {
            Assert.True(Frame());
        }

        Assert.True(scene.Get<EndGamePanel>()!.IsWin, "the bot did not win level 1");
        // Read before the panel frames run: were their 300 / 60 = 5 s counted, the 0.001 s
        // comparison below would fail.
        double fight = scene.Get<RunStats>()!.Seconds;

        // Five seconds on the win panel write nothing yet: NEXT or HOME decides.
        for (int i = 0; i < 300; i++)
        {
            Assert.True(Frame());
        }

        Assert.False(File.Exists(file), "written while the win panel still showed");

        scene.Get<EndGamePanel>()!.ButtonHome();
        for (int i = 0; i < 300 && !File.Exists(file); i++)
        {
            Assert.True(Frame());
        }

        Assert.True(File.Exists(file), "not written once home showed");
        Assert.Equal(UiScreen.Home, scene.Get<UIManager>()!.CurrentScreen);
        Assert.Null(recording.File);
        ReplaySummary summary = ReplayFile.Read(file, GameVersion.Current).Summary;
        Assert.Equal(("won", 1), (summary.Result, summary.Level));
        Assert.Equal(fight, summary.Seconds, 0.001);
        var length = TimeSpan.FromSeconds(fight);
        // The label drops fractions of a second, so 83.9 s reads 1:23.
        Assert.Equal($"Level 1  won  {(int)length.TotalMinutes}:{length.Seconds:00}", Assert.Single(DesktopApp.ListReplays(folder)).Label);

        // The end of the scene (the next START, or quitting) writes no second copy.
        Assert.True(recording.Finish(scene));
        Assert.Single(Directory.GetFiles(Path.Combine(folder, Replays.FolderName)));
    }
}
