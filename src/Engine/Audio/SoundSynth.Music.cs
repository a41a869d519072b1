/*
 * Renders two looping tunes by adding synthesised notes and drum hits into a float array that is
 * exactly one loop long. HomeLoop and LevelLoop walk the bars and beats, turn note numbers into
 * frequencies and call the Ring methods, which add to what the ring already holds. A sound that
 * runs past the end continues at the start through Wrap, so its tail is heard under the opening
 * when the loop repeats. Soft clipping and normalising come last because they work on the finished
 * sum.
 */
namespace Overrun.Engine;

/// <summary>The two music loops, rendered onto rings (see the class comment in SoundSynth.cs).</summary>
public static partial class SoundSynth
{
    // ---- music ------------------------------------------------------------------------------------------------

    // 100 bpm: a beat is exactly 26460 samples. Four bars of C – Am – F – G, pads, a plucked arpeggio, soft bass
    // and a light kick.
    private static float[] HomeLoop()
    {
        const int beat = 26460;
        const int beats = 16;
        var ring = new float[beat * beats];
        // One row per bar; a semitone is 1, so adding 12 raises a note by an octave. The roots
        // follow the same bar order.
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] roots = [36, 33, 29, 31];
        var noise = new SynthNoise(31337u);
        for (int bar = 0; bar < 4; bar++)
        {
            int barStart = bar * 4 * beat;
            for (int v = 0; v < 3; v++)
            {
                RingPad(ring, barStart, 4 * beat, SynthDsp.NoteHz(chords[bar][v]), 0.09f, 1100f);
            }

            RingBass(ring, barStart, 2 * beat, SynthDsp.NoteHz(roots[bar]), 0.35f, 0.5f);
            RingBass(ring, barStart + 2 * beat, 2 * beat, SynthDsp.NoteHz(roots[bar]), 0.35f, 0.4f);
            for (int step = 0; step < 8; step++)
            {
                // Steps cycle through the three chord notes, and the second half of the bar goes
                // up an octave. For the first chord this gives 60, 64, 67, 60, 76, 79, 72, 76,
                // before the further 12 added below.
                int note = chords[bar][step % 3] + (step >= 4 ? 12 : 0);
                // Steps are half a beat apart but each pluck lasts a whole beat, so neighbours
                // overlap and the bar's last one rings into the next bar, or from the final bar
                // into the ring's start.
                RingPluck(ring, barStart + step * beat / 2, beat, SynthDsp.NoteHz(note + 12), 0.16f, 0.12f);
            }

            RingKick(ring, barStart, 0.45f);
            RingKick(ring, barStart + 2 * beat, 0.35f);
            for (int b = 0; b < 4; b++)
            {
                RingHat(ring, barStart + b * beat + beat / 2, 0.05f, ref noise);
            }
        }

