/*
 * Runs interleaved stereo buffers through the limiter, which rewrites them in place, and checks
 * the ceiling, the recovery and the shared gain. The gain outlives a Process call, so each test
 * builds its own limiter.
 */
namespace Overrun.Engine.Tests;

public sealed class MixLimiterTests
{
    [Fact]
    public void A_mix_three_times_full_scale_never_passes_the_ceiling()
    {
        var limiter = new MixLimiter(48000);
        float[] mix = new float[9600];
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = 3f * MathF.Sin(i * 0.05f);
        }

        limiter.Process(mix, 2);

        Assert.All(mix, s => Assert.InRange(MathF.Abs(s), 0f, MixLimiter.DefaultCeiling + 1e-6f));
    }

    [Fact]
    public void A_quiet_mix_passes_untouched_and_the_gain_comes_back_after_a_blast()
    {
        var limiter = new MixLimiter(48000);
        float[] blast = [2f, -2f];
        limiter.Process(blast, 2);
        Assert.True(limiter.Gain < 0.5f);

        // One second of quiet later the limiter has let go: a half-scale tone comes through as it went in.
        float[] quiet = new float[96000];
        limiter.Process(quiet, 2);
        float[] tone = [0.5f, -0.5f];
        limiter.Process(tone, 2);

        Assert.Equal(0.5f, tone[0], 4);
        Assert.Equal(-0.5f, tone[1], 4);
    }

    [Fact]
    public void Both_channels_get_the_same_gain()
    {
        var limiter = new MixLimiter(48000);
        float[] frame = [1.78f, 0.4f];

        limiter.Process(frame, 2);

        // Output over input gives back the gain of a sample. Just the first channel exceeds full
        // scale here, so limiting the channels separately would yield two different quotients.
        Assert.Equal(frame[0] / 1.78f, frame[1] / 0.4f, 4);
    }
}
