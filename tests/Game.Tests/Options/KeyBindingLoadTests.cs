/*
 * Fills a settings store with saved key bindings, loads them into fresh bindings and checks what
 * is kept, reset or rewritten. A save may hold an entry by place, with the key's position as its
 * value, or by name, with the key in the entry's own name. Load accepts both, turns the first form
 * into the second and puts defaults back where keys clash or do not fit the slot. Bind changes the
 * bindings and the store together.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A save's key bindings are kept by the key's name and get the same clash check the options panel applies.</summary>
public sealed class KeyBindingLoadTests
{
    /// <summary>
    /// Positions count from 1: the first known key gives 1, and a key that is not in the list gives
    /// 0, because IndexOf returns -1.
    /// </summary>
    private static int Code(string key) => Array.IndexOf(InputBindings.KnownKeys, key) + 1;

    [Fact]
    public void Every_action_on_one_key_falls_back_to_the_defaults_and_says_so()
    {
        var store = new SettingsStore();
        foreach (string action in InputBindings.Actions)
        {
            // Each action gets the same key and the same pad button, so every entry clashes with
            // the others and none may win.
            store.SetInt(KeyBindingStore.KeyOf(action, InputBindings.KeySlot), Code("Enter"));
            store.SetInt(KeyBindingStore.KeyOf(action, InputBindings.PadSlot), Code("Pad.A"));
        }

        var bindings = new InputBindings();
        using LogCapture log = Log.Capture();
        KeyBindingStore.Load(store, bindings);

        foreach (string action in InputBindings.Actions)
        {
            for (int slot = 0; slot < InputBindings.SlotCount; slot++)
            {
                // The action and slot are part of the compared tuple so that a failure names the
                // binding that went wrong.
                Assert.Equal((action, slot, InputBindings.Default(action, slot)), (action, slot, bindings.Get(action, slot)));
            }
        }

        Assert.Contains(log.Lines, l => l.Contains("Bind.MoveUp.0", StringComparison.Ordinal) && l.Contains("Enter", StringComparison.Ordinal));
    }

    /// <summary>
    /// The key belongs to another action in the first and last rows. In the second, an action's
    /// other key repeats its own main key, which counts as a clash too.
    /// </summary>
    [Theory]
    [InlineData("Confirm", 0, "W", "MoveUp")]
    [InlineData("MoveUp", 1, "W", "MoveUp")]
    [InlineData("Grenade", 2, "Pad.Start", "Pause")]
    public void One_clash_resets_only_the_two_actions_and_keeps_every_other_binding(string action, int slot, string key, string other)
    {
        var store = new SettingsStore();
        // A binding that clashes with nothing, there to show that the reset does not spread.
        store.SetInt(KeyBindingStore.KeyOf(InputBindings.MoveDown, InputBindings.AltKeySlot), Code("K"));
        store.SetInt(KeyBindingStore.KeyOf(action, slot), Code(key));
        var bindings = new InputBindings();

        KeyBindingStore.Load(store, bindings);

        Assert.Equal(InputBindings.Default(action, slot), bindings.Get(action, slot));
        Assert.Equal(InputBindings.Default(other, 0), bindings.Get(other, 0));
        Assert.Equal("K", bindings.Get(InputBindings.MoveDown, InputBindings.AltKeySlot));
        // Going back to the default must itself leave no clash.
        Assert.Null(bindings.ConflictOf(action, slot, bindings.Get(action, slot)));
    }

    [Fact]
    public void Pause_and_back_may_still_share_a_key()
    {
        var store = new SettingsStore();
        store.SetInt(KeyBindingStore.KeyOf(InputBindings.Back, InputBindings.AltKeySlot), Code("P"));
        var bindings = new InputBindings();

        KeyBindingStore.Load(store, bindings);

        // Had the shared key been treated as a clash, Back would have its default here, as in the
        // clash cases above.
        Assert.Equal("P", bindings.Get(InputBindings.Back, InputBindings.AltKeySlot));
    }

    [Theory]
    [InlineData("MoveUp", 0, "I")]
    [InlineData("Grenade", 1, "H")]
    [InlineData("Map", 2, "Pad.Y")]
    public void An_earlier_builds_binding_by_place_is_read_once_and_rewritten_by_name(string action, int slot, string key)
    {
        var store = new SettingsStore();
        store.SetInt(KeyBindingStore.KeyOf(action, slot), Code(key));
        var bindings = new InputBindings();

        KeyBindingStore.Load(store, bindings);

        Assert.Equal(key, bindings.Get(action, slot));
        Assert.False(store.HasKey(KeyBindingStore.KeyOf(action, slot)));
        // The key's name is now part of the entry's name and the value is only a mark, so the
        // entry no longer depends on the key's place in the list.
        Assert.Equal(1, store.GetInt(KeyBindingStore.NamedKeyPrefix(action, slot) + key, 0));

        // The entry by place is gone, so this second load can only succeed from the named one.
        var again = new InputBindings();
        KeyBindingStore.Load(store, again);
        Assert.Equal(key, again.Get(action, slot));
    }

    [Fact]
    public void A_new_binding_is_saved_under_the_keys_name_and_a_default_one_leaves_no_entry()
    {
        var store = new SettingsStore();
        var bindings = new InputBindings();

        Assert.Null(KeyBindingStore.Bind(store, bindings, InputBindings.MoveUp, InputBindings.AltKeySlot, "I"));
        // The entry is built from action, slot and key, here MoveUp, slot 1 and I. Comparing the
        // whole list also shows that nothing else was written.
        Assert.Equal(["Bind.MoveUp.1.I"], store.Values.Keys.Where(k => k.StartsWith("Bind.", StringComparison.Ordinal)));

        // Binding the default removes the entry, so the store holds only what differs from the
        // defaults.
        Assert.Null(KeyBindingStore.Bind(store, bindings, InputBindings.MoveUp, InputBindings.AltKeySlot, InputBindings.Default(InputBindings.MoveUp, InputBindings.AltKeySlot)));
        Assert.DoesNotContain(store.Values.Keys, k => k.StartsWith("Bind.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first name is no known key. The second is a real one, but a pad button cannot go into
    /// keyboard slot 0.
    /// </summary>
    [Theory]
    [InlineData("Bind.MoveUp.0.NoSuchKey")]
    [InlineData("Bind.MoveUp.0.Pad.A")]
    public void A_hand_edited_name_that_is_no_key_for_the_slot_keeps_the_default_and_says_so(string entry)
    {
        var store = new SettingsStore();
        store.SetInt(entry, 1);
        var bindings = new InputBindings();
        using LogCapture log = Log.Capture();

        KeyBindingStore.Load(store, bindings);

        Assert.Equal(InputBindings.Default(InputBindings.MoveUp, 0), bindings.Get(InputBindings.MoveUp, 0));
        Assert.Contains(log.Lines, l => l.Contains(entry, StringComparison.Ordinal));
    }
}
