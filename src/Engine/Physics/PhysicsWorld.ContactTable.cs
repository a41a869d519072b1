using System.Numerics;

namespace Overrun.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The contacts that touched last step, by pair key. Open addressing with linear probing: a look-up reads one
    /// 16-byte slot holding the key, where a Dictionary reads a bucket and then an entry somewhere else, and a crowd
    /// looks up thousands of contacts every step. Entries are numbered the way a Dictionary numbers them (the number
    /// freed last is handed out next), so walking them in order gives the same order of exits.
    /// </summary>
    private sealed class ContactTable
    {
        private const ulong Golden = 0x9E3779B97F4A7C15UL;

        private Slot[] slots = new Slot[16];
        private int shift = 64 - 4;
        private ActivePair[] entries = new ActivePair[8];
        private int highWater;
        private int freeList = -1;
        private int freeCount;

        public int Count => highWater - freeCount;

        /// <summary>Entry numbers in use lie below this; <see cref="IsLive"/> tells which.</summary>
        public int HighWater => highWater;

        public bool IsLive(int entry) => entries[entry].Live;

        public ref ActivePair this[int entry] => ref entries[entry];

        public void EnsureCapacity(int capacity)
        {
            if (entries.Length < capacity)
            {
                Array.Resize(ref entries, capacity);
            }

            if (slots.Length < capacity * 2)
            {
                Rehash((int)BitOperations.RoundUpToPowerOf2((uint)capacity * 2));
            }
        }

        /// <summary>The entry for <paramref name="key"/>, made empty but for its key when it was not there.</summary>
        public ref ActivePair GetOrAdd(long key, out bool exists)
        {
            int mask = slots.Length - 1;
            int i = Home(key);
            while (slots[i].Entry != 0)
            {
                if (slots[i].Key == key)
                {
                    exists = true;
                    return ref entries[slots[i].Entry - 1];
                }

                i = (i + 1) & mask;
            }

            int entry;
            if (freeCount > 0)
            {
                entry = freeList;
                freeList = entries[entry].NextFree;
                freeCount--;
            }
            else
            {
                if (highWater == entries.Length)
                {
                    Array.Resize(ref entries, entries.Length * 2);
                }

                entry = highWater++;
            }

            slots[i] = new Slot { Key = key, Entry = entry + 1 };
            entries[entry] = new ActivePair { Key = key, Live = true };
            if (Count * 2 > slots.Length)
            {
                Rehash(slots.Length * 2);
            }

            exists = false;
            return ref entries[entry];
        }

        public void RemoveAt(int entry)
        {
            int mask = slots.Length - 1;
            long key = entries[entry].Key;
            int i = Home(key);
            while (slots[i].Key != key || slots[i].Entry == 0)
            {
                i = (i + 1) & mask;
            }

            // Backward shift: pull later keys of the run into the hole unless their home lies after it.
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
            entries[entry] = new ActivePair { NextFree = freeList };
            freeList = entry;
            freeCount++;
        }

        private int Home(long key) => (int)(((ulong)key * Golden) >> shift);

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
}
