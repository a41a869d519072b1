using System.Numerics;

namespace Overrun.Engine.Tests.Navigation;

/// <summary>Grids drawn as text: row i is z = i, column j is x = j; '#' is a wall, anything else floor.</summary>
internal static class GridMaps
{
    public static NavGrid Parse(float cellSize, params string[] rows) => Parse(Vector3.Zero, cellSize, rows);

    public static NavGrid Parse(Vector3 origin, float cellSize, params string[] rows)
    {
        var grid = new NavGrid(origin, cellSize, rows[0].Length, rows.Length);
        for (int z = 0; z < rows.Length; z++)
        {
            for (int x = 0; x < rows[z].Length; x++)
            {
                grid.SetWalkable(x, z, rows[z][x] != '#');
            }
        }

        return grid;
    }

    public static Pathfinder Loaded(NavGrid grid, bool smoothing = true)
    {
        var nav = new Pathfinder { Smoothing = smoothing };
        nav.Load(grid);
        return nav;
    }

    /// <summary>Centre of cell (x, z) of a unit grid at the origin.</summary>
    public static Vector3 At(float x, float z) => new(x + 0.5f, 0f, z + 0.5f);

    /// <summary>Every leg of the path crosses only walkable cells, corners included.</summary>
    public static void AssertClear(Pathfinder nav, List<Vector3> path)
    {
        for (int i = 1; i < path.Count; i++)
        {
            Assert.True(nav.HasLineOfSight(path[i - 1], path[i]), $"leg {i - 1}->{i} ({path[i - 1]} to {path[i]}) crosses a wall");
        }
    }

    public static float Length(List<Vector3> path)
    {
        float sum = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            Vector3 d = path[i] - path[i - 1];
            sum += MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        }

        return sum;
    }
}
