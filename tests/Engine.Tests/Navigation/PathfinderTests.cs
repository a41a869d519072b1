/*
 * Pins down how Pathfinder routes over a grid: shortest steps, no squeezing past wall corners,
 * snapping of blocked end points, smoothing, and the behaviour with no graph or no floor. Maps are
 * drawn as strings in which the row index is z, the column index is x and '#' is a wall. A test
 * parses a map, loads it into a Pathfinder, lets FindPath fill a list owned by the test, and
 * checks the points in it. Smoothing is switched off where the exact cells or the step length
 * matter.
 */
using System.Numerics;
using static Overrun.Engine.Tests.Navigation.GridMaps;

namespace Overrun.Engine.Tests.Navigation;

public class PathfinderTests
{
    /// <summary>
    /// The arms lie at z 2 and 6 and the back wall at x 7, leaving x 0 and 1 as the way out. The
    /// shortest legal route from (4,4) to (9,4) goes 2 + √2 to (1,3), 2 to (1,1), 7 to (8,1) and √2
    /// + 2 to (9,4), about 15.8 in all.
    /// </summary>
    private static readonly string[] UWall =
    {
        "..........",
        "..........",
        "..######..",
        ".......#..",
        ".......#..",
        ".......#..",
        "..######..",
        "..........",
    };

    [Fact]
    public void Path_goes_around_a_wall_and_never_crosses_it()
    {
        Pathfinder nav = Loaded(Parse(1f, UWall), smoothing: false);
        var path = new List<Vector3>();

        // From inside the U to the far side of its back wall.
        Assert.True(nav.FindPath(At(4, 4), At(9, 4), path));

        Assert.Equal(At(4, 4), path[0]);
        Assert.Equal(At(9, 4), path[^1]);
        AssertClear(nav, path);

        // Out of the open side (x < 2), round the arms, back in: much longer than the 5 cells straight through.
        Assert.True(Length(path) > 10f);
        Assert.Contains(path, p => p.X < 2f);
    }

    [Fact]
    public void Unsmoothed_path_is_optimal_in_octile_distance()
    {
        // Open 6 x 4 grid: 5 along x, 3 along z -> 2 straight + 3 diagonal steps.
        Pathfinder nav = Loaded(Parse(1f, "......", "......", "......", "......"), smoothing: false);
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(At(0, 0), At(5, 3), path));

