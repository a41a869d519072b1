/*
 * Checks the debug UI, where a component draws its controls anew on each pass and reads the input
 * from their return values. LevelField is the sample drawer: a label, a text field and a button in
 * one row. The tests attach it to the canvas, send taps and typed text through UiHarness, and
 * inspect the recorded commands or the number it applied.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class DebugUiTests
{
    private sealed class LevelField : Component, IDebugUiDrawer
    {
        public string Level { get; set; } = string.Empty;

        /// <summary>
        /// Starts at -1, so a test can tell that nothing was applied.
        /// </summary>
        public int Applied { get; private set; } = -1;

        public void OnDebugUi(DebugUi ui)
        {
            ui.BeginRow();
            ui.Label("LEVEL: ", 100f, 50f);
            // The field returns the edited text, which must be stored and passed in again on the
            // next pass or the typing is lost.
            Level = ui.TextField(Level, 150f, 50f);
            // The button comes first in the condition, so it is drawn on every pass, while the
            // text is parsed only after a click. A failed parse leaves Applied as it was.
            if (ui.Button("APPLY", 100f, 100f) && int.TryParse(Level, out int n))
            {
                Applied = n;
            }

            ui.EndRow();
        }
    }

    // With a 10 px margin and 4 px spacing on a 720 px high screen the row's top is y = 710.
    private static readonly Vector2 FieldPoint = new(10f + 100f + 4f + 75f, 685f);
    /// <summary>
    /// Centre of the 100 by 100 button, which spans 268 to 368 across and 610 to 710 upwards.
    /// </summary>
    private static readonly Vector2 ApplyPoint = new(10f + 100f + 4f + 150f + 4f + 50f, 660f);

    [Fact]
    public void Lays_out_one_row_from_the_top_left()
    {
        using var ui = new UiHarness();
        ui.Canvas.GameObject.AddComponent<LevelField>();

        ui.Frame();

        IReadOnlyList<DebugUiCommand> c = ui.System.DebugUi.Commands;
        Assert.Equal(3, c.Count);
        Assert.Equal(new DebugUiCommand(DebugUiCommandKind.Label, new UiRect(10f, 660f, 100f, 50f), "LEVEL: ", false, false, false), c[0]);
        Assert.Equal(new UiRect(114f, 660f, 150f, 50f), c[1].Rect);
        // Across: 10 + 100 + 4 = 114 for the field, then 114 + 150 + 4 = 268. Controls hang from
        // the shared top, so this one starts at 710 - 100 = 610.
        Assert.Equal(new UiRect(268f, 610f, 100f, 100f), c[2].Rect);
        Assert.Equal("APPLY", c[2].Text);
    }

    [Fact]
    public void Typing_into_the_focused_field_and_pressing_apply_hands_over_the_number()
    {
        using var ui = new UiHarness();
        LevelField field = ui.Canvas.GameObject.AddComponent<LevelField>();

        // Typed before the field has the focus, so it must be dropped.
        ui.Frame(i => i.TypedText = "9");
        Assert.Equal(string.Empty, field.Level);

        ui.Tap(FieldPoint);
        ui.Frame(i => i.TypedText = "1");
        ui.Frame(i => i.TypedText = "29");
        // "1" and "29" make "129", and Backspace leaves "12".
        ui.Key("Backspace");
        Assert.Equal("12", field.Level);
        Assert.True(ui.System.DebugUi.Commands[1].Focused);

        ui.Tap(ApplyPoint);

        Assert.Equal(12, field.Applied);
        // Pressing the button also takes the keyboard away from the text field.
        Assert.False(ui.System.DebugUi.HasKeyboardFocus);
    }

    [Fact]
    public void Text_that_is_no_number_is_rejected()
    {
        using var ui = new UiHarness();
        LevelField field = ui.Canvas.GameObject.AddComponent<LevelField>();
        ui.Tap(FieldPoint);
        ui.Frame(i => i.TypedText = "x1");

        ui.Tap(ApplyPoint);

        Assert.Equal(-1, field.Applied);
    }

    [Fact]
    public void A_press_on_a_debug_control_does_not_reach_buttons_or_the_joystick_below()
    {
        using var ui = new UiHarness();
        Button under = ui.Canvas.GameObject.CreateButton("Under", new Vector2(0f, 1f), Vector2.Zero, new Vector2(400f, 200f));
        int clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        Joystick stick = ui.Canvas.GameObject.CreateChild("JoyStick").AddComponent<Joystick>();
        // Off for now, so that only the button competes for the tap; the two swap places below.
        stick.GameObject.SetActive(false);
        ui.Canvas.GameObject.AddComponent<LevelField>();
        ui.Frame();

        ui.Tap(ApplyPoint);
        Assert.Equal(0, clicks);

        under.GameObject.SetActive(false);
        stick.GameObject.SetActive(true);
        // A press without a release, because a stick that took it would still be held when
        // checked.
        ui.PressAt(FieldPoint);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void A_drawer_on_a_hidden_panel_draws_nothing()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Settings");
        panel.GameObject.AddComponent<LevelField>();
        panel.GameObject.SetActive(false);

        ui.Frame();

        Assert.Empty(ui.System.DebugUi.Commands);
    }
}
