namespace Overrun.Engine;

/// <summary>
/// The enabled drawables of one kind, in the order they were enabled. Adding and removing cost O(1): a removal
/// leaves a hole that the next read of <see cref="Count"/> closes, so the order stays and nothing is allocated once
/// the array has grown to the crowd's size.
/// </summary>
public sealed class DrawList<T>
    where T : Drawable
{
    private T?[] items = new T?[64];
    private int count;
    private int holes;

    /// <summary>How many are on the list; closes the holes left by removals first, so indices 0..Count−1 are all set.</summary>
    public int Count
    {
        get
        {
            if (holes > 0)
            {
                Compact();
            }

            return count;
        }
    }

    /// <summary>The item at an index below <see cref="Count"/> (read Count first).</summary>
    public T this[int index] => items[index]!;

    internal void Add(T item)
    {
        if (item.DrawSlot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        item.DrawSlot = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        int slot = item.DrawSlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        items[slot] = null;
        item.DrawSlot = -1;
        holes++;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            T? item = items[r];
            if (item != null)
            {
                item.DrawSlot = w;
                items[w++] = item;
            }
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
