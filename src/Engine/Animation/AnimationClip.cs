namespace Overrun.Engine;

/// <summary>A named span of animation time. The pose itself is procedural (see <see cref="PoseStyle"/>); the clip
/// carries only its length, whether it loops, and the events that fire at points of its time.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool loop)
    {
        Name = name;
        Length = length > 1e-4f ? length : 1e-4f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Calls the operation <paramref name="name"/> when playback crosses <paramref name="time"/> seconds
    /// (clamped into the clip).</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, Length), name);
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time)
        {
            i--;
        }

        events.Insert(i, e);
        return this;
    }
}

/// <summary>An operation called by name at a time of a clip.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>Receives the animation events of an animator on the same object or on a child of it.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
