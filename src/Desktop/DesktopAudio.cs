using Overrun.Desktop.Audio;
using Overrun.Engine;

namespace Overrun.Desktop;

/// <summary>
/// Owns the sound device for a windowed run: opens it (or runs silent when it will not open), hands the scene the
/// synthesised clips, streams music each frame, and closes the device before the window closes.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    /// <summary>What the player reads when the sound goes mid-game.</summary>
    public const string LostText = "Sound lost: the sound device stopped. Playing on without sound.";

    private readonly IAudioBackend backend;
    private readonly Scene scene;
    private bool toldLost;

    public DesktopAudio(Scene scene)
    {
        this.scene = scene;
        backend = RaylibAudioBackend.Create();
        AudioSystem system = AudioSystem.For(scene);
        system.Clips = SoundSynth.Library;
        system.Backend = backend;
        if (backend is RaylibAudioBackend raylib)
        {
            raylib.Preload(SoundSynth.Library);
        }
    }

    public void Update(float deltaTime)
    {
        backend.Update(deltaTime);
        if (!toldLost && backend is RaylibAudioBackend { Lost: true })
        {
            toldLost = true;
            scene.Services.Get<Game.UI.Toast>()?.Show(LostText);
        }
    }

    public void Dispose() => (backend as IDisposable)?.Dispose();
}
