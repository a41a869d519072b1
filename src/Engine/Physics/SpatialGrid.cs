using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Uniform grid over the ground plane (x–z) holding every registered collider in each cell its bounds touch.
/// Colliders spanning very many cells (a whole-level floor) live in a separate list every query visits.
/// Cell lists are kept once made, so a level that has been walked over allocates nothing more.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int LargeCellCount = 256;

    private readonly Dictionary<long, List<Collider>> cells = new();
    private readonly List<Collider> large = new();

    public int MinX { get; private set; } = int.MaxValue;

    public int MaxX { get; private set; } = int.MinValue;

    public int MinZ { get; private set; } = int.MaxValue;

    public int MaxZ { get; private set; } = int.MinValue;

    public List<Collider> Large => large;

    public bool IsEmpty => MinX > MaxX;

    public static int Cell(float v) => (int)MathF.Floor(v * InvCell);

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public List<Collider>? Get(int x, int z) => cells.TryGetValue(Key(x, z), out List<Collider>? list) ? list : null;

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
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                long key = Key(x, z);
                if (!cells.TryGetValue(key, out List<Collider>? list))
                {
                    list = new List<Collider>(4);
                    cells.Add(key, list);
                }

                list.Add(c);
            }
        }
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
                if (cells.TryGetValue(Key(x, z), out List<Collider>? list))
                {
                    list.Remove(c);
                }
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

    /// <summary>Appends each collider whose bounds meet the box once (stamped with <paramref name="stamp"/>).</summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        for (int i = 0; i < large.Count; i++)
        {
            Visit(large[i], min, max, stamp, results);
        }

        int x0 = Math.Max(Cell(min.X), MinX);
        int x1 = Math.Min(Cell(max.X), MaxX);
        int z0 = Math.Max(Cell(min.Z), MinZ);
        int z1 = Math.Min(Cell(max.Z), MaxZ);
        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if (!cells.TryGetValue(Key(x, z), out List<Collider>? list))
                {
                    continue;
                }

                for (int i = 0; i < list.Count; i++)
                {
                    Visit(list[i], min, max, stamp, results);
                }
            }
        }
    }

    private static void Visit(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        if (c.QueryStamp == stamp)
        {
            return;
        }

        c.QueryStamp = stamp;
        ref readonly WorldShape s = ref c.Shape;
        if (s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z)
        {
            results.Add(c);
        }
    }
}
