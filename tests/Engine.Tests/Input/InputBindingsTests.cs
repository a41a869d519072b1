/*
 * Checks the rules for rebinding keys and how input queries use the bindings. TryBind returns null
 * when it binds, the name of the action that already holds the key when it refuses, and throws for
 * a key of the wrong kind.
 */
namespace Overrun.Engine.Tests;

public sealed class InputBindingsTests
{
    /// <summary>
    /// The second row shows that an action conflicts even with itself when its key is put in
    /// another of its slots; the last shows that setting a slot to the key it already has is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(InputBindings.Grenade, InputBindings.KeySlot, "W", InputBindings.MoveUp)]
    [InlineData(InputBindings.MoveUp, InputBindings.AltKeySlot, "W", InputBindings.MoveUp)]
    [InlineData(InputBindings.Confirm, InputBindings.PadSlot, "Pad.B", InputBindings.Back)]
    [InlineData(InputBindings.Back, InputBindings.KeySlot, "P", null)]
    [InlineData(InputBindings.Pause, InputBindings.AltKeySlot, "Backspace", null)]
    [InlineData(InputBindings.Grenade, InputBindings.KeySlot, "F", null)]
    [InlineData(InputBindings.MoveUp, InputBindings.KeySlot, "W", null)]
    public void A_key_serves_one_action_but_pause_and_back_may_share(string action, int slot, string key, string? conflict)
    {
        var bindings = new InputBindings();
        string before = bindings.Get(action, slot);

        Assert.Equal(conflict, bindings.TryBind(action, slot, key));
        Assert.Equal(conflict == null ? key : before, bindings.Get(action, slot));
    }

    [Theory]
    [InlineData(InputBindings.PadSlot, "G")]
    [InlineData(InputBindings.KeySlot, "Pad.A")]
    [InlineData(InputBindings.KeySlot, "NoSuchKey")]
    public void A_key_that_does_not_fit_the_slot_is_not_bound(int slot, string key)
    {
        var bindings = new InputBindings();

        Assert.Throws<ArgumentException>(() => bindings.TryBind(InputBindings.Grenade, slot, key));
        // Load meets the same bad key without throwing and leaves the default in place.
        bindings.Load(InputBindings.Grenade, slot, key);

        Assert.Equal(InputBindings.Default(InputBindings.Grenade, slot), bindings.Get(InputBindings.Grenade, slot));
    }

    [Fact]
    public void An_action_reads_every_slot_and_only_its_own_keys()
    {
        var input = new InputState();
        input.Press("Pad.X");
        Assert.True(input.WasActionPressed(InputBindings.Grenade));
        Assert.True(input.IsActionHeld(InputBindings.Grenade));
        Assert.False(input.IsActionHeld(InputBindings.Confirm));

        // Pad.X is still down here, so the answer changes only because the query reads the current
        // bindings.
        input.Bindings.TryBind(InputBindings.Grenade, InputBindings.PadSlot, "Pad.Y");
        Assert.False(input.IsActionHeld(InputBindings.Grenade));
    }
}