        SynthDsp.SoftClip(ring, 1.2f);
        SynthDsp.Normalize(ring, 0.85f);
        return ring;
    }

    // 140 bpm: a beat is exactly 18900 samples. Eight bars of Am – F – C – G, driving kick, snare on 2 and 4,
    // eighth-note hats and bass, and offbeat chord stabs.
    private static float[] LevelLoop()
    {
        const int beat = 18900;
        const int beats = 32;
        var ring = new float[beat * beats];
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int[] roots = [33, 29, 36, 31];
        var noise = new SynthNoise(4711u);
        for (int bar = 0; bar < 8; bar++)
        {
            int barStart = bar * 4 * beat;
            // The four chords are played twice over the eight bars.
            int c = bar % 4;
            for (int b = 0; b < 4; b++)
            {
                int at = barStart + b * beat;
                RingKick(ring, at, 0.8f);
                if (b % 2 == 1)
                {
                    // The one generator is passed by ref through the whole loop, so each hit
                    // continues the noise sequence where the last one left off.
                    RingSnare(ring, at, 0.45f, ref noise);
                }

                RingHat(ring, at + beat / 2, 0.1f, ref noise);
                RingHat(ring, at, 0.05f, ref noise);
                for (int e = 0; e < 2; e++)
                {
                    // Only the last eighth note of a bar jumps up an octave, leading into the next
                    // bar.
                    int octave = e == 1 && b == 3 ? 12 : 0;
                    RingBass(ring, at + e * beat / 2, beat / 2, SynthDsp.NoteHz(roots[c] + octave), 0.09f, 0.45f);
                }

                for (int v = 0; v < 3; v++)
                {
                    RingPluck(ring, at + beat / 2, beat / 2, SynthDsp.NoteHz(chords[c][v]), 0.07f, 0.09f);
                }
            }

            // The pad sounds in every second bar, an octave above the stabs.
            if (bar % 2 == 1)
            {
                for (int v = 0; v < 3; v++)
                {
                    RingPad(ring, barStart, 4 * beat, SynthDsp.NoteHz(chords[c][v] + 12), 0.035f, 1800f);
                }
            }
        }

        SynthDsp.SoftClip(ring, 1.5f);
        SynthDsp.Normalize(ring, 0.85f);
        return ring;
    }

    /// <summary>
    /// Subtracts the length once, so the index must be below twice the ring's length: in a ring of
    /// 423360 samples, index 423370 becomes 10. Callers start inside the ring and add sounds
    /// shorter than it.
    /// </summary>
    private static int Wrap(int index, int length) => index >= length ? index - length : index;

    /// <summary>
    /// Adds a sustained note from two filtered saws. Unlike the bass and pluck, it sounds beyond
    /// its length by the release time, so one bar's chord fades out while the next fades in.
    /// </summary>
    private static void RingPad(float[] ring, int start, int length, float hz, float amp, float cutoff)
    {
        int attack = SynthDsp.Samples(0.25f);
        int release = SynthDsp.Samples(0.4f);
        var filter = new SynthFilter(cutoff, 0.8f);
        double p1 = 0;
        // The second saw starts at another point of its cycle, so the two do not begin in step.
        double p2 = 0.37;
        int total = length + release;
        for (int i = 0; i < total; i++)
        {
            // Phases count cycles. Detuning by 0.3% each way makes the pair drift slowly against
            // each other: at 262 Hz they differ by about 1.6 Hz.
            p1 += hz * 1.003 / SynthDsp.Rate;
            p2 += hz * 0.997 / SynthDsp.Rate;
            // Rises linearly over the attack, holds at 1 until length, then falls linearly over
            // the release.
            float env = Math.Min(1f, (float)i / attack) * (i < length ? 1f : 1f - (float)(i - length) / release);
            float x = filter.Process(SynthDsp.Saw(p1) + SynthDsp.Saw(p2));
            ring[Wrap(start + i, ring.Length)] += x * env * amp;
        }
    }

    /// <summary>
    /// Adds a bass note, a sine with a filtered saw of the same phase on top, which ends within its
    /// length.
    /// </summary>
    private static void RingBass(float[] ring, int start, int length, float hz, float tau, float amp)
    {
        var filter = new SynthFilter(420f, 0.9f);
        var env = new Decay(0.004f, tau + 0.2f);
        double phase = 0;
        double step = hz / SynthDsp.Rate;
        int release = SynthDsp.Samples(0.01f);
        for (int i = 0; i < length; i++)
        {
            phase += step;
            float x = SynthDsp.Sine(phase) * 0.8f + filter.Process(SynthDsp.Saw(phase)) * 0.5f;
            // Ramps down over the last samples, so cutting the decay off at length leaves no jump
            // that would click.
            float end = Math.Min(1f, (float)(length - i) / release);
            ring[Wrap(start + i, ring.Length)] += x * env.Next() * end * amp;
        }
    }

    /// <summary>
    /// Adds a short decaying note: a triangle with a quieter sine one octave above. It needs the
    /// same closing ramp as the bass.
    /// </summary>
    private static void RingPluck(float[] ring, int start, int length, float hz, float tau, float amp)
    {
        var env = new Decay(0.003f, tau);
        double phase = 0;
        double step = hz / SynthDsp.Rate;
        int release = SynthDsp.Samples(0.01f);
        for (int i = 0; i < length; i++)
        {
            phase += step;
            float x = SynthDsp.Triangle(phase) + 0.3f * SynthDsp.Sine(phase * 2);
            float end = Math.Min(1f, (float)(length - i) / release);
            ring[Wrap(start + i, ring.Length)] += x * env.Next() * end * amp;
        }
    }

    private static void RingKick(float[] ring, int start, float amp)
    {
        int n = SynthDsp.Samples(0.3f);
        var env = new Decay(0.002f, 0.07f);
        var sweep = new Decay(0f, 0.03f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            // The frequency is recomputed for each sample and settles towards 45 Hz as the sweep
            // decays, which gives the drum its drop in pitch.
            phase += (110f * sweep.Next() + 45f) / SynthDsp.Rate;
            float fade = Math.Min(1f, (float)(n - i) / 200f);
            ring[Wrap(start + i, ring.Length)] += SynthDsp.Sine(phase) * env.Next() * amp * fade;
        }
    }

    /// <summary>
    /// Mixes band-passed noise with a 190 Hz sine, each under its own envelope, so the rattle
    /// outlasts the body.
    /// </summary>
    private static void RingSnare(float[] ring, int start, float amp, ref SynthNoise noise)
    {
        int n = SynthDsp.Samples(0.22f);
        var band = new SynthFilter(2200f, 0.8f);
        var rattle = new Decay(0.001f, 0.05f);
        var body = new Decay(0.001f, 0.03f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += 190f / SynthDsp.Rate;
            // The return value is ignored; the call advances the filter so that Band can be read
            // below.
            band.Process(noise.Next());
            float fade = Math.Min(1f, (float)(n - i) / 200f);
            float x = band.Band * rattle.Next() * 1.4f + SynthDsp.Sine(phase) * body.Next() * 0.5f;
            ring[Wrap(start + i, ring.Length)] += x * amp * fade;
        }
    }

    /// <summary>
    /// Keeps the filter's high output of a short noise burst, read after Process has advanced it.
    /// The fade covers the last 100 samples.
    /// </summary>
    private static void RingHat(float[] ring, int start, float amp, ref SynthNoise noise)
    {
        int n = SynthDsp.Samples(0.06f);
        var filter = new SynthFilter(7000f, 0.8f);
        var env = new Decay(0.0005f, 0.012f);
        for (int i = 0; i < n; i++)
        {
            filter.Process(noise.Next());
            float fade = Math.Min(1f, (float)(n - i) / 100f);
            ring[Wrap(start + i, ring.Length)] += filter.High * env.Next() * amp * fade;
        }
    }
}
