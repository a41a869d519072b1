using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Uniform grid over the ground plane (x–z) holding every registered collider in each cell its bounds touch.
/// Colliders spanning very many cells (a whole-level floor) live in a separate list every query visits.
/// The cells are one array over the area used so far (grown, never shrunk, when a collider lands outside it). Each
/// cell is a list threaded through one shared pool of entries, kept in filing order; the pool only grows when more
/// filings exist at once than ever before, so a crowd packing into fewer cells allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>End of a cell's list.</summary>
    public const int None = -1;
    public const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int LargeCellCount = 256;

    private const int GrowMargin = 8;

    private readonly List<Collider> large = new();

    // First and last entry of each cell's list (None when empty).
    private int[] heads = [];
    private int[] tails = [];
    private Entry[] entries = new Entry[64];
    private int freeEntry = None;
    private int usedEntries;
    private int liveEntries;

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

    /// <summary>The first entry filed in a cell, or <see cref="None"/>; walk on with <see cref="Next"/>.</summary>
    public int First(int x, int z)
    {
        int ix = x - originX;
        int iz = z - originZ;
        return (uint)ix < (uint)width && (uint)iz < (uint)depth ? heads[(ix * depth) + iz] : None;
    }

    public int Next(int entry) => entries[entry].Next;

    public Collider At(int entry) => entries[entry].Collider!;

    /// <summary>Cell filings held now.</summary>
    public int Filings => liveEntries;

    /// <summary>Makes room for this many filings at once, so filing does not grow the pool later.</summary>
    public void Reserve(int filings)
    {
        if (filings > entries.Length)
        {
            Array.Resize(ref entries, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)filings));
        }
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
        int order = OrderOf(c);
        for (int x = x0; x <= x1; x++)
        {
            int row = (x - originX) * depth;
            for (int z = z0; z <= z1; z++)
            {
                Append(row + z - originZ, c, bit, order);
            }
        }
    }

    /// <summary>Files the collider's new place in the world's mover list (see <see cref="Query"/>).</summary>
    public void Reorder(Collider c)
    {
        if (!c.InGrid || c.InLarge)
        {
            return;
        }

        int order = OrderOf(c);
        for (int x = c.GridX0; x <= c.GridX1; x++)
        {
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                int cell = ((x - originX) * depth) + z - originZ;
                for (int e = heads[cell]; e != None; e = entries[e].Next)
                {
                    if (entries[e].Collider == c)
                    {
                        entries[e].Order = order;
                    }
                }
            }
        }
    }

    /// <summary>A mover's index in the world's mover list; scenery after every mover.</summary>
    private static int OrderOf(Collider c) => c.IsMoving ? c.ListIndex : int.MaxValue;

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
                int cell = ((x - originX) * depth) + z - originZ;
                layers[cell] |= bit;
                for (int e = heads[cell]; e != None; e = entries[e].Next)
                {
                    if (entries[e].Collider == c)
                    {
                        entries[e].Bit = bit;
                    }
                }
            }
        }
    }

    private void Append(int cell, Collider c, int bit, int order)
    {
        int e = freeEntry;
        if (e != None)
        {
            freeEntry = entries[e].Next;
        }
        else
        {
            if (usedEntries == entries.Length)
            {
                Array.Resize(ref entries, entries.Length * 2);
            }

            e = usedEntries++;
        }

        entries[e] = new Entry { Collider = c, Next = None, Bit = bit, Order = order };
        liveEntries++;
        int tail = tails[cell];
        if (tail == None)
        {
            heads[cell] = e;
        }
        else
        {
            entries[tail].Next = e;
        }

        tails[cell] = e;
        layers[cell] |= bit;
    }

    private void Unlink(int cell, Collider c)
    {
        int prev = None;
        for (int e = heads[cell]; e != None; prev = e, e = entries[e].Next)
        {
            if (entries[e].Collider != c)
            {
                continue;
            }

            int next = entries[e].Next;
            if (prev == None)
            {
                heads[cell] = next;
            }
            else
            {
                entries[prev].Next = next;
            }

            if (tails[cell] == e)
            {
                tails[cell] = prev;
            }

            entries[e] = new Entry { Next = freeEntry };
            freeEntry = e;
            liveEntries--;
            return;
        }
    }

    /// <summary>Re-allocates the cell array over the occupied area plus a margin, keeping every cell list.</summary>
    private void Grow()
    {
        int nx = MinX - GrowMargin;
        int nz = MinZ - GrowMargin;
        int nw = MaxX - MinX + 1 + (2 * GrowMargin);
        int nd = MaxZ - MinZ + 1 + (2 * GrowMargin);
        int[] nextHeads = new int[nw * nd];
        int[] nextTails = new int[nw * nd];
        Array.Fill(nextHeads, None);
        Array.Fill(nextTails, None);
        int[] nextLayers = new int[nw * nd];
        for (int ix = 0; ix < width; ix++)
        {
            for (int iz = 0; iz < depth; iz++)
            {
                int from = (ix * depth) + iz;
                int to = ((ix + originX - nx) * nd) + iz + originZ - nz;
                nextHeads[to] = heads[from];
                nextTails[to] = tails[from];
                nextLayers[to] = layers[from];
            }
        }

        heads = nextHeads;
        tails = nextTails;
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
                Unlink(((x - originX) * depth) + z - originZ, c);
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
    /// on layers outside <paramref name="layerMask"/>. With <paramref name="synced"/> the caller promises no layer
    /// changed since the colliders were last synced, so the layer filed with each collider answers without a look at
    /// its object. Cell colliders that are movers at or before index <paramref name="after"/> of the mover list are
    /// left out too (pair finding takes each pair from its earlier mover); the large ones are not filtered by it.
    /// </summary>
    public void Query(Vector3 min, Vector3 max, int stamp, List<Collider> results, int layerMask = -1, bool synced = false, int after = int.MinValue)
    {
        for (int i = 0; i < large.Count; i++)
        {
            Collider c = large[i];
            if ((layerMask & (1 << (synced ? c.GridLayer : c.Layer))) != 0)
            {
                Visit(c, min, max, stamp, results);
            }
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
                int cell = row + z - originZ;
                if ((layers[cell] & layerMask) == 0)
                {
                    continue;
                }

                for (int e = heads[cell]; e != None; e = entries[e].Next)
                {
                    ref readonly Entry entry = ref entries[e];
                    if (entry.Order > after && (layerMask & (synced ? entry.Bit : 1 << entry.Collider!.Layer)) != 0)
                    {
                        Visit(entry.Collider!, min, max, stamp, results);
                    }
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

    private struct Entry
    {
        public Collider? Collider;
        public int Next;
        public int Bit;

        // The collider's index among the world's movers, int.MaxValue for scenery.
        public int Order;
    }
}
