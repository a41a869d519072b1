/*
 * Holds one sound as a float array with its rate and converts it to and from 16-bit samples.
 * FromPcm16 scales integers down and builds the clip through the constructor; ToWav goes the other
 * way, taking its data from ToPcm16 and placing it after a 44-byte header. The constructor keeps
 * the array it is given without copying, so a later write to that array changes the clip.
 */
namespace Overrun.Engine;

/// <summary>Mono PCM audio held as floats in −1..1. Clips are shared and treated as read-only once built.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        // A zero or negative rate falls back to the default, so Length never divides by zero.
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int SampleCount => Samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)Samples.Length / SampleRate;

    public static AudioClip FromPcm16(string name, short[] pcm, int sampleRate = DefaultSampleRate)
    {
        var f = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // Dividing by 32768 maps −32768 to exactly −1 and 32767 to just under 1.
            f[i] = pcm[i] / 32768f;
        }

        return new AudioClip(name, f, sampleRate);
    }

    /// <summary>The samples as 16-bit PCM, clipped.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            // The clamp must precede the cast, as a short cannot hold the excess: 1.5 scales to
            // about 49150 and is held at 32767.
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768f, 32767f);
        }

        return pcm;
    }

    /// <summary>A complete RIFF/WAVE file (16-bit mono) of the clip, for players that stream from memory.</summary>
    public byte[] ToWav()
    {
        short[] pcm = ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        WriteAscii(span, 0, "RIFF");
        // The RIFF size excludes the first 8 bytes: 1000 samples give 2000 data bytes, 2036 here
        // and a 2044-byte file.
        BitConverter.TryWriteBytes(span[4..], 36 + dataBytes);
        WriteAscii(span, 8, "WAVE");
        WriteAscii(span, 12, "fmt ");
        BitConverter.TryWriteBytes(span[16..], 16);
        // The short casts select the two-byte overload; an int would write four bytes, into the
        // next field.
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)1);
        BitConverter.TryWriteBytes(span[24..], SampleRate);
        BitConverter.TryWriteBytes(span[28..], SampleRate * 2);
        BitConverter.TryWriteBytes(span[32..], (short)2);
        BitConverter.TryWriteBytes(span[34..], (short)16);
        WriteAscii(span, 36, "data");
        BitConverter.TryWriteBytes(span[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++)
        {
            BitConverter.TryWriteBytes(span[(44 + i * 2)..], pcm[i]);
        }

        return bytes;
    }

    public override string ToString() => Name;

    private static void WriteAscii(Span<byte> span, int at, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            span[at + i] = (byte)text[i];
        }
    }
}
