using System.Numerics;

namespace Overrun.Engine.UI;

/// <summary>
/// One named show or hide animation: optional scale, alpha and offset tracks from one value to another over
/// <see cref="Duration"/> seconds of real time, plus objects switched on or off at its start and at its end
/// (a show animation switches its content on at the start, a hide animation switches it off at the end).
/// </summary>
public sealed class UiAnimationClip
{
    private readonly List<(GameObject Target, bool Active)> startSwitches = new();
    private readonly List<(GameObject Target, bool Active)> endSwitches = new();

    public UiAnimationClip(string name, float duration)
    {
        Name = name;
        Duration = Math.Max(0f, duration);
    }

    public string Name { get; }

    public float Duration { get; }

    public UiEasing Easing { get; set; } = UiEasing.EaseOut;

    /// <summary>The element the tracks move; the animator's default target when null.</summary>
    public RectTransform? Target { get; set; }

    public (Vector2 From, Vector2 To)? ScaleTrack { get; private set; }

    public (float From, float To)? AlphaTrack { get; private set; }

    public (Vector2 From, Vector2 To)? OffsetTrack { get; private set; }

    internal List<(GameObject Target, bool Active)> StartSwitches => startSwitches;

    internal List<(GameObject Target, bool Active)> EndSwitches => endSwitches;

    /// <summary>A pop-in: switches <paramref name="content"/> on, scales it up from 0.8 and fades it in.</summary>
    public static UiAnimationClip Show(string name, GameObject content, float duration = 0.3f) =>
        new UiAnimationClip(name, duration) { Easing = UiEasing.EaseOutBack }
            .Scale(new Vector2(0.8f), Vector2.One)
            .Alpha(0f, 1f)
            .SetActiveAtStart(content, true);

    /// <summary>A fade-out to 0.8 scale; <paramref name="content"/> is switched off when it ends.
    /// With a duration of 0 it hides at once.</summary>
    public static UiAnimationClip Hide(string name, GameObject content, float duration = 0.3f) =>
        new UiAnimationClip(name, duration) { Easing = UiEasing.EaseIn }
            .Scale(Vector2.One, new Vector2(0.8f))
            .Alpha(1f, 0f)
            .SetActiveAtEnd(content, false);

    public UiAnimationClip Scale(Vector2 from, Vector2 to)
    {
        ScaleTrack = (from, to);
        return this;
    }

    public UiAnimationClip Alpha(float from, float to)
    {
        AlphaTrack = (from, to);
        return this;
    }

    public UiAnimationClip Offset(Vector2 from, Vector2 to)
    {
        OffsetTrack = (from, to);
        return this;
    }

    public UiAnimationClip SetActiveAtStart(GameObject target, bool active)
    {
        startSwitches.Add((target, active));
        return this;
    }

    public UiAnimationClip SetActiveAtEnd(GameObject target, bool active)
    {
        endSwitches.Add((target, active));
        return this;
    }

    /// <summary>Eased progress for a fraction of the duration.</summary>
    public static float Ease(UiEasing easing, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (easing)
        {
            case UiEasing.EaseIn:
                return t * t;
            case UiEasing.EaseOut:
                return 1f - ((1f - t) * (1f - t));
            case UiEasing.EaseInOut:
                return t * t * (3f - (2f * t));
            case UiEasing.EaseOutBack:
                const float c1 = 1.70158f;
                const float c3 = c1 + 1f;
                float u = t - 1f;
                return 1f + (c3 * u * u * u) + (c1 * u * u);
            default:
                return t;
        }
    }
}
