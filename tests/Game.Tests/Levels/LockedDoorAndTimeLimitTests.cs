/*
 * Plays small two-room levels from start to end with the bot and checks doors that wait for areas
 * and the time limit. TwoRooms builds the level in the editor, Play bakes and runs it with a seed,
 * and a callback on each frame copies what it sees into local variables. Most assertions then come
 * after the run, on those variables and on the returned result. The callbacks also run before the
 * level or play exists, so they test for both before they look at anything.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A level's time limit and its doors that wait for areas, played headless by the bot.</summary>
public sealed class LockedDoorAndTimeLimitTests
{
    /// <summary>Two rooms split by a wall down column 7 with a door at (5, 7); the soldier starts on the left, with
    /// a room of walkers ("Near", beside him) and the level's area on the right.</summary>
    private static LevelEditor TwoRooms()
    {
        // The order of the edits matters: the door is painted over a tile of the finished wall,
        // and ChangeArea refers to index 1, which exists once AddArea has run. Index 0 is the area
        // the new level came with.
        var editor = new LevelEditor(NewLevel.Create(12, 18, "Two rooms"), GameHarness.ShippedConfig, null);
        editor.Apply(new DrawLine(LevelFile.Wall, 1, 7, 10, 7));
        editor.Apply(new PaintTiles(LevelFile.Door, 5, 7));
        editor.Apply(new AddArea(1, 1, 4, 5));
        editor.Apply(new ChangeArea(1, editor.Level.Areas[1].With(name: "Near", spawn: [[0, 3]])));
        return editor;
    }

    /// <summary>
    /// The edited level is baked before the run, because its walls and door were changed in the
    /// editor. The same level and seed give the same run, which lets tests compare two results.
    /// </summary>
    private static BotRunResult Play(LevelFile level, int seed, Action<Scene, AutoplayBot>? eachFrame = null) =>
        BotRun.Run(GameHarness.Assets, GameHarness.ShippedConfig, null, new PlayerLevelEntry("two-rooms.json", PlayerLevels.Baked(level), null), seed, 0, 0, DifficultyLevel.Normal, eachFrame: eachFrame);

    /// <summary>
    /// Fails on a null when the level's geometry is not there yet, so callers check for "Geometry"
    /// first. The level has a single door, which is why the name is fixed.
    /// </summary>
    private static DoorTrigger TheDoor(Scene scene) =>
        scene.Get<LevelManager>()!.CurrentLevelMap!.FindChild("Geometry")!.FindChild("Door 1")!.GetComponent<DoorTrigger>()!;

    [Fact]
    public void A_door_that_waits_for_an_area_stays_shut_until_every_zombie_of_it_is_dead()
    {
        LevelEditor editor = TwoRooms();
        // Links the door at (5, 7) to area 1, the near room. The editor's own verdict is checked
        // next, so a broken level is reported as such and not as a lost run.
        Assert.True(editor.Apply(new ToggleDoorLink(5, 7, 1)));
        Assert.True(editor.CanPlay, editor.Report());

        int openedWhileLocked = 0;
        int framesLocked = 0;
        bool everOpened = false;
        bool lockedLook = true;
        bool ownLookAfter = false;
        BotRunResult result = Play(editor.Level, 1, (scene, _) =>
        {
            if (scene.Get<LevelManager>()?.CurrentLevelMap?.FindChild("Geometry") == null)
            {
                return;
            }

            DoorTrigger trigger = TheDoor(scene);
            ZombieArea near = scene.Get<LevelManager>()!.CurrentLevelMap!.FindChild("Areas")!.FindChild("Near")!.GetComponent<ZombieArea>()!;
            // A count of 0 means the area has not been filled yet and is treated as alive.
            // Otherwise 0 defeats of 0 would look like a cleared room before the fight began.
            bool nearAlive = near.ZombieCount == 0 || near.ZombieDefeatCount() < near.ZombieCount;
            bool open = trigger.Door!.IsOpening || trigger.Door.IsOpened;
            if (nearAlive && scene.Get<GameController>() is { IsPlaying: true })
            {
                framesLocked++;
                openedWhileLocked += open ? 1 : 0;
                // Accumulated with &=, so a single frame with the wrong material while the door is
                // locked fails the test.
                lockedLook &= trigger.Door.Cube!.GameObject.GetComponent<MeshRenderer>()!.Material == DoorTrigger.LockedLook;
            }
            else if (!nearAlive)
            {
                // Overwritten on each frame after the room is cleared, so the value from the last
                // such frame is the one that counts.
                ownLookAfter = trigger.Door.Cube!.GameObject.GetComponent<MeshRenderer>()!.Material != DoorTrigger.LockedLook;
            }

            everOpened |= open;
        });

        Assert.Equal(BotRunResult.Won, result.Outcome);
        // Guards the zero below: without a good number of locked frames, a door that was never
        // watched would pass too.
        Assert.True(framesLocked > 60, $"the near room was fought for {framesLocked} frames");
        Assert.Equal(0, openedWhileLocked);
        Assert.True(everOpened);
        Assert.True(lockedLook, "a locked door looks locked");
        Assert.True(ownLookAfter, "an unlocked door takes its own look back");
    }

    /// <summary>
    /// The counterpart to the linked door: the same level and seed without the link, where the door
    /// has to start opening before the defeats reach the total.
    /// </summary>
    [Fact]
    public void A_door_without_a_link_opens_as_the_soldier_comes_near_even_with_zombies_alive()
    {
        bool openedWithZombiesLeft = false;
        BotRunResult result = Play(TwoRooms().Level, 1, (scene, _) =>
        {
            if (scene.Get<LevelManager>()?.CurrentLevelMap?.FindChild("Geometry") != null && scene.Get<GameController>() is { IsPlaying: true } game)
            {
                DoorTrigger trigger = TheDoor(scene);
                openedWithZombiesLeft |= trigger.Door!.IsOpening && game.TargetReachedCount < game.TotalTargetCount;
                Assert.Empty(trigger.WaitsFor);
            }
        });

        Assert.Equal(BotRunResult.Won, result.Outcome);
        Assert.True(openedWithZombiesLeft);
    }

    [Fact]
    public void A_level_with_a_time_limit_is_lost_when_the_time_runs_out_and_no_revive_is_offered()
    {
        // More zombies on the far side, so the bot needs well over the limit.
        LevelEditor editor = TwoRooms();
        editor.Apply(new ChangeArea(0, editor.Level.Areas[0].With(spawn: [[0, 10], [2, 16]])));
        LevelFile level = editor.Level;
        // The same seed is first played without a limit. It wins and takes over 15 s, so a loss in
        // the limited run comes from the limit of 10 s and not from a weak bot.
        BotRunResult free = Play(level, 2);
        Assert.Equal(BotRunResult.Won, free.Outcome);
        Assert.True(free.Seconds > LevelFile.MinTimeLimit + 5f, BotRun.Describe(free));

        float? shown = null;
        int? defeatsAtTheLimit = null;
        int? shotsAtTheLimit = null;
        int shotsAtTheEnd = 0;
        bool? reviveShown = null;
        BotRunResult limited = Play(level.WithTimeLimit(LevelFile.MinTimeLimit), 2, (scene, _) =>
        {
            // Taken once, on the first frame of play, when the whole limit must still be left and
            // the clock reads 0:10.
            if (scene.Get<GameController>() is { IsPlaying: true } && shown == null)
            {
                shown = scene.Get<LevelManager>()!.CurrentLevelMap!.GetComponent<ZombieLevelMap>()!.TimeLeft;
                Assert.Equal("0:10", scene.Get<PlayingPanel>()!.TimeLeftText);
            }

            // Caught on the first frame that reports the time-out, to be compared with the shots
            // at the end of the run.
            if (defeatsAtTheLimit == null && scene.Get<LevelManager>()?.CurrentLevelMap?.GetComponent<ZombieLevelMap>() is { TimedOut: true } map)
            {
                defeatsAtTheLimit = map.ZombieDefeatCount;
                shotsAtTheLimit = scene.Get<RunStats>()!.Shots;
            }

            shotsAtTheEnd = scene.Get<RunStats>()!.Shots;

            if (scene.Get<EndGamePanel>() is { IsShown: true } end)
            {
                // Stays null if the panel or its button never appears, and Assert.False rejects
                // null as well as true. The check therefore needs a button that is there but
                // hidden.
                reviveShown = end.ReviveButton?.ActiveSelf;
            }
        });

        Assert.Equal(BotRunResult.Lost, limited.Outcome);
        Assert.InRange(limited.Seconds, LevelFile.MinTimeLimit, LevelFile.MinTimeLimit + 2f);
        // A comparison with null is false, so this also fails if the time-out was never seen.
        Assert.True(defeatsAtTheLimit < limited.Total, BotRun.Describe(limited));

        // The result is decided at the limit: the soldier holds his fire through the end delay.
        Assert.NotNull(shotsAtTheLimit);
        Assert.Equal(shotsAtTheLimit, shotsAtTheEnd);
        Assert.Equal(LevelFile.MinTimeLimit, shown);
        Assert.False(reviveShown);
    }

    /// <summary>
    /// The clock variable starts as null and must end as an empty string, which proves that the
    /// callback really read the panel during play.
    /// </summary>
    [Fact]
    public void Without_a_time_limit_the_hud_shows_no_clock_and_the_run_is_the_run_of_before()
    {
        LevelFile level = TwoRooms().Level;
        string? clock = null;
        bool? labelShown = null;
        BotRunResult a = Play(level, 3, (scene, _) =>
        {
            if (scene.Get<GameController>() is { IsPlaying: true })
            {
                clock = scene.Get<PlayingPanel>()!.TimeLeftText;
                labelShown = scene.Get<PlayingPanel>()!.TimeLeftLabel!.GameObject.ActiveSelf;
            }
        });

        // A limit the bot never reaches changes nothing in the run.
        BotRunResult b = Play(level.WithTimeLimit(LevelFile.MaxTimeLimit), 3);

        Assert.Equal(string.Empty, clock);
        Assert.False(labelShown);
        // Compares whole results, so a limit that disturbed the run, for instance by shifting its
        // random numbers, would show up here.
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Rounding up keeps 0:00 for the moment when no time is left: 0.2 s still reads 0:01, and 59.5
    /// s becomes 60 and so 1:00. There is no hour part, so 3600 s reads 60:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00")]
    [InlineData(0.2f, "0:01")]
    [InlineData(59.5f, "1:00")]
    [InlineData(61f, "1:01")]
    [InlineData(3600f, "60:00")]
    public void The_clock_reads_minutes_and_seconds_rounded_up(float seconds, string text)
    {
        Assert.Equal(text, PlayingPanel.ClockText(seconds));
        // The second call must return the same string object, so a clock read on every frame does
        // not build a new text each time.
        Assert.Same(PlayingPanel.ClockText(seconds), PlayingPanel.ClockText(seconds));
    }
}
