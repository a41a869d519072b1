namespace Overrun.Game;

/// <summary>The music toggle of the settings panel.</summary>
public sealed class MusicButton : SettingToggle
{
    protected override bool Read(SoundManage sound) => sound.IsMusicOn;

    protected override void Write(SoundManage sound, bool on) => sound.SetMusicActive(on);
}
