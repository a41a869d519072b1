/*
 * Places the soldier behind crates and outer walls in shipped levels and checks that whatever
 * hides him from the camera turns see-through. Rows grow along world +x, towards the camera, so
 * standing behind a tile means a slightly smaller x than its edge. After giving the fade time to
 * run, each test casts a ray from the camera to a point on the soldier, on the wall layer only,
 * and inspects the first object hit. CrateSpots picks suitable crates from the level file.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A crate between the camera and the soldier fades as walls do: he is never hidden behind one.</summary>
public sealed class CrateFadeTests
{
    /// <summary>
    /// The second number is an index into the CrateSpots list, so changing a level's crates can
    /// move a case to another crate.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(7, 1)]
    [InlineData(7, 2)]
    [InlineData(6, 0)]
    [InlineData(27, 0)]
    public void A_crate_that_hides_his_legs_fades_and_comes_back_when_he_walks_off(int levelNumber, int which)
    {
        using GameHarness run = StartWithoutZombies(levelNumber);
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level " + levelNumber);

        // Two floor tiles are needed because he later steps 1.5 tiles away from the crate and must
        // still stand on floor.
        List<(int R, int C)> spots = CrateSpots(level, floorTiles: 2);

        Assert.True(spots.Count > which, "no such crate");
        (int row, int col) = spots[which];
        Player soldier = Current<Player>()!;
        Camera view = Camera.FindMain(run.Scene)!;

        // He stands pressed against the crate's far side, high on the screen (the camera held further down the map, as
        // it is when he walks up to the map's top edge).
        Vector3 crateCentre = LevelGeometry.TileCenter(level, row, col);
        // The tile's far edge is at row * TileSize. Backing off by his radius plus 0.02 puts him
        // almost against it without overlapping.
        soldier.Transform.Position = new Vector3((row * level.TileSize) - soldier.CharacterMotor!.Radius - 0.02f, 0f, crateCentre.Z);
        CameraFollow follow = view.GetComponent<CameraFollow>()!;
        // Left on, the follow component would move the camera away from the position set by hand
        // below.
        follow.Enabled = false;
        // Six units further back along +x flattens the line of sight, so the crate covers more of
        // him.
        view.Transform.Position = soldier.Transform.Position + follow.Offset + new Vector3(6f, 0f, 0f);
        run.Seconds(1f);
        Vector3 knees = soldier.Transform.Position + new Vector3(0f, 0.5f, 0f);
        Vector3 eye = view.Transform.Position;
        // The ray ends at his knees, so a hit means something stands in between. The shift turns
        // the layer number into a mask bit.
        bool hidden = run.Scene.Physics.Raycast(eye, Vector3.Normalize(knees - eye), Vector3.Distance(eye, knees), 1 << GameLayers.Wall, out RaycastHit hit);
        // Checks the set-up first: if nothing hid him, the fade check would mean nothing.
        Assert.True(hidden, "the crate does not hide his knees from the camera here: the spot tests nothing");
        // An object without a SeeThroughWall gives null here, which also fails the test.
        Assert.True(hit.GameObject.GetComponent<SeeThroughWall>()?.IsSeeThrough == true, $"{hit.GameObject.Name} hides his legs and is not faded");

        // Two tiles away it is solid again.
        soldier.Transform.Position -= new Vector3(level.TileSize * 1.5f, 0f, 0f);
        // The follow component is still off, so the camera is put at its normal offset by hand.
        view.Transform.Position = soldier.Transform.Position + follow.Offset;
        run.Seconds(1f);
        // Still the object hit by the earlier ray, now expected to be solid again.
        Assert.False(hit.GameObject.GetComponent<SeeThroughWall>()!.IsSeeThrough);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Against_the_maps_near_outer_wall_the_wall_fades_so_his_ring_shows(int levelNumber)
    {
        using GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level " + levelNumber);
        Player soldier = Current<Player>()!;

        // The lowest row of wall with floor above it: the outer wall nearest the camera (screen down is world +x).
        int row = level.Rows - 1;
        // Walks up from the bottom row. The row > 0 test comes first, so row - 1 is never negative
        // when tiles are read.
        while (row > 0 && !Enumerable.Range(0, level.Columns).Any(c => level.TileAt(row - 1, c) == LevelFile.Floor && level.TileAt(row, c) == LevelFile.Wall))
        {
            row--;
        }

        // Repeats the loop's condition to find the column, since the loop only settles the row.
        int col = Enumerable.Range(0, level.Columns).First(c => level.TileAt(row - 1, c) == LevelFile.Floor && level.TileAt(row, c) == LevelFile.Wall);
        soldier.Transform.Position = new Vector3((row * level.TileSize) - soldier.CharacterMotor!.Radius - 0.05f, 0f, (col + 0.5f) * level.TileSize);
        run.Seconds(2f);

        Camera view = Camera.FindMain(run.Scene)!;
        Vector3 eye = view.Transform.Position;
        // The point of the ring nearest the camera: one ring radius towards +x, at the height used
        // for aiming at the ring.
        Vector3 rim = soldier.Transform.Position + new Vector3(SoldierBuilder.RingRadius, PlayerController.RingAimHeight, 0f);
        Assert.True(run.Scene.Physics.Raycast(eye, Vector3.Normalize(rim - eye), Vector3.Distance(eye, rim), 1 << GameLayers.Wall, out RaycastHit hit), "the wall hides nothing here");
        Assert.True(hit.GameObject.GetComponent<SeeThroughWall>()?.IsSeeThrough == true, $"{hit.GameObject.Name} hides the ring under him and is not faded");
    }

    /// <summary>
    /// Unlike the first crate test, the camera follows him normally here, and one floor tile is
    /// enough because he does not walk off.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(7, 3)]
    [InlineData(27, 1)]
    public void Standing_just_above_a_crate_on_the_screen_it_fades_so_his_ring_and_legs_show(int levelNumber, int which)
    {
        using GameHarness run = StartWithoutZombies(levelNumber);
        LevelFile level = GameHarness.Assets.LoadLevel<LevelFile>("Normal/Level " + levelNumber);
        List<(int R, int C)> spots = CrateSpots(level, floorTiles: 1);

        (int row, int col) = spots[which];
        Player soldier = Current<Player>()!;
        soldier.Transform.Position = new Vector3((row * level.TileSize) - soldier.CharacterMotor!.Radius - 0.05f, 0f, (col + 0.5f) * level.TileSize);
        run.Seconds(2f);

        Camera view = Camera.FindMain(run.Scene)!;
        Vector3 eye = view.Transform.Position;
        Vector3 rim = soldier.Transform.Position + new Vector3(SoldierBuilder.RingRadius, PlayerController.RingAimHeight, 0f);
        Assert.True(run.Scene.Physics.Raycast(eye, Vector3.Normalize(rim - eye), Vector3.Distance(eye, rim), 1 << GameLayers.Wall, out RaycastHit hit));
        // Makes sure a crate is the first thing in the way, so a faded wall cannot pass the test
        // in its place.
        Assert.StartsWith("Crate", hit.GameObject.Name, StringComparison.Ordinal);
        Assert.True(hit.GameObject.GetComponent<SeeThroughWall>()?.IsSeeThrough == true, $"{hit.GameObject.Name} hides his ring and is not faded");
    }

    /// <summary>The level started, with every zombie put away so nothing but the soldier moves.</summary>
    private static GameHarness StartWithoutZombies(int levelNumber)
    {
        GameHarness run = GameHarness.Create(level: levelNumber);
        run.WaitForLevelStart();
        var areas = new List<ZombieArea>();
        // Zombies are found through the areas in the map, so this runs only once the level has
        // started.
        run.Map.GameObject.GetComponentsInChildren(areas);
        foreach (Overrun.Game.Zombies.Zombie z in areas.SelectMany(a => a.AreaZombies))
        {
            z.GameObject.SetActive(false);
        }

        return run;
    }

    /// <summary>Crates with <paramref name="floorTiles"/> floor tiles on their far side from the camera (screen up,
    /// world −x).</summary>
    private static List<(int R, int C)> CrateSpots(LevelFile level, int floorTiles)
    {
        var spots = new List<(int R, int C)>();
        // Starting at row 2 keeps r - k at 0 or above for up to two floor tiles; asking for three
        // would need a later start.
        for (int r = 2; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                bool floor = true;
                for (int k = 1; k <= floorTiles; k++)
                {
                    // One tile that is not floor makes the result false for good.
                    floor &= level.TileAt(r - k, c) == LevelFile.Floor;
                }

                if (level.TileAt(r, c) == LevelFile.Crate && floor)
                {
                    // Spots are listed row by row, then by column, which fixes what the tests'
                    // index refers to.
                    spots.Add((r, c));
                }
            }
        }

        return spots;
    }
}
