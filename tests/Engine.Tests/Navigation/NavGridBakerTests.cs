using System.Numerics;

namespace Overrun.Engine.Tests.Navigation;

public class NavGridBakerTests
{
    // A 10 x 6 floor with its top at y = 0, and a wall from x = 4 to 5 across z 0..4.
    private static readonly NavBox[] Floors = { new(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 0f, 6f)) };
    private static readonly NavBox[] Walls = { new(new Vector3(4f, 0f, 0f), new Vector3(5f, 2f, 4f)) };

    [Theory]
    [InlineData(0f, new[] { 4 })] // only the cell inside the wall
    [InlineData(0.25f, new[] { 4 })] // neighbour centres are 0.5 from the faces
    [InlineData(0.5f, new[] { 3, 4, 5 })] // centres exactly at the margin are blocked
    [InlineData(1.2f, new[] { 3, 4, 5 })]
    [InlineData(1.5f, new[] { 2, 3, 4, 5, 6 })]
    public void Cells_within_the_agent_radius_of_a_wall_are_blocked(float radius, int[] blockedColumns)
    {
        NavGrid grid = NavGridBaker.Bake(Floors, Walls, 1f, radius);

        Assert.Equal(10, grid.Width);
        Assert.Equal(6, grid.Depth);
        for (int x = 0; x < grid.Width; x++)
        {
            Assert.Equal(!blockedColumns.Contains(x), grid.IsWalkable(x, 1));
        }
    }

    [Fact]
    public void Margin_rounds_the_wall_end()
    {
        // Past the wall's end (z = 4) the margin reaches diagonally only as far as the radius.
        NavGrid grid = NavGridBaker.Bake(Floors, Walls, 1f, 1.2f);

        Assert.False(grid.IsWalkable(4, 4)); // 0.5 beyond the end
        Assert.False(grid.IsWalkable(3, 4)); // (0.5, 0.5) from the corner: 0.71
        Assert.True(grid.IsWalkable(2, 4)); // (1.5, 0.5): 1.58
        Assert.True(grid.IsWalkable(4, 5)); // 1.5 beyond the end
    }

    [Fact]
    public void Floor_height_comes_from_the_highest_floor_and_cells_off_the_floors_are_blocked()
    {
        NavBox[] floors =
        {
            new(new Vector3(0f, -1f, 0f), new Vector3(4f, 0f, 2f)),
            new(new Vector3(2f, 0f, 0f), new Vector3(4f, 0.5f, 1f)), // a raised platform
            new(new Vector3(0f, -1f, 3f), new Vector3(4f, 0f, 4f)), // gap at z 2..3
        };

        NavGrid grid = NavGridBaker.Bake(floors, Array.Empty<NavBox>(), 1f, 0f);

        Assert.Equal(0f, grid.GetHeight(0, 0));
        Assert.Equal(0.5f, grid.GetHeight(3, 0));
        Assert.False(grid.IsWalkable(1, 2));
        Assert.True(grid.IsWalkable(1, 3));
        Assert.Equal(new Vector3(0f, -1f, 0f), grid.Origin);
    }

    [Fact]
    public void Low_kerbs_and_high_beams_do_not_block()
    {
        NavBox[] obstacles =
        {
            new(new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 6f)), // kerb, below the climb height
            new(new Vector3(7f, 2.5f, 0f), new Vector3(8f, 3f, 6f)), // beam above the agent
            new(new Vector3(4f, 0.1f, 0f), new Vector3(5f, 1f, 6f)), // crate
        };

        NavGrid grid = NavGridBaker.Bake(Floors, obstacles, new NavBakeSettings { CellSize = 1f, AgentRadius = 0f });

        Assert.True(grid.IsWalkable(1, 2));
        Assert.True(grid.IsWalkable(7, 2));
        Assert.False(grid.IsWalkable(4, 2));
    }

    [Fact]
    public void Same_input_bakes_byte_identical_blobs()
    {
        var settings = new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f };
        NavBox[] walls = { Walls[0], NavBox.FromCenterSize(new Vector3(8f, 1f, 3f), new Vector3(1f, 2f, 3f)) };

        byte[] a = NavGridBaker.BakeBlob(Floors, walls, settings);
        byte[] b = NavGridBaker.BakeBlob((NavBox[])Floors.Clone(), (NavBox[])walls.Clone(), settings with { });
        byte[] c = NavGridBaker.BakeBlob(Floors, walls, settings with { AgentRadius = 0.9f });

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Baked_grid_routes_around_the_wall()
    {
        var nav = new Pathfinder();
        nav.Load(NavGridBaker.BakeBlob(Floors, Walls, new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f }));
        var path = new List<Vector3>();

        Assert.True(nav.FindPath(new Vector3(1f, 0f, 1f), new Vector3(9f, 0f, 1f), path));

        // Must pass beyond the wall's end at z = 4, keeping the radius.
        Assert.Contains(path, p => p.Z > 4.3f);
        GridMaps.AssertClear(nav, path);
    }
}
