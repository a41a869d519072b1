namespace Overrun.Game.UI;

/// <summary>The vibration toggle of the settings panel.</summary>
public sealed class VibrateButton : SettingToggle
{
    protected override bool Read(SoundManager sound) => sound.IsVibrateOn;

    protected override void Write(SoundManager sound, bool on) => sound.SetVibrateActive(on);
}
