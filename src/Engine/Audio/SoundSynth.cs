/*
 * Turns clip names into sample buffers and wraps them as AudioClip objects. Reading Library
 * triggers CreateLibrary, which walks AllNames and calls Create for each one; Create picks a
 * recipe method and its tuning numbers by name. An effect recipe such as Shot or Coin allocates a
 * buffer, fills it sample by sample from oscillators, noise and filters held in locals, and passes
 * it to SynthDsp.Finish for edge fades and levelling. AddTone and AddThump are mixers: they add
 * one note or thump into a buffer the caller owns, so several can overlap before Finish runs.
 */
namespace Overrun.Engine;

/// <summary>
/// Every sound of the game, synthesised in code so that no audio files ship. Deterministic: all noise comes from
/// fixed seeds, so a clip is the same on every run and machine. <see cref="Library"/> builds the whole set once per
/// process and shares it (clips are read-only).
///
/// Music loops are rendered onto a ring: each note is written at its sample index modulo the loop length, so tails
/// that run past the end land at the start and the waveform is continuous across the seam. The loop length is a whole
/// number of beats, each a whole number of samples.
/// </summary>
public static partial class SoundSynth
{
    /// <summary>
    /// These are const because Create uses them as switch patterns, which must be compile-time
    /// constants.
    /// </summary>
    public const string ButtonClick = "button_click";
    public const string ButtonOpen = "button_open";
    public const string ButtonClose = "button_close";
    public const string PlayClick = "play_click";
    public const string Firework = "firework";
    public const string CoinPickUp = "coin_pickup";
    public const string CoinGain = "coin_gain";
    public const string Revive = "revive";
    public const string Upgrade = "upgrade";
    public const string GrenadeExplosion = "grenade_explosion";
    public const string Hit = "hit";
    public const string Heartbeat = "heartbeat";
    public const string HomeMusic = "music_home";
    public const string LevelMusic = "music_level";

