/*
 * Plays level 2 with a bot for given seeds, first alone and then with two scenes stepped
 * alternately, and compares the end of each run as text. Run owns one scene with its store and
 * bot, Alone plays a Run to its end for the expected text, and the tests step two Runs by turns. A
 * manager or setting shared between scenes would show up as a changed outcome.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>
/// Two game scenes live side by side in one process, each with its own managers, save, options and random numbers:
/// played in step, frame by frame, each ends exactly as it does when played alone.
/// </summary>
public sealed class TwoScenesTests
{
    /// <summary>
    /// Three minutes at 60 frames a second, 10800 frames, so a run in which no end panel appears
    /// still stops.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 3;

    private sealed class Run : IDisposable
    {
        private readonly AutoplayPlatform platform;

        public Run(int seed)
        {
            var opts = new GameOptions { Config = GameHarness.ShippedConfig, Level = 2 };
            Store = new SettingsStore();
            Scene = GameBootstrap.Build(opts, Store, GameHarness.Assets, seed);
            // The bot attaches to this scene, so it comes after Build and is never shared between
            // runs.
            platform = new AutoplayPlatform(AutoplayBot.Attach(Scene));
        }

        public Scene Scene { get; }

        public SettingsStore Store { get; }

        public bool Over => Scene.Get<EndGamePanel>() is { IsShown: true } || Scene.Time.FrameCount >= MaxFrames;

        public void Step()
        {
            // A finished scene stands still while the other plays on. Further frames would change
            // its frame count and make the outcome differ from the run alone.
            if (!Over)
            {
                Scene.RunFrame(GameHost.HeadlessFrameTime, platform);
            }
        }

        /// <summary>
        /// The saved values are sorted by key in ordinal order, so the text does not depend on the
        /// order in which they were stored.
        /// </summary>
        public string Outcome() => RunOutcome.Of(Scene) + " " + string.Join(',', Store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));

        public void Dispose() => Scene.Dispose();
    }

    private static string Alone(int seed)
    {
        using var run = new Run(seed);
        while (!run.Over)
        {
            run.Step();
        }

        return run.Outcome();
    }

    [Fact]
    public void Level_2_played_in_two_scenes_at_once_ends_in_each_as_it_does_alone()
    {
        using LogCapture log = Log.Capture();
        string aloneA = Alone(3);
        string aloneB = Alone(11);
        // If both seeds ended alike, a mix-up between the two scenes would go unnoticed.
        Assert.NotEqual(aloneA, aloneB);

        using var a = new Run(3);
        using var b = new Run(11);
        Assert.NotSame(a.Scene.Get<GameController>(), b.Scene.Get<GameController>());
        Assert.True(a.Scene.Get<GameController>()!.Enabled && b.Scene.Get<GameController>()!.Enabled);
        while (!a.Over || !b.Over)
        {
            a.Step();
            b.Step();
        }

        Assert.Equal(aloneA, a.Outcome());
        Assert.Equal(aloneB, b.Outcome());
        // Rules out two runs that match only because both hit the frame limit without an ending.
        Assert.DoesNotContain("no result", aloneA, StringComparison.Ordinal);
        Assert.DoesNotContain("no result", aloneB, StringComparison.Ordinal);
        Assert.False(log.Contains("is live; this one is switched off"));
    }

    [Fact]
    public void An_option_changed_in_one_scene_leaves_the_other_as_it_was()
    {
        using var a = new Run(1);
        using var b = new Run(2);
        // One frame in both scenes before the change, and one after it, so that the new option has
        // a frame in which to reach the zombie colours.
        a.Step();
        b.Step();

        a.Scene.Require<PlayerSettings>().ColourSafe = true;
        a.Scene.Require<PlayerSettings>().MusicVolume = 40;
        a.Step();
        b.Step();

        Assert.False(b.Scene.Require<PlayerSettings>().ColourSafe);
        Assert.Equal(PlayerSettings.DefaultVolume, b.Scene.Require<PlayerSettings>().MusicVolume);
        // The option has really taken effect in the first scene, and the second keeps its own skin
        // colours.
        Assert.NotEqual(a.Scene.Get<ZombieSkins>()!.Normal.Color, b.Scene.Get<ZombieSkins>()!.Normal.Color);
    }
}
