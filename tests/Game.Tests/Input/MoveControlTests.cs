/*
 * Drives the on-screen stick with scripted pointer, key and gamepad input and checks both the
 * stick's direction and the soldier's movement in the world. Each test creates a harness, wraps it
 * in a UiDriver and enters play from the home screen; the static Stick and Soldier accessors then
 * look up the running game's objects on each read. Press, Drag and Lift belong in that order,
 * since each sets just its own part of the pointer state and the rest carries over between frames.
 * The tests also cover what makes the stick let go: lifting, pausing and the end of a level.
 */
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The touch stick of the playing panel steers the soldier through the game's joystick.</summary>
public sealed class MoveControlTests
{
    private static readonly Vector2 PressPoint = new(300f, 260f);

    private static Vector3 Soldier => Current<PlayerController>()!.Transform.Position;

    private static MoveControl Stick => GameHarness.Game.Steering!.GetComponent<MoveControl>()!;

    private static void Press(UiDriver ui) => ui.Frame(i =>
    {
        i.PointerPosition = PressPoint;
        i.PointerHeld = true;
        i.PointerPressed = true;
    });

    /// <summary>
    /// Sets the position alone, so it steers just when an earlier Press left the pointer held. The
    /// offset counts from PressPoint, not from the last frame, so repeated frames hold one
    /// deflection.
    /// </summary>
    private static void Drag(UiDriver ui, Vector2 offset, int frames)
    {
        for (int f = 0; f < frames; f++)
        {
            ui.Frame(i => i.PointerPosition = PressPoint + offset);
        }
    }

    private static void Lift(UiDriver ui) => ui.Frame(i =>
    {
        i.PointerHeld = false;
        i.PointerReleased = true;
    });

