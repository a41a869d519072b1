/*
 * Tests the settings panel through real clicks and direct button calls, reading results from the
 * indicators, the saved keys and the level that loads. The panels are reached through Current
 * after UiFlowTests.Create has built the game, and the last test also drives the immediate-mode
 * debug controls by pointer position.
 */
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class SettingsPanelTests
{
    [Fact]
    public void Opening_with_music_off_hides_its_indicator_and_one_press_turns_it_on_and_saves()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Current<SoundManager>()!.SetMusicActive(false);
        SettingsPanel settings = Current<SettingsPanel>()!;

        ui.Click(UiPaths.HomeSettings);
        Assert.False(settings.MusicButton!.ActiveStatusObject!.ActiveSelf);
        Assert.True(settings.SoundButton!.ActiveStatusObject!.ActiveSelf);

        h.Seconds(0.3f);
        ui.Click("SettingPanel/Content/Card/MusicRow/MusicToggle");

        Assert.True(settings.MusicButton.ActiveStatusObject.ActiveSelf);
        // The default of -1 makes a key that was never written fail here, so the press must really
        // have saved 1.
        Assert.Equal(1, h.Store.GetInt(SaveKeys.Music, -1));
        Assert.True(Current<HomePanel>()!.IsActive);
    }

    [Fact]
    public void A_toggle_without_an_indicator_leaves_its_switch()
    {
        using GameHarness h = UiFlowTests.Create();
        SettingsPanel settings = Current<SettingsPanel>()!;
        // With no indicator object to show or hide, the press must still flip the setting and save
        // it.
        settings.VibrateButton!.ActiveStatusObject = null;

        settings.ButtonVibrate();

        Assert.Equal(1, h.Store.GetInt(SaveKeys.Vibrate, -1));
    }

    /// <summary>
    /// Typing 12 with 20 levels gives level 12; "twelve" is no number, so level 1 stays; outside
    /// test mode APPLY is not drawn, so the typed 12 is never applied.
    /// </summary>
    [Theory]
    [InlineData(true, "12", 12)]
    [InlineData(true, "twelve", 1)]
    [InlineData(false, "12", 1)]
    public void The_level_field_shows_only_in_test_mode_and_apply_sets_the_next_start(bool isTest, string typed, int expected)
    {
        using GameHarness h = UiFlowTests.Create(isTest: isTest, levels: 20);
        var ui = new UiDriver(h);
        ui.Click(UiPaths.HomeSettings);
        h.Seconds(0.3f);
        DebugUi debug = Current<UIManager>()!.GetComponent<UiSystem>()!.DebugUi;
        bool drawn = debug.Commands.Any(c => c.Text == "LEVEL: ") && debug.Commands.Any(c => c.Text == "APPLY");
        Assert.Equal(isTest, drawn);

        Current<SettingsPanel>()!.Level = typed;
        if (drawn)
        {
            DebugUiCommand apply = debug.Commands.First(c => c.Text == "APPLY");
            // The centre is taken once, so press and release land on the same point even though
            // the commands are drawn anew.
            var p = apply.Rect.Center;
            ui.Frame(i =>
            {
                i.PointerPosition = p;
                i.PointerHeld = true;
                i.PointerPressed = true;
            });
            ui.Frame(i =>
            {
                i.PointerPosition = p;
                i.PointerReleased = true;
            });
        }

        Assert.Equal(expected, GameHarness.Levels.CurrentLevel);
        ui.Key("Escape");
        h.Seconds(0.3f);
        UiFlowTests.StartFromHome(ui);
        // The last load proves that the applied number reaches the level source, for example
        // "Normal/Level 12".
        Assert.Equal("Normal/Level " + expected, ((FakeLevels)GameHarness.Levels.LevelSource!).Loaded[^1]);
    }
}
