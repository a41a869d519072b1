using Overrun.Desktop.Audio;
using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// Owns the sound device for a windowed run: opens it (or runs silent when it will not open), hands the scene the
/// synthesised clips, streams music each frame, and closes the device before the window closes.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private readonly IAudioBackend backend;

    public DesktopAudio(Scene scene)
    {
        backend = RaylibAudioBackend.Create();
        AudioSystem system = AudioSystem.For(scene);
        system.Clips = SoundSynth.Library;
        system.Backend = backend;
        if (backend is RaylibAudioBackend raylib)
        {
            raylib.Preload(SoundSynth.Library);
        }
    }

    public void Update(float deltaTime) => backend.Update(deltaTime);

    public void Dispose() => (backend as IDisposable)?.Dispose();
}
