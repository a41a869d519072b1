namespace Overrun.Engine;

/// <summary>
/// The one pool rule of the game: a pool is a list of instances; taking one scans the list from its start for the
/// first free instance and sets it up for reuse; when none is free it makes a new one, appends it and sets it up as
/// new. Nothing ever leaves the list. Pools differ in what counts as free and in the order in which a taken
/// instance is placed, turned and switched on (often not the same for a reused and a new one), so each call passes
/// those itself.
/// <para>Pass static lambdas and a value-type state: a take then allocates nothing once the pool has grown.</para>
/// </summary>
public static class Pool
{
    /// <summary>The usual rule: free while its own object is inactive.</summary>
    public static bool Inactive(GameObject item) => !item.ActiveSelf;

    /// <inheritdoc cref="Inactive(GameObject)"/>
    public static bool Inactive(Component item) => !item.GameObject.ActiveSelf;

    /// <summary>Index of the first free instance from the start of <paramref name="items"/>; -1 when none is.</summary>
    public static int FirstFree<T>(List<T> items, Func<T, bool> isFree)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (isFree(items[i]))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Takes the first free instance and runs <paramref name="reuse"/> on it; when none is free, runs
    /// <paramref name="create"/>, appends what it made and then runs <paramref name="setUpNew"/> on it.
    /// A null set-up leaves the instance as it is. When <paramref name="create"/> gives nothing (no template, or
    /// the wrong kind of object) nothing is appended and the result is null.
    /// </summary>
    public static T? Take<T, TState>(
        List<T> items,
        Func<T, bool> isFree,
        TState state,
        Action<T, TState>? reuse,
        Func<TState, T?> create,
        Action<T, TState>? setUpNew)
        where T : class
    {
        int free = FirstFree(items, isFree);
        if (free >= 0)
        {
            T item = items[free];
            reuse?.Invoke(item, state);
            return item;
        }

        T? made = create(state);
        if (made == null)
        {
            return null;
        }

        items.Add(made);
        setUpNew?.Invoke(made, state);
        return made;
    }

    /// <summary>Appends to <paramref name="into"/>, in pool order, every instance of <paramref name="items"/> that is
    /// not free (in use).</summary>
    public static void AddTaken<T>(List<T> items, Func<T, bool> isFree, List<T> into)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!isFree(items[i]))
            {
                into.Add(items[i]);
            }
        }
    }
}
