using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Uniform grid over the ground plane (x–z) holding every registered collider in each cell its bounds touch.
/// Colliders spanning very many cells (a whole-level floor) live in a separate list every query visits.
/// The cells are one array over the area used so far (grown, never shrunk, when a collider lands outside it), and
/// cell lists are kept once made, so a level that has been walked over allocates nothing more.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int LargeCellCount = 256;

    private const int GrowMargin = 8;

    private readonly List<Collider> large = new();
    private List<Collider>?[] cells = [];

    // Per cell, the layers filed there (a layer may linger after its last collider left): queries skip cells with
    // none of the layers they look for.
    private int[] layers = [];
    private int originX;
    private int originZ;
    private int width;
    private int depth;

    public int MinX { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = int.MinValue;

    public int MinZ { get; private set; } = int.MaxValue;

    public int MaxZ { get; private set; } = int.MinValue;

    public List<Collider> Large => large;

    public bool IsEmpty => MinX > MaxX;

    public static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    public List<Collider>? Get(int x, int z)
    {
        int ix = x - originX;
        int iz = z - originZ;
        return (uint)ix < (uint)width && (uint)iz < (uint)depth ? cells[(ix * depth) + iz] : null;
    }

    public void Insert(Collider c)
    {
        ref readonly WorldShape s = ref c.Shape;
        int x0 = Cell(s.Min.X);
        int x1 = Cell(s.Max.X);
        int z0 = Cell(s.Min.Z);
        int z1 = Cell(s.Max.Z);
        c.GridX0 = x0;
        c.GridX1 = x1;
        c.GridZ0 = z0;
        c.GridZ1 = z1;
        c.InGrid = true;
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCellCount)
        {
            c.InLarge = true;
            large.Add(c);
            return;
        }

        c.InLarge = false;
        MinX = Math.Min(MinX, x0);
        MaxX = Math.Max(MaxX, x1);
        MinZ = Math.Min(MinZ, z0);
        MaxZ = Math.Max(MaxZ, z1);
        if (x0 < originX || z0 < originZ || x1 >= originX + width || z1 >= originZ + depth)
        {
            Grow();
        }

        int bit = 1 << c.Layer;
        c.GridLayer = c.Layer;
        for (int x = x0; x <= x1; x++)
        {
            int row = (x - originX) * depth;
            for (int z = z0; z <= z1; z++)
            {
                ref List<Collider>? list = ref cells[row + z - originZ];
                list ??= new List<Collider>(4);
                list.Add(c);
                layers[row + z - originZ] |= bit;
            }
        }
    }

    /// <summary>Files a collider whose layer changed under its new layer too.</summary>
    public void Relayer(Collider c)
    {
        c.GridLayer = c.Layer;
        if (!c.InGrid || c.InLarge)
        {
            return;
        }

        int bit = 1 << c.Layer;
        for (int x = c.GridX0; x <= c.GridX1; x++)
        {
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                layers[((x - originX) * depth) + z - originZ] |= bit;
            }
        }
    }

    /// <summary>Re-allocates the cell array over the occupied area plus a margin, keeping every cell list.</summary>
    private void Grow()
    {
        int nx = MinX - GrowMargin;
        int nz = MinZ - GrowMargin;
        int nw = MaxX - MinX + 1 + (2 * GrowMargin);
        int nd = MaxZ - MinZ + 1 + (2 * GrowMargin);
        var next = new List<Collider>?[nw * nd];
        int[] nextLayers = new int[nw * nd];
        for (int ix = 0; ix < width; ix++)
        {
            for (int iz = 0; iz < depth; iz++)
            {
                List<Collider>? list = cells[(ix * depth) + iz];
                if (list != null)
                {
                    next[((ix + originX - nx) * nd) + iz + originZ - nz] = list;
                    nextLayers[((ix + originX - nx) * nd) + iz + originZ - nz] = layers[(ix * depth) + iz];
                }
            }
        }

        cells = next;
        layers = nextLayers;
        originX = nx;
        originZ = nz;
        width = nw;
        depth = nd;
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }

        c.InGrid = false;
        if (c.InLarge)
        {
            large.Remove(c);
            return;
        }

        for (int x = c.GridX0; x <= c.GridX1; x++)
        {
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                Get(x, z)?.Remove(c);
            }
        }
    }

    /// <summary>Re-files a collider whose bounds changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (!c.InGrid)
        {
            Insert(c);
            return;
        }

        ref readonly WorldShape s = ref c.Shape;
        if (Cell(s.Min.X) == c.GridX0 && Cell(s.Max.X) == c.GridX1 && Cell(s.Min.Z) == c.GridZ0 && Cell(s.Max.Z) == c.GridZ1)
        {
            return;
        }

        Remove(c);
        Insert(c);
    }

    /// <summary>
    /// Appends each collider whose bounds meet the box once (stamped with <paramref name="stamp"/>), leaving out those
    /// on layers outside <paramref name="layerMask"/>.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results, int layerMask = -1)
    {
        for (int i = 0; i < large.Count; i++)
        {
            Visit(large[i], min, max, stamp, results, layerMask);
        }

        int x0 = Math.Max(Cell(min.X), MinX);
        int x1 = Math.Min(Cell(max.X), MaxX);
        int z0 = Math.Max(Cell(min.Z), MinZ);
        int z1 = Math.Min(Cell(max.Z), MaxZ);
        for (int x = x0; x <= x1; x++)
        {
            int row = (x - originX) * depth;
            for (int z = z0; z <= z1; z++)
            {
                List<Collider>? list = cells[row + z - originZ];
                if (list == null || (layers[row + z - originZ] & layerMask) == 0)
                {
                    continue;
                }

                for (int i = 0; i < list.Count; i++)
                {
                    Visit(list[i], min, max, stamp, results, layerMask);
                }
            }
        }
    }

    private static void Visit(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> results, int layerMask)
    {
        if (c.QueryStamp == stamp)
        {
            return;
        }

        c.QueryStamp = stamp;
        if ((layerMask & (1 << c.Layer)) == 0)
        {
            return;
        }

        ref readonly WorldShape s = ref c.Shape;
        if (s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z)
        {
            results.Add(c);
        }
    }
}
