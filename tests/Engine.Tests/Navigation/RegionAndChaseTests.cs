using System.Numerics;
using static Overrun.Engine.Tests.Navigation.GridMaps;

namespace Overrun.Engine.Tests.Navigation;

public class RegionAndChaseTests
{
    // A room (x 6..8, z 1..3) closed by a wall with one door cell at (5, 2).
    private static readonly string[] Room =
    {
        "..........",
        ".....#####",
        ".....#...#",
        ".....#...#",
        ".....#####",
        "..........",
    };

    [Fact]
    public void A_goal_in_another_region_is_refused_without_a_search_and_an_opened_door_is_seen_at_once()
    {
        NavGrid grid = Parse(1f, Room);
        Pathfinder nav = Loaded(grid);
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(At(0, 0), At(9, 5), path));
        Assert.True(nav.LastExpanded > 0);

        Assert.False(nav.FindPath(At(0, 0), At(7, 2), path));
        Assert.Empty(path);
        Assert.Equal(0, nav.LastExpanded);

        // Editing the grid after loading relabels the regions before the next query.
        grid.SetWalkable(5, 2, true);
        Assert.True(nav.FindPath(At(0, 0), At(7, 2), path));
        AssertClear(nav, path);
        Assert.Equal(At(7, 2), path[^1]);

        grid.SetWalkable(5, 2, false);
        Assert.False(nav.FindPath(At(0, 0), At(7, 2), path));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(0, 5)]
    [InlineData(4, 4)]
    [InlineData(9, 5)]
    public void A_path_down_the_chase_field_is_as_short_as_the_searched_one_and_stays_clear(int sx, int sz)
    {
        string[] map =
        {
            "..........",
            "..######..",
            ".......#..",
            ".#######..",
            "..........",
            "....#.....",
        };
        Pathfinder searched = Loaded(Parse(1f, map));
        Pathfinder chased = Loaded(Parse(1f, map));
        chased.Chase(At(8, 2), 0.0);
        var a = new List<Vector3>();
        var b = new List<Vector3>();

        Assert.True(searched.FindPath(At(sx, sz), At(8, 2), a));
        Assert.True(chased.FindPath(At(sx, sz), At(8, 2), b));

        Assert.Equal(0, chased.LastExpanded);
        AssertClear(chased, b);
        Assert.Equal(a[^1], b[^1]);
        Assert.Equal(Length(a), Length(b), 0.05f);
    }

    [Fact]
    public void The_field_is_rebuilt_when_its_target_changes_cell_but_not_more_often_than_the_interval()
    {
        Pathfinder nav = Loaded(Parse(1f, Room));
        var path = new List<Vector3>();
        nav.Chase(At(2, 2), 0.0);
        nav.Chase(At(2, 2) + new Vector3(0.3f, 0f, 0.3f), 0.05);
        Assert.Equal(1, nav.ChaseBuilds);

        // Moved a cell, but too soon: the old field still serves a goal its cell can see nearby.
        nav.Chase(At(3, 2), 0.1);
        Assert.Equal(1, nav.ChaseBuilds);
        Assert.True(nav.FindPath(At(0, 5), At(3, 2), path));
        Assert.Equal(0, nav.LastExpanded);
        Assert.Equal(At(3, 2), path[^1]);

        // A goal far from the field's target is searched for as usual.
        Assert.True(nav.FindPath(At(0, 5), At(9, 5), path));
        Assert.True(nav.LastExpanded > 0);

        nav.Chase(At(3, 2), 0.3);
        Assert.Equal(2, nav.ChaseBuilds);

        // Replacing the graph drops the field until the next call.
        nav.Load(Parse(1f, Room));
        Assert.True(nav.FindPath(At(0, 5), At(3, 2), path));
        Assert.True(nav.LastExpanded > 0);
    }
}
