using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>
/// Components with one kind of frame callback. Iterated by index over the count at the start of a pass,
/// so additions during a pass wait for the next one; removals only mark and are compacted afterwards.
/// </summary>
internal sealed class CallbackList<T>
    where T : class
{
    // How many entries ahead a pass starts loading its components.
    private const int FarAhead = 8;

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

    /// <summary>
    /// Asks the processor to start loading what the pass reads of entries ahead of <paramref name="i"/>: the owner
    /// <see cref="FarAhead"/> entries on, and the scene object of the owner half as far on (whose own load was asked
    /// for a while ago), along with what that owner's callback reads beyond itself. A crowd's components lie all over the heap and each check otherwise waits on memory.
    /// Only hints: nothing is read that the pass would not read anyway, and no result depends on them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void PrefetchAhead(int i)
    {
        if (!Sse.IsSupported)
        {
            return;
        }

        int far = i + FarAhead;
        if (far < Count)
        {
            // Two lines: a component's own fields follow the base's, past the first line in the larger ones.
            Component owner = items[far].Owner;
            byte* start = (byte*)Unsafe.As<Component, nint>(ref owner);
            Sse.Prefetch0(start);
            Sse.Prefetch0(start + 64);
        }

        int near = i + (FarAhead / 2);
        if (near < Count)
        {
            Component owner = items[near].Owner;
            owner.GameObject?.PrefetchActivity();
            owner.PrefetchFrameState();
        }
    }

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
