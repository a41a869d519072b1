using System.Numerics;

namespace Overrun.Engine;

/// <summary>An axis-aligned world box given by its two corners (any order).</summary>
public readonly record struct NavBox(Vector3 Min, Vector3 Max)
{
    public static NavBox FromCenterSize(Vector3 center, Vector3 size)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        return new NavBox(center - half, center + half);
    }

    /// <summary>The same box with <see cref="Min"/> ≤ <see cref="Max"/> on every axis.</summary>
    public NavBox Normalized => new(Vector3.Min(Min, Max), Vector3.Max(Min, Max));
}

/// <summary>How the baker turns boxes into cells.</summary>
public sealed record NavBakeSettings
{
    public float CellSize { get; init; } = 0.5f;

    /// <summary>Cells whose centre is this close (x–z) to an obstacle are not walkable.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Obstacles entirely above floor + height leave the floor walkable (beams, lintels).</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Obstacles no taller than this above the floor can be stepped over.</summary>
    public float MaxClimb { get; init; } = 0.3f;
}

/// <summary>
/// Builds a grid from floor boxes and obstacle boxes, independent of the physics: a level tool collects the boxes
/// and bakes. The grid spans the x–z bounds of the floors. A cell is walkable when its centre lies on a floor
/// (the top of the highest floor box under it is its height) and no obstacle that blocks at that height comes
/// within the agent radius of the centre. Same input gives the same grid, hence the same blob.
/// </summary>
public static class NavGridBaker
{
    public static NavGrid Bake(IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(floors);
        ArgumentNullException.ThrowIfNull(obstacles);
        ArgumentNullException.ThrowIfNull(settings);
        float size = settings.CellSize;
        if (!float.IsFinite(size) || size <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), size, "Cell size must be positive.");
        }

        if (!float.IsFinite(settings.AgentRadius) || settings.AgentRadius < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(settings), settings.AgentRadius, "Agent radius must be zero or more.");
        }

        if (floors.Count == 0)
        {
            throw new ArgumentException("At least one floor box is needed.", nameof(floors));
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < floors.Count; i++)
        {
            NavBox f = floors[i].Normalized;
            min = Vector3.Min(min, f.Min);
            max = Vector3.Max(max, f.Max);
        }

        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / size - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / size - 1e-4f));
        var grid = new NavGrid(new Vector3(min.X, min.Y, min.Z), size, width, depth);
        Span<bool> walkable = grid.WalkableWritable;
        Span<float> heights = grid.HeightWritable;
        heights.Fill(float.NegativeInfinity);

        for (int i = 0; i < floors.Count; i++)
        {
            NavBox f = floors[i].Normalized;
            CellRange(grid, f.Min.X, f.Max.X, f.Min.Z, f.Max.Z, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    Vector3 c = grid.CellToWorld(x, z);
                    if (c.X < f.Min.X || c.X > f.Max.X || c.Z < f.Min.Z || c.Z > f.Max.Z)
                    {
                        continue;
                    }

                    int k = grid.IndexOf(x, z);
                    walkable[k] = true;
                    heights[k] = MathF.Max(heights[k], f.Max.Y);
                }
            }
        }

        for (int i = 0; i < heights.Length; i++)
        {
            if (!walkable[i])
            {
                heights[i] = min.Y;
            }
        }

        float r = settings.AgentRadius;
        float r2 = r * r;
        for (int i = 0; i < obstacles.Count; i++)
        {
            NavBox o = obstacles[i].Normalized;
            CellRange(grid, o.Min.X - r, o.Max.X + r, o.Min.Z - r, o.Max.Z + r, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int k = grid.IndexOf(x, z);
                    if (!walkable[k])
                    {
                        continue;
                    }

                    float floor = heights[k];
                    if (o.Max.Y <= floor + settings.MaxClimb || o.Min.Y >= floor + settings.AgentHeight)
                    {
                        continue;
                    }

                    Vector3 c = grid.CellToWorld(x, z);
                    float dx = MathF.Max(0f, MathF.Max(o.Min.X - c.X, c.X - o.Max.X));
                    float dz = MathF.Max(0f, MathF.Max(o.Min.Z - c.Z, c.Z - o.Max.Z));
                    if (dx * dx + dz * dz <= r2)
                    {
                        walkable[k] = false;
                    }
                }
            }
        }

        return grid;
    }

    public static NavGrid Bake(IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles, float cellSize, float agentRadius) =>
        Bake(floors, obstacles, new NavBakeSettings { CellSize = cellSize, AgentRadius = agentRadius });

    /// <summary>Bakes and serializes in one go.</summary>
    public static byte[] BakeBlob(IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles, NavBakeSettings settings, NavSource source = default) =>
        NavGridBlob.Write(Bake(floors, obstacles, settings), source);

    private static void CellRange(NavGrid grid, float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        NavCell a = grid.WorldToCell(new Vector3(minX, 0f, minZ));
        NavCell b = grid.WorldToCell(new Vector3(maxX, 0f, maxZ));
        x0 = Math.Max(0, a.X);
        z0 = Math.Max(0, a.Z);
        x1 = Math.Min(grid.Width - 1, b.X);
        z1 = Math.Min(grid.Depth - 1, b.Z);
    }
}
