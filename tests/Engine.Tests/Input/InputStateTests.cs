/*
 * Checks that InputState can swallow a press: the key still counts as held, but its action reads
 * as not pressed until the key is released and pressed afresh. Each BeginFrame followed by Press
 * or Release plays one polled frame.
 */
namespace Overrun.Engine.Tests;

public sealed class InputStateTests
{
    [Theory]
    [InlineData("Escape", InputBindings.Back)]
    [InlineData("Enter", InputBindings.Confirm)]
    public void A_swallowed_press_acts_nowhere_and_does_not_come_back_while_the_key_is_held(string key, string action)
    {
        var input = new InputState();
        input.Press(key);
        Assert.True(input.WasActionPressed(action));
        input.Swallow(key);
        Assert.False(input.WasActionPressed(action));
        Assert.True(input.IsHeld(key));

        // The host polls the key as still down next frame: still no press.
        input.BeginFrame();
        input.Press(key);
        Assert.False(input.WasActionPressed(action));

        input.BeginFrame();
        // The release ends the swallowing; the same BeginFrame and Press without it gave no action
        // above.
        input.Release(key);
        input.BeginFrame();
        input.Press(key);
        Assert.True(input.WasActionPressed(action), "a fresh press after the release acts again");
    }

    [Fact]
    public void Keys_held_as_a_scene_begins_count_as_held_from_before()
    {
        var input = new InputState();
        input.Press("Escape");
        input.Press("Pad.B");
        input.PointerPressed = true;
        input.SwallowAll();

        Assert.False(input.WasActionPressed(InputBindings.Back));
        // The pointer press is kept apart from the keys, and SwallowAll must clear it as well.
        Assert.False(input.PointerPressed);
        Assert.True(input.IsHeld("Escape"));
    }
}
