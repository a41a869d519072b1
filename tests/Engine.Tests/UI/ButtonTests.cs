/*
 * Checks how buttons respond to pointer and keys: when a press and release count as a click, what
 * covers what, how tints follow the state, and where the keyboard focus goes. UiHarness supplies a
 * canvas and the input calls, and CountingButton adds a button together with a function that reads
 * its clicks. Children created later lie on top of earlier ones, so the order of creation in a
 * test decides which button or panel is reached. Focus changes made by showing or hiding a panel
 * are looked at after ui.Frame().
 */
using System.Numerics;
using Overrun.Engine.UI;

namespace Overrun.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// A button anchored at (0.5, 0.5) with position zero has its middle here, which makes the
    /// screen 1280 by 720.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>
    /// The button is 200 by 80, so it reaches 100 to each side of its position: an offset of 90 is
    /// still on it, 300 is well off. The count is handed out as a function because a plain int
    /// would be copied while it is still 0.
    /// </summary>
    private static (Button Button, Func<int> Clicks) CountingButton(GameObject parent, string name, Vector2 position)
    {
        Button b = parent.CreateButton(name, new Vector2(0.5f, 0.5f), position, new Vector2(200f, 80f), name);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        return (b, () => clicks);
    }

    [Fact]
    public void Press_and_release_inside_clicks_once()
    {
        using var ui = new UiHarness();
        var (b, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        ui.PressAt(Centre);
        Assert.True(b.IsPressed);
        Assert.Equal(ButtonState.Pressed, b.State);
        Assert.Equal(0, clicks());

        // Press and release need not be at the same point, only on the same button.
        ui.ReleaseAt(Centre + new Vector2(90f, 0f));
        Assert.Equal(1, clicks());
        Assert.False(b.IsPressed);

        // One more frame without input shows that the release is not counted twice.
        ui.Frame();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Releasing_off_the_button_cancels_the_click()
    {
        using var ui = new UiHarness();
        var (_, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        ui.PressAt(Centre);
        ui.DragTo(Centre + new Vector2(300f, 0f));
        ui.ReleaseAt(Centre + new Vector2(300f, 0f));

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Pressing_beside_and_releasing_on_the_button_does_not_click()
    {
        using var ui = new UiHarness();
        var (_, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        // The click belongs to the button that was pressed; a release alone does not make one.
        ui.PressAt(Centre + new Vector2(300f, 0f));
        ui.ReleaseAt(Centre);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void Disabled_or_hidden_buttons_do_not_click()
    {
        using var ui = new UiHarness();
        var (b, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        b.Interactable = false;
        ui.Tap(Centre);
        Assert.Equal(ButtonState.Disabled, b.State);
        Assert.Equal(b.DisabledColor, b.TargetGraphic!.Tint);

        // Interactable is set back first, so that hiding is the only thing left that can stop the
        // second tap.
        b.Interactable = true;
        b.GameObject.SetActive(false);
        ui.Tap(Centre);

        Assert.Equal(0, clicks());
        // Click() called from code obeys the same rule and answers false when it did nothing.
        Assert.False(b.Click());
    }

    [Fact]
    public void Disabling_a_button_between_press_and_release_cancels_the_click()
    {
        using var ui = new UiHarness();
        var (b, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        ui.PressAt(Centre);
        // The press was valid, so the button's state has to be looked at again on release.
        b.Interactable = false;
        ui.ReleaseAt(Centre);

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void The_topmost_button_takes_the_click_and_shields_the_one_below()
    {
        using var ui = new UiHarness();
        var (_, below) = CountingButton(ui.Canvas.GameObject, "Below", Vector2.Zero);
        // This one spans -50 to 150 around the middle and the one below -100 to 100, so the tap
        // lands on both and the later child wins.
        var (_, above) = CountingButton(ui.Canvas.GameObject, "Above", new Vector2(50f, 0f));

        ui.Tap(Centre);

        Assert.Equal(1, above());
        Assert.Equal(0, below());
    }

    [Fact]
    public void A_covering_panel_image_blocks_buttons_under_it_until_it_is_hidden()
    {
        using var ui = new UiHarness();
        var (_, clicks) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);
        RectTransform cover = ui.Canvas.GameObject.CreateUiChild("Popup");
        // The cover is half transparent and has no button, yet its image alone is enough to catch
        // the pointer.
        cover.AddImage(new UiColor(0f, 0f, 0f, 0.5f));

        ui.Tap(Centre);
        Assert.Equal(0, clicks());

        cover.GameObject.SetActive(false);
        ui.Tap(Centre);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Hover_tints_the_target_graphic()
    {
        using var ui = new UiHarness();
        var (b, _) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);

        ui.DragTo(Centre);

        Assert.True(b.IsHovered);
        Assert.Equal(b.HighlightedColor, b.TargetGraphic!.Tint);

        // As a pointer position, zero is the corner of the screen, far from the button; as a
        // button position it is the offset from the anchor.
        ui.DragTo(Vector2.Zero);

        Assert.Equal(b.NormalColor, b.TargetGraphic!.Tint);
    }

    [Fact]
    public void Tab_cycles_the_focus_through_the_topmost_panel_and_enter_clicks()
    {
        using var ui = new UiHarness();
        RectTransform home = ui.Canvas.GameObject.CreateUiChild("Home");
        var (_, homeClicks) = CountingButton(home.GameObject, "Play", Vector2.Zero);
        RectTransform popup = ui.Canvas.GameObject.CreateUiChild("Popup");
        var (yes, yesClicks) = CountingButton(popup.GameObject, "Yes", new Vector2(-150f, 0f));
        var (no, noClicks) = CountingButton(popup.GameObject, "No", new Vector2(150f, 0f));

        // Home's Play button lies in the panel beneath, so Tab has only Yes and No to go through,
        // and the third Tab comes back to Yes.
        ui.Key("Tab");
        Assert.Same(yes, ui.System.FocusedButton);
        Assert.True(yes.IsFocused);
        ui.Key("Tab");
        Assert.Same(no, ui.System.FocusedButton);
        ui.Key("Tab");
        Assert.Same(yes, ui.System.FocusedButton);
        // Nothing lies left of Yes, so the focus wraps round to No.
        ui.Key("Left");
        Assert.Same(no, ui.System.FocusedButton);

        ui.Key("Enter");
        Assert.Equal(1, noClicks());

        // Hiding the popup takes its focused button away and makes Home the topmost panel, where
        // the focus starts from nothing.
        popup.GameObject.SetActive(false);
        ui.Frame();
        Assert.Null(ui.System.FocusedButton);
        // With no focus yet, an arrow key picks Play, and Pad.A then clicks it as Enter would.
        ui.Key("Down");
        ui.Key("Pad.A");

        Assert.Equal(1, homeClicks());
        Assert.Equal(0, yesClicks());
    }

    [Fact]
    public void Arrow_keys_leave_the_focus_alone_while_a_joystick_is_active()
    {
        using var ui = new UiHarness();
        CountingButton(ui.Canvas.GameObject, "Pause", Vector2.Zero);
        ui.Canvas.GameObject.CreateChild("Joystick").AddComponent<Joystick>();

        // The arrows may be steering the joystick, so they must not pick a button; Tab has no such
        // second use and still does.
        ui.Key("Right");
        Assert.Null(ui.System.FocusedButton);

        ui.Key("Tab");
        Assert.NotNull(ui.System.FocusedButton);
    }

    [Fact]
    public void A_listener_that_throws_does_not_stop_the_others()
    {
        using var ui = new UiHarness();
        using var log = Log.Capture();
        var (b, _) = CountingButton(ui.Canvas.GameObject, "Start", Vector2.Zero);
        // Drops the counting listener, so the one that throws runs first and the one after it
        // shows whether the rest were reached.
        b.OnClick.RemoveAllListeners();
        int after = 0;
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => after++);

        ui.Tap(Centre);

        Assert.Equal(1, after);
        Assert.True(log.Contains("boom"));
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("keys")]
    public void A_panel_starts_on_its_main_button_and_gets_back_the_one_that_opened_a_panel_over_it(string how)
    {
        using var ui = new UiHarness();
        RectTransform home = ui.Canvas.GameObject.CreateUiChild("Home");
        var (upgrade, _) = CountingButton(home.GameObject, "Upgrade", new Vector2(0f, 200f));
        var (settings, _) = CountingButton(home.GameObject, "Settings", new Vector2(0f, -200f));
        var (start, _) = CountingButton(home.GameObject, "Start", Vector2.Zero);
        // Start is created last, so it is this flag and not the order of creation that gives it
        // the focus.
        start.FocusFirst = true;
        RectTransform panel = ui.Canvas.GameObject.CreateUiChild("SettingsPanel");
        var (close, _) = CountingButton(panel.GameObject, "Close", new Vector2(300f, 0f));
        close.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        // The panel is hidden before the first frame; otherwise it would be the topmost one and
        // Home would get no focus.
        panel.GameObject.SetActive(false);
        settings.OnClick.AddListener(() => panel.GameObject.SetActive(true));

        // Nothing was chosen yet: the main button has the focus, before the upgrade drawn above it.
        ui.Frame();
        Assert.Same(start, ui.System.FocusedButton);
        Assert.NotSame(upgrade, ui.System.FocusedButton);

        if (how == "pointer")
        {
            // Y points up in the layout and on the screen, so Settings at (0, -200) is hit 200
            // below the middle.
            ui.Tap(Centre - new Vector2(0f, 200f));
        }
        else
        {
            // Settings is drawn below start, so the focus reaches it going down.
            ui.Key("Down");
            Assert.Same(settings, ui.System.FocusedButton);
            ui.Key("Enter");
        }

        // No button in the opened panel is marked FocusFirst, so none has the focus until a key
        // asks for it.
        ui.Frame();
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Null(ui.System.FocusedButton);

        // Closed (as Escape would) by code: the opener has the focus again.
        close.Click();
        ui.Frame();
        // This holds in the pointer case too, where Settings was tapped but never reached by keys:
        // opening the panel is what makes it the button to return to.
        Assert.Same(settings, ui.System.FocusedButton);
    }
}
