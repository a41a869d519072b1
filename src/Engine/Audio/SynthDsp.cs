namespace Overrun.Engine;

/// <summary>Small deterministic building blocks for <see cref="SoundSynth"/>.</summary>
internal static class SynthDsp
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Band-limited enough for low notes: a naive saw softened by the filters it always goes through.</summary>
    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);

    private const int TableSize = 4096;

    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>Sine of a phase in cycles, from a table with linear interpolation (synthesis is dominated by it).</summary>
    public static float Sine(double phase)
    {
        double x = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)x;
        float f = (float)(x - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            t[i] = MathF.Sin(i * MathF.Tau / TableSize);
        }

        return t;
    }

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p);
    }

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds, after a linear attack.</summary>
    public static float Env(float t, float attack, float tau)
    {
        if (t < 0f)
        {
            return 0f;
        }

        float a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        return a * MathF.Exp(-t / tau);
    }

    /// <summary>Ramps the first and last few milliseconds so a clip starts and ends at rest, then scales it to
    /// <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] buffer, float peak, float fadeInMs = 1f, float fadeOutMs = 6f)
    {
        int fadeIn = Math.Min(buffer.Length, Samples(fadeInMs / 1000f));
        int fadeOut = Math.Min(buffer.Length, Samples(fadeOutMs / 1000f));
        for (int i = 0; i < fadeIn; i++)
        {
            buffer[i] *= (float)i / fadeIn;
        }

        for (int i = 0; i < fadeOut; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
        }

        Normalize(buffer, peak);
        return buffer;
    }

    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            max = Math.Max(max, MathF.Abs(buffer[i]));
        }

        if (max > 1e-9f)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= k;
            }
        }
    }

    /// <summary>Gentle saturation that keeps a waveform continuous.</summary>
    public static void SoftClip(float[] buffer, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        }
    }
}

/// <summary>xorshift32 white noise in −1..1 from a fixed seed.</summary>
internal struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 8388607.5f - 1f;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Unit() => (state = Step(state)) / 4294967296f;

    private static uint Step(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }
}

/// <summary>State-variable filter (topology-preserving transform): low, band and high outputs of one input, stable
/// while its cutoff moves every sample.</summary>
internal struct SynthFilter
{
    private float ic1;
    private float ic2;
    private float a1;
    private float a2;
    private float a3;
    private float k;

    public SynthFilter(float cutoffHz, float q)
    {
        ic1 = 0f;
        ic2 = 0f;
        a1 = a2 = a3 = k = 0f;
        Set(cutoffHz, q);
    }

    public float Low { get; private set; }

    public float Band { get; private set; }

    public float High { get; private set; }

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, SynthDsp.Rate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / SynthDsp.Rate);
        k = 1f / Math.Max(0.1f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public float Process(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
        return v2;
    }
}
