/*
 * Starts level 2 with a StageSetup and checks that the stage acts in two steps: it first moves and
 * hurts the soldier, and later opens the pause panel. The test walks the clock past one delay at a
 * time, so the order is checked too.
 */
using System.Numerics;

namespace Overrun.Game.Tests;

public sealed class ScreenshotStageTests
{
    [Fact]
    public void A_stage_places_and_hurts_the_soldier_then_opens_the_pause_panel()
    {
        var setup = new StageSetup { Pause = true, Hurt = true, At = new Vector2(15.6f, 31f) };
        using GameHarness h = GameHarness.Create(level: 2, stage: setup);
        h.WaitForLevelStart();
        // The extra 0.2 seconds carries the clock past the set-up moment, yet short of the pause.
        h.Seconds(ScreenshotStage.SetupAfter + 0.2f);

        Player soldier = Current<Player>()!;
        Assert.Equal(15.6f, soldier.Transform.Position.X, 1);
        Assert.Equal(31f, soldier.Transform.Position.Z, 1);
        HealthComponent health = soldier.HealthComponent!;
        // The lower bound of 1 means hurt but still alive.
        Assert.InRange(health.CurrentHealthPoint, 1, (int)(health.MaxHealthPoint * ScreenshotStage.HurtShare));
        Assert.False(Current<PlayingPanel>()!.IsPaused);

        h.Seconds(ScreenshotStage.PauseAfter - ScreenshotStage.SetupAfter);
        Assert.True(Current<PlayingPanel>()!.IsPaused);
        Assert.Equal(UiScreen.Pause, Current<UIManager>()!.CurrentScreen);
    }
}
