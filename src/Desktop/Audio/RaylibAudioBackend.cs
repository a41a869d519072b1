using System.Runtime.InteropServices;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Audio;

/// <summary>
/// Plays the engine's clips on the sound device through raylib. Open it with <see cref="Create"/>, which hands back a
/// <see cref="SilentAudioBackend"/> when no device opens, so the game runs the same without sound. Call
/// <see cref="Update"/> once per frame (looping streams are refilled there) and dispose it before the window closes:
/// every sound, alias and stream is unloaded before the device is closed.
///
/// A clip becomes one raylib Sound (from a Wave over its 16-bit samples) on first use, plus aliases of it so the same
/// clip can sound several times at once; when every slot of a clip is busy the oldest is restarted. Looping voices
/// (the music) play as a Music stream decoded from an in-memory WAV, which loops without a gap; a clip has one stream,
/// so two sources looping the same clip share it.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private const int SlotsPerClip = 6;

    private readonly Dictionary<AudioClip, ClipSounds> sounds = new();
    private readonly Dictionary<AudioClip, ClipStream> streams = new();
    private readonly Dictionary<int, VoiceRef> voices = new();
    private readonly List<int> finished = new();
    private int nextVoice = 1;
    private bool disposed;
    private long mixesSeen;
    private float sinceMix;

    // Counted by the audio thread at every buffer it mixes: the device's heartbeat.
    private static long mixes;

    private RaylibAudioBackend()
    {
    }

    public bool IsAudible => true;

    /// <summary>How long the device may mix nothing before it counts as lost (the sound server went away).</summary>
    public const float LostAfterSeconds = 1.5f;

    /// <summary>The device stopped asking for sound mid-game; it stays lost for the rest of the run.</summary>
    public bool Lost { get; private set; }

    /// <summary>The line a machine without sound gets, once, instead of the sound libraries' own complaints.</summary>
    public const string NoDeviceMessage = "no audio device; running silent";

    private static MixLimiter? limiter;

    /// <summary>Opens the audio device; falls back to silence (one logged line) when there is none or it will not open.</summary>
    public static IAudioBackend Create()
    {
        try
        {
            // A device still stuck closing must not be opened again over it: the rest of the run is silent.
            if (!closeStuck && AudioProbe.DeviceLikely() && AudioProbe.Quietly(Raylib.InitAudioDevice) && Raylib.IsAudioDeviceReady())
            {
                // The mix runs at the device's rate, stereo, as floats; the limiter sits on the whole of it.
                limiter = new MixLimiter(48000);
                Raylib.AttachAudioMixedProcessor(&LimitMix);
                return new RaylibAudioBackend();
            }

            // raylib leaves nothing open when the device fails, so there is nothing to close.
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No audio library at all reads the same to the player as no device.
        }

        Log.Warning(NoDeviceMessage);
        return new SilentAudioBackend();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        Interlocked.Increment(ref mixes);
        limiter?.Process(new Span<float>(buffer, (int)frames * 2), 2);
    }

    /// <summary>Turns clips into device sounds now rather than on their first play (avoids a hitch mid-game).</summary>
    public void Preload(AudioClipLibrary library)
    {
        for (int i = 0; i < library.Names.Count; i++)
        {
            if (library.TryGet(library.Names[i], out AudioClip clip))
            {
                SoundsOf(clip);
            }
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (disposed)
        {
            return 0;
        }

        int id = nextVoice++;
        if (loop)
        {
            ClipStream s = StreamOf(clip);
            Raylib.StopMusicStream(s.Music);
            Raylib.SetMusicVolume(s.Music, volume);
            Raylib.SetMusicPitch(s.Music, pitch);
            Raylib.PlayMusicStream(s.Music);
            s.Owner = id;
            voices[id] = new VoiceRef(clip, -1);
        }
        else
        {
            ClipSounds c = SoundsOf(clip);
            int slot = c.TakeSlot(id);
            Sound sound = c.Slots[slot];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
            voices[id] = new VoiceRef(clip, slot);
        }

        return id;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pitch)
    {
        if (disposed)
        {
            return;
        }

        ClipSounds c = SoundsOf(clip);
        Sound sound = c.Slots[c.TakeSlot(0)];
        Raylib.SetSoundVolume(sound, volume);
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out VoiceRef v))
        {
            return;
        }

        if (v.Slot < 0)
        {
            if (streams.TryGetValue(v.Clip, out ClipStream? s) && s.Owner == voice)
            {
                Raylib.StopMusicStream(s.Music);
                s.Owner = 0;
            }
        }
        else if (sounds.TryGetValue(v.Clip, out ClipSounds? c) && c.Owners[v.Slot] == voice)
        {
            Raylib.StopSound(c.Slots[v.Slot]);
            c.Owners[v.Slot] = 0;
        }
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out VoiceRef v))
        {
            return false;
        }

        if (v.Slot < 0)
        {
            return streams.TryGetValue(v.Clip, out ClipStream? s) && s.Owner == voice && Raylib.IsMusicStreamPlaying(s.Music);
        }

        return sounds.TryGetValue(v.Clip, out ClipSounds? c) && c.Owners[v.Slot] == voice && Raylib.IsSoundPlaying(c.Slots[v.Slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out VoiceRef v))
        {
            return;
        }

        if (v.Slot < 0)
        {
            if (streams.TryGetValue(v.Clip, out ClipStream? s) && s.Owner == voice)
            {
                Raylib.SetMusicVolume(s.Music, volume);
            }
        }
        else if (sounds.TryGetValue(v.Clip, out ClipSounds? c) && c.Owners[v.Slot] == voice)
        {
            Raylib.SetSoundVolume(c.Slots[v.Slot], volume);
        }
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out VoiceRef v))
        {
            return;
        }

        if (v.Slot < 0)
        {
            if (streams.TryGetValue(v.Clip, out ClipStream? s) && s.Owner == voice)
            {
                Raylib.SetMusicPitch(s.Music, pitch);
            }
        }
        else if (sounds.TryGetValue(v.Clip, out ClipSounds? c) && c.Owners[v.Slot] == voice)
        {
            Raylib.SetSoundPitch(c.Slots[v.Slot], pitch);
        }
    }

    public void StopAll()
    {
        foreach (ClipSounds c in sounds.Values)
        {
            for (int i = 0; i < c.Slots.Length; i++)
            {
                Raylib.StopSound(c.Slots[i]);
                c.Owners[i] = 0;
            }
        }

        foreach (ClipStream s in streams.Values)
        {
            Raylib.StopMusicStream(s.Music);
            s.Owner = 0;
        }

        voices.Clear();
    }

    public void Update(float deltaTime)
    {
        if (disposed)
        {
            return;
        }

        long now = Interlocked.Read(ref mixes);
        if (now != mixesSeen)
        {
            mixesSeen = now;
            sinceMix = 0f;
        }
        else if (!Lost && (sinceMix += deltaTime) >= LostAfterSeconds)
        {
            Lost = true;
            Log.Warning(LostMessage);
        }

        foreach (ClipStream s in streams.Values)
        {
            if (s.Owner != 0)
            {
                Raylib.UpdateMusicStream(s.Music);
            }
        }

        // Forget voices of sounds that have ended so the table does not grow with every shot.
        foreach (KeyValuePair<int, VoiceRef> kv in voices)
        {
            if (kv.Value.Slot >= 0 && !IsPlaying(kv.Key))
            {
                finished.Add(kv.Key);
            }
        }

        for (int i = 0; i < finished.Count; i++)
        {
            voices.Remove(finished[i]);
        }

        finished.Clear();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        StopAll();
        foreach (ClipSounds c in sounds.Values)
        {
            // Aliases first: they borrow the base sound's buffer.
            for (int i = 1; i < c.Slots.Length; i++)
            {
                Raylib.UnloadSoundAlias(c.Slots[i]);
            }

            Raylib.UnloadSound(c.Slots[0]);
        }

        foreach (ClipStream s in streams.Values)
        {
            Raylib.UnloadMusicStream(s.Music);
            NativeMemory.Free(s.Data);
        }

        sounds.Clear();
        streams.Clear();
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        CloseDevice();
        limiter = null;
        disposed = true;
    }

    /// <summary>Logged when the device would not close in time; the game goes on (or quits) without waiting for it.</summary>
    public const string LostMessage = "the sound device stopped (has the sound server stopped?); playing on without sound";

    public const string CloseTimedOutMessage = "the sound device did not close in time (has the sound server stopped?); going on without sound";

    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(3);

    private static volatile bool closeStuck;

    // A sound server that dies mid-game leaves the device's own thread waiting on it for ever, and closing the
    // device waits for that thread: the game would hang on quit. Close it aside and stop waiting after a while.
    private static void CloseDevice()
    {
        var closer = new Thread(static () => Raylib.CloseAudioDevice()) { IsBackground = true, Name = "audio close" };
        closer.Start();
        if (!closer.Join(CloseTimeout))
        {
            closeStuck = true;
            Log.Warning(CloseTimedOutMessage);
        }
    }

    private ClipSounds SoundsOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out ClipSounds? c))
        {
            return c;
        }

        short[] pcm = clip.ToPcm16();
        Sound baseSound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // raylib copies (and converts) the samples into the sound's own buffer.
            baseSound = Raylib.LoadSoundFromWave(wave);
        }

        var slots = new Sound[SlotsPerClip];
        slots[0] = baseSound;
        for (int i = 1; i < slots.Length; i++)
        {
            slots[i] = Raylib.LoadSoundAlias(baseSound);
        }

        c = new ClipSounds(slots);
        sounds[clip] = c;
        return c;
    }

    private ClipStream StreamOf(AudioClip clip)
    {
        if (streams.TryGetValue(clip, out ClipStream? s))
        {
            return s;
        }

        // The decoder reads the WAV in place for the stream's whole life, so it lives in native memory until unload.
        byte[] wav = clip.ToWav();
        byte* data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        wav.AsSpan().CopyTo(new Span<byte>(data, wav.Length));
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'w', (sbyte)'a', (sbyte)'v', 0 };
        Music music = Raylib.LoadMusicStreamFromMemory(type, data, wav.Length);
        music.Looping = true;
        s = new ClipStream(music, data);
        streams[clip] = s;
        return s;
    }

    private readonly record struct VoiceRef(AudioClip Clip, int Slot);

    private sealed class ClipSounds
    {
        private readonly long[] started;
        private long plays;

        public ClipSounds(Sound[] slots)
        {
            Slots = slots;
            Owners = new int[slots.Length];
            started = new long[slots.Length];
        }

        public Sound[] Slots { get; }

        /// <summary>Voice that last took each slot (0 for one-shots).</summary>
        public int[] Owners { get; }

        public int TakeSlot(int voice)
        {
            int slot = -1;
            for (int i = 0; i < Slots.Length; i++)
            {
                if (!Raylib.IsSoundPlaying(Slots[i]))
                {
                    slot = i;
                    break;
                }
            }

            if (slot < 0)
            {
                // All busy: cut the one started longest ago.
                slot = 0;
                for (int i = 1; i < Slots.Length; i++)
                {
                    if (started[i] < started[slot])
                    {
                        slot = i;
                    }
                }

                Raylib.StopSound(Slots[slot]);
            }

            started[slot] = ++plays;
            Owners[slot] = voice;
            return slot;
        }
    }

    private sealed class ClipStream(Music music, byte* data)
    {
        public Music Music { get; } = music;

        public byte* Data { get; } = data;

        public int Owner { get; set; }
    }
}
