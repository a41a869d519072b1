namespace Overrun.Game.UI;

/// <summary>The music toggle of the settings panel.</summary>
public sealed class MusicButton : SettingToggle
{
    protected override bool Read(SoundManager sound) => sound.IsMusicOn;

    protected override void Write(SoundManager sound, bool on) => sound.SetMusicActive(on);
}
