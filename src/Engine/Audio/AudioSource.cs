namespace Overrun.Engine;

/// <summary>
/// Plays clips through its scene's <see cref="AudioSystem"/> backend. <see cref="Play"/> runs one voice (restarting
/// it); <see cref="PlayOneShot"/> layers clips that overlap each other and the voice. Disabling the object stops the
/// voice. A muted source still plays (silently), so un-muting mid-clip is heard at once.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice;
    private float volume = 1f;
    private float pitch = 1f;
    private bool mute;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            PushVolume();
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = value;
            if (voice != 0)
            {
                Backend.SetPitch(voice, pitch);
            }
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVolume();
        }
    }

    public bool IsPlaying => voice != 0 && Backend.IsPlaying(voice);

    private IAudioBackend Backend => AudioSystem.For(Scene).Backend;

    private float Effective => mute ? 0f : volume;

    /// <summary>Plays <see cref="Clip"/> from the start; nothing without a clip.</summary>
    public void Play()
    {
        StopVoice();
        if (Clip == null)
        {
            return;
        }

        voice = Backend.Play(Clip, Effective, pitch, Loop);
    }

    public void Stop() => StopVoice();

    /// <summary>Plays a clip over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            return;
        }

        Backend.PlayOneShot(clip, Effective * Math.Clamp(volumeScale, 0f, 1f), pitch);
    }

    protected internal override void OnDisable() => StopVoice();

    protected internal override void OnDestroy() => StopVoice();

    private void StopVoice()
    {
        if (voice != 0)
        {
            Backend.Stop(voice);
            voice = 0;
        }
    }

    private void PushVolume()
    {
        if (voice != 0)
        {
            Backend.SetVolume(voice, Effective);
        }
    }
}
