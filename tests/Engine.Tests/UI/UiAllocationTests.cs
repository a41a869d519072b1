/*
 * Guards the per-frame path of the UI against garbage by running buttons, a held stick and a panel
 * animation together and counting the bytes allocated.
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class UiAllocationTests
{
    [Fact]
    public void A_steady_frame_of_buttons_joystick_and_animation_allocates_nothing()
    {
        using var ui = new UiHarness();
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("Panel");
        panel.GameObject.AddComponent<UiAnimator>().AddPanelStates(panel.GameObject.CreateUiChild("Content").GameObject, 100f);
        for (int i = 0; i < 8; i++)
        {
            panel.GameObject.CreateButton("B" + i, new Vector2(0.5f, 0.5f), new Vector2(i * 60f, 0f), new Vector2(50f, 50f), "B");
        }

        Joystick stick = ui.Canvas.GameObject.CreateChild("JoyStick").AddComponent<Joystick>();
        panel.GetComponent<UiAnimator>()!.Play("in");
        ui.PressAt(new Vector2(100f, 100f));
        // The delegate is created once, outside the measured block, so that it does not count as
        // an allocation of the frame.
        Action<InputState> drag = i => i.PointerPosition += new Vector2(0.5f, 0.25f);
        // Ten frames run first, so that one-time costs of the first frames stay out of the
        // measurement.
        for (int i = 0; i < 10; i++)
        {
            ui.Frame(drag);
        }

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                ui.Frame(drag);
            }
        });

        Assert.True(stick.IsHeld);
        Assert.Equal(0, allocated);
    }
}
