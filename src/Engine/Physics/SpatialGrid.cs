using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>
/// Uniform grid over the ground plane (x–z) holding every registered collider in each cell its bounds touch.
/// Colliders spanning very many cells (a whole-level floor) live in a separate list every query visits.
/// The cells are one array over the area used so far (grown, never shrunk, when a collider lands outside it). Each
/// cell's filings sit side by side in one shared array of slots, in filing order, so a query reads them in a row
/// instead of chasing links through memory. A full cell moves to a slice twice its size at the end; when the end is
/// reached the slices are packed again in cell order. The slot arrays only grow when more filings exist at once than
/// ever before, so a crowd walking about allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 2f;
    private const float InvCell = 1f / CellSize;
    private const int LargeCellCount = 256;
    private const int GrowMargin = 8;
    private const int MinSlice = 4;

    private readonly List<Collider> large = new();

    // Per cell: where its slice starts, how many slots it holds and how many it has room for.
    private int[] starts = [];
    private int[] counts = [];
    private int[] room = [];
    private Slot[] slots = new Slot[64];

    // Where packing writes to; as long as the slots, so packing allocates nothing.
    private Slot[] spare = new Slot[64];
    private int used;
    private int liveEntries;

    // The movers' bounds and query stamps by mover index, for pair finding (see QueryPairs), and the slots of one
    // cell a pair query looks at.
    private MoverBox[] moverBoxes = [];
    private int[] picked = new int[64];

    // What one pair query found.
    private Collider[] pairFound = new Collider[64];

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

    /// <summary>Where a cell's colliders start (read them with <see cref="At"/>) and how many there are.</summary>
    public int CellSlice(int x, int z, out int count)
    {
        int ix = x - originX;
        int iz = z - originZ;
        if ((uint)ix >= (uint)width || (uint)iz >= (uint)depth)
        {
            count = 0;
            return 0;
        }

        int cell = (ix * depth) + iz;
        count = counts[cell];
        return starts[cell];
    }

    public Collider At(int slot) => slots[slot].Collider!;

    /// <summary>Cell filings held now.</summary>
    public int Filings => liveEntries;

    /// <summary>Makes room for this many filings at once, so filing does not grow the slot arrays later.</summary>
    public void Reserve(int filings)
    {
        // Packed slices round each cell up to a power of two: twice the filings always fits.
        int needed = 2 * ((filings * 2) + MinSlice);
        if (needed > slots.Length)
        {
            Resize((int)BitOperations.RoundUpToPowerOf2((uint)needed));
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
                int i = Find(cell, c);
                if (i >= 0)
                {
                    slots[i].Bit = bit;
                }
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
                int i = Find(((x - originX) * depth) + z - originZ, c);
                if (i >= 0)
                {
                    slots[i].Order = order;
                }
            }
        }
    }

    /// <summary>A mover's index in the world's mover list; scenery after every mover.</summary>
    private static int OrderOf(Collider c) => c.IsMoving ? c.ListIndex : int.MaxValue;

    /// <summary>Where the collider sits in the cell's slice, or -1.</summary>
    private int Find(int cell, Collider c)
    {
        int end = starts[cell] + counts[cell];
        for (int i = starts[cell]; i < end; i++)
        {
            if (slots[i].Collider == c)
            {
                return i;
            }
        }

        return -1;
    }

    private void Append(int cell, Collider c, int bit, int order)
    {
        int n = counts[cell];
        if (n == room[cell])
        {
            MoveToEnd(cell, Math.Max(MinSlice, n * 2));
        }

        slots[starts[cell] + n] = new Slot { Collider = c, Bit = bit, Order = order };
        counts[cell] = n + 1;
        liveEntries++;
        layers[cell] |= bit;
    }

    /// <summary>Gives a cell a slice of <paramref name="size"/> slots after the last one, packing first if needed.</summary>
    private void MoveToEnd(int cell, int size)
    {
        if (used + size > slots.Length)
        {
            Pack(size);
        }

        Array.Copy(slots, starts[cell], slots, used, counts[cell]);
        Array.Clear(slots, starts[cell], counts[cell]);
        starts[cell] = used;
        room[cell] = size;
        used += size;
    }

    /// <summary>
    /// Re-lays the slices in cell order, each cut down to the power of two that holds it, leaving room for one more
    /// slice of <paramref name="extra"/> slots.
    /// </summary>
    private void Pack(int extra)
    {
        int needed = extra;
        for (int cell = 0; cell < counts.Length; cell++)
        {
            needed += SliceFor(counts[cell]);
        }

        if (needed * 2 > slots.Length)
        {
            Resize((int)BitOperations.RoundUpToPowerOf2((uint)(needed * 2)));
        }

        int at = 0;
        for (int cell = 0; cell < counts.Length; cell++)
        {
            int n = counts[cell];
            Array.Copy(slots, starts[cell], spare, at, n);
            starts[cell] = at;
            room[cell] = SliceFor(n);
            at += room[cell];
        }

        Array.Clear(slots);
        (slots, spare) = (spare, slots);
        used = at;
    }

    private static int SliceFor(int count) => count == 0 ? 0 : Math.Max(MinSlice, (int)BitOperations.RoundUpToPowerOf2((uint)count));

    private void Resize(int length)
    {
        Array.Resize(ref slots, length);
        spare = new Slot[length];
    }

    private void Unlink(int cell, Collider c)
    {
        int i = Find(cell, c);
        if (i < 0)
        {
            return;
        }

        int end = starts[cell] + counts[cell];

        // Shifting the rest down keeps the filing order.
        Array.Copy(slots, i + 1, slots, i, end - i - 1);
        slots[end - 1] = default;
        counts[cell]--;
        liveEntries--;
    }

    /// <summary>
    /// Re-allocates the cell arrays over the occupied area plus a margin, keeping every cell's slice. The margin grows
    /// with the area, so a body drifting away (one fallen off the level) re-allocates ever more rarely.
    /// </summary>
    private void Grow()
    {
        int marginX = Math.Max(GrowMargin, (MaxX - MinX + 1) / 2);
        int marginZ = Math.Max(GrowMargin, (MaxZ - MinZ + 1) / 2);
        int nx = MinX - marginX;
        int nz = MinZ - marginZ;
        int nw = MaxX - MinX + 1 + (2 * marginX);
        int nd = MaxZ - MinZ + 1 + (2 * marginZ);
        int[] nextStarts = new int[nw * nd];
        int[] nextCounts = new int[nw * nd];
        int[] nextRoom = new int[nw * nd];
        int[] nextLayers = new int[nw * nd];
        for (int ix = 0; ix < width; ix++)
        {
            for (int iz = 0; iz < depth; iz++)
            {
                int from = (ix * depth) + iz;
                int to = ((ix + originX - nx) * nd) + iz + originZ - nz;
                nextStarts[to] = starts[from];
                nextCounts[to] = counts[from];
                nextRoom[to] = room[from];
                nextLayers[to] = layers[from];
            }
        }

        starts = nextStarts;
        counts = nextCounts;
        room = nextRoom;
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
            int row = (x - originX) * depth;
            for (int z = z0; z <= z1; z++)
            {
                int cell = row + z - originZ;
                int end = starts[cell] + counts[cell];
                for (int i = starts[cell]; i < end; i++)
                {
                    Visit(slots[i].Collider!, min, max, stamp, results);
                }
            }
        }
    }

    /// <summary>Takes the movers' bounds from their shapes, for the <see cref="QueryPairs"/> calls that follow.</summary>
    /// <summary>Room for the bounds of this many movers, so <see cref="TakeMoverBounds"/> does not grow.</summary>
    public void ReserveMovers(int count)
    {
        if (moverBoxes.Length < count)
        {
            moverBoxes = new MoverBox[BitOperations.RoundUpToPowerOf2((uint)count)];
        }
    }

    public void TakeMoverBounds(List<Collider> movers)
    {
        ReserveMovers(movers.Count);

        for (int i = 0; i < movers.Count; i++)
        {
            ref MoverBox box = ref moverBoxes[i];
            box.Min = movers[i].Shape.Min;
            box.Max = movers[i].Shape.Max;
        }
    }

    /// <summary>
    /// <see cref="Query"/> for pair finding: the same colliders in the same order (read with <see cref="PairsFound"/>), leaving out those on layers outside
    /// <paramref name="layerMask"/> (by the layer each was filed under: layers are synced before pairs are found) and
    /// the movers in the cells at or before index <paramref name="after"/> of the mover list (each pair is taken from
    /// its earlier mover; the large colliders are not filtered by it). The movers in the cells are tested against the
    /// bounds last taken by <see cref="TakeMoverBounds"/>, which must still be their shapes' bounds, so a crowd's
    /// neighbours are ruled out without reading each collider. Not inlined into the pair loop, so its slot scan has
    /// the registers to itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public int QueryPairs(Vector3 min, Vector3 max, int stamp, int layerMask, int after)
    {
        // Written through a span: storing into an array of an unsealed class checks each element's type.
        int found = 0;
        if (pairFound.Length < large.Count)
        {
            GrowPairFound(large.Count);
        }

        Span<Collider> output = pairFound;
        for (int i = 0; i < large.Count; i++)
        {
            Collider c = large[i];
            if ((layerMask & (1 << c.GridLayer)) != 0 && Meets(c, min, max, stamp))
            {
                output[found++] = c;
            }
        }

        int x0 = Math.Max(Cell(min.X), MinX);
        int x1 = Math.Min(Cell(max.X), MaxX);
        int z0 = Math.Max(Cell(min.Z), MinZ);
        int z1 = Math.Min(Cell(max.Z), MaxZ);
        Slot[] all = slots;
        MoverBox[] boxes = moverBoxes;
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

                // Sort out the slots to look at without a branch per slot: in a crowd, whether the next one is kept
                // is a coin toss the processor would mostly guess wrong.
                int first = starts[cell];
                int n = counts[cell];
                if (picked.Length < n)
                {
                    picked = new int[BitOperations.RoundUpToPowerOf2((uint)n)];
                }

                if (output.Length < found + n)
                {
                    GrowPairFound(found + n);
                    output = pairFound;
                }

                // Spans in locals keep the loop in registers: the method is large once inlined.
                ReadOnlySpan<Slot> cellSlots = all.AsSpan(first, n);
                Span<int> pick = picked.AsSpan(0, cellSlots.Length);
                int kept = 0;
                for (int i = 0; i < cellSlots.Length; i++)
                {
                    ref readonly Slot slot = ref cellSlots[i];
                    int layerHit = layerMask & slot.Bit;
                    pick[kept] = i;
                    kept += (int)(((uint)(after - slot.Order) >> 31) & ((uint)(layerHit | -layerHit) >> 31));
                }

                for (int k = 0; k < kept; k++)
                {
                    ref readonly Slot slot = ref cellSlots[pick[k]];
                    int order = slot.Order;
                    if (order == int.MaxValue)
                    {
                        if (Meets(slot.Collider!, min, max, stamp))
                        {
                            output[found++] = slot.Collider!;
                        }

                        continue;
                    }

                    ref MoverBox box = ref boxes[order];
                    if (box.Stamp == stamp)
                    {
                        continue;
                    }

                    box.Stamp = stamp;

                    // All six tests, then one branch: which axis rules a neighbour out is another coin toss.
                    if ((box.Min.X <= max.X) & (box.Max.X >= min.X) & (box.Min.Y <= max.Y) & (box.Max.Y >= min.Y) & (box.Min.Z <= max.Z) & (box.Max.Z >= min.Z))
                    {
                        output[found++] = slot.Collider!;
                    }
                }
            }
        }

        return found;
    }

    /// <summary>What the last <see cref="QueryPairs"/> found, in its order; valid until the next call.</summary>
    public ReadOnlySpan<Collider> PairsFound(int count) => pairFound.AsSpan(0, count);

    /// <summary>Room for one pair query to find this many colliders, counting every slot of the cells it reads.</summary>
    public void ReservePairsFound(int count)
    {
        if (pairFound.Length < count)
        {
            GrowPairFound(count);
        }
    }

    private void GrowPairFound(int count) => Array.Resize(ref pairFound, (int)BitOperations.RoundUpToPowerOf2((uint)count));

    /// <summary><see cref="Visit"/> without the list: whether the collider is new to this query and its bounds meet the box.</summary>
    private static bool Meets(Collider c, Vector3 min, Vector3 max, int stamp)
    {
        if (c.QueryStamp == stamp)
        {
            return false;
        }

        c.QueryStamp = stamp;
        ref readonly WorldShape s = ref c.Shape;
        return s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z;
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

    private struct MoverBox
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Stamp;
    }

    private struct Slot
    {
        public Collider? Collider;
        public int Bit;

        // The collider's index among the world's movers, int.MaxValue for scenery.
        public int Order;
    }
}
