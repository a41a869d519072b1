using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>
/// The audio of one scene: the backend every <see cref="AudioSource"/> of the scene plays through and the clip library
/// by name. A scene starts with a <see cref="SilentAudioBackend"/> on the scene's real-time clock and an empty
/// library; a desktop host swaps in its device backend and the synthesised clips before building the game. The
/// backend is not owned: whoever created it disposes it.
/// </summary>
public sealed class AudioSystem
{
    private static readonly ConditionalWeakTable<Scene, AudioSystem> Table = new();

    private IAudioBackend backend;

    private AudioSystem(Scene scene)
    {
        Silent = new SilentAudioBackend(() => scene.Time.RealTime);
        backend = Silent;
    }

    public static AudioSystem For(Scene scene) => Table.GetValue(scene, static s => new AudioSystem(s));

    /// <summary>The scene's own silent backend (the default).</summary>
    public SilentAudioBackend Silent { get; }

    public IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? Silent;
    }

    public AudioClipLibrary Clips { get; set; } = new();

    public AudioClip? GetClip(string name) => Clips.Get(name);
}
