/*
 * Checks the level counters, gold, play flag and panels that GameController drives through a
 * level's start, win, loss, revive and quit. A test builds a headless scene with
 * GameHarness.Create, which has already run one frame so the managers are up, then calls the
 * controller directly and reads the result from it and from the panels. Current<T>() and
 * GameHarness.Game look up the live scene's objects, so they are used only while the harness is
 * undisposed.
 */
using System.Numerics;

namespace Overrun.Game.Tests;

public sealed class GameControllerTests
{
    /// <summary>
    /// The fraction is reached / total with no upper clamp, so 5 of 4 gives 1.25 and "125%". A
    /// total of 0 yields 0 instead of a division, and 1 of 3 shows as a whole "33%".
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0.75f, "75%")]
    [InlineData(3, 0, 0f, "0%")]
    [InlineData(1, 3, 1f / 3f, "33%")]
    [InlineData(4, 4, 1f, "100%")]
    [InlineData(5, 4, 1.25f, "125%")]
    public void Progress_is_reached_over_total_and_zero_without_a_total(int reached, int total, float fraction, string label)
    {
        using GameHarness h = GameHarness.Create();
        GameController game = GameHarness.Game;
        game.SetTotalTargetCount(total);

        game.SetTargetReached(reached);

        Assert.Equal(fraction, game.GetProgressOfCurrentLevel(), 5);
        Assert.Equal(label, Current<PlayingPanel>()!.PercentText);
        Assert.Equal(reached, game.TargetReachedCount);
        Assert.True(h.Log.Contains("Set total " + total));
    }

    [Fact]
    public void Gold_only_grows_by_positive_amounts_and_survives_quitting_until_the_next_start()
    {
        using GameHarness h = GameHarness.Create();
        GameController game = GameHarness.Game;
        game.StartGame();
        game.AddLevelCoins(1);
        game.AddLevelCoins(0);
        game.AddLevelCoins(-4);
        game.AddLevelCoins(2);
        game.SetTotalTargetCount(6);
        game.SetTargetReached(2);

        game.QuitLevel();

        // Only 1 and 2 were added, giving 3: the 0 and the -4 leave the gold alone. Quitting
        // clears both target counters but not the gold, which the next StartGame resets.
        Assert.Equal(3, game.CoinsEarnedInLevel);
        Assert.Equal((0, 0), (game.TotalTargetCount, game.TargetReachedCount));
        Assert.False(game.IsPlaying);
        Assert.False(game.Steering!.ActiveSelf);

        game.StartGame();
        Assert.Equal(0, game.CoinsEarnedInLevel);
        Assert.True(game.IsPlaying);
        Assert.True(game.Steering.ActiveSelf);
    }

    [Fact]
    public void Start_game_clears_the_coin_flight_flag_and_sets_the_soldier_up()
    {
        using GameHarness h = GameHarness.Create();
        // Set beforehand so that the check below proves StartGame cleared it, not that it was
        // false anyway.
        Current<ItemSpawner>()!.CoinsFlyToPlayer = true;

        GameHarness.Game.StartGame();

        Assert.False(Current<ItemSpawner>()!.CoinsFlyToPlayer);
        Assert.True(Current<Player>()!.IsAlive);
        Assert.True(Current<PlayerController>()!.GameObject.ActiveSelf);
        Assert.Equal(0f, Current<PlayingPanel>()!.ProgressFill);
    }

    [Fact]
    public void A_win_stops_play_releases_the_joystick_and_opens_the_win_panel()
    {
        using GameHarness h = GameHarness.Create();
        GameController game = GameHarness.Game;
        game.StartGame();
        Current<PlayingPanel>()!.Active();
        h.Scene.Input.Move = new Vector2(0f, 1f);
        // The stick takes up the move input while frames run. The held state is asserted before
        // the win, otherwise the release checks afterwards would pass on an untouched stick.
        h.Frames(2);
        MoveControl stick = game.Steering!.GetComponent<MoveControl>()!;
        Assert.True(stick.IsPointerHeld);

        game.WinLevel();

        Assert.False(game.IsPlaying);
        Assert.False(game.Steering.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsPointerHeld);
        Assert.False(stick.BackgroundVisible);
        Assert.True(h.Log.Contains("End game: Win"));
        Assert.True(Current<EndGamePanel>()!.IsShown);
        Assert.True(Current<EndGamePanel>()!.IsWin);
        Assert.False(Current<PlayingPanel>()!.IsActive);
    }

    [Fact]
    public void Continue_after_a_revive_keeps_counters_and_gold()
    {
        using GameHarness h = GameHarness.Create();
        GameController game = GameHarness.Game;
        game.StartGame();
        game.SetTotalTargetCount(5);
        game.SetTargetReached(2);
        game.AddLevelCoins(4);
        game.LoseLevel();

        game.ContinueGame();

        Assert.True(game.IsPlaying);
        Assert.True(game.Steering!.ActiveSelf);
        // StartGame would have zeroed the gold; ContinueGame resumes play with the 5, 2 and 4 set
        // before the loss.
        Assert.Equal((5, 2, 4), (game.TotalTargetCount, game.TargetReachedCount, game.CoinsEarnedInLevel));
    }
}
