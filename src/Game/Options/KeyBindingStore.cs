using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>
/// Saves the player's key bindings in the settings store: one key per slot that differs from the default, holding
/// the key's place in <see cref="InputBindings.KnownKeys"/> plus one. A slot without a key keeps its default, and a
/// number that names no key (a hand-edited save) is ignored with a log line.
/// </summary>
public static class KeyBindingStore
{
    public static string KeyOf(string action, int slot) => "Bind." + action + "." + slot.ToString(CultureInfo.InvariantCulture);

    public static void Load(SettingsStore store, InputBindings bindings)
    {
        bindings.Reset();
        foreach (string action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.SlotCount; slot++)
            {
                string key = KeyOf(action, slot);
                if (!store.HasKey(key))
                {
                    continue;
                }

                int code = store.GetInt(key) - 1;
                if (code < 0 || code >= InputBindings.KnownKeys.Length)
                {
                    Log.Warning($"Settings: {key} = {code + 1} names no key; keeping {bindings.Get(action, slot)}.");
                    continue;
                }

                bindings.Load(action, slot, InputBindings.KnownKeys[code]);
            }
        }
    }

    /// <summary>Binds and saves; returns the clashing action (nothing changed) or null.</summary>
    public static string? Bind(SettingsStore store, InputBindings bindings, string action, int slot, string key)
    {
        string? conflict = bindings.TryBind(action, slot, key);
        if (conflict == null)
        {
                if (key == InputBindings.Default(action, slot))
            {
                store.DeleteKey(KeyOf(action, slot));
            }
            else
            {
                store.SetInt(KeyOf(action, slot), Array.IndexOf(InputBindings.KnownKeys, key) + 1);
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
                store.DeleteKey(KeyOf(action, slot));
            }
        }
    }
}
