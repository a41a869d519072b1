/*
 * Drives the on-screen stick with simulated pointer, key and gamepad input and checks the
 * direction it reports, where its parts are drawn and whether it counts as held. A press in its
 * zone places the stick, later drags move the handle relative to that point, and a release clears
 * both hold and direction. With no pointer on it, the stick reports the steer from keys and move
 * vector while staying unheld.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// A radius of 100 makes the numbers easy to read: on an unscaled window a drag of 50 pixels is
    /// a direction of 0.5, and the dead zone ends at 20 pixels.
    /// </summary>
    private static Joystick Stick(UiHarness ui)
    {
        Joystick j = ui.Canvas.GameObject.CreateChild("JoyStick").AddComponent<Joystick>();
        j.Radius = 100f;
        j.DeadZone = 0.2f;
        return j;
    }

    [Fact]
    public void Appears_where_pressed_and_follows_the_drag_clamped_to_its_radius()
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);

        ui.PressAt(new Vector2(300f, 200f));
        Assert.True(j.IsHeld);
        Assert.True(j.Visible);
        Assert.Equal(new Vector2(300f, 200f), j.BackgroundPosition);
        Assert.Equal(Vector2.Zero, j.Direction);

        ui.DragTo(new Vector2(350f, 200f));
        Assert.Equal(new Vector2(0.5f, 0f), j.Direction);
        Assert.Equal(new Vector2(350f, 200f), j.HandlePosition);

        // The drag is 300 units long, three times the radius. The handle stops 100 above the press
        // point and the direction stops at length 1.
        ui.DragTo(new Vector2(300f, 500f));
        Assert.Equal(new Vector2(300f, 300f), j.HandlePosition);
        Assert.Equal(new Vector2(0f, 1f), j.Direction);
    }

    [Fact]
    public void Positions_are_canvas_units_on_a_scaled_window()
    {
        using var ui = new UiHarness(1920f, 1080f);
        Joystick j = Stick(ui);

        // At scale 1.5 the press at 300 pixels is 200 units, and the drag of 75 pixels is 50
        // units, half the radius. Without the conversion the direction would read 0.75.
        ui.PressAt(new Vector2(300f, 300f));
        ui.DragTo(new Vector2(375f, 300f));

        Assert.Equal(new Vector2(200f, 200f), j.BackgroundPosition);
        Assert.Equal(0.5f, j.Direction.X, 5);
    }

    [Theory]
    [InlineData(900f, 200f)] // right half of the screen
    [InlineData(500f, 360f)] // on a button
    public void Ignores_presses_outside_its_zone_or_on_buttons(float x, float y)
    {
        using var ui = new UiHarness();
        ui.Canvas.GameObject.CreateButton("Pause", new Vector2(0.5f, 0.5f), new Vector2(-140f, 0f), new Vector2(100f, 100f));
        Joystick j = Stick(ui);

        ui.PressAt(new Vector2(x, y));
        // The second case drags from the button, which spans 450 to 550, out to x = 420 in the
        // free left half. The stick must still stay away, because the place of the press decides
        // and not where the finger goes later.
        ui.DragTo(new Vector2(x - 80f, y));

        Assert.False(j.IsHeld);
        Assert.False(j.Visible);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    /// <summary>
    /// Past the dead zone the value is not stretched: 25 of 100 reads 0.25 as it is, although the
    /// zone ends at 0.2.
    /// </summary>
    [Theory]
    [InlineData(15f, 10f, 0f, 0f)] // inside the dead zone (length 0.18)
    [InlineData(25f, 0f, 0.25f, 0f)]
    public void Dead_zone_reads_zero(float dx, float dy, float ex, float ey)
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);

        ui.PressAt(new Vector2(300f, 300f));
        ui.DragTo(new Vector2(300f + dx, 300f + dy));

        Assert.Equal(new Vector2(ex, ey), j.Direction);
    }

    /// <summary>
    /// A snapped axis becomes -1, 0 or 1: beside 0.9 a component of 0.1 drops to 0, while 0.55
    /// beside 0.6 rises to 1. The diagonal stays (1, 1) and is not shortened to length 1. An axis
    /// without snapping passes through, as 0.4 does in the fourth case.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.9f, 0.1f, 1f, 0f)]
    [InlineData(true, true, 0.6f, 0.55f, 1f, 1f)]
    [InlineData(true, true, -0.2f, -0.9f, 0f, -1f)]
    [InlineData(true, false, 0.5f, 0.4f, 1f, 0.4f)]
    [InlineData(false, true, 0.5f, 0.4f, 0.5f, 1f)]
    public void Axis_snapping_gives_eight_directions(bool snapX, bool snapY, float x, float y, float ex, float ey)
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);
        j.SnapX = snapX;
        j.SnapY = snapY;

        Assert.Equal(new Vector2(ex, ey), j.Shape(new Vector2(x, y)));
    }

    [Fact]
    public void Release_resets_everything_and_a_held_finger_does_not_take_it_back()
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);
        ui.PressAt(new Vector2(300f, 300f));
        ui.DragTo(new Vector2(380f, 300f));

        j.Release();

        Assert.False(j.IsHeld);
        Assert.False(j.Visible);
        Assert.Equal(Vector2.Zero, j.Direction);
        Assert.Equal(j.BackgroundPosition, j.HandlePosition);

        // The pointer was never lifted, so this is a drag without a new press, and only a press
        // may take hold of the stick.
        ui.DragTo(new Vector2(300f, 380f));
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void Lifting_the_pointer_or_hiding_the_object_releases()
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);
        ui.PressAt(new Vector2(300f, 300f));
        ui.DragTo(new Vector2(380f, 300f));

        ui.ReleaseAt(new Vector2(380f, 300f));
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Direction);

        ui.PressAt(new Vector2(300f, 300f));
        ui.DragTo(new Vector2(380f, 300f));
        // No frame runs between hiding the object and the checks, so the release must happen
        // within this call.
        j.GameObject.SetActive(false);

        Assert.False(j.IsHeld);
        Assert.False(j.Visible);
        Assert.Equal(Vector2.Zero, j.Direction);
    }

    [Fact]
    public void Keys_and_the_move_vector_steer_when_no_pointer_drags()
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);

        ui.Frame(i => i.Press("D"));
        Assert.Equal(new Vector2(1f, 0f), j.Direction);

        // Keys stay down across frames, so D is still held here. The two add up to (1, 1), which
        // is scaled back to length 1 so that diagonals are no faster.
        ui.Frame(i => i.Press("Up"));
        Assert.Equal(new Vector2(1f, 1f) / MathF.Sqrt(2f), j.Direction);

        ui.Frame(i =>
        {
            i.Release("D");
            i.Release("Up");
            // The platform's one dead zone takes a light push on a gamepad stick.
            i.Move = PadStick.Shape(new Vector2(-0.1f, -0.1f));
        });
        Assert.Equal(Vector2.Zero, j.Direction);

        // This vector is set without the pad's shaping, so the stick must report exactly what it
        // was given.
        ui.Frame(i => i.Move = new Vector2(0f, -0.7f));
        Assert.Equal(new Vector2(0f, -0.7f), j.Direction);
        Assert.False(j.IsHeld);
    }
}
