/*
 * Checks that the control hints name the keys of the device used last, appear in the first level
 * only until the player has walked, and follow a rebound key. Input goes through the UI driver, so
 * a click, a key or a pad button switches the device as in play, and the labels are read after it.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class ControlHintsTests
{
    [Fact]
    public void The_first_level_shows_the_hint_once_in_the_names_of_the_device_last_used()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ControlHints hints = Current<ControlHints>()!;
        UiFlowTests.StartFromHome(ui);

        // START was clicked: the hint speaks of the drag-to-move stick and the on-screen buttons.
        Assert.True(hints.Hint!.ActiveSelf);
        Assert.Equal(HintDevice.Pointer, hints.Device);
        Assert.Equal("MOVE  drag on the left half      FIRE  automatic\nGRENADE  round button or RIGHT MOUSE      PAUSE  II or ESC", hints.HintLabel!.Text);
        Assert.Equal("RIGHT MOUSE", hints.GrenadeText!.Text);

        // Any input from the keyboard is enough to change the wording; the test uses Tab here and
        // in the next test.
        ui.Key("Tab");
        Assert.Equal("MOVE  W A S D or ARROWS      FIRE  automatic\nGRENADE  G      PAUSE  ESC", hints.HintLabel.Text);
        Assert.Equal("G", hints.GrenadeText.Text);

        ui.Key("Pad.Y");
        Assert.True(hints.UsingPad);
        Assert.Equal("MOVE  left stick      FIRE  automatic\nGRENADE  PAD X      PAUSE  PAD START", hints.HintLabel.Text);
        Assert.Equal("PAD X", hints.GrenadeText.Text);

        // Walking a little ends it for good.
        ui.Frame(i => i.Press("D"));
        // The key is held a little longer than the walking time that ends the hint.
        h.Seconds(ControlHints.MovedSeconds + 0.2f);
        ui.Frame(i => i.Release("D"));
        Assert.False(hints.UsingPad);
        Assert.False(hints.Hint.ActiveSelf);
        // The flag is kept in the save, which the second harness below reuses.
        Assert.Equal(1, h.Store.GetInt(PlayerSettings.HintShownKey));

        // The first game is closed before another is created on the same store.
        h.Dispose();

        // The next run of the game, same save.
        using GameHarness next = GameHarness.Create(store: h.Store, levels: new FakeLevels(3), config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 1], isTest: false));
        UiFlowTests.StartFromHome(new UiDriver(next));
        Assert.False(Current<ControlHints>()!.Hint!.ActiveSelf);
    }

    [Fact]
    public void A_rebound_key_shows_in_the_hints_at_once()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ControlHints hints = Current<ControlHints>()!;
        UiFlowTests.StartFromHome(ui);
        ui.Key("Tab");
        Assert.Equal("G", hints.GrenadeText!.Text);

        // A null result means that the key was accepted.
        Assert.Null(h.Scene.Input.Bindings.TryBind(InputBindings.Grenade, InputBindings.KeySlot, "Q"));
        // The labels catch up with the binding on the next frame.
        ui.Frame();

        Assert.Equal(HintDevice.Keys, hints.Device);
        Assert.Equal("Q", hints.GrenadeText.Text);
        Assert.Contains("GRENADE  Q", hints.HintLabel!.Text, StringComparison.Ordinal);
    }
}
