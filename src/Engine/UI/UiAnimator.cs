namespace Overrun.Engine.UI;

/// <summary>
/// Plays named show and hide animations on a panel ("in", "out", "out1", "inWin", ...). Time is real time
/// (<see cref="GameTime.UnscaledDeltaTime"/>), so panels animate while the game is paused with time scale 0.
/// <para>
/// Playing a state applies its start switches and first frame at once; a state of length 0 also finishes at once.
/// Playing another state interrupts the current one without its end switches or completion. An animator whose
/// object is inactive cannot tick, so it jumps straight to the end of the state.
/// </para>
/// </summary>
public sealed class UiAnimator : Component, IUpdatable
{
    private readonly Dictionary<string, UiAnimationClip> states = new(StringComparer.Ordinal);
    private UiAnimationClip? current;
    private Action? onComplete;
    private float elapsed;

    /// <summary>The element moved by clips that name no target of their own: by default the first child's.</summary>
    public RectTransform? DefaultTarget { get; set; }

    public bool IsPlaying => current != null;

    /// <summary>The state playing now, or the last one played.</summary>
    public string? CurrentState { get; private set; }

    /// <summary>Raised with the state name whenever a state runs to its end.</summary>
    public event Action<string>? StateCompleted;

    public UiAnimator AddState(UiAnimationClip clip)
    {
        states[clip.Name] = clip;
        return this;
    }

    /// <summary>Adds the panel set: "in" shows <paramref name="content"/>, "out" hides it, "out1" hides it at once.</summary>
    public UiAnimator AddPanelStates(GameObject content, float duration = 0.3f)
    {
        AddState(UiAnimationClip.Show("in", content, duration));
        AddState(UiAnimationClip.Hide("out", content, duration));
        AddState(UiAnimationClip.Hide("out1", content, 0f));
        return this;
    }

    public bool HasState(string state) => states.ContainsKey(state);

    /// <summary>Starts a state; false (and nothing happens) when there is no such state.</summary>
    public bool Play(string state, Action? completed = null)
    {
        if (!states.TryGetValue(state, out UiAnimationClip? clip))
        {
            return false;
        }

        current = clip;
        CurrentState = state;
        onComplete = completed;
        elapsed = 0f;
        ApplySwitches(clip.StartSwitches);
        Apply(clip, 0f);
        if (clip.Duration <= 0f || !IsActiveAndEnabled)
        {
            Finish();
        }

        return true;
    }

    /// <summary>Stops where it is, without end switches or completion.</summary>
    public void Stop()
    {
        current = null;
        onComplete = null;
    }

    public void Update()
    {
        if (current == null)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        if (elapsed >= current.Duration)
        {
            Finish();
            return;
        }

        Apply(current, elapsed / current.Duration);
    }

    protected internal override void OnDisable()
    {
        // Whatever was under way would never tick again; land on its end.
        if (current != null)
        {
            Finish();
        }
    }

    private static void ApplySwitches(List<(GameObject Target, bool Active)> switches)
    {
        for (int i = 0; i < switches.Count; i++)
        {
            if (!switches[i].Target.IsDestroyed)
            {
                switches[i].Target.SetActive(switches[i].Active);
            }
        }
    }

    private void Finish()
    {
        UiAnimationClip clip = current!;
        Action? done = onComplete;
        current = null;
        onComplete = null;
        Apply(clip, 1f);
        ApplySwitches(clip.EndSwitches);
        done?.Invoke();
        StateCompleted?.Invoke(clip.Name);
    }

    private void Apply(UiAnimationClip clip, float t)
    {
        RectTransform? target = clip.Target ?? DefaultTarget ?? FirstChildRect();
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        float e = UiAnimationClip.Ease(clip.Easing, t);
        if (clip.ScaleTrack is { } s)
        {
            target.Scale = s.From + ((s.To - s.From) * e);
        }

        if (clip.AlphaTrack is { } a)
        {
            // Overshooting easings must not push opacity outside 0..1.
            target.Alpha = Math.Clamp(a.From + ((a.To - a.From) * e), 0f, 1f);
        }

        if (clip.OffsetTrack is { } o)
        {
            target.PositionOffset = o.From + ((o.To - o.From) * e);
        }
    }

    private RectTransform? FirstChildRect() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<RectTransform>() : null;
}
