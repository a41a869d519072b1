/*
 * Drives the options panel of a running game by clicks, keys, pad presses or direct row changes,
 * and checks what it shows against what is stored. The anti-aliasing and restart tests take their
 * game from Open, which keeps the save in a folder on disk; the others use UiFlowTests.Create.
 * Opening the same folder a second time plays the part of a restart, and Dispose removes it after
 * the test.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

public sealed class OptionsPanelTests : IDisposable
{
    private const string Sound = "OptionsPanel/Content/Card/SoundPage/";
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps saves apart between
    /// tests, while two Open calls within one test share a save.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-options-" + Guid.NewGuid().ToString("N"));

    private static OptionsPanel Panel => Current<OptionsPanel>()!;

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test that does not call Open may
        // leave none behind.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_mouse_reaches_the_options_through_settings_and_the_arrows_step_a_slider_by_five()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ui.Click(UiPaths.HomeSettings);
        h.Seconds(0.3f);
        ui.Click(UiPaths.SettingOptions);
        h.Seconds(0.3f);
        Assert.True(Panel.IsActive);
        Assert.Equal(UiScreen.Options, Current<UIManager>()!.CurrentScreen);

        ui.Click(Sound + "MASTER_VOLUME_Row/Less");
        ui.Click(Sound + "MASTER_VOLUME_Row/Less");
        ui.Click(Sound + "MASTER_VOLUME_Row/More");

        // From the default of 100, two steps down and one up give 100 - 5 - 5 + 5 = 95; the store,
        // the text and the bar must agree.
        Assert.Equal(95, h.Store.GetInt(PlayerSettings.MasterVolumeKey));
        Assert.Equal("95", Panel.Rows[0].ValueText!.Text);
        Assert.Equal(0.95f, Panel.Rows[0].Bar!.FillAmount, 3);

        ui.Key("Escape");
        Assert.Equal(UiScreen.Setting, Current<UIManager>()!.CurrentScreen);
    }

    [Fact]
    public void Keys_and_the_d_pad_focus_a_row_and_step_it_while_the_small_arrows_take_no_focus()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        Panel.Open(UiScreen.Home, 0);
        h.Seconds(0.3f);
        UiSystem system = Current<UIManager>()!.GetComponent<UiSystem>()!;
        Button effects = Panel.Rows[2].Button!;

        var seen = new List<Button?>();
        // The cap of 20 presses makes a row that focus cannot reach fail the assertion below
        // instead of looping for ever.
        for (int i = 0; i < 20 && system.FocusedButton != effects; i++)
        {
            ui.Key("Down");
            seen.Add(system.FocusedButton);
        }

        Assert.Same(effects, system.FocusedButton);
        Assert.DoesNotContain(seen, b => b != null && !b.Focusable);
        // Left and right step the focused row and leave the focus on it: 100 goes to 95, then 90
        // by the pad, then back to 95.
        ui.Key("Left");
        ui.Key("Pad.Left");
        ui.Key("Right");

        Assert.Equal(95, Required<PlayerSettings>().EffectsVolume);
        Assert.Same(effects, system.FocusedButton);
    }

    [Fact]
    public void Turning_a_switched_off_channel_up_switches_it_on_and_turning_it_down_does_not()
    {
        using GameHarness h = UiFlowTests.Create();
        Panel.Open(UiScreen.Home, 0);
        Current<SoundManager>()!.SetMusicActive(false);
        OptionRow music = Panel.Rows[1];

        // The volume still moves from 100 to 95 while the channel is off, so the text carries both
        // facts.
        Panel.Change(music, -1);
        Assert.False(Current<SoundManager>()!.IsMusicOn);
        Assert.Equal("95  (OFF)", music.ValueText!.Text);

        // Raising the volume turns the channel on, and the switch must reach the save as well as
        // the sound manager.
        Panel.Change(music, 1);
        Assert.True(Current<SoundManager>()!.IsMusicOn);
        Assert.Equal(1, h.Store.GetInt(SaveKeys.Music));
    }

    [Fact]
    public void The_anti_aliasing_row_cycles_automatic_on_and_off_through_the_graphics_setting()
    {
        using GameHarness h = Open();
        Panel.Open(UiScreen.Home, 0);
        OptionRow row = Panel.Rows.Single(r => r.Caption == "ANTI-ALIASING");
        var seen = new List<(string Shown, bool? Stored)>();
        for (int i = 0; i < 3; i++)
        {
            row.Change(1);
            seen.Add((row.Read(), GraphicsSettings.GetMsaa(h.Store)));
        }

        Assert.Equal([("4X", true), ("OFF", false), ("AUTO", null)], seen);
        // Automatic is stored as a missing key, which is why GetMsaa gives null for it.
        Assert.False(h.Store.HasKey(GraphicsSettings.MsaaKey));
    }

    [Fact]
    public void Every_row_keeps_its_new_value_after_a_restart()
    {
        string[] changed;
        using (GameHarness h = Open())
        {
            Panel.Open(UiScreen.Home, 0);
            string[] before = Panel.Rows.Select(r => r.Read()).ToArray();
            // Down, so that the volumes at their top move too.
            foreach (OptionRow row in Panel.Rows)
            {
                row.Change(-1);
            }

            changed = Panel.Rows.Select(r => r.Read()).ToArray();
            for (int i = 0; i < before.Length; i++)
            {
                // Without this check a row that ignored the step would pass the comparison after
                // the restart with its old value.
                Assert.True(before[i] != changed[i], $"{Panel.Rows[i].Caption} did not change");
            }
        }

        using GameHarness again = Open();
        Assert.Equal(changed, Current<OptionsPanel>()!.Rows.Select(r => r.Read()).ToArray());
    }

    [Fact]
    public void Reaching_the_controls_from_home_and_the_options_from_pause_returns_to_each()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        ui.Click(UiPaths.HomeControls);
        h.Seconds(0.3f);
        Assert.Equal(OptionsPanelBuilder.ControlsTab, Panel.CurrentTab);
        ui.Click(UiPaths.OptionsClose);
        Assert.Equal(UiScreen.Home, Current<UIManager>()!.CurrentScreen);
        h.Seconds(0.3f);

        UiFlowTests.StartFromHome(ui);
        ui.Click(UiPaths.PlayingPause);
        h.Seconds(0.3f);
        ui.Click(UiPaths.PauseOptions);
        h.Seconds(0.3f);
        Assert.Equal(UiScreen.Options, Current<UIManager>()!.CurrentScreen);
        // Escape now leads to pause and not home, so the way back depends on the screen that
        // opened the panel.
        ui.Key("Escape");
        Assert.Equal(UiScreen.Pause, Current<UIManager>()!.CurrentScreen);
    }

    /// <summary>
    /// Each call opens a store on the same folder, so the first game must be disposed before a
    /// second call can stand for a restart.
    /// </summary>
    private GameHarness Open() =>
        GameHarness.Create(store: SettingsStore.Open(folder), levels: new FakeLevels(3), config: GameHarness.ShippedConfig.With(numberOfLevels: [10, 1], isTest: false));
}
