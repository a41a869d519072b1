/*
 * Checks the corner map and the large map against a running game: the level's colliders, doors and
 * zombie areas, the soldier, and the HUD's blocked rectangles. Each test creates its own harness,
 * waits for the level to start and reaches the maps through the Maps shortcut. State is then
 * changed on the game's side, by opening a door, waking a zombie or changing a setting, and frames
 * are run before the map is read, so the checks cover how the map follows the game and not only
 * how it is first drawn.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class LevelMapViewTests
{
    /// <summary>
    /// The panel is looked up at each use, so the value belongs to the game of the running test and
    /// not to one kept from an earlier harness.
    /// </summary>
    private static MapToggle Maps => Current<PlayingPanel>()!.Maps!;

    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void The_corner_map_shows_the_levels_walls_doors_sleeping_areas_zombies_and_the_soldier(int levelNumber)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        run.Frames(2);
        LevelMapView map = Maps.Corner!;
        ZombieLevelMap level = run.Map;

        var boxes = new List<BoxCollider>();
        level.GameObject.GetComponentsInChildren(boxes);
        // The expected number comes from the level itself: solid colliders whose names begin with
        // Wall, Glass or Crate. Triggers are left out, so a trigger zone with such a name would
        // not count as a block.
        int blocks = boxes.Count(b => !b.IsTrigger && (b.GameObject.Name.StartsWith("Wall", StringComparison.Ordinal)
            || b.GameObject.Name.StartsWith("Glass", StringComparison.Ordinal) || b.GameObject.Name.StartsWith("Crate", StringComparison.Ordinal)));
        // Without this floor, a level with no matching boxes would let the next check pass as zero
        // equals zero.
        Assert.True(blocks > 10);
        Assert.Equal(blocks, map.BlockCount);

        var doors = new List<Door>();
        level.GameObject.GetComponentsInChildren(doors);
        Assert.NotEmpty(doors);
        Assert.Equal(doors.Count, map.Doors.Count);

        // Shut doors are filled blocks; one that opens turns into a ring.
        (Image shutImage, Door door) = map.Doors.First(d => !LevelMapView.IsOpen(d.Door));
        Assert.Null(shutImage.Sprite);
        Assert.Equal(LevelMapView.DoorShut, shutImage.Color);
        door.OpenDoor();
        // The door needs time to swing open. Its state is checked before the image, so a failure
        // tells a door that did not open from a map that did not follow.
        run.Seconds(1.5f);
        Assert.True(LevelMapView.IsOpen(door));
        Assert.Equal("ring", shutImage.Sprite);
        Assert.Equal(LevelMapView.DoorOpen, shutImage.Color);

        // Every area sleeps at the start, dimmed; waking one of its zombies lifts its dim and shows a dot.
        Assert.All(map.Areas, a => Assert.True(a.Image.Enabled || a.Area.ZombiesActive.Count > 0));
        (Image dim, ZombieArea area) = map.Areas.First(a => a.Image.Enabled);
        Overrun.Game.Zombies.Zombie z = area.AreaZombies.First(z => z.IsAlive);
        // With the area component off, the active list holds what the test puts there by hand and
        // is not managed by the area.
        area.Enabled = false;
        area.ZombiesActive.Add(z);
        run.Frames(1);
        Assert.False(dim.Enabled);
        // A lower bound, because the check on the areas above allows some of them to have active
        // zombies already.
        Assert.True(map.DotCount >= 1);

        // The soldier's arrow sits where he stands on the plan and turns with him.
        Player soldier = Current<Player>()!;
        soldier.Transform.Rotation = MathUtil.FromHeading(90f);
        run.Frames(1);
        Assert.True(map.SoldierArrow!.Enabled);
        Assert.True(Vector2.Distance(map.ToMap(soldier.Transform.Position), map.SoldierArrow.RectTransform.AnchoredPosition) < 0.01f);

        // Heading 90° is world +x: down the screen, so down the plan.
        Assert.Equal(-90f, map.SoldierArrow.RectTransform.Rotation, 1);

        // The whole level fits the map's rectangle.
        Vector2 size = map.GetComponent<RectTransform>()!.Rect.Size;
        // MapSize is two-dimensional, so its Y runs along world z. This point and the level's own
        // position are opposite corners of the plan.
        Vector3 far = level.Transform.Position + new Vector3(level.MapSize.X, 0f, level.MapSize.Y);
        foreach (Vector2 p in new[] { map.ToMap(level.Transform.Position), map.ToMap(far) })
        {
            Assert.InRange(p.X, -0.01f, size.X + 0.01f);
            Assert.InRange(p.Y, -0.01f, size.Y + 0.01f);
        }
    }

    [Theory]
    [InlineData(75)]
    [InlineData(100)]
    [InlineData(125)]
    [InlineData(150)]
    public void The_corner_map_covers_none_of_the_HUDs_controls_at_any_interface_scale(int scale)
    {
        using GameHarness run = GameHarness.Create(level: 6);
        // Set before the level starts, so the HUD is already at this scale when it is measured.
        Required<PlayerSettings>().UiScale = scale;
        run.WaitForLevelStart();
        run.Frames(2);
        HudSafeArea hud = Current<PlayingPanel>()!.SafeArea!;
        // Measured by hand so that Blocked describes the layout as it stands now.
        hud.Measure();
        UiRect mine = Maps.Corner!.GetComponent<RectTransform>()!.ScreenRect;
        // The map must itself count as a HUD control. The loop below then leaves it out by
        // comparing rectangles by value.
        Assert.Contains(mine, hud.Blocked);
        foreach (UiRect r in hud.Blocked.Where(r => r != mine))
        {
            // Two rectangles are apart when one ends before the other begins on either axis.
            // Touching edges count as apart: with mine at x 1000 and 200 wide, a control starting
            // at x 1200 passes.
            bool apart = r.X >= mine.X + mine.Width || r.X + r.Width <= mine.X || r.Y >= mine.Y + mine.Height || r.Y + r.Height <= mine.Y;
            Assert.True(apart, $"the corner map {mine} covers {r} at {scale} %");
        }

        // The window is 1280 by 720, so a map 200 wide may start no further right than x 1080.
        Assert.InRange(mine.X, 0f, 1280f - mine.Width);
        Assert.InRange(mine.Y, 0f, 720f - mine.Height);
    }

    [Fact]
    public void Pressing_M_opens_the_large_map_over_a_game_that_plays_on_and_a_panel_closes_it()
    {
        using GameHarness run = GameHarness.Create(level: 6);
        run.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        Assert.False(Maps.IsOverlayOpen);

        var keys = new UiDriver(run);
        keys.Frame(i => i.Press("M"));
        // Press and release take a frame each, so the key is up again and a later press counts as
        // a new one.
        keys.Frame(i => i.Release("M"));
        Assert.True(Maps.IsOverlayOpen);
        Assert.False(Maps.Corner!.GameObject.ActiveSelf);

        // Play goes on: time runs and the soldier runs.
        Vector3 before = soldier.Transform.Position;
        run.Scene.Input.Move = new Vector2(1f, 0f);
        run.Frames(30);
        // The stick is let go again, or the soldier would keep running through the rest of the
        // test.
        run.Scene.Input.Move = Vector2.Zero;
        Assert.True(run.Scene.Time.TimeScale > 0f);
        Assert.True(Vector3.Distance(before, soldier.Transform.Position) > 1f);
        Assert.True(Maps.Overlay!.BlockCount > 10);

        // The camera's safe rectangle is not taken by the overlay: it is a layer, not a control.
        Assert.True(Current<PlayingPanel>()!.SafeArea!.SafeViewport.Height > 0.5f);

        Current<PlayingPanel>()!.ButtonPause();
        run.Frames(2);
        Assert.False(Maps.IsOverlayOpen);

        // M again, back in play, opens it and M closes it.
        Current<PausePanel>()!.ButtonContinue();
        // Gives the return from pause time to finish before the key is pressed again.
        run.Frames(30);
        keys.Frame(i => i.Press("M"));
        keys.Frame(i => i.Release("M"));
        Assert.True(Maps.IsOverlayOpen);
        keys.Frame(i => i.Press("M"));
        keys.Frame(i => i.Release("M"));
        Assert.False(Maps.IsOverlayOpen);
        Assert.True(Maps.Corner!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_maps_dots_take_the_colour_safe_palette_at_once()
    {
        using GameHarness run = GameHarness.Create(level: 6);
        run.WaitForLevelStart();
        LevelMapView map = Maps.Corner!;
        var areas = new List<ZombieArea>();
        run.Map.GameObject.GetComponentsInChildren(areas);
        ZombieArea area = areas.First(a => a.Type == ZombieType.NORMAL);
        area.Enabled = false;
        area.ZombiesActive.Add(area.AreaZombies.First(z => z.IsAlive));
        run.Frames(1);
        var images = new List<Image>();
        map.GameObject.GetComponentsInChildren(images);
        Image dot = images.First(i => i.GameObject.Name == "Dot" && i.Enabled);
        Assert.Equal(Palette.Pointer(ZombieType.NORMAL, safe: false).Color, dot.Color);

        // The same image object is read before and after, so the check shows that a dot already on
        // the map is recoloured, not merely that new dots take the new palette.
        Required<PlayerSettings>().ColourSafe = true;
        run.Frames(1);
        Assert.Equal(Palette.Pointer(ZombieType.NORMAL, safe: true).Color, dot.Color);
    }
}
