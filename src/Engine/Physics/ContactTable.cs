using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>
/// Values by a 64-bit key, each stamped with the step that last touched it, for the physics' contacts. Open
/// addressing with linear probing: finding a key already there reads one 16-byte slot holding the key and the
/// entry's number, where a Dictionary reads a bucket and then an entry somewhere else, and a crowd touches thousands
/// of contacts every step. Entries are numbered the way a Dictionary numbers them (the number freed last is handed
/// out next), so walking them in number order gives the order a Dictionary's enumeration gave. The stamps sit by
/// entry number, so finding the entries a step left untouched walks the entries, not the twice as many slots.
/// </summary>
internal sealed class ContactTable<T>
    where T : struct
{
    private const ulong Golden = 0x9E3779B97F4A7C15UL;
    private const int LiveMark = -1;
    private const int End = -2;

    private Slot[] slots = new Slot[16];
    private int shift = 64 - 4;
    private T[] values = new T[8];
    private long[] keys = new long[8];
    private int[] stamps = new int[8];

    // LiveMark for a live entry; for a free one, the next free entry's number.
    private int[] next = new int[8];
    private int highWater;
    private int freeList = End;
    private int freeCount;

    public int Count => highWater - freeCount;

    /// <summary>Entry numbers in use lie below this; <see cref="IsLive"/> tells which.</summary>
    public int HighWater => highWater;

    public bool IsLive(int entry) => next[entry] == LiveMark;

    public long KeyAt(int entry) => keys[entry];

    public ref T this[int entry] => ref values[entry];

    public void EnsureCapacity(int capacity)
    {
        if (values.Length < capacity)
        {
            Grow(capacity);
        }

        if (slots.Length < capacity * 2)
        {
            Rehash((int)BitOperations.RoundUpToPowerOf2((uint)capacity * 2));
        }
    }

    /// <summary>The entry for <paramref name="key"/>, stamped; a new one holds the default value.</summary>
    public ref T Touch(long key, int stamp, out bool exists, out int entry)
    {
        int mask = slots.Length - 1;
        int i = Home(key);
        while (slots[i].Entry != 0)
        {
            if (slots[i].Key == key)
            {
                exists = true;
                entry = slots[i].Entry - 1;
                stamps[entry] = stamp;
                return ref values[entry];
            }

            i = (i + 1) & mask;
        }

        if (freeCount > 0)
        {
            entry = freeList;
            freeList = next[entry];
            freeCount--;
        }
        else
        {
            if (highWater == values.Length)
            {
                Grow(values.Length * 2);
            }

            entry = highWater++;
        }

        slots[i] = new Slot { Key = key, Entry = entry + 1 };
        keys[entry] = key;
        stamps[entry] = stamp;
        next[entry] = LiveMark;
        values[entry] = default;
        if (Count * 2 > slots.Length)
        {
            Rehash(slots.Length * 2);
        }

        exists = false;
        return ref values[entry];
    }

    /// <summary>Fills <paramref name="stale"/> with the entries not stamped <paramref name="stamp"/>, in number order.</summary>
    public void CollectStale(int stamp, List<int> stale)
    {
        stale.Clear();
        for (int e = 0; e < highWater; e++)
        {
            if (next[e] == LiveMark && stamps[e] != stamp)
            {
                stale.Add(e);
            }
        }
    }

    /// <summary>
    /// Asks the processor to start loading the slot where <paramref name="key"/> would be found. Touching thousands
    /// of keys in a row waits on memory at every one; asking a few keys ahead overlaps the waits.
    /// </summary>
    public unsafe void Prefetch(long key)
    {
        if (Sse.IsSupported)
        {
            // Only a hint: a stale address after the array moved loads nothing wrong.
            Sse.Prefetch0(Unsafe.AsPointer(ref slots[Home(key)]));
        }
    }

    public bool TryFind(long key, out int entry)
    {
        int mask = slots.Length - 1;
        for (int i = Home(key); slots[i].Entry != 0; i = (i + 1) & mask)
        {
            if (slots[i].Key == key)
            {
                entry = slots[i].Entry - 1;
                return true;
            }
        }

        entry = -1;
        return false;
    }

    public void RemoveAt(int entry)
    {
        if (!IsLive(entry))
        {
            throw new InvalidOperationException("entry " + entry + " is not in use");
        }

        int mask = slots.Length - 1;
        int i = Home(keys[entry]);
        while (slots[i].Entry != entry + 1)
        {
            i = (i + 1) & mask;
        }

        // Backward shift: pull later keys of the run into the hole, unless their home lies after it.
        int j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (slots[j].Entry == 0)
            {
                break;
            }

            int home = Home(slots[j].Key);
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (!stays)
            {
                slots[i] = slots[j];
                i = j;
            }
        }

        slots[i] = default;
        values[entry] = default;
        next[entry] = freeList;
        freeList = entry;
        freeCount++;
    }

    private int Home(long key) => (int)(((ulong)key * Golden) >> shift);

    private void Grow(int capacity)
    {
        Array.Resize(ref values, capacity);
        Array.Resize(ref keys, capacity);
        Array.Resize(ref next, capacity);
        Array.Resize(ref stamps, capacity);
    }

    private void Rehash(int size)
    {
        Slot[] old = slots;
        slots = new Slot[size];
        shift = 64 - BitOperations.Log2((uint)size);
        int mask = size - 1;
        foreach (Slot s in old)
        {
            if (s.Entry == 0)
            {
                continue;
            }

            int i = Home(s.Key);
            while (slots[i].Entry != 0)
            {
                i = (i + 1) & mask;
            }

            slots[i] = s;
        }
    }

    private struct Slot
    {
        public long Key;

        // The entry's number plus one; 0 marks an empty slot.
        public int Entry;
    }
}
