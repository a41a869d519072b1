using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>
/// Saves the player's key bindings in the settings store by the key's name: one entry per slot that differs from the
/// default, "Bind.ACTION.SLOT.KEYNAME" = 1, so the list of known keys can grow or change order without a save
/// meaning another key. A slot without an entry keeps its default; a name that is no key (a hand-edited save) is
/// ignored with a log line. Earlier builds stored "Bind.ACTION.SLOT" = the key's place in
/// <see cref="InputBindings.KnownKeys"/> plus one; such an entry is read once and rewritten by name.
/// </summary>
public static class KeyBindingStore
{
    public static string KeyOf(string action, int slot) => SettingDefinitions.KeyBinding.Key(action + "." + slot.ToString(CultureInfo.InvariantCulture));

    /// <summary>The entry's prefix for one slot: the key's name follows it.</summary>
    public static string NamedKeyPrefix(string action, int slot) => KeyOf(action, slot) + ".";

    public static void Load(SettingsStore store, InputBindings bindings)
    {
        bindings.Reset();
        var named = new List<string>();
        foreach (string action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.SlotCount; slot++)
            {
                RewriteByName(store, action, slot);
                string prefix = NamedKeyPrefix(action, slot);
                named.Clear();
                foreach (string key in store.Values.Keys)
                {
                    if (key.StartsWith(prefix, StringComparison.Ordinal) && SettingDefinitions.KeyBinding.Read(store, key) != 0)
                    {
                        named.Add(key);
                    }
                }

                if (named.Count == 0)
                {
                    continue;
                }

                // A hand-edited save may name two keys for one slot: the first in name order stands.
                named.Sort(StringComparer.Ordinal);
                string name = named[0][prefix.Length..];
                if (Array.IndexOf(InputBindings.KnownKeys, name) < 0 || InputBindings.IsPadKey(name) != (slot == InputBindings.PadSlot))
                {
                    Log.Warning($"Settings: {named[0]} names no key for that slot; keeping {bindings.Get(action, slot)}.");
                    continue;
                }

                if (named.Count > 1)
                {
                    Log.Warning($"Settings: {KeyOf(action, slot)} names {named.Count} keys; {name} stands.");
                }

                bindings.Load(action, slot, name);
            }
        }

        ResetClashes(bindings);
    }

    /// <summary>An earlier build's entry, the key's place in the list, becomes an entry by the key's name.</summary>
    private static void RewriteByName(SettingsStore store, string action, int slot)
    {
        string key = KeyOf(action, slot);
        if (!SettingDefinitions.KeyBinding.IsStored(store, key))
        {
            return;
        }

        int code = SettingDefinitions.KeyBinding.ReadStored(store, key) - 1;
        SettingDefinitions.KeyBinding.Delete(store, key);
        if (code < 0 || code >= InputBindings.KnownKeys.Length)
        {
            Log.Warning($"Settings: {key} = {code + 1} names no key; keeping the default.");
            return;
        }

        SettingDefinitions.KeyBinding.Write(store, NamedKeyPrefix(action, slot) + InputBindings.KnownKeys[code], 1);
    }

    private static void DeleteSlot(SettingsStore store, string action, int slot)
    {
        SettingDefinitions.KeyBinding.Delete(store, KeyOf(action, slot));
        string prefix = NamedKeyPrefix(action, slot);
        var stale = new List<string>();
        foreach (string key in store.Values.Keys)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal))
            {
                stale.Add(key);
            }
        }

        foreach (string key in stale)
        {
            SettingDefinitions.KeyBinding.Delete(store, key);
        }
    }

    /// <summary>
    /// The options panel refuses a key already in use; a hand-edited save can still hold one. Every action caught in
    /// such a clash falls back to its defaults (which never clash), so no key ends up doing two things at once.
    /// </summary>
    private static void ResetClashes(InputBindings bindings)
    {
        for (int round = 0; round <= InputBindings.Actions.Length; round++)
        {
            bool clean = true;
            foreach (string action in InputBindings.Actions)
            {
                for (int slot = 0; slot < InputBindings.SlotCount; slot++)
                {
                    string key = bindings.Get(action, slot);
                    string? other = key.Length == 0 ? null : bindings.ConflictOf(action, slot, key);
                    if (other == null)
                    {
                        continue;
                    }

                    clean = false;
                    Log.Warning($"Settings: {KeyOf(action, slot)} puts {key} on {action} and {other} at once; {(other == action ? action : action + " and " + other)} fall back to the default keys.");
                    ResetAction(bindings, action);
                    ResetAction(bindings, other);
                }
            }

            if (clean)
            {
                return;
            }
        }
    }

    private static void ResetAction(InputBindings bindings, string action)
    {
        for (int slot = 0; slot < InputBindings.SlotCount; slot++)
        {
            bindings.Load(action, slot, InputBindings.Default(action, slot));
        }
    }

    /// <summary>Binds and saves; returns the clashing action (nothing changed) or null.</summary>
    public static string? Bind(SettingsStore store, InputBindings bindings, string action, int slot, string key)
    {
        string? conflict = bindings.TryBind(action, slot, key);
        if (conflict == null)
        {
            DeleteSlot(store, action, slot);
            if (key != InputBindings.Default(action, slot))
            {
                SettingDefinitions.KeyBinding.Write(store, NamedKeyPrefix(action, slot) + key, 1);
            }
        }

        return conflict;
    }

    public static void ResetAll(SettingsStore store, InputBindings bindings)
    {
        bindings.Reset();
        foreach (string action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.SlotCount; slot++)
            {
                DeleteSlot(store, action, slot);
            }
        }
    }
}
