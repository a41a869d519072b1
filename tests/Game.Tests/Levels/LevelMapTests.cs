/*
 * Runs levels made of fake areas through their whole course: the start delay, the wait for the
 * spawner, the count of defeats, the end delay and the result. The numbers given to FakeLevels are
 * the zombie counts of its areas, and the tests kill through the harness and step time with
 * Seconds, Frames or RunUntil. State is read from the running game's components, and the log shows
 * how often play started ("Set total") or ended ("End game:"). The start delay is half a second,
 * 30 frames, and several tests place their events just before or after that moment.
 */
using System.Numerics;

namespace Overrun.Game.Tests;

/// <summary>Levels driven frame by frame with fake areas: start delay, spawner wait, defeats and the finish.</summary>
public sealed class LevelMapTests
{
    private static GameHarness StartLevel(FakeLevels source, int level = 1)
    {
        GameHarness h = GameHarness.Create(levels: source);
        GameBootstrap.StartLevel(h.Scene, 0, level);
        return h;
    }

    /// <summary>
    /// Depends on Kill raising the area's Dead, which ends the inner loop. Areas that are empty or
    /// already cleared are skipped, so it also finishes off a level that is partly defeated.
    /// </summary>
    private static void KillAll(GameHarness h)
    {
        foreach (FakeArea a in h.Areas())
        {
            while (a.Dead < a.Count)
            {
                h.Kill(a);
            }
        }
    }

    /// <summary>
    /// The slow spawner is installed before the level starts, so that the level finds it busy from
    /// the beginning.
    /// </summary>
    [Fact]
    public void Play_starts_after_the_delay_and_only_once_the_spawner_is_done()
    {
        using GameHarness h = GameHarness.Create(levels: new FakeLevels(4, 0, 6));
        SlowSpawner spawner = SlowSpawner.Install(h.Scene);
        GameBootstrap.StartLevel(h.Scene, 0, 1);

        Assert.All(h.Areas(), a => Assert.Equal(1, a.CreatedCalls));
        h.Seconds(0.45f);
        Assert.False(GameHarness.Game.IsPlaying);
        // By now 1.45 s have passed, far beyond the delay, so the busy spawner is what still holds
        // play back.
        h.Seconds(1f);
        Assert.False(GameHarness.Game.IsPlaying);
        Assert.False(h.Log.Contains("Set total"));

        spawner.Busy = false;
        h.Frames(1);

        Assert.True(GameHarness.Game.IsPlaying);
        // The total is 4 + 0 + 6, so an empty area adds nothing and does not block the start.
        Assert.Equal(10, GameHarness.Game.TotalTargetCount);
        Assert.Equal(10, h.Map.ZombieCount);
        Assert.Equal(1, h.Log.Count("Set total 10"));
        Assert.Equal(0f, Current<PlayingPanel>()!.ProgressFill);
    }

    /// <summary>
    /// The two checks bracket the delay of 0.5 s: no play at 0.48 s, play at 0.53 s.
    /// </summary>
    [Fact]
    public void Without_an_open_request_play_starts_at_the_end_of_the_start_delay()
    {
        using GameHarness h = StartLevel(new FakeLevels(3));

        h.Seconds(0.48f);
        Assert.False(GameHarness.Game.IsPlaying);
        h.Seconds(0.05f);
        Assert.True(GameHarness.Game.IsPlaying);
        Assert.True(Current<Player>()!.IsAlive);
        Assert.Equal(new Vector3(3f, 0f, 4f), Current<PlayerController>()!.Transform.Position);
    }

    [Fact]
    public void The_last_defeat_finishes_once_and_a_later_defeat_only_moves_the_bar()
    {
        using GameHarness h = StartLevel(new FakeLevels(4, 0, 6));
        h.WaitForLevelStart();
        List<FakeArea> areas = h.Areas();

        // Four kills clear the first area and five go to the third, which leaves one zombie of ten
        // and a bar at 9 / 10.
        for (int i = 0; i < 9; i++)
        {
            h.Kill(i < 4 ? areas[0] : areas[2]);
        }

        Assert.True(GameHarness.Game.IsPlaying);
        Assert.Equal(0.9f, Current<PlayingPanel>()!.ProgressFill, 5);
        h.Kill(areas[2]);
        Assert.False(GameHarness.Game.IsPlaying);
        Assert.True(h.Map.IsFinishing);

        // A zombie still falling from a blast reports after the finish.
        areas[2].Count = 7;
        h.Kill(areas[2]);
        // The areas now report 4 + 7 = 11 defeats against the total of 10 set at the start, and
        // the bar is not capped at 1.
        Assert.Equal(1.1f, Current<PlayingPanel>()!.ProgressFill, 5);

        h.Seconds(3f);
        Assert.Equal(1, h.Log.Count("End game: Win"));
        Assert.False(h.Log.Contains("End game: Lose"));
    }

