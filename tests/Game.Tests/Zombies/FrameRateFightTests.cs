/*
 * Plays the same stretch of game time at several frame rates and compares the outcomes, so that
 * movement or combat that depends on the length of a frame shows up as a failure. One test
 * measures how far a chasing zombie travels and holds it against a 60 fps reference. The other
 * lets the bot play level 2 to its end and reads the result from the captured log.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>Zombies and whole levels played at different frame rates.</summary>
public sealed class FrameRateFightTests
{
    private static float ChaseDistance(int fps)
    {
        using var w = new ZombieWorld();
        Zombie z = w.OneZombie(new Vector3(12f, 0f, 0f));
        z.DistanceToSeePlayer = new Vector2(900f, 900f);
        z.DistanceSeePlayer = 900f;
        // The first second lets the zombie wake and start moving; only the two seconds after it
        // are measured, so the start-up does not distort the distance.
        w.SecondsAt(1f, fps);
        float from = z.Transform.Position.X;
        w.SecondsAt(2f, fps);
        return from - z.Transform.Position.X;
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(144)]
    public void A_chasing_zombie_closes_the_same_distance_per_second_at_any_frame_rate(int fps)
    {
        float reference = ChaseDistance(60);
        float closed = ChaseDistance(fps);

        Assert.True(reference > 2f, "the zombie should chase at 60 fps, closed " + reference);
        Assert.InRange(closed, reference * 0.9f, reference * 1.1f);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bot_wins_level_2_at_any_frame_rate(int fps)
    {
        LogCapture log = Log.Capture();
        try
        {
            var opts = new GameOptions { Config = GameHarness.ShippedConfig, Level = 2 };
            using Scene scene = GameBootstrap.Build(opts, new SettingsStore(), GameHarness.Assets, 1);
            AutoplayBot bot = AutoplayBot.Attach(scene);
            var platform = new AutoplayPlatform(bot);
            // 180 s of game time in frames: 1800 at 10 fps, 25920 at 144. The loop stops on either
            // result, so a loss fails the assertion below without playing on.
            int frames = 180 * fps;
            for (int f = 0; f < frames && !log.Contains("End game: Win") && !log.Contains("End game: Lose"); f++)
            {
                scene.RunFrame(1f / fps, platform);
            }

            Assert.True(log.Contains("End game: Win"), "no win in 180 s at " + fps + " fps");
        }
        finally
        {
            log.Dispose();
        }
    }
}
