namespace Overrun.Game;

/// <summary>The sound-effects toggle of the settings panel.</summary>
public sealed class SoundButton : SettingToggle
{
    protected override bool Read(SoundManage sound) => sound.IsSoundOn;

    protected override void Write(SoundManage sound, bool on) => sound.SetSoundActive(on);
}