    /// <summary>
    /// Lazy creation also protects initialisation order: static initialisers run top to bottom, so
    /// calling CreateLibrary right here would find AllNames still null. Under this mode one thread
    /// builds while others wait, and an exception from the build is cached and thrown again on
    /// later reads.
    /// </summary>
    private static readonly Lazy<AudioClipLibrary> Shared = new(CreateLibrary, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// These strings are repeated in AllNames and in the switch in Create. A new variant has to be
    /// added in all three places under exactly the same spelling.
    /// </summary>
    public static IReadOnlyList<string> ShotNames { get; } = ["shot_1", "shot_2", "shot_3"];

    public static IReadOnlyList<string> FootstepNames { get; } = ["footstep_1", "footstep_2", "footstep_3"];

    public static IReadOnlyList<string> GroanNames { get; } = ["zombie_groan_1", "zombie_groan_2", "zombie_groan_3"];

    public static IReadOnlyList<string> ZombieDeathNames { get; } = ["zombie_death_1", "zombie_death_2"];

    public static IReadOnlyList<string> MusicNames { get; } = [HomeMusic, LevelMusic];

    /// <summary>Every clip name, the keys of <see cref="Library"/>.</summary>
    public static IReadOnlyList<string> AllNames { get; } =
    [
        "shot_1", "shot_2", "shot_3",
        "footstep_1", "footstep_2", "footstep_3",
        "zombie_groan_1", "zombie_groan_2", "zombie_groan_3",
        "zombie_death_1", "zombie_death_2",
        ButtonClick, ButtonOpen, ButtonClose, PlayClick, Firework, CoinPickUp, CoinGain, Revive, Upgrade,
        GrenadeExplosion, Hit, Heartbeat, HomeMusic, LevelMusic,
    ];

    /// <summary>All clips, synthesised on first use and shared.</summary>
    public static AudioClipLibrary Library => Shared.Value;

    /// <summary>
    /// Synthesises a full new set on each call, independent of the shared one. A name in AllNames
    /// without a matching arm in Create throws here, so the whole library fails rather than one
    /// clip.
    /// </summary>
    public static AudioClipLibrary CreateLibrary()
    {
        var lib = new AudioClipLibrary();
        for (int i = 0; i < AllNames.Count; i++)
        {
            lib.Add(Create(AllNames[i]));
        }

        return lib;
    }

    /// <summary>Synthesises one clip by name.</summary>
    public static AudioClip Create(string name)
    {
        float[] samples = name switch
        {
            "shot_1" => Shot(11u, 0.05f, 5200f, 1f),
            "shot_2" => Shot(23u, 0.04f, 6500f, 1.15f),
            "shot_3" => Shot(37u, 0.06f, 4200f, 0.9f),
            "footstep_1" => Footstep(101u, 520f, 72f),
            "footstep_2" => Footstep(202u, 430f, 64f),
            "footstep_3" => Footstep(303u, 640f, 80f),
            "zombie_groan_1" => Groan(1001u, 92f, 1.3f, 520f, 1050f),
            "zombie_groan_2" => Groan(2002u, 78f, 1.1f, 460f, 900f),
            "zombie_groan_3" => Groan(3003u, 105f, 1.45f, 610f, 1250f),
            "zombie_death_1" => ZombieDeath(4004u, 150f, 48f, 1.0f),
            "zombie_death_2" => ZombieDeath(5005u, 125f, 40f, 1.2f),
            ButtonClick => Blip(1250f, 1250f, 0.06f, 0.012f, 0.55f),
            ButtonOpen => Blip(700f, 1400f, 0.11f, 0.04f, 0.55f),
            ButtonClose => Blip(1300f, 620f, 0.11f, 0.04f, 0.55f),
            PlayClick => PlayButton(),
            Firework => FireworkSound(),
            CoinPickUp => Coin(),
            CoinGain => CoinGainSound(),
            Revive => ReviveSound(),
            Upgrade => UpgradeSound(),
            GrenadeExplosion => Explosion(),
            Hit => HitSound(),
            Heartbeat => HeartbeatSound(),
            HomeMusic => HomeLoop(),
            LevelMusic => LevelLoop(),
            _ => throw new ArgumentException($"No synthesised clip '{name}'.", nameof(name)),
        };
        return new AudioClip(name, samples);
    }

    // ---- effects ----------------------------------------------------------------------------------------------

    // A crack of bright noise, a body of noise whose filter closes fast, and a low thump under it.
    private static float[] Shot(uint seed, float tau, float cutoff, float thumpScale)
    {
        // The buffer is several decay times long, so the tail has nearly died out before Finish
        // fades it: the thump's 0.07 s constant fits more than five times into 0.38 s.
        var buf = new float[SynthDsp.Samples(0.38f)];
        var noise = new SynthNoise(seed);
        var filter = new SynthFilter(cutoff, 0.8f);
        double thumpPhase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            float n = noise.Next();
            // The cutoff falls towards 300 Hz, making the noise duller as it fades. For shot_1 it
            // starts at 5500 Hz and after 0.06 s is 5200/e + 300, about 2213 Hz.
            filter.Set(cutoff * MathF.Exp(-t / 0.06f) + 300f, 0.8f);
            float body = filter.Process(n) * SynthDsp.Env(t, 0.0005f, tau);
            float crack = n * SynthDsp.Env(t, 0.0002f, 0.004f) * 0.6f;
            float f = (130f * MathF.Exp(-t / 0.03f) + 45f) * thumpScale;
            // Phase is counted in cycles and accumulated, because the frequency changes each
            // sample. Sine(f * t) with a moving f would give a different pitch curve.
            thumpPhase += f / SynthDsp.Rate;
            float thump = SynthDsp.Sine(thumpPhase) * SynthDsp.Env(t, 0.001f, 0.07f) * 0.8f;
            buf[i] = body + crack + thump;
        }

        // Finish rescales the loudest sample to 0.9, so the gains above set only the balance
        // between the layers, not the final loudness.
        return SynthDsp.Finish(buf, 0.9f);
    }

    /// <summary>
    /// Mixes low-passed noise, the scuff, with a fixed-pitch sine thud that decays a little more
    /// slowly (0.03 s against 0.022 s). The three footsteps differ only in seed, cutoff and thud
    /// pitch.
    /// </summary>
    private static float[] Footstep(uint seed, float cutoff, float thudHz)
    {
        var buf = new float[SynthDsp.Samples(0.13f)];
        var noise = new SynthNoise(seed);
        var filter = new SynthFilter(cutoff, 1.1f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            float scuff = filter.Process(noise.Next()) * SynthDsp.Env(t, 0.003f, 0.022f);
            phase += thudHz / SynthDsp.Rate;
            float thud = SynthDsp.Sine(phase) * SynthDsp.Env(t, 0.002f, 0.03f) * 0.7f;
            buf[i] = scuff + thud;
        }

        return SynthDsp.Finish(buf, 0.5f);
    }

