/*
 * Runs shipped levels without a window by passing a level number in the options, and checks the
 * log, the screens, the walkable grid and the save. GameHarness.Create runs the first frame, and
 * the tests then advance the scene by frames or seconds before they read the state. Without a
 * level number the same build stays on the home screen.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The --level start: the shipped level, headless, through the same road as the start button.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void Level_1_runs_600_frames_headless_and_logs_its_set_up_and_target_count()
    {
        var store = new SettingsStore();
        using GameHarness h = GameHarness.Create(store, level: 1);

        // Create has already run one frame, so 599 more make the 600 asserted below.
        new GameHost(h.Scene).RunFixed(599);

        Assert.Equal(1, h.Log.Count("LEVEL MANAGER: Setup mode 0 level 1"));
        Assert.Equal(1, h.Log.Count("Set total "));
        Assert.True(GameHarness.Game.IsPlaying);
        Assert.Equal(UiScreen.Playing, Current<UIManager>()!.CurrentScreen);
        Assert.True(Current<PlayingPanel>()!.IsActive);
        Assert.Equal("Level 1", Current<PlayingPanel>()!.LevelText);
        Assert.False(h.Log.Contains("has no min and max XZ set"));
        Assert.Equal(600, h.Scene.Time.FrameCount);
        Assert.NotNull(h.Scene.Navigation.Current);
        Assert.True(h.Scene.Navigation.Current!.CountWalkable() > 0);
        // No platform feeds input here, so the soldier must still stand on the map's start point
        // after 600 frames.
        Assert.Equal(h.Map.PlayerPosition!.Position, Current<PlayerController>()!.Transform.Position);
    }

    [Fact]
    public void A_direct_start_unlocks_nothing()
    {
        var store = new SettingsStore();
        using GameHarness h = GameHarness.Create(store, level: 3);
        h.Seconds(1f);

        // Level 3 is being played, yet its unlock key stays 0 and the highest playable level stays
        // 1.
        Assert.Equal(0, store.GetInt("M_0L_3"));
        Assert.Equal(1, GameHarness.Levels.GetMaxLevelCanPlay(0));
        Assert.Equal(3, GameHarness.Levels.CurrentLevel);
        Assert.True(h.Log.Contains("LEVEL MANAGER: Setup mode 0 level 3"));
    }

    [Fact]
    public void Without_a_level_the_game_waits_on_home()
    {
        using GameHarness h = GameHarness.Create();
        h.Seconds(1f);

        Assert.Null(GameHarness.Levels.CurrentLevelMap);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        Assert.False(GameHarness.Game.IsPlaying);
    }
}
