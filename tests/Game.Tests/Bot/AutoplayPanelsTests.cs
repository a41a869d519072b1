/*
 * Runs the bot with UsePanels on and follows it through the menus. The first two tests build the
 * real game from the shipped configuration and read progress from captured log lines, because a
 * level takes many frames to start and finish. They step frames until the awaited line appears or
 * a frame limit is reached, and assert afterwards, so a stuck bot fails the test instead of
 * hanging it. The pop-up test uses the lighter UI harness and a callback.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The bot works the panels between levels with pointer clicks, as a player would.</summary>
public sealed class AutoplayPanelsTests
{
    [Fact]
    public void From_home_the_bot_starts_level_1_wins_presses_next_and_starts_level_2()
    {
        // Capturing starts before the scene is built so that lines logged during set-up are
        // counted too.
        LogCapture log = Log.Capture();
        var store = new SettingsStore();
        try
        {
            var opts = new GameOptions { Config = GameHarness.ShippedConfig };
            using Scene scene = GameBootstrap.Build(opts, store, GameHarness.Assets, 3);
            TestScene.Use(scene);
            AutoplayBot bot = AutoplayBot.Attach(scene);
            bot.UsePanels = true;
            var platform = new AutoplayPlatform(bot);
            for (int f = 0; f < 60000 && !log.Contains("LEVEL MANAGER: Setup mode 0 level 2"); f++)
            {
                scene.RunFrame(GameHost.HeadlessFrameTime, platform);
                // Checked every frame so that a lost level fails at once and does not use up the
                // remaining frames.
                Assert.False(log.Contains("End game: Lose"), "lost level 1");
            }

            Assert.Equal(1, log.Count("LEVEL MANAGER: Setup mode 0 level 1"));
            Assert.True(log.Contains("End game: Win"));
            Assert.True(log.Contains("Autoplay presses EndGamePanel/Content/Card/Win/NextButton"));
            // Start is pressed once per level: winning and pressing Next leads back to the home
            // panel, where the bot has to press it again.
            Assert.Equal(2, log.Count("Autoplay presses HomePanel/Content/StartButton"));
            Assert.True(log.Contains("LEVEL MANAGER: Setup mode 0 level 2"));

            // The set-up line comes before play begins, so this waits for the second "Set total "
            // line, one for each level started.
            for (int f = 0; f < 600 && log.Count("Set total ") < 2; f++)
            {
                scene.RunFrame(GameHost.HeadlessFrameTime, platform);
            }

            Assert.Equal(2, log.Count("Set total "));
            Assert.True(Current<GameController>()!.IsPlaying);
            Assert.Equal(2, Current<LevelManager>()!.CurrentLevel);
            Assert.Equal(2, Current<LevelManager>()!.GetMaxLevelCanPlay(0));
            Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
        }
        finally
        {
            // Released in a finally block so that a failed assertion does not leave the capture
            // running for later tests.
            log.Dispose();
        }
    }

    [Fact]
    public void After_a_loss_it_presses_replay_and_the_same_level_starts_again()
    {
        LogCapture log = Log.Capture();
        try
        {
            var opts = new GameOptions { Config = GameHarness.ShippedConfig, Level = 1 };
            using Scene scene = GameBootstrap.Build(opts, new SettingsStore(), GameHarness.Assets, 5);
            TestScene.Use(scene);
            AutoplayBot bot = AutoplayBot.Attach(scene);
            bot.UsePanels = true;
            var platform = new AutoplayPlatform(bot);
            // The level must have started before the soldier is hurt below, otherwise there would
            // be no running game to lose.
            for (int f = 0; f < 1200 && log.Count("Set total ") < 1; f++)
            {
                scene.RunFrame(GameHost.HeadlessFrameTime, platform);
            }

            // The damage is far beyond any normal hit, which forces the loss without waiting for
            // zombies.
            Current<Player>()!.TakeDamage(100000);
            for (int f = 0; f < 2400 && log.Count("Set total ") < 2; f++)
            {
                scene.RunFrame(GameHost.HeadlessFrameTime, platform);
            }

            Assert.True(log.Contains("End game: Lose"));
            Assert.True(log.Contains("Autoplay presses EndGamePanel/Content/Card/Lose/ReplayButton"));
            Assert.Equal(2, log.Count("Set total "));
            Assert.Equal(1, Current<LevelManager>()!.CurrentLevel);
            Assert.True(Current<GameController>()!.IsPlaying);
        }
        finally
        {
            log.Dispose();
        }
    }

    [Fact]
    public void It_closes_a_pop_up_with_its_answer_button()
    {
        using GameHarness h = UiFlowTests.Create();
        AutoplayBot bot = AutoplayBot.Attach(h.Scene);
        bot.UsePanels = true;
        var platform = new AutoplayPlatform(bot);
        // Null means not answered yet, which lets the loop below stop on either answer.
        bool? answer = null;
        Current<MessagePopupPanel>()!.Active("Watch an ad?", a => answer = a, true);

        for (int f = 0; f < 400 && answer == null; f++)
        {
            h.Scene.RunFrame(GameHarness.Frame, platform);
        }

        // Fails on null as well as on true, so running out of frames is not mistaken for a "no".
        Assert.False(answer);
        Assert.Equal(UiPaths.MessagePopupYesNoNo, bot.LastClicked);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
    }
}
