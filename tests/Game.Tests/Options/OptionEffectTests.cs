/*
 * Changes one option at a time in a running game and measures the effect in the world or on
 * screen: camera offset, damage texts, canvas scale or the soldier's steps. Most tests start
 * through InPlay, which leads from the home screen into a level; the tests of the interface scale
 * and the controls tab begin before play. Rebinding is tested twice, once straight through the
 * store with Walk measuring the result, and once by clicking through the options panel.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>Each option changes what the game does, not only what the panel shows.</summary>
public sealed class OptionEffectTests
{
    /// <summary>
    /// The row with the option on proves that the blast does shake the camera; without it, the
    /// other row could pass for want of any shake.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_screen_shake_off_a_blast_leaves_the_camera_offset_at_zero(bool shake)
    {
        using GameHarness h = InPlay();
        Required<PlayerSettings>().ScreenShake = shake;

        Current<EffectManager>()!.TurnOnBomb(Current<Player>()!.Transform.Position);
        bool moved = false;
        for (int i = 0; i < 20; i++)
        {
            h.Frames(1);
            // A shake may pass through zero in a single frame, so one moved frame out of the
            // twenty is enough. A missing shake component counts as no offset.
            moved |= (Current<CameraShake>()?.Offset ?? Vector3.Zero) != Vector3.Zero;
        }

        Assert.Equal(shake, moved);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_hit_kicks_the_camera_only_while_hit_shake_and_screen_shake_are_both_on(bool hitShake, bool screenShake)
    {
        using GameHarness h = InPlay();
        // The hit shake option is held by the sound manager, apart from the screen shake in the
        // player settings.
        Current<SoundManager>()!.SetVibrateActive(hitShake);
        Required<PlayerSettings>().ScreenShake = screenShake;

        Current<Player>()!.TakeDamage(1);
        h.Frames(2);

        Assert.Equal(hitShake && screenShake, (Current<CameraShake>()?.Offset ?? Vector3.Zero) != Vector3.Zero);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void With_damage_numbers_off_a_hit_shows_none(bool numbers, int shown)
    {
        using GameHarness h = InPlay();
        Required<PlayerSettings>().DamageNumbers = numbers;

        Current<DamageTextManager>()!.ShowDamage(25, Current<Player>()!.Transform.Position);
        h.Frames(2);

        // A text that is not ready is in use, so this counts the numbers now on show.
        Assert.Equal(shown, Current<DamageTextManager>()!.DamageTexts.Count(t => !t.IsReady));
    }

    [Theory]
    [InlineData(75, 0.75f)]
    [InlineData(150, 1.5f)]
    public void The_interface_scale_multiplies_the_hud_and_the_menus_as_far_as_they_fit(int percent, float factor)
    {
        using GameHarness h = UiFlowTests.Create();
        Canvas ui = Current<UIManager>()!.UICanvas!;
        Canvas hud = Current<MiniMapController>()!.GameObject.GetComponentInParent<Canvas>()!;
        // The scale before the option changes; the expected values below are multiples of it.
        float fitted = ui.ScaleFactor;
        RectTransform pause = UiDriver.ButtonAt(UiPaths.PlayingPause).GetComponent<RectTransform>()!;
        UiRect before = pause.ScreenRect;

        Required<PlayerSettings>().UiScale = percent;
        h.Frames(1);

        Assert.Equal(fitted * factor, hud.ScaleFactor, 4);
        Assert.Equal(percent, h.Store.GetInt(PlayerSettings.UiScaleKey));

        // The in-play HUD takes the whole factor and stays in its corner of the window.
        UiRect after = pause.ScreenRect;
        Assert.Equal(before.Width * factor, after.Width, 2);
        // The button keeps a margin of 24 units on the right, which scales as well. With a fitted
        // scale of 1, 75 % gives 1280 - 18 = 1262 and 150 % gives 1280 - 36 = 1244.
        Assert.Equal(1280f - (24f * fitted * factor), after.Max.X, 1);
        if (factor < 1f)
        {
            Assert.Equal(fitted * factor, ui.ScaleFactor, 4);
        }
        else
        {
            Assert.True(ui.ScaleFactor > fitted, "the menus did not grow at all");
            // A larger scale leaves the canvas fewer units, so growth has to stop while 1080 by
            // 700 still fit. That is why only a lower bound on the scale is checked when
            // enlarging.
            Assert.True(ui.Size.X >= 1080f - 0.01f && ui.Size.Y >= 700f - 0.01f, $"the options card no longer fits: {ui.Size}");
        }
    }

    [Fact]
    public void A_rebound_key_moves_the_soldier_and_the_old_one_does_not()
    {
        using GameHarness h = InPlay();
        var ui = new UiDriver(h);
        InputBindings bindings = h.Scene.Input.Bindings;
        Assert.Null(KeyBindingStore.Bind(h.Store, bindings, InputBindings.MoveUp, InputBindings.KeySlot, "I"));

        Assert.True(Walk(ui, "I") > 0.5f, "the new key did not move him");
        Assert.True(Walk(ui, "W") < 0.01f, "the old key still moves him");
        // Only the main key slot was rebound, so the arrow key in the other slot must still work.
        Assert.True(Walk(ui, "Up") > 0.5f, "the other key of the move stopped working");

        // Kept for the next start.
        var fresh = new InputBindings();
        // Bindings built from nothing but the store stand in for a restart of the game.
        KeyBindingStore.Load(h.Store, fresh);
        Assert.Equal("I", fresh.Get(InputBindings.MoveUp, InputBindings.KeySlot));
    }

    [Fact]
    public void Rebinding_through_the_controls_tab_refuses_a_key_in_use_and_reset_restores_the_defaults()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        OptionsPanel panel = Current<OptionsPanel>()!;
        panel.Open(UiScreen.Home, OptionsPanelBuilder.ControlsTab);
        h.Seconds(0.3f);
        const string cell = "OptionsPanel/Content/Card/ControlsPage/";

        ui.Click(cell + "GrenadeSlot0");
        Assert.True(panel.Capturing);
        // W belongs to MOVE UP, so the key is refused, the waiting ends and Grenade keeps G.
        ui.Key("W");
        Assert.False(panel.Capturing);
        Assert.Equal("W is already used by MOVE UP", panel.MessageText!.Text);
        Assert.Equal("G", h.Scene.Input.Bindings.Get(InputBindings.Grenade, InputBindings.KeySlot));

        // While waiting, Escape is a key like any other: it is weighed for binding and does not close the panel.
        ui.Click(cell + "BackSlot1");
        ui.Key("Escape");
        Assert.True(panel.IsActive);
        Assert.Equal("ESC is already used by BACK", panel.MessageText.Text);

        ui.Click(cell + "BackSlot1");
        ui.Key("Q");
        Assert.Equal("Q", h.Scene.Input.Bindings.Get(InputBindings.Back, InputBindings.AltKeySlot));
        // The cell on the panel must show the new key as well as the bindings holding it.
        Assert.Equal("Q", panel.BindingCells.Single(c => c.Action == InputBindings.Back && c.Slot == 1).Text.Text);

        ui.Click(cell + "ResetButton");
        Assert.Equal("Backspace", h.Scene.Input.Bindings.Get(InputBindings.Back, InputBindings.AltKeySlot));
        // Reset also clears the saved entries, or the old keys would return at the next load.
        Assert.DoesNotContain(h.Store.Values.Keys, k => k.StartsWith("Bind.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The caller owns the returned harness and has to dispose of it.
    /// </summary>
    private static GameHarness InPlay()
    {
        GameHarness h = UiFlowTests.Create();
        UiFlowTests.StartFromHome(new UiDriver(h));
        return h;
    }

    /// <summary>
    /// Returns how far the soldier gets in 30 frames with the key held, plus 10 after release in
    /// which he comes to rest. Each call measures from where he stands, so calls can follow one
    /// another.
    /// </summary>
    private static float Walk(UiDriver ui, string key)
    {
        Vector3 from = Current<Player>()!.Transform.Position;
        ui.Frame(i => i.Press(key));
        ui.H.Frames(30);
        ui.Frame(i => i.Release(key));
        ui.H.Frames(10);
        return Vector3.Distance(from, Current<Player>()!.Transform.Position);
    }
}
