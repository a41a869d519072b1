namespace Overrun.Engine;

/// <summary>Clips by name.</summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new();
    private readonly List<string> names = new();

    /// <summary>Names in the order clips were added.</summary>
    public IReadOnlyList<string> Names => names;

    public int Count => clips.Count;

    public void Add(AudioClip clip)
    {
        if (!clips.ContainsKey(clip.Name))
        {
            names.Add(clip.Name);
        }

        clips[clip.Name] = clip;
    }

    public bool Contains(string name) => clips.ContainsKey(name);

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    /// <summary>The clip, or null with a warning when there is none of that name.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out AudioClip? clip))
        {
            return clip;
        }

        Log.Warning($"No audio clip '{name}'.");
        return null;
    }

    /// <summary>The clips named, skipping unknown names (for the sound manager's arrays).</summary>
    public AudioClip[] GetAll(IReadOnlyList<string> clipNames)
    {
        var list = new List<AudioClip>(clipNames.Count);
        for (int i = 0; i < clipNames.Count; i++)
        {
            AudioClip? c = Get(clipNames[i]);
            if (c != null)
            {
                list.Add(c);
            }
        }

        return list.ToArray();
    }
}