    /// <summary>
    /// Positive y is up on the screen: a drag of (0, 120) must run the soldier along (-1, 0, 0),
    /// and (120, 0) along (0, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, -1f, 0f)]
    [InlineData(0f, -120f, 1f, 0f)]
    [InlineData(120f, 0f, 0f, 1f)]
    [InlineData(-120f, 0f, 0f, -1f)]
    public void A_drag_in_the_left_half_runs_the_soldier_screen_up_to_minus_x_and_right_to_plus_z(float dx, float dy, float wx, float wz)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);

        Press(ui);
        Drag(ui, new Vector2(dx, dy), 2);
        Assert.True(Stick.IsPointerHeld);
        Assert.True(Stick.BackgroundVisible);
        // The start point is read after the stick has engaged, so the 30 measured frames are
        // steered from the first one.
        Vector3 from = Soldier;
        Drag(ui, new Vector2(dx, dy), 30);
        Vector3 moved = Soldier - from;
        moved.Y = 0f;

        Assert.True(moved.Length() > 1f, "moved " + moved);
        // A dot product of unit vectors above 0.99 allows about 8 degrees off the axis. The length
        // check goes first because a zero vector has no direction to normalize.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(wx, 0f, wz)) > 0.99f, "moved " + moved);

        Lift(ui);
        ui.Frame();
        // The rest point is read one frame after the lift; from there the soldier may drift less
        // than 0.001 on the ground plane in half a second.
        Vector3 stopped = Soldier;
        h.Seconds(0.5f);
        Assert.Equal(Vector2.Zero, Stick.Direction);
        Assert.False(Stick.BackgroundVisible);
        Assert.True(Vector2.Distance(new Vector2(stopped.X, stopped.Z), new Vector2(Soldier.X, Soldier.Z)) < 1e-3f);
    }

    [Fact]
    public void A_press_on_a_button_or_in_the_right_half_does_not_take_the_stick()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);

        ui.Frame(i =>
        {
            i.PointerPosition = new Vector2(1000f, 360f);
            i.PointerHeld = true;
            i.PointerPressed = true;
        });
        // The pointer travels 120 upward, as far as the drags that do steer from PressPoint, so a
        // zero direction must come from where the press landed.
        ui.Frame(i => i.PointerPosition = new Vector2(1000f, 480f));

        Assert.False(Stick.IsPointerHeld);
        Assert.Equal(Vector2.Zero, Stick.Direction);
    }

    [Fact]
    public void Pause_lets_go_of_a_held_stick_and_the_finger_must_press_again_after_continue()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        Press(ui);
        Drag(ui, new Vector2(0f, 120f), 3);
        Assert.NotEqual(Vector2.Zero, Stick.Direction);

        ui.Key("Escape");
        Assert.True(Current<PlayingPanel>()!.IsPaused);
        Assert.Equal(Vector2.Zero, Stick.Direction);
        Assert.False(Stick.IsPointerHeld);
        Assert.False(Stick.Source!.Visible);

        // Dragging on while paused changes nothing.
        Drag(ui, new Vector2(120f, 0f), 5);
        Assert.Equal(Vector2.Zero, Stick.Source.Direction);

        ui.Key("Pad.Start");
        Assert.False(Current<PlayingPanel>()!.IsPaused);
        // The pointer still counts as held from before the pause, yet without a new press the same
        // drag must not take the stick again.
        Drag(ui, new Vector2(120f, 0f), 5);
        Assert.Equal(Vector2.Zero, Stick.Direction);

        Lift(ui);
        Press(ui);
        Drag(ui, new Vector2(120f, 0f), 3);
        Assert.True(Stick.Direction.X > 0.9f);
    }

    [Fact]
    public void The_end_of_a_level_releases_the_stick_under_a_finger_still_down()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        Press(ui);
        Drag(ui, new Vector2(0f, 120f), 3);

        // The level ends with no Lift, so the stick has to be released by the game. It can still
        // be read afterwards because Stick goes through the steering object, active or not.
        GameHarness.Game.WinLevel();
        Drag(ui, new Vector2(0f, 120f), 3);

        Assert.False(GameHarness.Game.Steering!.ActiveSelf);
        Assert.Equal(Vector2.Zero, Stick.Direction);
        Assert.False(Stick.Source!.IsHeld);
        Assert.False(Stick.Source.Enabled);
    }

    [Fact]
    public void Keys_and_a_gamepad_stick_steer_through_the_same_touch_stick()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);

        ui.Frame(i => i.Press("W"));
        Assert.Equal(new Vector2(0f, 1f), Stick.Direction);
        Assert.Equal(Stick.Source!.Direction, Stick.Direction);
        // W is released in the frame that pushes the pad left; a leftover key would show as a y
        // part in the direction.
        ui.Frame(i =>
        {
            i.Release("W");
            i.Move = new Vector2(-1f, 0f);
        });
        Assert.Equal(new Vector2(-1f, 0f), Stick.Direction);
    }

    /// <summary>How a player pushes: "keys" holds W, "pad" pushes the gamepad stick up, "drag" drags the on-screen
    /// stick up, "all" does the three at once; each runs the soldier the same way, screen up to world −x.</summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("drag")]
    [InlineData("all")]
    public void Keys_a_gamepad_and_the_on_screen_stick_each_run_the_soldier_the_same_way(string hands)
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        bool drag = hands is "drag" or "all";
        if (drag)
        {
            Press(ui);
        }

        ui.Frame(i =>
        {
            if (hands is "keys" or "all")
            {
                i.Press("W");
            }

            if (hands is "pad" or "all")
            {
                i.Move = PadStick.Shape(new Vector2(0f, 1f));
            }

            if (drag)
            {
                i.PointerPosition = PressPoint + new Vector2(0f, 120f);
            }
        });
        Vector3 from = Soldier;
        for (int f = 0; f < 30; f++)
        {
            ui.Frame();
        }

        Vector3 moved = Soldier - from;
        moved.Y = 0f;
        // Exact equality matters most for "all": three inputs pushing up together must still give
        // (0, 1), not a longer vector.
        Assert.Equal(new Vector2(0f, 1f), Stick.Direction);
        Assert.True(moved.Length() > 1f, "moved " + moved);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(-1f, 0f, 0f)) > 0.99f, "moved " + moved);
    }
}
