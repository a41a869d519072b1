namespace Overrun.Engine;

/// <summary>
/// A peak limiter for the final mix: the gain drops at once to keep every sample at or below the ceiling and
/// recovers smoothly afterwards, so a pile of blasts gets quieter instead of clipping. Channels are linked (one gain
/// for a frame), so the stereo image does not wander. Not thread-safe: one mix thread owns an instance.
/// </summary>
public sealed class MixLimiter
{
    /// <summary>Just under full scale (about −1 dBFS).</summary>
    public const float DefaultCeiling = 0.89f;

    private readonly float ceiling;
    private readonly float release;
    private float envelope;

    public MixLimiter(int sampleRate, float ceiling = DefaultCeiling, float releaseSeconds = 0.15f)
    {
        this.ceiling = ceiling;

        // The envelope falls by a factor of e over the release time.
        release = MathF.Exp(-1f / Math.Max(1f, releaseSeconds * sampleRate));
    }

    /// <summary>The gain applied to the last frame (1 when nothing was limited).</summary>
    public float Gain => envelope > ceiling ? ceiling / envelope : 1f;

    /// <summary>Limits interleaved samples in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                peak = Math.Max(peak, MathF.Abs(samples[i + c]));
            }

            envelope = Math.Max(peak, envelope * release);
            if (envelope > ceiling)
            {
                float g = ceiling / envelope;
                for (int c = 0; c < channels; c++)
                {
                    samples[i + c] *= g;
                }
            }
        }
    }
}
