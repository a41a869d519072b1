namespace Overrun.Game.UI;

/// <summary>The sound-effects toggle of the settings panel.</summary>
public sealed class SoundButton : SettingToggle
{
    protected override bool Read(SoundManager sound) => sound.IsSoundOn;

    protected override void Write(SoundManager sound, bool on) => sound.SetSoundActive(on);
}
