/*
 * Checks how the three volume sliders in PlayerSettings reach the audio output and the store.
 * Effects are read from the recorded one-shot plays, and music from the live volume of the music
 * source. Slider values are whole percentages that the settings keep on a fixed grid.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

public sealed class VolumeOptionTests
{
    /// <summary>
    /// A channel's volume is its full level (0.7 effects, 0.2 music) times master times its own
    /// slider: 0.7 × 0.5 × 0.4 = 0.14 and 0.2 × 0.5 × 1 = 0.1 in the second row.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 0.7f, 0.2f)]
    [InlineData(50, 40, 100, 0.14f, 0.1f)]
    [InlineData(100, 0, 30, 0f, 0.06f)]
    [InlineData(0, 100, 100, 0f, 0f)]
    public void Master_scales_both_channels_and_each_slider_its_own(int master, int effects, int music, float effectsVolume, float musicVolume)
    {
        using var f = new SoundFixture();
        Required<PlayerSettings>().MasterVolume = master;
        Required<PlayerSettings>().EffectsVolume = effects;
        Required<PlayerSettings>().MusicVolume = music;
        f.Sound.PlayHomeMusic();
        f.Seconds(1f);
        f.Sound.PlayButtonClick();

        // The filter leaves out plays that are not one-shots, such as looping music.
        AudioPlayRecord click = f.Backend.Plays.Last(p => p.OneShot);
        Assert.Equal(effectsVolume, click.Volume, 3);
        Assert.Equal(musicVolume, f.Music.Volume, 3);
    }

    [Fact]
    public void A_slider_moved_while_music_plays_changes_it_at_once_and_is_kept_in_the_store()
    {
        using var f = new SoundFixture();
        f.Sound.PlayHomeMusic();
        f.Seconds(1f);

        Required<PlayerSettings>().MusicVolume = 50;
        f.Frames(1);

        Assert.Equal(0.1f, f.Music.Volume, 3);
        Assert.Equal(50, f.Store.GetInt(PlayerSettings.MusicVolumeKey));
    }

    [Fact]
    public void The_music_switch_off_silences_the_music_and_keeps_the_slider()
    {
        using var f = new SoundFixture();
        Required<PlayerSettings>().MusicVolume = 35;
        f.Sound.PlayHomeMusic();
        f.Seconds(1f);

        f.Sound.SetMusicActive(false);

        Assert.False(f.Music.IsPlaying);
        Assert.Equal(35, Required<PlayerSettings>().MusicVolume);
    }

    /// <summary>
    /// Values are clamped to the range and rounded to the nearest five, so 33 becomes 35 and 32
    /// becomes 30.
    /// </summary>
    [Theory]
    [InlineData(-20, 0)]
    [InlineData(33, 35)]
    [InlineData(32, 30)]
    [InlineData(250, 100)]
    public void Volumes_stay_on_the_grid_of_fives_from_0_to_100(int written, int read)
    {
        var store = new SettingsStore();
        store.SetInt(PlayerSettings.EffectsVolumeKey, written);
        Assert.Equal(read, new PlayerSettings(store).EffectsVolume);
    }
}
