namespace Overrun.Engine;

public sealed partial class SettingsStore
{
    private readonly Dictionary<string, List<Action>> listeners = new(StringComparer.Ordinal);

    /// <summary>
    /// Calls <paramref name="changed"/> once each time the value under <paramref name="key"/> changes (written with
    /// another value, deleted, cleared, or merged from another copy of the game). Writing the value it already has
    /// is no change. Dispose the result to stop hearing; a component does so when it is destroyed.
    /// </summary>
    public SettingSubscription Listen(string key, Action changed)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(changed);
        if (!listeners.TryGetValue(key, out List<Action>? list))
        {
            list = new List<Action>(2);
            listeners[key] = list;
        }

        list.Add(changed);
        return new SettingSubscription(this, key, changed);
    }

    /// <summary>How many listeners hear <paramref name="key"/> (tests check that destroyed readers let go).</summary>
    public int ListenerCount(string key) => listeners.TryGetValue(key, out List<Action>? list) ? list.Count : 0;

    internal void StopListening(string key, Action changed)
    {
        if (listeners.TryGetValue(key, out List<Action>? list))
        {
            list.Remove(changed);
            if (list.Count == 0)
            {
                listeners.Remove(key);
            }
        }
    }

    private void Notify(string key)
    {
        if (listeners.TryGetValue(key, out List<Action>? list))
        {
            // Backwards, so a listener that stops listening from inside its call skips no other.
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (i < list.Count)
                {
                    list[i]();
                }
            }
        }
    }

    /// <summary>After many values changed at once: every listened key whose value is not what it was.</summary>
    private void NotifyChanged(Dictionary<string, int> before)
    {
        if (listeners.Count == 0)
        {
            return;
        }

        // A listener may add or drop others while it runs: walk a copy of the keys.
        foreach (string key in listeners.Keys.ToArray())
        {
            bool had = before.TryGetValue(key, out int was);
            bool has = values.TryGetValue(key, out int now);
            if (had != has || was != now)
            {
                Notify(key);
            }
        }
    }
}

/// <summary>One listener on one settings key; disposing it stops the calls (twice is harmless).</summary>
public sealed class SettingSubscription : IDisposable
{
    private SettingsStore? store;
    private readonly string key;
    private readonly Action changed;

    internal SettingSubscription(SettingsStore store, string key, Action changed)
    {
        this.store = store;
        this.key = key;
        this.changed = changed;
    }

    public void Dispose()
    {
        store?.StopListening(key, changed);
        store = null;
    }
}