    // A low buzzing saw with a wandering pitch, breathy noise, through two vowel-like resonances that drift.
    private static float[] Groan(uint seed, float pitch, float seconds, float f1, float f2)
    {
        var buf = new float[SynthDsp.Samples(seconds)];
        var noise = new SynthNoise(seed);
        var form1 = new SynthFilter(f1, 6f);
        var form2 = new SynthFilter(f2, 8f);
        var low = new SynthFilter(2200f, 0.7f);
        double phase = 0;
        // A random starting angle for the vibrato, from 0 up to 6 radians. It uses up one draw of
        // the generator, so moving or removing it changes all the noise that follows in this clip.
        float wobble = noise.Unit() * 6f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            float u = t / seconds;
            // Pitch rises and then sags below its start: the factor is 1 at the beginning, 1.12
            // halfway and 0.88 at the end. A 92 Hz groan goes to about 103 Hz and finishes near 81
            // Hz.
            float contour = 1f + 0.18f * MathF.Sin(MathF.PI * u) - 0.12f * u;
            float vibrato = 1f + 0.03f * MathF.Sin(t * 5.5f * MathF.Tau + wobble);
            phase += pitch * contour * vibrato / SynthDsp.Rate;
            float src = SynthDsp.Saw(phase) + 0.25f * noise.Next();
            // Set computes a tangent, so the slow drift is applied only every 64 samples. Set
            // leaves the filter's memory alone, so the sound carries on through each change.
            if (i % 64 == 0)
            {
                // Both resonances move together, from 0.85 of their base up to 1.15 at the
                // midpoint and back; 520 Hz runs 442, 598, 442.
                float open = 0.85f + 0.3f * MathF.Sin(MathF.PI * u);
                form1.Set(f1 * open, 6f);
                form2.Set(f2 * open, 8f);
            }

            // The two filters work side by side on the same source. Process returns the low-pass
            // output, so each vowel peak comes from the high Q at the cutoff, and the small
            // unfiltered share keeps some buzz above them.
            float vowel = form1.Process(src) + 0.6f * form2.Process(src) + 0.15f * src;
            float env = Math.Min(1f, t / 0.18f) * Math.Min(1f, (seconds - t) / 0.35f);
            buf[i] = low.Process(vowel) * env;
        }