    /// <summary>
    /// The kill sends a coin flying, and the result has to wait for both the delay and the coin.
    /// Nothing may be logged at 0.8 s, and once the win is logged no coin may still be in flight.
    /// </summary>
    [Fact]
    public void The_result_waits_for_the_end_delay_and_the_coin_flight()
    {
        using GameHarness h = StartLevel(new FakeLevels(1));
        h.WaitForLevelStart();

        KillAll(h);
        Assert.True(Current<ItemSpawner>()!.IsFlyingCoin);
        Assert.True(Current<ItemSpawner>()!.CoinsFlyToPlayer);
        h.Seconds(0.8f);
        Assert.False(h.Log.Contains("End game:"));

        h.RunUntil(() => h.Log.Contains("End game: Win"));
        Assert.False(Current<ItemSpawner>()!.IsFlyingCoin);
        Assert.True(Current<EndGamePanel>()!.IsShown);
    }

    /// <summary>
    /// One zombie is killed before the death, so four of five remain and the level cannot count as
    /// won.
    /// </summary>
    [Fact]
    public void The_soldier_dying_with_zombies_left_loses_after_the_delay()
    {
        using GameHarness h = StartLevel(new FakeLevels(5));
        h.WaitForLevelStart();
        h.Kill(h.Areas()[0]);

        Current<Player>()!.Death();

        Assert.False(GameHarness.Game.IsPlaying);
        Assert.True(Current<ItemSpawner>()!.IsFlyingCoin);
        h.Seconds(0.7f);
        Assert.False(h.Log.Contains("End game:"));
        h.Seconds(3f);
        Assert.Equal(1, h.Log.Count("End game: Lose"));
        Assert.False(Current<EndGamePanel>()!.IsWin);
    }

    /// <summary>
    /// The last defeat alone would lead to a win. The death 0.5 s later falls inside the end delay
    /// and turns the result into a loss, with a single "End game:" line and no unlock of level 2.
    /// </summary>
    [Fact]
    public void A_death_during_the_end_delay_after_the_last_defeat_is_one_loss()
    {
        var store = new Engine.SettingsStore();
        using GameHarness h = GameHarness.Create(store, levels: new FakeLevels(2));
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        h.WaitForLevelStart();
        GameHarness.Game.AddLevelCoins(6);
        // Read after the 6 level coins were added but before they are paid out, so the final
        // balance is this value plus 6 plus one coin for each of the two defeats.
        int coins = Required<CoinWallet>().GetCoins();

        KillAll(h);
        h.Seconds(0.5f);
        Current<Player>()!.Death();
        h.Seconds(4f);

        Assert.Equal(1, h.Log.Count("End game:"));
        Assert.True(h.Log.Contains("End game: Lose"));

        // The coins of both defeats fly in during the end delay and count for the lost level too.
        Assert.Equal(coins + 6 + 2, Required<CoinWallet>().GetCoins());
        Assert.Equal(0, store.GetInt("M_0L_2"));
    }

    /// <summary>
    /// The level is left at 0.3 s, before its delay is over. The two seconds that follow would
    /// reveal a start still pending from the abandoned level.
    /// </summary>
    [Fact]
    public void A_level_left_during_its_start_delay_never_starts_play()
    {
        using GameHarness h = StartLevel(new FakeLevels(3));
        h.Seconds(0.3f);

        GameHarness.Levels.QuitLevel();
        h.Seconds(2f);

        Assert.False(GameHarness.Game.IsPlaying);
        Assert.False(h.Log.Contains("Set total"));
    }

