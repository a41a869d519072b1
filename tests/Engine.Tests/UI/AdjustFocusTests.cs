/*
 * Checks how keys act on the focused button: a button with an Adjust handler takes left and right
 * as value steps, other buttons let them move the focus, and captured keys do neither. Both tests
 * drive the UI through UiHarness key presses.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public sealed class AdjustFocusTests
{
    [Fact]
    public void Left_and_right_adjust_a_focused_slider_while_up_and_down_still_move_on_and_helpers_are_skipped()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        Button less = panel.GameObject.CreateButton("Less", new Vector2(0.5f, 0.5f), new Vector2(-200f, 0f), new Vector2(50f, 50f), "<");
        less.Focusable = false;
        Button slider = panel.GameObject.CreateButton("Slider", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f), "50");
        int value = 50;
        slider.Adjust = d => value += d * 5;
        Button close = panel.GameObject.CreateButton("Close", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(200f, 50f), "Close");

        ui.Key("Tab");
        // Less was created first, yet Tab passes over it because it is not focusable.
        Assert.Same(slider, ui.System.FocusedButton);
        ui.Key("Left");
        ui.Key("Pad.Left");
        ui.Key("Right");
        // Left on the keyboard and on the pad each pass -1 and Right passes +1, so 50 - 5 - 5 + 5
        // = 45.
        Assert.Equal(45, value);
        Assert.Same(slider, ui.System.FocusedButton);

        ui.Key("Down");
        Assert.Same(close, ui.System.FocusedButton);
        // Close has no Adjust handler, so Right moves the focus and wraps round to the slider
        // without changing its value.
        ui.Key("Right");
        Assert.Same(slider, ui.System.FocusedButton);
        Assert.Equal(45, value);
    }

    [Fact]
    public void While_keys_are_captured_nothing_moves_the_focus_or_clicks()
    {
        using var ui = new UiHarness();
        Button b = ui.Canvas.GameObject.CreateButton("Only", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f), "Only");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The focus is set before the capture; otherwise Enter would have no button to click and
        // the test would prove nothing.
        ui.Key("Tab");
        ui.System.KeysCaptured = true;

        ui.Key("Enter");
        ui.Key("Tab");

        Assert.Equal(0, clicks);
        Assert.Same(b, ui.System.FocusedButton);
    }
}
