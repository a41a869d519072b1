/*
 * Checks that the soldier's guide arrow follows a walkable route to the nearest zombie instead of
 * pointing straight at it. The first test swaps in a small grid with a wall and one gap, sets a
 * fake area's nearest zombie behind the wall and compares the arrow's facing with the first corner
 * of its route. The second runs shipped levels unchanged and only asks for properties that hold on
 * any map: a finite route whose corner is in sight.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class GuideRouteTests
{
    /// <summary>A walkable square of unit cells around <paramref name="centre"/>, with a wall row across it
    /// <paramref name="wallAhead"/> cells in front (+z) that leaves a gap at its +x end.</summary>
    private static NavGrid WalledGrid(Vector3 centre, int wallAhead, int gapAt)
    {
        const int side = 24;
        var origin = new Vector3(centre.X - (side / 2), centre.Y, centre.Z - (side / 2));
        var grid = new NavGrid(origin, 1f, side, side);
        grid.Fill(true, centre.Y);
        // Blocks columns 0 to gapAt - 1 of row 12 + wallAhead. With wallAhead 2 and gapAt 18 that
        // is row 14, columns 0 to 17, so columns 18 to 23 are the only way across.
        for (int x = 0; x < gapAt; x++)
        {
            grid.SetWalkable(x, (side / 2) + wallAhead, false);
        }

        return grid;
    }

    [Theory]
    // wall rows ahead, the gap's column (the soldier stands in column 12), the zombie's offset along the wall
    [InlineData(2, 18, 0f)]
    [InlineData(3, 20, -3f)]
    [InlineData(1, 16, 2f)]
    public void The_guide_arrow_leads_round_a_wall_not_through_it(int wallAhead, int gapAt, float zombieSide)
    {
        using GameHarness run = GameHarness.Create(levels: new FakeLevels(2), level: 1);
        run.WaitForLevelStart();
        Player soldier = Current<Player>()!;
        DirectionEffect arrow = soldier.GetComponentInChildren<DirectionEffect>()!;
        Vector3 at = soldier.Transform.Position;
        run.Scene.Navigation.Load(WalledGrid(at, wallAhead, gapAt));
        FakeArea area = run.Areas()[0];
        // Puts the target beyond the wall row: with wallAhead 2 it lies 6 units ahead while the
        // wall is 2 cells ahead. The arrow is read only after frames have run on the new grid and
        // target.
        area.Nearest = at + new Vector3(zombieSide, 0f, wallAhead + 4f);
        run.Frames(2);

        Assert.True(arrow.IsOn);
        Vector3 corner = arrow.Route.Corner;
        Assert.True(run.Scene.Navigation.HasLineOfSight(at, corner), $"the corner {corner} is behind the wall");
        Assert.False(run.Scene.Navigation.HasLineOfSight(at, area.Nearest));
        Vector3 towards = Vector3.Normalize(new Vector3(corner.X - at.X, 0f, corner.Z - at.Z));
        Vector3 facing = GrenadeArc.Flat(arrow.Transform.Forward);
        // For unit vectors a dot product above 0.999 allows about 2.6 degrees between them.
        Assert.True(Vector3.Dot(facing, towards) > 0.999f, $"the arrow faces {facing}, the corner lies {towards}");

        // The arrow leans towards the gap, away from the straight line through the wall.
        float gapX = run.Scene.Navigation.Current!.CellToWorld(gapAt, 0).X;
        Assert.True(facing.X * (gapX - at.X) > 0f);
        Assert.True(float.IsFinite(arrow.Route.Length));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void On_the_shipped_levels_the_arrow_points_along_a_walkable_leg_at_the_start(int level)
    {
        using GameHarness run = GameHarness.Create(level: level);
        run.WaitForLevelStart();
        run.Frames(2);
        Player soldier = Current<Player>()!;
        DirectionEffect arrow = soldier.GetComponentInChildren<DirectionEffect>()!;
        Assert.True(arrow.IsOn, "no zombie is in sight at the start");
        Vector3 at = soldier.Transform.Position;
        Vector3 corner = arrow.Route.Corner;

        Assert.True(float.IsFinite(arrow.Route.Length), "no path to any zombie");
        Assert.True(run.Scene.Navigation.HasLineOfSight(at, corner), $"level {level}: the corner {corner} is not in sight from {at}");
        // A walked route cannot be shorter than the straight line to its goal; the 0.01 leaves
        // room for rounding.
        Assert.True(arrow.Route.Length >= TargetThreat.Flat(at, arrow.Route.Goal) - 0.01f);
    }
}