        return SynthDsp.Finish(buf, 0.75f);
    }

    // A collapsing groan: pitch falls, the vowel closes and a gurgle flutters under it.
    private static float[] ZombieDeath(uint seed, float startHz, float endHz, float seconds)
    {
        var buf = new float[SynthDsp.Samples(seconds)];
        var noise = new SynthNoise(seed);
        var form = new SynthFilter(700f, 5f);
        var gurgle = new SynthFilter(350f, 3f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            float u = t / seconds;
            // An exponential glide, so pitch falls by equal ratios in equal times: from 150 to 48
            // Hz the halfway point is about 85 Hz, not 99. Both ends must be above zero.
            float f = startHz * MathF.Pow(endHz / startHz, u);
            phase += f / SynthDsp.Rate;
            if (i % 64 == 0)
            {
                // Runs at i = 0 too, so the 700 Hz given to the constructor is replaced before the
                // first sample is processed. The cutoff then falls from 750 towards 370 Hz.
                form.Set(750f - 380f * u, 5f);
            }

            float voice = form.Process(SynthDsp.Saw(phase)) + 0.2f * SynthDsp.Saw(phase);
            float flutter = 0.5f + 0.5f * MathF.Sin(t * 17f * MathF.Tau);
            float wet = gurgle.Process(noise.Next()) * flutter * 0.8f;
            // The last t stays below seconds, so 1 - u is positive; a negative base with the power
            // 1.5 would give NaN and spoil the clip.
            float env = Math.Min(1f, t / 0.03f) * MathF.Pow(1f - u, 1.5f);
            buf[i] = (voice + wet) * env;
        }

        return SynthDsp.Finish(buf, 0.8f);
    }

    /// <summary>
    /// Builds a short tone gliding from fromHz to toHz with a noise tick at its onset. Equal ends
    /// give a ratio of 1 and so a steady pitch, as in the click; 700 to 1400 Hz climbs one octave.
    /// Both frequencies must be positive.
    /// </summary>
    private static float[] Blip(float fromHz, float toHz, float seconds, float tau, float peak)
    {
        var buf = new float[SynthDsp.Samples(seconds)];
        var noise = new SynthNoise(77u);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            float f = fromHz * MathF.Pow(toHz / fromHz, t / seconds);
            phase += f / SynthDsp.Rate;
            float tone = (SynthDsp.Sine(phase) + 0.2f * SynthDsp.Sine(phase * 2)) * SynthDsp.Env(t, 0.001f, tau);
            // With zero attack the tick is at full strength from the first sample and gone within
            // a few milliseconds; the fade-in in Finish then softens its very start.
            float tick = noise.Next() * SynthDsp.Env(t, 0f, 0.0015f) * 0.5f;
            buf[i] = tone + tick;
        }

        return SynthDsp.Finish(buf, peak);
    }

    /// <summary>
    /// Two notes a fifth apart (660 and 990 Hz). The second enters 30 ms before the first ends, and
    /// it finishes exactly at the buffer's end, 0.07 + 0.23 = 0.3 s.
    /// </summary>
    private static float[] PlayButton()
    {
        var buf = new float[SynthDsp.Samples(0.3f)];
        AddTone(buf, 0f, 0.1f, 660f, 0.04f, 0.7f, square: true);
        AddTone(buf, 0.07f, 0.23f, 990f, 0.08f, 0.8f, square: true);
        return SynthDsp.Finish(buf, 0.6f);
    }

    /// <summary>
    /// Two quick notes, the second higher by a fourth and longer, overlapping by 10 ms.
    /// </summary>
    private static float[] Coin()
    {
        var buf = new float[SynthDsp.Samples(0.32f)];
        AddTone(buf, 0f, 0.08f, 987.77f, 0.05f, 0.8f, square: false);
        AddTone(buf, 0.07f, 0.25f, 1318.51f, 0.09f, 1f, square: false);
        return SynthDsp.Finish(buf, 0.6f);
    }

    /// <summary>
    /// A rising major arpeggio given as MIDI note numbers, which NoteHz converts; 84 becomes about
    /// 1046.5 Hz.
    /// </summary>
    private static float[] CoinGainSound()
    {
        var buf = new float[SynthDsp.Samples(0.75f)];
        int[] notes = [84, 88, 91, 96];
        for (int n = 0; n < notes.Length; n++)
        {
            // Each note starts 0.08 s after the last and rings to the end of the clip, so the
            // notes pile up into a chord. The fourth starts at 0.24 s and gets 0.51 s.
            AddTone(buf, n * 0.08f, 0.75f - n * 0.08f, SynthDsp.NoteHz(notes[n]), 0.14f, 0.7f, square: false);
        }

        return SynthDsp.Finish(buf, 0.6f);
    }

    /// <summary>
    /// A five-note arpeggio at 0.11 s steps, each note held to the end, with a quiet tremolo tone
    /// mixed over it.
    /// </summary>
    private static float[] ReviveSound()
    {
        var buf = new float[SynthDsp.Samples(1.4f)];
        int[] notes = [72, 76, 79, 84, 88];
        for (int n = 0; n < notes.Length; n++)
        {
            AddTone(buf, n * 0.11f, 1.4f - n * 0.11f, SynthDsp.NoteHz(notes[n]), 0.35f, 0.55f, square: false);
        }

        // A soft shimmer rising over the arpeggio.
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            phase += (1800f + 900f * t) / SynthDsp.Rate;
            float trem = 0.5f + 0.5f * MathF.Sin(t * 12f * MathF.Tau);
            // The half-sine swell starts and ends at zero over 1.4 s. That number repeats the
            // buffer length, so the two must change together, or the swell would be cut short or
            // turn negative.
            buf[i] += SynthDsp.Sine(phase) * trem * 0.12f * MathF.Sin(MathF.PI * t / 1.4f);
        }

        return SynthDsp.Finish(buf, 0.65f, fadeOutMs: 20f);
    }

    /// <summary>
    /// A filtered saw sweep leads into a four-note chord. The chord enters at 0.32 s, 30 ms before
    /// the sweep ends, and fills the rest of the 1 s buffer.
    /// </summary>
    private static float[] UpgradeSound()
    {
        var buf = new float[SynthDsp.Samples(1.0f)];
        var filter = new SynthFilter(400f, 2f);
        double phase = 0;
        int sweep = SynthDsp.Samples(0.35f);
        for (int i = 0; i < sweep; i++)
        {
            float u = (float)i / sweep;
            // The squared u makes the climb start slowly and speed up: 220 Hz at first, 385 Hz
            // halfway, 880 Hz at the end. The half-sine gain below brings the sweep back to
            // silence before its loop stops.
            phase += (220f + 660f * u * u) / SynthDsp.Rate;
            filter.Set(500f + 3500f * u, 2f);
            buf[i] += filter.Process(SynthDsp.Saw(phase)) * 0.5f * MathF.Sin(MathF.PI * u);
        }

        int[] chord = [72, 76, 79, 84];
        for (int n = 0; n < chord.Length; n++)
        {
            AddTone(buf, 0.32f, 0.68f, SynthDsp.NoteHz(chord[n]), 0.25f, 0.4f, square: false);
        }

        return SynthDsp.Finish(buf, 0.65f, fadeOutMs: 20f);
    }

    // A rising whistle, a bang, then sparse crackles thinning out.
    private static float[] FireworkSound()
    {
        var buf = new float[SynthDsp.Samples(1.9f)];
        // The whistle, bang and crackles all draw from this one generator in turn, so changing how
        // many values one stage takes alters the stages after it.
        var noise = new SynthNoise(909u);
        double phase = 0;
        int whistleEnd = SynthDsp.Samples(0.5f);
        for (int i = 0; i < whistleEnd; i++)
        {
            float u = (float)i / whistleEnd;
            phase += (900f + 1400f * u) / SynthDsp.Rate;
            buf[i] += (SynthDsp.Sine(phase) + 0.1f * noise.Next()) * 0.25f * Math.Min(1f, u * 8f) * (1f - u * 0.3f);
        }

        // The bang starts 20 ms after the whistle stops, leaving a short gap before the hit.
        int bang = SynthDsp.Samples(0.52f);
        var low = new SynthFilter(2800f, 0.7f);
        double thump = 0;
        for (int i = bang; i < buf.Length; i++)
        {
            float t = (float)(i - bang) / SynthDsp.Rate;
            float boom = low.Process(noise.Next()) * SynthDsp.Env(t, 0.001f, 0.12f);
            thump += (70f * MathF.Exp(-t / 0.1f) + 35f) / SynthDsp.Rate;
            buf[i] += boom + SynthDsp.Sine(thump) * SynthDsp.Env(t, 0.002f, 0.15f) * 0.7f;
        }

        var crackle = new SynthFilter(4000f, 1.5f);
        int start = SynthDsp.Samples(0.65f);
        for (int i = start; i < buf.Length; i++)
        {
            float u = (float)(i - start) / (buf.Length - start);
            // The chance is tested per sample and shrinks linearly to zero, so crackles thin out.
            // Because it is per sample, the density in time also depends on the sample rate.
            if (noise.Unit() < 0.0022f * (1f - u))
            {
                int len = SynthDsp.Samples(0.006f);
                float amp = 0.35f + 0.4f * noise.Unit();
                // Each crackle is a 6 ms burst fading linearly, added so that bursts may overlap.
                // The second condition cuts off a burst that begins too near the buffer's end.
                for (int j = 0; j < len && i + j < buf.Length; j++)
                {
                    buf[i + j] += crackle.Process(noise.Next()) * amp * (1f - (float)j / len);
                }
            }
        }

        return SynthDsp.Finish(buf, 0.8f, fadeOutMs: 30f);
    }

    private static float[] Explosion()
    {
        var buf = new float[SynthDsp.Samples(1.7f)];
        var noise = new SynthNoise(4242u);
        var low = new SynthFilter(2500f, 0.7f);
        double sub = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            // The noise closes from 2640 Hz towards 140 Hz, turning from a blast into a rumble.
            low.Set(2500f * MathF.Exp(-t / 0.25f) + 140f, 0.7f);
            float rumble = low.Process(noise.Next()) * SynthDsp.Env(t, 0.002f, 0.38f);
            sub += (65f * MathF.Exp(-t / 0.2f) + 28f) / SynthDsp.Rate;
            float boom = SynthDsp.Sine(sub) * SynthDsp.Env(t, 0.003f, 0.3f) * 0.9f;
            float crack = noise.Next() * SynthDsp.Env(t, 0f, 0.008f) * 0.5f;
            buf[i] = rumble * 1.4f + boom + crack;
        }

        // Saturation depends on absolute level, so it must come before Finish rescales the buffer.
        // With drive 1.6, a sample of 1 stays 1 while 0.5 rises to about 0.72, which thickens the
        // quieter parts.
        SynthDsp.SoftClip(buf, 1.6f);
        return SynthDsp.Finish(buf, 0.95f, fadeOutMs: 40f);
    }

    private static float[] HitSound()
    {
        var buf = new float[SynthDsp.Samples(0.16f)];
        var noise = new SynthNoise(5151u);
        var band = new SynthFilter(1800f, 1.4f);
        double phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            // The returned low-pass value is ignored on purpose; the call updates Band, which the
            // next line reads. It must therefore run first, once per sample.
            band.Process(noise.Next());
            float slap = band.Band * SynthDsp.Env(t, 0.0005f, 0.02f) * 1.5f;
            phase += (180f * MathF.Exp(-t / 0.05f) + 80f) / SynthDsp.Rate;
            float knock = SynthDsp.Sine(phase) * SynthDsp.Env(t, 0.001f, 0.04f);
            buf[i] = slap + knock;
        }

        return SynthDsp.Finish(buf, 0.75f);
    }

    // Lub-dub: two low, soft thumps a sixth of a second apart, the second quieter.
    private static float[] HeartbeatSound()
    {
        var buf = new float[SynthDsp.Samples(0.5f)];
        AddThump(buf, 0f, 62f, 1f);
        AddThump(buf, 0.17f, 54f, 0.7f);
        return SynthDsp.Finish(buf, 0.8f, fadeOutMs: 30f);
    }

    /// <summary>
    /// Adds a decaying sine from start to the buffer's end. Its pitch begins at 1.6 times hz and
    /// settles in a few hundredths of a second, so 62 Hz starts at 99.2 Hz.
    /// </summary>
    private static void AddThump(float[] buf, float start, float hz, float amp)
    {
        int s0 = SynthDsp.Samples(start);
        double phase = 0;
        for (int i = s0; i < buf.Length; i++)
        {
            float t = (float)(i - s0) / SynthDsp.Rate;
            phase += (hz * (1f + (0.6f * MathF.Exp(-t / 0.02f)))) / SynthDsp.Rate;
            buf[i] += SynthDsp.Sine(phase) * SynthDsp.Env(t, 0.004f, 0.07f) * amp;
        }
    }

    private static void AddTone(float[] buf, float start, float seconds, float hz, float tau, float amp, bool square)
    {
        int s0 = SynthDsp.Samples(start);
        // The length is clipped to the buffer, which absorbs rounding when a note is meant to end
        // exactly with the clip. A start at or past the end gives n of zero or less and adds
        // nothing.
        int n = Math.Min(buf.Length - s0, SynthDsp.Samples(seconds));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SynthDsp.Rate;
            phase += hz / SynthDsp.Rate;
            // The square option is only three odd harmonics, for a hollow tone; the other branch
            // adds a soft octave to the sine.
            float w = square
                ? SynthDsp.Sine(phase) + 0.3f * SynthDsp.Sine(phase * 3) + 0.15f * SynthDsp.Sine(phase * 5)
                : SynthDsp.Sine(phase) + 0.25f * SynthDsp.Sine(phase * 2);
            // A 10 ms linear release, needed because a note can end while still loud. The first
            // coin note has about 20% of its level left at 0.08 s, and stopping there would click.
            float release = Math.Min(1f, (n - i) / (float)SynthDsp.Samples(0.01f));
            buf[s0 + i] += w * SynthDsp.Env(t, 0.002f, tau) * amp * release;
        }
    }

    // SynthDsp.Env computed by recurrence: one multiply per sample instead of an exponential.
    private struct Decay
    {
        private readonly float factor;
        private readonly float attackStep;
        private float level;
        private float attack;

        public Decay(float attackSeconds, float tau)
        {
            // Multiplying by this n times gives exp(-n / (tau * Rate)), the same decay Env
            // computes at t = n / Rate. Tau must be above zero.
            factor = MathF.Exp(-1f / (tau * SynthDsp.Rate));
            attackStep = attackSeconds > 0f ? 1f / (attackSeconds * SynthDsp.Rate) : 1f;
            level = 1f;
            // With no attack the ramp starts complete, so the first value is 1, as Env gives;
            // otherwise it starts at 0.
            attack = attackSeconds > 0f ? 0f : 1f;
        }

        /// <summary>
        /// Returns the current sample's level and then advances, so the first call stands for t =
        /// 0. Call it once per sample, in order, on one variable: this is a mutable struct, and a
        /// copy advances separately.
        /// </summary>
        public float Next()
        {
            float v = level * attack;
            level *= factor;
            attack = Math.Min(1f, attack + attackStep);
            return v;
        }
    }
}
