/*
 * Tests audio playback and the synthesized sound clips without a sound device. AudioSource tests
 * play through a scene's silent backend, which records plays, stops and voice volumes for the
 * asserts to read, and scene frames move playback time on. The synth tests examine the samples
 * themselves: level, length, clean ends, repeatability and pitch. Clip names come from
 * SoundSynth's own lists, so a name added there is tested as well.
 */
namespace Overrun.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// 4410 samples at 44100 per second last 0.1 s. They are all zero, since the tests look at what
    /// the backend records and not at sound.
    /// </summary>
    private static readonly AudioClip Short = new("beep", new float[4410]);
    private static readonly AudioClip Other = new("boop", new float[4410]);

    /// <summary>
    /// AudioSystem.For finds the audio system that belongs to the scene, so the returned backend is
    /// the one the source plays through.
    /// </summary>
    private static (Scene Scene, AudioSource Source, SilentAudioBackend Backend) Build()
    {
        var scene = new Scene(1);
        var source = scene.CreateObject("sound").AddComponent<AudioSource>();
        return (scene, source, AudioSystem.For(scene).Silent);
    }

    [Fact]
    public void A_scene_plays_through_its_silent_backend_until_a_host_swaps_one_in()
    {
        var (scene, _, backend) = Build();
        AudioSystem audio = AudioSystem.For(scene);
        Assert.Same(backend, audio.Backend);
        Assert.False(audio.Backend.IsAudible);

        var other = new SilentAudioBackend();
        audio.Backend = other;
        Assert.Same(other, audio.Backend);
    }

    [Fact]
    public void Play_records_the_clip_and_plays_for_the_clip_length()
    {
        var (scene, source, backend) = Build();
        source.Clip = Short;
        source.Volume = 0.7f;
        source.Play();

        Assert.Equal([new AudioPlayRecord("beep", 0.7f, 1f, false, false)], backend.Plays);
        Assert.True(source.IsPlaying);
        // Six frames of 0.02 s make 0.12 s, just past the 0.1 s clip.
        for (int i = 0; i < 6; i++)
        {
            scene.RunFrame(0.02f);
        }

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped()
    {
        var (scene, source, backend) = Build();
        source.Clip = Short;
        source.Loop = true;
        source.Play();
        // One second is ten times the clip length, so only looping can keep the source playing.
        for (int i = 0; i < 50; i++)
        {
            scene.RunFrame(0.02f);
        }

        Assert.True(source.IsPlaying);
        Assert.True(backend.Plays[0].Loop);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(["beep"], backend.Stops);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_playing_clip()
    {
        var (_, source, backend) = Build();
        source.Clip = Short;
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(Other);
        source.PlayOneShot(Other, 0.5f);
        // A null clip is ignored: the count below stays at three plays.
        source.PlayOneShot(null);

        Assert.True(source.IsPlaying);
        Assert.Equal(3, backend.Plays.Count);
        Assert.Equal(2, backend.CountPlays("boop"));
        Assert.True(backend.Plays[1].OneShot);
        // The one-shot scale multiplies the source volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Plays[2].Volume);
        Assert.Empty(backend.Stops);
    }

    [Fact]
    public void Volume_and_mute_reach_the_playing_voice()
    {
        var (_, source, backend) = Build();
        source.Clip = Short;
        source.Loop = true;
        source.Play();
        // The first play on a fresh backend gets voice number 1.
        int voice = 1;
        source.Volume = 0.2f;
        Assert.Equal(0.2f, backend.GetVolume(voice));
        source.Mute = true;
        Assert.Equal(0f, backend.GetVolume(voice));
        source.PlayOneShot(Other);
        Assert.Equal(0f, backend.Plays[^1].Volume);
        source.Mute = false;
        // Muting silences the voice but keeps the source's Volume, so unmuting brings back 0.2
        // without setting it again.
        Assert.Equal(0.2f, backend.GetVolume(voice));
    }

    [Fact]
    public void Playing_again_restarts_and_disabling_the_object_stops()
    {
        var (_, source, backend) = Build();
        source.Clip = Short;
        source.Loop = true;
        source.Play();
        source.Clip = Other;
        // Playing again stops the old voice before the new one starts, so the stop is recorded
        // under the old clip's name.
        source.Play();
        Assert.Equal(["beep"], backend.Stops);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(["beep", "boop"], backend.Stops);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var (_, source, backend) = Build();
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Plays);
    }

    [Fact]
    public void A_clip_round_trips_through_16_bit_pcm_and_wav()
    {
        // The last sample is beyond full scale and must be clamped to 1. Wrapping around in 16
        // bits would turn it into a loud click.
        var clip = new AudioClip("ramp", [0f, 0.5f, -0.5f, 1f, -1f, 2f]);
        AudioClip back = AudioClip.FromPcm16("ramp", clip.ToPcm16());
        Assert.Equal(0.5f, back.Samples[1], 3);
        Assert.Equal(1f, back.Samples[5], 3);

        byte[] wav = clip.ToWav();
        // A 44 byte header, then six samples of two bytes each. In that header the sample rate is
        // at offset 24 and the data size at offset 40.
        Assert.Equal(44 + 12, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(44100, BitConverter.ToInt32(wav, 24));
        Assert.Equal(12, BitConverter.ToInt32(wav, 40));
        // Offset 46 is the second sample, 0.5. Scaled by 32767 it is 16383.5, so either way of
        // rounding is accepted.
        Assert.InRange(BitConverter.ToInt16(wav, 46), (short)16383, (short)16384);
    }
}

public class SoundSynthTests
{
    /// <summary>
    /// Gives one theory row per clip, so a failure names the clip.
    /// </summary>
    public static TheoryData<string> ClipNames()
    {
        var data = new TheoryData<string>();
        foreach (string name in SoundSynth.AllNames)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_audible_finite_and_within_full_scale(string name)
    {
        AudioClip clip = SoundSynth.Library.Get(name)!;
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);

        // Music and effects have different length limits, and the list of music names decides
        // which apply.
        bool music = SoundSynth.MusicNames.Contains(name);
        if (music)
        {
            Assert.InRange(clip.Length, 8f, 16f);
        }
        else
        {
            Assert.InRange(clip.Length, 0.04f, 2.5f);
        }

        double sum = 0;
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = Math.Max(peak, MathF.Abs(s));
        }

        double rms = Math.Sqrt(sum / clip.SampleCount);
        // Peak alone would pass a clip with a single click in silence; the RMS floor asks for
        // sound throughout.
        Assert.True(rms > 0.02, $"rms {rms}");
        Assert.True(peak <= 1f, $"peak {peak}");
        Assert.True(peak > 0.3f, $"peak {peak}");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Effects_start_and_end_at_rest_and_music_loops_without_a_step(string name)
    {
        float[] s = SoundSynth.Library.Get(name)!.Samples;
        if (SoundSynth.MusicNames.Contains(name))
        {
            // Across the seam the wave moves no more than it does between neighbouring samples elsewhere.
            float seam = MathF.Abs(s[^1] - s[0]);
            Assert.True(seam < 0.02f, $"seam step {seam}");
        }
        else
        {
            // An effect that began or ended away from zero would make an audible click.
            Assert.True(MathF.Abs(s[0]) < 1e-3f);
            Assert.True(MathF.Abs(s[^1]) < 1e-3f);
        }
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // Calls Create twice so that two syntheses are compared; the library could return the same
        // clip both times.
        Assert.Equal(SoundSynth.Create("shot_2").Samples, SoundSynth.Create("shot_2").Samples);
        Assert.Equal(SoundSynth.Create("zombie_groan_1").Samples, SoundSynth.Create("zombie_groan_1").Samples);
    }

    [Fact]
    public void Variants_differ_from_each_other()
    {
        AudioClipLibrary lib = SoundSynth.Library;
        foreach (IReadOnlyList<string> group in new[] { SoundSynth.ShotNames, SoundSynth.FootstepNames, SoundSynth.GroanNames, SoundSynth.ZombieDeathNames })
        {
            // Starts at 1 because each variant is compared with the first of its group.
            for (int i = 1; i < group.Count; i++)
            {
                Assert.NotEqual(lib.Get(group[0])!.Samples, lib.Get(group[i])!.Samples);
            }
        }
    }

    [Fact]
    public void The_library_holds_every_named_clip_once()
    {
        AudioClipLibrary lib = SoundSynth.Library;
        // Equal on sequences checks the order as well as the names. The next line rules out
        // duplicates in the list itself.
        Assert.Equal(SoundSynth.AllNames, lib.Names);
        Assert.Equal(SoundSynth.AllNames.Count, SoundSynth.AllNames.Distinct().Count());
        Assert.All(SoundSynth.ShotNames.Concat(SoundSynth.GroanNames).Concat(SoundSynth.ZombieDeathNames).Concat(SoundSynth.FootstepNames),
            n => Assert.True(lib.Contains(n)));
    }

    [Fact]
    public void A_shot_is_loudest_at_its_start_and_a_coin_is_a_pitched_tone()
    {
        float[] shot = SoundSynth.Library.Get("shot_1")!.Samples;
        // Compares the first 0.05 s, 2205 samples, with the whole second half.
        Assert.True(Rms(shot, 0, 2205) > 4 * Rms(shot, shot.Length / 2, shot.Length));

        // A pitched tone crosses zero at a steady rate near its pitch; noise does not.
        float[] coin = SoundSynth.Library.Get(SoundSynth.CoinPickUp)!.Samples;
        // Skips the first 0.1 s of the clip and then examines the next 0.1 s.
        int start = (int)(0.1f * 44100);
        int crossings = 0;
        for (int i = start + 1; i < start + 4410; i++)
        {
            // Counts only upward crossings, one per cycle. Between 125 and 140 of them in 0.1 s
            // mean a pitch of roughly 1250 to 1400 Hz.
            if (coin[i - 1] < 0f && coin[i] >= 0f)
            {
                crossings++;
            }
        }

        Assert.InRange(crossings, 125, 140);
    }

    /// <summary>
    /// Root mean square over the samples from "from" up to but not including "to". The range must
    /// not be empty, because 0 / 0 would give NaN.
    /// </summary>
    private static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            sum += s[i] * s[i];
        }

        return Math.Sqrt(sum / (to - from));
    }
}
