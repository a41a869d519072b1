using Overrun.Game;

namespace Overrun.Desktop.Tests;

// The game's music never peaks above about a tenth of full scale and a shot alone reaches about 0.4, so a peak
// tells gunfire from music; the energy says whether anything is playing at all.
internal static class Fights
{
    public const float ShotPeakFloor = 0.25f;
    public const float PlayingEnergyFloor = 0.01f;

    /// <summary>The bot in level 1: the window takes about two seconds to open, then shots ring out.</summary>
    public static readonly string[] Args = ["--autoplay", "--level", "1", "--seed", "1", "--frames", "240"];
}

public sealed class FightAudioTests
{
    private const float ShotPeakFloor = Fights.ShotPeakFloor;
    private const float PlayingEnergyFloor = Fights.PlayingEnergyFloor;
    private static readonly string[] Fight = Fights.Args;

    [AudioFact]
    public void Gunfire_in_a_fight_is_audible()
    {
        string folder = GameRecording.PrepareDataFolder((SaveKeys.Music, 0));

        short[] sound = GameRecording.Record(folder, Fight);

        Assert.True(GameRecording.Peak(sound) > ShotPeakFloor, $"peak {GameRecording.Peak(sound):F3}");
        Assert.True(GameRecording.Rms(sound) > PlayingEnergyFloor, $"energy {GameRecording.Rms(sound):F4}");
    }

    [AudioFact]
    public void With_the_sound_and_music_switches_off_a_fight_is_silent()
    {
        string folder = GameRecording.PrepareDataFolder((SaveKeys.Sound, 0), (SaveKeys.Music, 0));

        short[] sound = GameRecording.Record(folder, Fight);

        Assert.True(sound.Length > 44100, "nothing was recorded");
        Assert.True(GameRecording.Peak(sound) < 0.001f, $"peak {GameRecording.Peak(sound):F4}");
    }
}

// A class of its own, so its recordings run beside the others.
public sealed class SilencedEffectsAudioTests
{
    private const float ShotPeakFloor = Fights.ShotPeakFloor;
    private const float PlayingEnergyFloor = Fights.PlayingEnergyFloor;
    private static readonly string[] Fight = Fights.Args;

    [AudioTheory]
    [InlineData(0, 1)]
    [InlineData(100, 0)]
    public void Effects_at_zero_or_switched_off_silence_gunfire_while_the_music_plays(int effectsVolume, int soundSwitch)
    {
        string folder = GameRecording.PrepareDataFolder(
            (PlayerSettings.EffectsVolumeKey, effectsVolume), (SaveKeys.Sound, soundSwitch), (SaveKeys.Music, 1));

        short[] sound = GameRecording.Record(folder, Fight);

        Assert.True(GameRecording.Rms(sound) > PlayingEnergyFloor, $"no music: energy {GameRecording.Rms(sound):F4}");
        Assert.True(GameRecording.Peak(sound) < ShotPeakFloor * 0.8f, $"a shot got through: peak {GameRecording.Peak(sound):F3}");
    }
}

public sealed class HomeAudioTests
{
    [AudioTheory]
    [InlineData(100, true)]
    [InlineData(0, false)]
    public void The_music_volume_decides_whether_the_home_music_is_heard(int musicVolume, bool heard)
    {
        // Effects off: only the music may be heard.
        string folder = GameRecording.PrepareDataFolder((PlayerSettings.MusicVolumeKey, musicVolume), (SaveKeys.Sound, 0));

        short[] sound = GameRecording.Record(folder, "--frames", "150");

        float energy = GameRecording.Rms(sound);
        Assert.True(heard ? energy > 0.01f : GameRecording.Peak(sound) < 0.001f, $"energy {energy:F4}, peak {GameRecording.Peak(sound):F4}");
    }
}

public sealed class MixAudioTests
{
    [AudioFact]
    public void Thirty_blasts_at_once_stay_below_full_scale()
    {
        string folder = GameRecording.PrepareDataFolder((SaveKeys.Music, 0));

        short[] sound = GameRecording.Record(folder, "--sound-check", "--frames", "150");

        float peak = GameRecording.Peak(sound);
        Assert.True(peak > 0.5f, $"the blasts were not heard: peak {peak:F3}");
        Assert.True(peak < 0.98f, $"the mix clipped: peak {peak:F3}");
    }
}
