using Overrun.Game;

namespace Overrun.Desktop.Tests;

// The two tunes have different pulses: the level's beats every 0.43 s (a bar every 0.86 s), home's every 1.2 s.
// Which of the two periods the recording's loudness repeats after more strongly tells which one played; comparing
// the two holds up when a loaded machine drops a buffer now and then.
public sealed class MusicToggleAudioTests
{
    private const int Rate = 44100;
    private const int Channels = 2;
    private const float Window = 0.02f;

    [AudioFact]
    public void After_the_music_is_switched_off_and_on_in_a_level_the_level_music_plays_again()
    {
        (float home86, float home120) = Repeats(Record("--frames", "540"));
        (float level86, float level120) = Repeats(Record("--level", "1", "--seed", "1", "--frames", "540"));
        (float toggled86, float toggled120) = Repeats(Record("--level", "1", "--seed", "1", "--stage", "music", "--frames", "540"));

        Assert.True(home120 > home86, $"home music should repeat at 1.2 s: {home120:F2} against {home86:F2} at 0.86 s");
        Assert.True(level86 > level120, $"level music should repeat at 0.86 s: {level86:F2} against {level120:F2} at 1.2 s");
        Assert.True(toggled86 > toggled120, $"after the toggle: {toggled86:F2} at 0.86 s against {toggled120:F2} at 1.2 s (home's beat)");
    }

    private static short[] Record(params string[] args)
    {
        // Effects off, so only the music is heard.
        string folder = GameRecording.PrepareDataFolder((SaveKeys.Sound, 0), (SaveKeys.Music, 1));
        return GameRecording.Record(folder, args);
    }

    /// <summary>How strongly the loudness of the recording's last five seconds repeats after the level's bar
    /// (0.86 s) and after home's beat (1.2 s), each as a correlation from −1 to 1.</summary>
    private static (float Level, float Home) Repeats(short[] sound)
    {
        int frame = (int)(Rate * Window) * Channels;
        int frames = sound.Length / frame;
        int take = Math.Min(frames, (int)(5f / Window));
        Assert.True(take > (int)(3f / Window), $"only {frames * Window:F1} s recorded");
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

        Assert.True(envelope.Average() > 30.0, $"the music is not heard (mean level {envelope.Average():F1})");
        return (Correlation(envelope, 0.86f), Correlation(envelope, 1.2f));
    }

    private static float Correlation(double[] envelope, float seconds)
    {
        int lag = (int)MathF.Round(seconds / Window);
        int n = envelope.Length - lag;
        double ma = 0, mb = 0;
        for (int i = 0; i < n; i++)
        {
            ma += envelope[i];
            mb += envelope[i + lag];
        }

        ma /= n;
        mb /= n;
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            double a = envelope[i] - ma;
            double b = envelope[i + lag] - mb;
            ab += a * b;
            aa += a * a;
            bb += b * b;
        }

        return aa == 0 || bb == 0 ? 0f : (float)(ab / Math.Sqrt(aa * bb));
    }
}
