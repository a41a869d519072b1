/*
 * Sets up a headless scene for the audio tests and gives them short ways to the manager, its music
 * source and the silent backend that records plays and stops. The constructor puts in the clips,
 * runs one frame and then clears the records, so each test counts from zero.
 */
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>A bare scene with only a sound manager, fed tiny clips under the game's clip names.</summary>
internal sealed class SoundFixture : HeadlessWorld
{
    /// <summary>
    /// Built once and shared by all fixtures, also across test classes running in parallel, so a
    /// test must not change these clips.
    /// </summary>
    private static readonly AudioClipLibrary TinyClips = BuildTinyClips();

    /// <summary>
    /// The assignment inside the base call creates a missing store before the base sees it, so the
    /// world and the Store property hold the same object.
    /// </summary>
    public SoundFixture(SettingsStore? store = null, int seed = 3)
        : base(seed, store ??= new SettingsStore())
    {
        Store = store;
        Sound = Scene.CreateObject("SoundManager").AddComponent<SoundManager>();
        Sound.UseClips(TinyClips);
        Frames(1);
        Backend.ClearRecords();
    }

    public SettingsStore Store { get; }

    public SoundManager Sound { get; }

    public SilentAudioBackend Backend => AudioSystem.For(Scene).Silent;

    public AudioSource Music => Sound.MusicAudioSource!;

    /// <summary>
    /// Counts one-shot plays since the records were cleared; looping music is left out, and the
    /// prefix match is case-sensitive.
    /// </summary>
    public int OneShots(string prefix)
    {
        int n = 0;
        foreach (AudioPlayRecord p in Backend.Plays)
        {
            if (p.OneShot && p.ClipName.StartsWith(prefix, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }


    private static AudioClipLibrary BuildTinyClips()
    {
        var lib = new AudioClipLibrary();
        foreach (string name in SoundSynth.AllNames)
        {
            // Music long enough to outlast every test; effects a blip.
            int samples = name.StartsWith("music", StringComparison.Ordinal) ? AudioClip.DefaultSampleRate * 30 : 64;
            lib.Add(new AudioClip(name, new float[samples]));
        }

        return lib;
    }
}
