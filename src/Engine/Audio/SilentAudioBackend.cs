namespace Overrun.Engine;

/// <summary>
/// The backend used when no audio device opens (headless runs, CI, a machine without sound): the game runs the same,
/// nothing is heard, and every request is recorded for tests. A non-looping voice counts as playing until its clip's
/// length (over its pitch) has passed on the clock given at construction, or on the time fed to <see cref="Update"/>
/// when there is none.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double>? clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<AudioPlayRecord> plays = new();
    private readonly List<string> stops = new();
    private double ownTime;
    private int nextVoice = 1;

    public SilentAudioBackend(Func<double>? clock = null)
    {
        this.clock = clock;
    }

    public bool IsAudible => false;

    /// <summary>Every play and one-shot, in order.</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>Names of the clips of voices stopped while still playing, in order.</summary>
    public IReadOnlyList<string> Stops => stops;

    private double Now => clock?.Invoke() ?? ownTime;

    public int CountPlays(string clipName)
    {
        int n = 0;
        for (int i = 0; i < plays.Count; i++)
        {
            if (plays[i].ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public void ClearRecords()
    {
        plays.Clear();
        stops.Clear();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        plays.Add(new AudioPlayRecord(clip.Name, volume, pitch, loop, OneShot: false));
        int id = nextVoice++;
        float p = pitch > 0.01f ? pitch : 0.01f;
        voices[id] = new Voice(clip, Now, loop ? double.PositiveInfinity : clip.Length / p, volume);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out Voice v) && Active(v))
        {
            stops.Add(v.Clip.Name);
        }
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out Voice v) && Active(v);

    /// <summary>Volume last set on a voice; 0 for unknown voices.</summary>
    public float GetVolume(int voice) => voices.TryGetValue(voice, out Voice v) ? v.Volume : 0f;

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out Voice v))
        {
            voices[voice] = v with { Volume = volume };
        }
    }

    public void SetPitch(int voice, float pitch)
    {
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch) =>
        plays.Add(new AudioPlayRecord(clip.Name, volume, pitch, Loop: false, OneShot: true));

    public void StopAll()
    {
        foreach (KeyValuePair<int, Voice> kv in voices)
        {
            if (Active(kv.Value))
            {
                stops.Add(kv.Value.Clip.Name);
            }
        }

        voices.Clear();
    }

    public void Update(float deltaTime) => ownTime += Math.Max(0f, deltaTime);

    public void Dispose() => voices.Clear();

    private bool Active(Voice v) => Now - v.Started < v.Duration;

    private readonly record struct Voice(AudioClip Clip, double Started, double Duration, float Volume);
}
