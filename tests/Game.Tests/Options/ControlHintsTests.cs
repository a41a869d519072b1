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

        Assert.True(hints.Hint!.ActiveSelf);
        Assert.Equal("MOVE  W A S D      FIRE  automatic      GRENADE  G", hints.HintLabel!.Text);
        Assert.Equal("G", hints.GrenadeText!.Text);

        ui.Key("Pad.Y");
        Assert.True(hints.UsingPad);
        Assert.Equal("MOVE  left stick      FIRE  automatic      GRENADE  PAD X", hints.HintLabel.Text);
        Assert.Equal("PAD X", hints.GrenadeText.Text);

        // Walking a little ends it for good.
        ui.Frame(i => i.Press("D"));
        h.Seconds(ControlHints.MovedSeconds + 0.2f);
        ui.Frame(i => i.Release("D"));
        Assert.False(hints.UsingPad);
        Assert.False(hints.Hint.ActiveSelf);
        Assert.Equal(1, h.Store.GetInt(PlayerSettings.HintShownKey));

        h.Dispose();

        // The next run of the game, same save.
        using GameHarness next = GameHarness.Create(store: h.Store, levels: new FakeLevels(3), config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 1], isTest: false));
        UiFlowTests.StartFromHome(new UiDriver(next));
        Assert.False(Current<ControlHints>()!.Hint!.ActiveSelf);
    }
}