    [Fact]
    public void A_replay_in_the_frame_the_old_start_delay_ends_starts_play_once()
    {
        using GameHarness h = GameHarness.Create(levels: new FakeLevels(3));
        GameBootstrap.StartLevel(h.Scene, 0, 1);
        // The replay is triggered from a component's update rather than from the test body,
        // because the clash with the ending delay exists just inside that frame.
        OnFrame replay = h.Scene.CreateObject("ReplayButton").AddComponent<OnFrame>();

        // The old level's delay ends in frame +30; the replay comes from a control in that frame's updates.
        replay.Frame = h.Scene.Time.FrameCount + 30;
        replay.Action = () =>
        {
            GameHarness.Levels.Replay();
            GameHarness.Game.Replay();
        };
        // At 0.6 s the old delay is over and the new one, begun at 0.5 s, is not, so a start
        // logged here would belong to the old level. At 1.1 s the new level must have started
        // once.
        h.Seconds(0.6f);
        Assert.False(h.Log.Contains("Set total"));
        h.Seconds(0.5f);

        Assert.Equal(1, h.Log.Count("Set total 3"));
    }

    /// <summary>
    /// The limits are the marker positions plus the camera's offset, here (1, 0, 1) and (20, 0,
    /// 30).
    /// </summary>
    [Fact]
    public void Camera_bounds_come_from_the_markers_or_stay_as_they_were()
    {
        using GameHarness h = StartLevel(new FakeLevels(1));
        CameraFollow cam = Current<CameraFollow>()!;
        Vector3 offset = cam.Offset;
        Assert.Equal(new Vector3(1f, 0f, 1f) + offset, cam.MinXZ);
        Assert.Equal(new Vector3(20f, 0f, 30f) + offset, cam.MaxXZ);

        // The second level has no markers, so the camera must keep the first level's limits and
        // the log must name the level.
        GameHarness.Levels.LevelSource = new FakeLevels(1) { WithBounds = false };
        GameHarness.Levels.SetUp(0, 2);

        Assert.True(h.Log.Contains("Level Normal Level 2 has no min and max XZ set"));
        Assert.Equal(new Vector3(20f, 0f, 30f) + offset, cam.MaxXZ);
    }

    /// <summary>
    /// The first two areas are both 5 away and the third 6, so the first wins the tie. Moving the
    /// third to a distance of 1 shows that order matters for ties alone.
    /// </summary>
    [Fact]
    public void Nearest_zombie_ties_keep_the_earlier_area()
    {
        using GameHarness h = StartLevel(new FakeLevels(1, 1, 1));
        List<FakeArea> areas = h.Areas();
        areas[0].Nearest = new Vector3(5f, 0f, 0f);
        areas[1].Nearest = new Vector3(-5f, 0f, 0f);
        areas[2].Nearest = new Vector3(0f, 0f, 6f);

        Assert.Equal(new Vector3(5f, 0f, 0f), h.Map.GetClosestZombiePosition(Vector3.Zero));

        areas[2].Nearest = new Vector3(0f, 0f, 1f);
        Assert.Equal(new Vector3(0f, 0f, 1f), h.Map.GetClosestZombiePosition(Vector3.Zero));
    }

    /// <summary>
    /// Callers get a fixed far point instead of null or an exception when there is no zombie to aim
    /// at.
    /// </summary>
    [Fact]
    public void A_level_without_live_zombies_answers_the_far_point()
    {
        using GameHarness h = StartLevel(new FakeLevels(0, 0));

        Assert.Equal(ZombieLevelMap.FarPoint, h.Map.GetClosestZombiePosition(new Vector3(1f, 0f, 1f)));
    }

    /// <summary>
    /// The kill made before the death still counts after the revive: one earlier defeat plus the
    /// two from KillAll reach the total of 3, and the level must be able to finish a second time.
    /// </summary>
    [Fact]
    public void After_a_revive_the_level_finishes_again_on_the_next_full_recount()
    {
        using GameHarness h = StartLevel(new FakeLevels(3));
        h.WaitForLevelStart();
        h.Kill(h.Areas()[0]);
        Current<Player>()!.Death();
        h.RunUntil(() => h.Log.Contains("End game: Lose"));

        // What the end panel's revive does to the flow.
        Current<EndGamePanel>()!.DeactivateEdited();
        GameHarness.Game.ContinueGame();
        Current<PlayerController>()!.Setup();
        KillAll(h);
        h.Seconds(3f);

        Assert.Equal(1, h.Log.Count("End game: Win"));
        Assert.Equal(3, GameHarness.Game.TargetReachedCount);
    }
}
