using Overrun.Game;

namespace Overrun.Desktop.Tests;

// The two tunes have different pulses: the level's beats every 0.43 s (accents every 0.86 s), home's every 1.2 s.
// The strongest repeat of the recording's loudness tells which one played.
public sealed class MusicToggleAudioTests
{
    private const int Rate = 44100;
    private const int Channels = 2;
    private const float Window = 0.02f;

    [AudioFact]
    public void After_the_music_is_switched_off_and_on_in_a_level_the_level_music_plays_again()
    {
        float home = Pulse(Record("--frames", "480"));
        float level = Pulse(Record("--level", "1", "--seed", "1", "--frames", "480"));
        float toggled = Pulse(Record("--level", "1", "--seed", "1", "--stage", "music", "--frames", "480"));

        Assert.True(Math.Abs(home - level) > 0.15f, $"the two tunes should differ: home {home:F2} s, level {level:F2} s");
        Assert.True(Math.Abs(toggled - level) < 0.06f, $"after the toggle the pulse is {toggled:F2} s: level {level:F2} s, home {home:F2} s");
    }

    private static short[] Record(params string[] args)
    {
        // Effects off, so only the music is heard.
        string folder = GameRecording.PrepareDataFolder((SaveKeys.Sound, 0), (SaveKeys.Music, 1));
        return GameRecording.Record(folder, args);
    }

    /// <summary>The lag, in seconds, at which the loudness of the recording's last four seconds best repeats itself.</summary>
    private static float Pulse(short[] sound)
    {
        int frame = (int)(Rate * Window) * Channels;
        int frames = sound.Length / frame;
        int take = Math.Min(frames, (int)(4f / Window));
        Assert.True(take > (int)(2.5f / Window), $"only {frames * Window:F1} s recorded");
        var envelope = new double[take];
        for (int f = 0; f < take; f++)
        {
            double sum = 0;
            int start = (frames - take + f) * frame;
            for (int i = 0; i < frame; i++)
            {
                double s = sound[start + i];
                sum += s * s;
            }

            envelope[f] = Math.Sqrt(sum / frame);
        }

        double mean = envelope.Average();
        for (int f = 0; f < take; f++)
        {
            envelope[f] -= mean;
        }

        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = (int)(0.3f / Window); lag <= (int)(1.5f / Window) && lag < take / 2; lag++)
        {
            double score = 0;
            for (int f = 0; f + lag < take; f++)
            {
                score += envelope[f] * envelope[f + lag];
            }

            score /= take - lag;
            if (score > bestScore)
            {
                bestScore = score;
                best = lag;
            }
        }

        return best * Window;
    }
}
