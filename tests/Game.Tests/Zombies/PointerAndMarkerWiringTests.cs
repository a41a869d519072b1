/*
 * Checks on a running level 4 that zombie areas, their direction arrows, the panels and the
 * minimap are connected to one another. The tests look the live objects up through Current, drive
 * them through panel buttons, deaths or moved transforms, let game time pass and then read the
 * arrows and markers. An arrow's IsReady flag is the thread through most of them: it is false
 * while an area holds the arrow and true once the arrow has been given back.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests.Zombies;

// The soldier tests have a stand-in of their own by this name.
using Zombie = Overrun.Game.Zombies.Zombie;

/// <summary>Level 4 of the shipped game (a common room and a boss room), started directly: the areas' arrows and the
/// bosses' minimap markers as the game scene wires them.</summary>
public sealed class PointerAndMarkerWiringTests : IDisposable
{
    private readonly GameHarness h = GameHarness.Create(level: 4);

    /// <summary>
    /// xUnit creates a new instance for each test case, so a case starts on a level of its own and
    /// moved or killed characters do not carry over to the next.
    /// </summary>
    public PointerAndMarkerWiringTests() => h.WaitForLevelStart();

    public void Dispose() => h.Dispose();

    private List<ZombieArea> Areas()
    {
        var list = new List<ZombieArea>();
        Current<LevelManager>()!.CurrentLevelMap!.GetComponentsInChildren(list);
        return list;
    }

    /// <summary>
    /// First throws when the level has no area of the type, so a missing room fails the test here
    /// and not later on a null.
    /// </summary>
    private ZombieArea AreaOf(ZombieType type) => Areas().First(a => a.Type == type);

    /// <summary>The camera keeps to this small level's floor, so the boss room is in view from the start: the boss
    /// is carried to the far corner, out of the soldier's sight, and the soldier to the near one.</summary>
    private ZombieArea CarryBossAway()
    {
        ZombieArea boss = AreaOf(ZombieType.BOSS1);
        boss.AreaZombies[0].Transform.Position = new Vector3(3f, 0f, 41f);
        Current<Player>()!.Transform.Position = new Vector3(19f, 0f, 3f);
        // Sight checks work on the physics state, which has to catch up with the two transforms
        // written above.
        h.Scene.Physics.SyncTransforms();
        return boss;
    }

    [Theory]
    [InlineData("NORMAL", "arrow")]
    [InlineData("BOSS1", "arrow")]
    public void Every_area_owns_an_arrow_of_its_own_kind(string kind, string sprite)
    {
        ZombieType type = new(kind);
        ZombieArea area = AreaOf(type);
        ZombieDirection arrow = Assert.IsType<ZombieDirection>(area.DirectionToPlayer);
        Assert.False(arrow.IsReady);
        Assert.Equal(sprite, arrow.Image!.Sprite);
        // The arrow's size is the one property here that depends on the zombie type; both kinds
        // share the same sprite.
        Vector2 size = type == ZombieType.BOSS1 ? ZombieDirectionLook.BossSize : ZombieDirectionLook.NormalSize;
        Assert.Equal(size, arrow.Rect!.SizeDelta);
        Assert.Same(Current<UIManager>()!.GetGameCam(), arrow.GameCam);
    }

    [Fact]
    public void A_sleeping_area_far_off_screen_shows_its_arrow_on_the_screen_edge()
    {
        ZombieArea boss = CarryBossAway();
        // Time has to pass before the flags are read, because the area refreshes them in its
        // recurring check and not when a transform is written.
        h.Seconds(1.2f);

        Assert.Empty(boss.ZombiesActive);
        Assert.True(boss.NotOnScreen);
        ZombieDirection arrow = boss.DirectionToPlayer!;
        Assert.True(arrow.OffScreen);
        Assert.True(arrow.Image!.Enabled);
        Vector3 p = arrow.TargetPositionScreenPoint;
        // The screen point is held within the arrow's own limits, so a boss far outside the view
        // still gets a position on the screen.
        Assert.InRange(p.X, arrow.MinX, arrow.MaxX);
        Assert.InRange(p.Y, arrow.MinY, arrow.MaxY);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    [InlineData("finish")]
    public void Arrows_hide_under_the_pause_panel_and_every_road_out_of_the_level_frees_them(string road)
    {
        ZombieDirection arrow = AreaOf(ZombieType.BOSS1).DirectionToPlayer!;
        Assert.True(arrow.GameObject.ActiveInHierarchy);

        Current<PlayingPanel>()!.ButtonPause();
        Assert.False(arrow.GameObject.ActiveInHierarchy);

        switch (road)
        {
            case "home":
                Current<PausePanel>()!.ButtonHome();
                break;
            case "quit":
                Current<PausePanel>()!.ButtonQuit();
                break;
            default:
                // Continuing first proves that the pause only hid the arrow; the level is then
                // finished directly through the map.
                Current<PausePanel>()!.ButtonContinue();
                Assert.True(arrow.GameObject.ActiveInHierarchy);
                h.Map.OnFinishLevel();
                break;
        }

        // Gives the chosen road time to complete. After that the manager's whole list is checked,
        // not just the boss's arrow.
        h.Seconds(2f);
        Assert.All(Current<DirectionManager>()!.Directions, d => Assert.True(d.IsReady));
        Assert.All(Current<DirectionManager>()!.Directions, d => Assert.False(d.Image!.Enabled));
    }

    [Fact]
    public void After_a_revive_each_area_with_zombies_left_points_again()
    {
        ZombieArea boss = CarryBossAway();
        Current<Player>()!.Death();
        h.RunUntil(() => Current<EndGamePanel>()!.IsShown);
        // Death gives the arrow back although the boss is still alive, so the revive has to assign
        // one again.
        Assert.True(boss.DirectionToPlayer!.IsReady);

        Current<EndGamePanel>()!.ButtonRevive();
        // The revive takes effect once the offline reward has run its full length, so the clock is
        // moved just past it.
        h.Seconds(OfflineAds.RewardDuration + 0.1f);
        Assert.True(GameHarness.Game.IsPlaying);
        h.Seconds(1.2f);
        Assert.False(boss.DirectionToPlayer.IsReady);
        Assert.True(boss.DirectionToPlayer.Image!.Enabled);
    }

    [Fact]
    public void The_game_camera_answers_whether_a_point_is_in_view()
    {
        Camera cam = Current<UIManager>()!.GetGameCam()!;
        Vector3 inFront = cam.Transform.Position + (cam.Transform.Forward * 10f);
        Assert.True(ZombieArea.CheckOnScreen(h.Scene, inFront));
        // 500 units sideways at a depth of 10 lies far outside the view, while the point straight
        // ahead is in its centre.
        Assert.False(ZombieArea.CheckOnScreen(h.Scene, inFront + (cam.Transform.Right * 500f)));
    }

    [Fact]
    public void A_living_boss_carries_a_minimap_triangle_and_loses_it_when_it_dies()
    {
        Zombie boss = AreaOf(ZombieType.BOSS1).AreaZombies[0];
        MiniMapObject marker = boss.GameObject.GetComponentInChildren<MiniMapObject>()!;
        Assert.Equal(MiniMapTags.Boss, marker.GameObject.Tag);
        Assert.Equal(GameLayers.ZombieTag, boss.GameObject.Tag);
        Assert.Contains(marker, Current<MiniMapController>()!.GetMiniMapObjects());
        // The look is picked by the tag of the marker's own object. The boss object keeps the
        // general zombie tag, so the two must not be mixed up.
        MiniMapDotData look = Current<MiniMapController>()!.GetDotData().First(d => d.TagName == marker.GameObject.Tag);
        Assert.Equal("triangle", look.Icon);

        Assert.True(marker.IsActive());
        boss.Death();
        Assert.False(marker.IsActive());
    }

    [Fact]
    public void Common_zombies_carry_no_minimap_marker()
    {
        Zombie z = AreaOf(ZombieType.NORMAL).AreaZombies[0];
        // Inactive children are searched too, so a marker that exists but is hidden would also
        // fail the test.
        Assert.Null(z.GameObject.GetComponentInChildren<MiniMapObject>(includeInactive: true));
    }

    [Fact]
    public void A_big_boss_is_marked_apart_from_a_boss()
    {
        // Built straight from its template, since this level has only a common room and a boss
        // room.
        GameObject big = h.Scene.Instantiate(ZombieTemplates.Create(ZombieType.BIGBOSS));
        Assert.Equal(MiniMapTags.BigBoss, big.GetComponentInChildren<MiniMapObject>()!.GameObject.Tag);
    }
}
