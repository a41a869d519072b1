namespace Overrun.Engine;

/// <summary>
/// Where sound goes. Voices are handles (greater than 0) for clips started with <see cref="Play"/>; a handle whose
/// sound has ended or been stopped is simply not playing, and calls on it are ignored. One-shots have no handle
/// and overlap freely. Hosts call <see cref="Update"/> once per frame (streams are refilled there).
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend: nothing is heard, everything is recorded.</summary>
    bool IsAudible { get; }

    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void PlayOneShot(AudioClip clip, float volume, float pitch);

    void StopAll();

    void Update(float deltaTime);
}

/// <summary>What a backend was asked to play.</summary>
public readonly record struct AudioPlayRecord(string ClipName, float Volume, float Pitch, bool Loop, bool OneShot);
