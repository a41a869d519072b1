namespace Overrun.Engine;

/// <summary>
/// The backend used when no audio device opens (headless runs, CI, a machine without sound): the game runs the same,
/// nothing is heard, and every request is recorded for tests. A non-looping voice counts as playing until its clip's
/// length (over its pitch) has passed on the clock given at construction, or on the time fed to <see cref="Update"/>
/// when there is none.
/// <para>The record keeps the latest <see cref="RecordLimit"/> entries of each kind and voices that ended are
/// forgotten, so a headless run of any length stays the same size.</para>
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>How many plays (and stops) the record holds; past it the oldest half is dropped at once.</summary>
    public const int RecordLimit = 4096;

    // Ended voices are swept out when this many are held.
    private const int VoiceSweepAt = 256;

    private readonly Func<double>? clock;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    private readonly List<AudioPlayRecord> plays = new();
    private readonly List<string> stops = new();
    private double ownTime;
    private int nextVoice = 1;

    public SilentAudioBackend(Func<double>? clock = null)
    {
        this.clock = clock;
    }

    public bool IsAudible => false;

    /// <summary>The latest plays and one-shots, in order (at most <see cref="RecordLimit"/>).</summary>
    public IReadOnlyList<AudioPlayRecord> Plays => plays;

    /// <summary>Names of the clips of voices stopped while still playing, in order (the latest, as for plays).</summary>
    public IReadOnlyList<string> Stops => stops;

    /// <summary>Every play and one-shot since the start or the last <see cref="ClearRecords"/>, dropped ones included.</summary>
    public long TotalPlays { get; private set; }

    /// <summary>Voices held: playing ones, and ended ones not yet swept out.</summary>
    public int VoiceCount => voices.Count;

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
        TotalPlays = 0;
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Record(new AudioPlayRecord(clip.Name, volume, pitch, loop, OneShot: false));
        if (voices.Count >= VoiceSweepAt)
        {
            SweepEnded();
        }

        int id = nextVoice++;
        float p = pitch > 0.01f ? pitch : 0.01f;
        voices[id] = new Voice(clip, Now, loop ? double.PositiveInfinity : clip.Length / p, volume);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out Voice v) && Active(v))
        {
            Keep(stops, v.Clip.Name);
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
        Record(new AudioPlayRecord(clip.Name, volume, pitch, Loop: false, OneShot: true));

    public void StopAll()
    {
        foreach (KeyValuePair<int, Voice> kv in voices)
        {
            if (Active(kv.Value))
            {
                Keep(stops, kv.Value.Clip.Name);
            }
        }

        voices.Clear();
    }

    public void Update(float deltaTime) => ownTime += Math.Max(0f, deltaTime);

    public void Dispose() => voices.Clear();

    private bool Active(Voice v) => Now - v.Started < v.Duration;

    private static void Keep<T>(List<T> record, T entry)
    {
        if (record.Count >= RecordLimit)
        {
            record.RemoveRange(0, RecordLimit / 2);
        }

        record.Add(entry);
    }

    private void Record(AudioPlayRecord play)
    {
        TotalPlays++;
        Keep(plays, play);
    }

    private void SweepEnded()
    {
        foreach (KeyValuePair<int, Voice> kv in voices)
        {
            if (!Active(kv.Value))
            {
                ended.Add(kv.Key);
            }
        }

        for (int i = 0; i < ended.Count; i++)
        {
            voices.Remove(ended[i]);
        }

        ended.Clear();
    }

    private readonly record struct Voice(AudioClip Clip, double Started, double Duration, float Volume);
}
