using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

/// <summary>Keys, a gamepad stick and the on-screen stick meet in one steer per frame, each shaped once.</summary>
public class SteerTests
{
    private static Joystick Stick(UiHarness ui)
    {
        Joystick j = ui.Canvas.GameObject.CreateChild("JoyStick").AddComponent<Joystick>();
        j.Radius = 100f;
        j.DeadZone = 0.2f;
        return j;
    }

    /// <summary>Held keys (comma list), the pad's raw stick, a drag offset from the press (0 0: no drag), the steer.</summary>
    [Theory]
    [InlineData("D", 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData("", 0f, -0.6f, 0f, 0f, 0f, -0.5f)]
    [InlineData("D", -0.6f, 0f, 0f, 0f, 0.5f, 0f)]
    [InlineData("D,A", 0.6f, 0f, 0f, 0f, 0.5f, 0f)]
    [InlineData("W,D", 0f, 0f, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData("W", 1f, 0f, 0f, 0f, 0.70710677f, 0.70710677f)]
    [InlineData("", 0.1f, 0.1f, 0f, 0f, 0f, 0f)]
    [InlineData("D", 0f, 0f, 0f, 50f, 0f, 0.5f)] // a held on-screen stick steers alone
    [InlineData("", 1f, 0f, -30f, 0f, -0.3f, 0f)]
    public void Keys_pad_and_on_screen_stick_merge_into_one_steer(string keys, float padX, float padY, float dragX, float dragY, float x, float y)
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);
        var pad = PadStick.Shape(new Vector2(padX, padY));
        var press = new Vector2(300f, 200f);
        bool drag = dragX != 0f || dragY != 0f;
        ui.Frame(i =>
        {
            foreach (string k in keys.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                i.Press(k);
            }

            i.Move = pad;
            if (drag)
            {
                i.PointerPosition = press;
                i.PointerHeld = true;
                i.PointerPressed = true;
            }
        });
        if (drag)
        {
            ui.Frame(i => i.PointerPosition = press + new Vector2(dragX, dragY));
        }

        Assert.Equal(x, ui.Input.Steer.X, 5);
        Assert.Equal(y, ui.Input.Steer.Y, 5);
        Assert.Equal(ui.Input.Steer, j.Direction);
        Assert.Equal(drag, ui.Input.TouchSteering);
    }

    [Theory]
    [InlineData(0.21f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    public void A_pad_push_just_past_the_dead_zone_is_not_zeroed_a_second_time(float raw)
    {
        using var ui = new UiHarness();
        Joystick j = Stick(ui);
        Vector2 shaped = PadStick.Shape(new Vector2(raw, 0f));

        ui.Frame(i => i.Move = shaped);

        // Past the one dead zone the push is small but there, though the on-screen stick's own dead zone is larger.
        Assert.True(shaped.X > 0f && shaped.X < j.DeadZone, $"{shaped.X}");
        Assert.Equal(shaped, ui.Input.Steer);
        Assert.Equal(shaped, j.Direction);
    }

    [Fact]
    public void Letting_go_of_the_on_screen_stick_hands_the_steer_back_to_the_keys()
    {
        using var ui = new UiHarness();
        Stick(ui);
        ui.Frame(i =>
        {
            i.Press("A");
            i.PointerPosition = new Vector2(300f, 200f);
            i.PointerHeld = true;
            i.PointerPressed = true;
        });
        ui.DragTo(new Vector2(300f, 300f));
        Assert.Equal(new Vector2(0f, 1f), ui.Input.Steer);

        // The frame the finger lifts the stick reads zero; from the next the held key steers.
        ui.ReleaseAt(new Vector2(300f, 300f));
        Assert.False(ui.Input.TouchSteering);
        Assert.Equal(Vector2.Zero, ui.Input.Steer);

        ui.Frame();
        Assert.Equal(new Vector2(-1f, 0f), ui.Input.Steer);
    }

    [Fact]
    public void Keys_steer_a_bare_scene_and_a_hidden_stick_hands_the_steer_back_to_them()
    {
        using var ui = new UiHarness();
        ui.Frame(i => i.Press("S"));
        Assert.Equal(new Vector2(0f, -1f), ui.Input.Steer);
        ui.Frame(i => i.Release("S"));
        Assert.Equal(Vector2.Zero, ui.Input.Steer);

        Joystick j = Stick(ui);
        ui.PressAt(new Vector2(300f, 200f));
        ui.DragTo(new Vector2(400f, 200f));
        Assert.Equal(new Vector2(1f, 0f), ui.Input.Steer);

        // Hidden while a finger still holds it: the stick lets go at once and the keys steer from the next frame.
        j.GameObject.SetActive(false);
        Assert.False(ui.Input.TouchSteering);
        ui.Frame(i => i.Press("S"));
        Assert.Equal(new Vector2(0f, -1f), ui.Input.Steer);
    }

    [Fact]
    public void Merging_keys_and_pad_into_the_steer_allocates_nothing()
    {
        using var ui = new UiHarness();
        Stick(ui);
        Action<InputState> hold = i =>
        {
            i.Press("W");
            i.Press("Left");
            i.Move = new Vector2(0.3f, -0.4f);
        };
        for (int i = 0; i < 10; i++)
        {
            ui.Frame(hold);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                ui.Frame(hold);
            }
        });

        Assert.Equal(0, allocated);
        Assert.NotEqual(Vector2.Zero, ui.Input.Steer);
    }
}
