/*
 * Starts a level from a source whose every load throws, and checks that the failure ends in a log
 * line, the home screen and a popup instead of a running game.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class BrokenLevelTests
{
    [Fact]
    public void A_level_file_that_cannot_be_loaded_is_reported_and_the_player_lands_home()
    {
        using GameHarness h = GameHarness.Create(levels: new BrokenLevels());
        // Read before the start, so the last assertion shows that the failed load neither pays nor
        // costs gems.
        int gems = CoinManage.GetGem();

        GameBootstrap.StartLevel(0, 3);
        h.Frames(2);

        Assert.True(h.Log.Contains("LEVEL MANAGER: cannot load Normal/Level 3: Level 3.json: line 4: expected a number"));
        Assert.Equal(UiActivce.Home, UIManager.Instance!.CurrentUIActive);
        Assert.True(HomePanel.Instance!.IsActive);
        Assert.True(MessageCallBackPopupPanel.INSTACNE!.IsActive);
        Assert.False(GameController.Instance!.IsPlaying);
        Assert.Equal(gems, CoinManage.GetGem());
    }

    private sealed class BrokenLevels : ILevelSource
    {
        public Template Load(string resourcePath) =>
            throw new ResourceException("Level 3.json", "line 4", "expected a number");
    }
}
