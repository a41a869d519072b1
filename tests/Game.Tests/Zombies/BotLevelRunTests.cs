/*
 * Plays whole games without a window and reads the outcome from the log, since Wins looks for the
 * end-of-game lines there. The test repeats this for ten seeds and tolerates two losses.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

/// <summary>The first playable game: level 1 played by the bot, headless, through the real input path.</summary>
public sealed class BotLevelRunTests
{
    private static bool Wins(int seed)
    {
        // Capture starts before the scene is built and ends in the finally block, after the scene
        // has been disposed.
        LogCapture log = Log.Capture();
        try
        {
            var opts = new GameOptions { Config = GameHarness.ShippedConfig, Level = 1 };
            using Scene scene = GameBootstrap.Build(opts, new SettingsStore(), GameHarness.Assets, seed);
            AutoplayBot bot = AutoplayBot.Attach(scene);
            var platform = new AutoplayPlatform(bot);
            // The frame limit ends a game that never finishes; such a run has no win line and
            // counts as lost.
            for (int f = 0; f < 36000 && !log.Contains("End game: Win") && !log.Contains("End game: Lose"); f++)
            {
                scene.RunFrame(GameHost.HeadlessFrameTime, platform);
            }

            return log.Contains("End game: Win");
        }
        finally
        {
            log.Dispose();
        }
    }

    [Fact]
    public void The_bot_wins_level_1_at_least_8_times_in_10_seeds()
    {
        int wins = 0;
        var lost = new List<int>();
        for (int seed = 1; seed <= 10; seed++)
        {
            if (Wins(seed))
            {
                wins++;
            }
            else
            {
                // Kept for the failure message, so a lost game can be run again by its seed.
                lost.Add(seed);
            }
        }

        Assert.True(wins >= 8, "won " + wins + " of 10; lost seeds " + string.Join(", ", lost));
    }
}
