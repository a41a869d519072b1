namespace Overrun.Engine;

/// <summary>
/// Components with one kind of frame callback. Iterated by index over the count at the start of a pass,
/// so additions during a pass wait for the next one; removals only mark and are compacted afterwards.
/// </summary>
internal sealed class CallbackList<T>
    where T : class
{
    private Entry[] items = new Entry[16];
    private bool needsCompaction;

    public int Count { get; private set; }

    public void Add(Component owner, T target)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = new Entry(owner, target);
    }

    public void MarkRemoved() => needsCompaction = true;

    public Component Owner(int i) => items[i].Owner;

    public T Target(int i) => items[i].Target;

    public void Compact()
    {
        if (!needsCompaction)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            if (!items[r].Owner.IsDestroyed)
            {
                items[w++] = items[r];
            }
        }

        for (int i = w; i < Count; i++)
        {
            items[i] = default;
        }

        Count = w;
        needsCompaction = false;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    private readonly record struct Entry(Component Owner, T Target);
}