        // That is 2 + 4.243 = 6.243, compared to three decimals because the length is a sum of
        // rounded floats.
        Assert.Equal(2f + 3f * MathF.Sqrt(2f), Length(path), 3);
    }

    [Fact]
    public void Diagonal_gap_between_two_wall_corners_is_not_passable()
    {
        // The two open halves touch only at the corner between (1,1) and (2,2).
        Pathfinder nav = Loaded(Parse(
            1f,
            "..##",
            "..##",
            "##..",
            "##.."));
        var path = new List<Vector3>();

        Assert.False(nav.FindPath(At(0, 0), At(3, 3), path));
        Assert.Empty(path);
        // This line runs from (1.5, 1.5) to (2.5, 2.5), exactly through the shared corner, so
        // sight has to refuse the gap just as the search does.
        Assert.False(nav.HasLineOfSight(At(1, 1), At(2, 2)));
    }

    [Fact]
    public void Diagonal_step_past_a_single_corner_is_refused()
    {
        // (1,0) is a wall: going (0,0) -> (1,1) directly would clip its corner.
        Pathfinder nav = Loaded(Parse(1f, ".#.", "...", "..."), smoothing: false);
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(At(0, 0), At(1, 1), path));

        // With the diagonal refused and (1,0) blocked, going by (0,1) is the one shortest route,
        // so the list can be compared exactly.
        Assert.Equal(new[] { At(0, 0), At(0, 1), At(1, 1) }, path);
    }

    [Fact]
    public void Unreachable_goal_gives_no_path()
    {
        Pathfinder nav = Loaded(Parse(
            1f,
            ".....",
            "..#..",
            ".#.#.",
            "..#..",
            "....."));
        // The leftover point shows that a failed search also clears what the caller's list held
        // before.
        var path = new List<Vector3> { Vector3.One };

        // (2,2) is walkable but walled in on all four sides.
        Assert.False(nav.FindPath(At(0, 0), At(2, 2), path));
        Assert.Empty(path);
    }

    /// <summary>
    /// The wall fills x 1 to 7 at z 1. From z 1.5 the row centres at 0.5 and 2.5 are both 1 away;
    /// from z 1.7 they are 1.2 and 0.8 away, so the upper row wins.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.5f, 3, 0)] // inside the wall: rows above and below tie, the lower row wins
    [InlineData(3.5f, 1.7f, 3, 2)] // inside the wall, nearer the upper row
    [InlineData(-5f, 1.5f, 0, 1)] // off the grid: clamped onto its edge
    public void Start_in_a_wall_or_off_grid_begins_at_the_nearest_walkable_cell(float sx, float sz, int cx, int cz)
    {
        Pathfinder nav = Loaded(Parse(
            1f,
            "..........",
            ".#######..",
            ".........."));
        var path = new List<Vector3>();
        var from = new Vector3(sx, 0f, sz);

        Assert.True(nav.FindPath(from, At(9, 1), path));

        // The true start stays as the first point and the snapped cell centre follows it, so a
        // mover can walk back onto the floor.
        Assert.Equal(from, path[0]);
        Assert.Equal(At(cx, cz), path[1]);
        Assert.Equal(At(9, 1), path[^1]);
        // The first leg starts inside a wall or off the grid and cannot pass the clearance check,
        // so it is dropped before the rest is tested.
        path.RemoveAt(0);
        AssertClear(nav, path);
    }

    [Fact]
    public void Goal_inside_a_wall_ends_at_the_nearest_walkable_cell()
    {
        Pathfinder nav = Loaded(Parse(
            1f,
            ".....",
            ".....",
            "..###",
            ".....",
            "....."));
        var path = new List<Vector3>();

        // (4.2, 2.6) lies in wall cell (4,2); the centre of (4,3) is 0.9 away along z, that of (4,1) 1.1.
        Assert.True(nav.FindPath(At(0, 0), new Vector3(4.2f, 0f, 2.6f), path));

        // Unlike a blocked start, a blocked goal is not kept: the path stops at the centre of the
        // replacement cell.
        Assert.Equal(At(4, 3), path[^1]);
        AssertClear(nav, path);
    }

    [Fact]
    public void Smoothing_removes_corners_and_stays_clear_of_walls()
    {
        string[] rows =
        {
            "............",
            "............",
            "....#.......",
            "....#.......",
            "....#...#...",
            "....#...#...",
            "........#...",
            "........#...",
            "............",
        };
        var raw = new List<Vector3>();
        var smooth = new List<Vector3>();
        // The result is not asserted here, but a failed search would leave raw empty and the count
        // comparison below would fail.
        Loaded(Parse(1f, rows), smoothing: false).FindPath(At(0, 3), At(11, 5), raw);
        Pathfinder nav = Loaded(Parse(1f, rows));

        Assert.True(nav.FindPath(At(0, 3), At(11, 5), smooth));

        Assert.True(smooth.Count < raw.Count, $"{smooth.Count} points smoothed vs {raw.Count} raw");
        Assert.True(smooth.Count <= 5);
        // Smoothing may shorten the route but not lengthen it; the small margin absorbs float
        // rounding.
        Assert.True(Length(smooth) <= Length(raw) + 1e-3f);
        Assert.Equal(raw[0], smooth[0]);
        Assert.Equal(raw[^1], smooth[^1]);
        AssertClear(nav, smooth);
    }

    [Fact]
    public void Open_floor_path_is_a_straight_line()
    {
        Pathfinder nav = Loaded(Parse(0.5f, "........", "........", "........", "........"));
        var path = new List<Vector3>();
        var from = new Vector3(0.1f, 0f, 0.2f);
        var to = new Vector3(3.7f, 0f, 1.9f);

        Assert.True(nav.FindPath(from, to, path));

        // Both ends come back as given, not moved to the centres of their cells (0,0) and (7,3).
        Assert.Equal(new[] { from, to }, path);
    }

    [Fact]
    public void Corners_sit_at_cell_centres_at_floor_height_on_an_offset_grid()
    {
        var origin = new Vector3(-10f, 2f, 20f);
        NavGrid grid = Parse(origin, 2f, "...", "##.", "...");
        grid.SetHeight(2, 1, 2.5f);
        Pathfinder nav = Loaded(grid, smoothing: false);
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(new Vector3(-9f, 2f, 21f), new Vector3(-9f, 2f, 25f), path));

        // The wall forces the route through cell (2,1). Its centre is x = -10 + 2.5 * 2 = -5 and z
        // = 20 + 1.5 * 2 = 23, and y is the height set for that cell, not the origin's 2.
        Assert.Contains(new Vector3(-5f, 2.5f, 23f), path);
        AssertClear(nav, path);
    }

    [Fact]
    public void Without_a_graph_the_path_is_the_straight_line()
    {
        var nav = new Pathfinder();
        var path = new List<Vector3>();

        // With nothing loaded the world counts as open, so callers get a usable path rather than a
        // failure.
        Assert.True(nav.FindPath(Vector3.Zero, new Vector3(5f, 0f, 5f), path));

        Assert.Equal(new[] { Vector3.Zero, new Vector3(5f, 0f, 5f) }, path);
        Assert.True(nav.HasLineOfSight(Vector3.Zero, new Vector3(100f, 0f, 0f)));
    }

    [Fact]
    public void Grid_with_no_walkable_cell_gives_no_path()
    {
        Pathfinder nav = Loaded(Parse(1f, "###", "###"));
        var path = new List<Vector3>();

        // Snapping finds no cell to move the end points to, and that must come back as false, not
        // as an exception.
        Assert.False(nav.FindPath(At(0, 0), At(2, 1), path));
    }

    [Fact]
    public void Repeated_queries_give_the_same_path_and_allocate_nothing()
    {
        NavGrid grid = BenchGrid(128);
        Pathfinder nav = Loaded(grid);
        var first = new List<Vector3>(256);
        var path = new List<Vector3>(256);
        Vector3 from = new(0.5f, 0f, 0.5f), to = new(127.5f, 0f, 127.5f);
        Assert.True(nav.FindPath(from, to, first));
        // The warm-up lets anything that grows on first use reach its final size before
        // allocations are counted.
        for (int i = 0; i < 20; i++)
        {
            nav.FindPath(from, to, path);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                nav.FindPath(from, to, path);
            }
        });

        Assert.Equal(0, allocated);
        Assert.Equal(first, path);
        AssertClear(nav, path);
    }

    /// <summary>Same layout as the benchmark: staggered walls with gaps at alternating ends.</summary>
    internal static NavGrid BenchGrid(int size)
    {
        var grid = new NavGrid(Vector3.Zero, 1f, size, size);
        grid.Fill(true, 0f);
        // For size 128 this gives ten walls, at z 8, 20 and so on up to 116. A size of 12 or less
        // gets none.
        for (int z = 8; z < size - 4; z += 12)
        {
            // z / 12 grows by one per wall, so the six-cell gap swaps sides each time (z 8 left, z
            // 20 right) and a path has to zigzag across the grid.
            bool gapLeft = (z / 12) % 2 == 0;
            for (int x = 0; x < size; x++)
            {
                bool gap = gapLeft ? x < 6 : x >= size - 6;
                if (!gap)
                {
                    grid.SetWalkable(x, z, false);
                }
            }
        }

        return grid;
    }
}
