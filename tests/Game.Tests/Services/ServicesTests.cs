namespace Overrun.Game.Tests;

public sealed class ServicesTests
{
    [Fact]
    public void A_rewarded_request_earns_after_the_countdown_and_answers_once()
    {
        using GameHarness h = GameHarness.Create();
        var answers = new List<bool>();

        // Each answer is added to a list, so a callback that ran twice would show up as a second
        // entry.
        OfflineAds.ShowRewardedAd(h.Scene, answers.Add);
        Assert.True(Current<OfflineAds>()!.IsRewardPanelShown);
        // Nothing has been answered at 2.9 seconds and the reward is in by 3.1; the further 5
        // seconds give a second answer time to appear.
        h.Seconds(2.9f);
        Assert.Empty(answers);
        h.Seconds(0.2f);
        h.Seconds(5f);

        Assert.Equal([true], answers);
        Assert.False(Current<OfflineAds>()!.IsRewardPanelShown);
    }

    [Fact]
    public void Cancelling_the_reward_answers_false_and_a_second_request_while_open_is_refused()
    {
        using GameHarness h = GameHarness.Create();
        var first = new List<bool>();
        var second = new List<bool>();
        OfflineAds.ShowRewardedAd(h.Scene, first.Add);

        OfflineAds.ShowRewardedAd(h.Scene, second.Add);
        h.Seconds(1f);
        Current<OfflineAds>()!.CancelReward();
        // Waits past the full countdown, so a cancelled reward that still paid out would add a
        // true to the first list.
        h.Seconds(4f);

        Assert.Equal([false], second);
        Assert.Equal([false], first);
    }

    [Fact]
    public void Analytics_and_level_starts_are_appended_to_a_local_file()
    {
        string folder = Directory.CreateTempSubdirectory("overrun-data-").FullName;
        try
        {
            using (GameHarness h = GameHarness.Create(dataFolder: folder, levels: new FakeLevels(1)))
            {
                GameHarness.Levels.SetUp(0, 2);
                // A start in mode 1 leaves no line: only the level from mode 0 is expected in the
                // file.
                GameHarness.Levels.SetUp(1, 1);
                Required<AnalyticsService>().LogEvent("ADS_REWARDED_ENDGAME");
                Required<AnalyticsService>().LogEvent("LEVEL_SKIP_", 7);
            }

            Assert.Equal(
                ["level 2", "event ADS_REWARDED_ENDGAME", "event LEVEL_SKIP_ 7"],
                File.ReadAllLines(Path.Combine(folder, AnalyticsService.FileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
