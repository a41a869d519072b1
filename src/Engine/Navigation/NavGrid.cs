using System.Numerics;

namespace Overrun.Engine;

/// <summary>A cell of a <see cref="NavGrid"/>: column <see cref="X"/> along world x, row <see cref="Z"/> along world z.</summary>
public readonly record struct NavCell(int X, int Z);

/// <summary>
/// Grid graph of a level on the x–z plane. Cell (0, 0) has its corner at <see cref="Origin"/>; cell (x, z) covers
/// [origin.x + x·size, origin.x + (x+1)·size) × [origin.z + z·size, origin.z + (z+1)·size). Each cell holds a walkable
/// flag and the world height of its floor. Dimensions are fixed at construction; flags and heights may be edited.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Largest side accepted, so a damaged blob cannot ask for gigabytes.</summary>
    public const int MaxSide = 4096;

    private readonly bool[] walkable;
    private readonly float[] heights;

    public NavGrid(Vector3 origin, float cellSize, int width, int depth)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(origin), origin, "Grid origin must be finite.");
        }

        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "Cell size must be a positive number.");
        }

        if (width < 1 || width > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, $"Width must be 1 to {MaxSide} cells.");
        }

        if (depth < 1 || depth > MaxSide)
        {
            throw new ArgumentOutOfRangeException(nameof(depth), depth, $"Depth must be 1 to {MaxSide} cells.");
        }

        Origin = origin;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        walkable = new bool[width * depth];
        heights = new float[width * depth];
        Array.Fill(heights, origin.Y);
    }

    /// <summary>World corner of cell (0, 0); its y is the default floor height.</summary>
    public Vector3 Origin { get; }

    public float CellSize { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    public int CellCount => walkable.Length;

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public bool InBounds(NavCell cell) => InBounds(cell.X, cell.Z);

    public int IndexOf(int x, int z) => z * Width + x;

    public NavCell CellAt(int index) => new(index % Width, index / Width);

    /// <summary>False outside the grid.</summary>
    public bool IsWalkable(int x, int z) => InBounds(x, z) && walkable[z * Width + x];

    public bool IsWalkable(NavCell cell) => IsWalkable(cell.X, cell.Z);

    public bool IsWalkableIndex(int index) => walkable[index];

    public void SetWalkable(int x, int z, bool value)
    {
        walkable[Checked(x, z)] = value;
        Version++;
    }

    /// <summary>Changes whenever a walkable flag may have changed; the path finder re-labels its regions then.</summary>
    public int Version { get; private set; }

    public float GetHeight(int x, int z) => heights[Checked(x, z)];

    public float GetHeightIndex(int index) => heights[index];

    public void SetHeight(int x, int z, float height)
    {
        if (!float.IsFinite(height))
        {
            throw new ArgumentOutOfRangeException(nameof(height), height, "Floor height must be finite.");
        }

        heights[Checked(x, z)] = height;
    }

    public void Fill(bool isWalkable, float height)
    {
        Array.Fill(walkable, isWalkable);
        Array.Fill(heights, height);
        Version++;
    }

    /// <summary>The cell containing the point's x–z; may lie outside the grid.</summary>
    public NavCell WorldToCell(Vector3 point) => new(
        (int)MathF.Floor((point.X - Origin.X) / CellSize),
        (int)MathF.Floor((point.Z - Origin.Z) / CellSize));

    /// <summary>Centre of the cell at its floor height (the origin's height outside the grid).</summary>
    public Vector3 CellToWorld(NavCell cell) => CellToWorld(cell.X, cell.Z);

    public Vector3 CellToWorld(int x, int z) => new(
        Origin.X + (x + 0.5f) * CellSize,
        InBounds(x, z) ? heights[z * Width + x] : Origin.Y,
        Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>
    /// The walkable cell whose centre is nearest (in x–z) to the point, the point first clamped into the grid.
    /// False only when no cell is walkable. Allocates nothing.
    /// </summary>
    public bool NearestWalkable(Vector3 point, out NavCell cell)
    {
        float px = Math.Clamp(point.X, Origin.X, Origin.X + Width * CellSize);
        float pz = Math.Clamp(point.Z, Origin.Z, Origin.Z + Depth * CellSize);
        int cx = Math.Clamp((int)MathF.Floor((px - Origin.X) / CellSize), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((pz - Origin.Z) / CellSize), 0, Depth - 1);
        cell = new NavCell(cx, cz);
        if (walkable[cz * Width + cx])
        {
            return true;
        }

        float best = float.MaxValue;
        bool found = false;
        int maxRing = Math.Max(Math.Max(cx, Width - 1 - cx), Math.Max(cz, Depth - 1 - cz));
        for (int r = 1; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1/2) cells away along one axis.
            float bound = (r - 0.5f) * CellSize;
            if (found && bound * bound > best)
            {
                break;
            }

            int z0 = cz - r, z1 = cz + r;
            for (int x = cx - r; x <= cx + r; x++)
            {
                Consider(x, z0, px, pz, ref best, ref found, ref cell);
                Consider(x, z1, px, pz, ref best, ref found, ref cell);
            }

            for (int z = z0 + 1; z < z1; z++)
            {
                Consider(cx - r, z, px, pz, ref best, ref found, ref cell);
                Consider(cx + r, z, px, pz, ref best, ref found, ref cell);
            }
        }

        return found;
    }

    /// <summary>Same dimensions, origin, cell size, flags and heights (bit for bit).</summary>
    public bool ContentEquals(NavGrid other)
    {
        if (Width != other.Width || Depth != other.Depth || Origin != other.Origin || CellSize != other.CellSize)
        {
            return false;
        }

        if (!walkable.AsSpan().SequenceEqual(other.walkable))
        {
            return false;
        }

        for (int i = 0; i < heights.Length; i++)
        {
            if (BitConverter.SingleToInt32Bits(heights[i]) != BitConverter.SingleToInt32Bits(other.heights[i]))
            {
                return false;
            }
        }

        return true;
    }

    public int CountWalkable()
    {
        int n = 0;
        for (int i = 0; i < walkable.Length; i++)
        {
            if (walkable[i])
            {
                n++;
            }
        }

        return n;
    }

    internal ReadOnlySpan<bool> WalkableSpan => walkable;

    internal ReadOnlySpan<float> HeightSpan => heights;

    internal Span<bool> WalkableWritable
    {
        get
        {
            Version++;
            return walkable;
        }
    }

    internal Span<float> HeightWritable => heights;

    private void Consider(int x, int z, float px, float pz, ref float best, ref bool found, ref NavCell cell)
    {
        if (!InBounds(x, z) || !walkable[z * Width + x])
        {
            return;
        }

        float dx = Origin.X + (x + 0.5f) * CellSize - px;
        float dz = Origin.Z + (z + 0.5f) * CellSize - pz;
        float d = dx * dx + dz * dz;

        // Ties go to the lower row, then the lower column, whatever order the ring is walked in.
        if (d < best || (d == best && (z < cell.Z || (z == cell.Z && x < cell.X))))
        {
            best = d;
            found = true;
            cell = new NavCell(x, z);
        }
    }

    private int Checked(int x, int z)
    {
        if (!InBounds(x, z))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Cell ({x}, {z}) is outside the {Width} x {Depth} grid.");
        }

        return z * Width + x;
    }
}
