namespace Overrun.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on scaled game time and publishes procedural pose channels.
///
/// Each frame: transitions whose conditions hold are taken first (any-state ones before the current state's, in the
/// order they were added; the first that holds wins and consumes its triggers); then the state's time advances. An
/// exit-time transition is taken at the exact point its time is crossed and the rest of the step runs in the new
/// state, so one long step may pass through several states.
///
/// Events fire when playback crosses their time: once per loop pass, every pass a long step crosses, including time
/// 0 of a state just entered. A state left before an event's time never fires it. An event calls, in order, the
/// handler bound with <see cref="BindEvent"/> under its name, then every <see cref="IAnimationEventReceiver"/> on this
/// object and on its parent.
///
/// Parameters the controller does not declare are declared by their first Set (so game code may drive an animator
/// whose data lacks a parameter); reading an unknown one gives false / 0. Re-enabling a disabled animator (a pooled
/// object coming back) resets parameters and state to the controller's defaults, so call the setters after
/// activating the object.
/// </summary>
public sealed partial class Animator : Component, IUpdatable
{
    private const int MaxLoopPassesPerStep = 64;
    private const int MaxStateHopsPerStep = 8;
    private const int RecentNames = 8;

    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly List<AnimatorParameterType> parameterTypes = new();
    private readonly List<float> parameterValues = new();

    // Parameter indices by name instance: the transitions ask for the same few strings every frame, and comparing
    // references is cheaper than hashing the text.
    private readonly string?[] recentNames = new string?[RecentNames];
    private readonly int[] recentIndices = new int[RecentNames];
    private readonly Dictionary<string, Action> boundEvents = new();
    private readonly List<IAnimationEventReceiver> receivers = new();
    private readonly HashSet<string> unhandledEvents = new();
    private readonly float[] channels = new float[AnimationChannels.Count];
    private readonly float[] fromPose = new float[AnimationChannels.Count];
    private AnimatorController? controller;
    private AnimatorState? current;
    private float stateTime;
    private bool freshState;
    private AnimatorState? previous;
    private float previousTime;
    private float fadeDuration;
    private float fadeElapsed;
    private int stateVersion;
    private bool enabledOnce;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>Playback speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => current;

    public string CurrentStateName => current?.Name ?? string.Empty;

    /// <summary>Seconds played in the current state (continues past the clip length on loops; stops at it otherwise).</summary>
    public float StateTime => stateTime;

    /// <summary>State time over clip length: its whole part counts loop passes; a non-looping clip stops at 1.</summary>
    public float NormalizedTime => current == null ? 0f : stateTime / current.Clip.Length;

    public bool IsInTransition => previous != null;

    /// <summary>Weight of the current state while a cross-fade runs, 1 otherwise.</summary>
    public float TransitionWeight => previous == null || fadeDuration <= 0f ? 1f : MathUtil.Clamp01(fadeElapsed / fadeDuration);

    public bool IsInState(string stateName) => current != null && current.Name == stateName;

    /// <summary>Resets parameters to their defaults and enters the default state.</summary>
    public void Rebind()
    {
        parameterIndex.Clear();
        parameterTypes.Clear();
        parameterValues.Clear();
        Array.Clear(recentNames);
        if (controller != null)
        {
            IReadOnlyList<AnimatorParameterDefinition> defs = controller.Parameters;
            for (int i = 0; i < defs.Count; i++)
            {
                Declare(defs[i].Name, defs[i].Type, defs[i].DefaultValue);
            }
        }

        previous = null;
        Enter(controller?.DefaultState, 0f);
        ComputeChannels();
    }

    // ---- playback ---------------------------------------------------------------------------------------------

    /// <summary>Jumps to a state at once (no cross-fade); unknown names are ignored with a warning.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        AnimatorState? s = controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': no state '{stateName}'.");
            return;
        }

        previous = null;
        Enter(s, normalizedTime * s.Clip.Length);
        ComputeChannels();
    }

    /// <summary>Cross-fades to a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        AnimatorState? s = controller?.FindState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': no state '{stateName}'.");
            return;
        }

        SwitchTo(s, duration);
    }

    // ---- frame ------------------------------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        if (enabledOnce)
        {
            Rebind();
        }

        enabledOnce = true;
    }

    public void Update() => Advance(Time.DeltaTime * Speed);

    /// <summary>Advances by <paramref name="dt"/> seconds of (already scaled) time. <see cref="Update"/> calls it
    /// with the frame's game time.</summary>
    public void Advance(float dt)
    {
        if (current == null)
        {
            return;
        }

        if (dt < 0f)
        {
            dt = 0f;
        }

        TryImmediateTransitions();
        AdvanceState(dt);
        AdvanceFade(dt);
        ComputeChannels();
    }

    private void TryImmediateTransitions()
    {
        if (controller == null || current == null)
        {
            return;
        }

        ReadOnlySpan<AnimatorTransition> any = controller.AnyStateSpan;
        for (int i = 0; i < any.Length; i++)
        {
            AnimatorTransition t = any[i];
            if ((t.Target != current || t.CanTransitionToSelf) && t.ExitTime == null && ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }

        ReadOnlySpan<AnimatorTransition> own = current.TransitionSpan;
        for (int i = 0; i < own.Length; i++)
        {
            AnimatorTransition t = own[i];
            if (t.ExitTime is float exit && (current.Clip.Loop || stateTime < exit * current.Clip.Length))
            {
                // Exit times of looping clips, and ones not reached yet, are taken as they are crossed.
                continue;
            }

            if (ConditionsHold(t))
            {
                Take(t);
                return;
            }
        }
    }

    private void AdvanceState(float dt)
    {
        for (int hop = 0; hop < MaxStateHopsPerStep && current != null; hop++)
        {
            AnimationClip clip = current.Clip;
            float rate = RateOf(current);
            float remaining = dt * rate;
            float from = stateTime;
            float to = from + remaining;
            if (!clip.Loop && to > clip.Length)
            {
                to = clip.Length;
            }

            AnimatorTransition? exit = FindExitCrossing(from, to, out float exitAt);
            float end = exit != null ? exitAt : to;
            int version = stateVersion;
            FireEvents(clip, from, end, freshState);
            if (version != stateVersion)
            {
                // An event handler changed state; the old state's remaining time does not play.
                return;
            }

            freshState = false;
            stateTime = end;
            if (exit == null)
            {
                return;
            }

            float used = rate > 0f ? (exitAt - from) / rate : dt;
            dt = Math.Max(0f, dt - used);
            Take(exit);
        }
    }

    private AnimatorTransition? FindExitCrossing(float from, float to, out float at)
    {
        at = float.MaxValue;
        AnimatorTransition? best = null;
        AnimatorState s = current!;
        float length = s.Clip.Length;
        ReadOnlySpan<AnimatorTransition> own = s.TransitionSpan;
        for (int i = 0; i < own.Length; i++)
        {
            AnimatorTransition t = own[i];
            if (t.ExitTime is not float exitNorm || !ConditionsHold(t))
            {
                continue;
            }

            float point = exitNorm * length;
            if (s.Clip.Loop && exitNorm < 1f)
            {
                // A fractional exit time recurs each pass; find its first occurrence after `from`.
                float pass = MathF.Floor(from / length);
                point = (pass + exitNorm) * length;
                if (point < from || (point == from && !freshState))
                {
                    point += length;
                }
            }

            bool crossed = point <= to && (point > from || (freshState && point >= from));
            if (crossed && point < at)
            {
                at = point;
                best = t;
            }
        }

        return best;
    }

    private void AdvanceFade(float dt)
    {
        if (previous == null)
        {
            return;
        }

        fadeElapsed += dt;
        if (fadeElapsed >= fadeDuration)
        {
            previous = null;
            return;
        }

        previousTime += dt * RateOf(previous);
        if (!previous.Clip.Loop && previousTime > previous.Clip.Length)
        {
            previousTime = previous.Clip.Length;
        }
    }

    private void Take(AnimatorTransition t)
    {
        ReadOnlySpan<AnimatorCondition> conds = t.ConditionSpan;
        for (int i = 0; i < conds.Length; i++)
        {
            if (parameterIndex.TryGetValue(conds[i].Parameter, out int p) && parameterTypes[p] == AnimatorParameterType.Trigger)
            {
                parameterValues[p] = 0f;
            }
        }

        SwitchTo(t.Target, t.Duration);
    }

    private void SwitchTo(AnimatorState target, float duration)
    {
        if (duration > 0f && current != null)
        {
            previous = current;
            previousTime = stateTime;
            fadeDuration = duration;
            fadeElapsed = 0f;
        }
        else
        {
            previous = null;
        }

        Enter(target, 0f);
    }

    private void Enter(AnimatorState? state, float time)
    {
        current = state;
        stateTime = state == null ? 0f : Math.Clamp(time, 0f, state.Clip.Loop ? float.MaxValue : state.Clip.Length);
        freshState = true;
        stateVersion++;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        ReadOnlySpan<AnimatorCondition> conds = t.ConditionSpan;
        for (int i = 0; i < conds.Length; i++)
        {
            AnimatorCondition c = conds[i];
            float v = Get(c.Parameter);
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A state's playback rate: its own speed, times its rate parameter when it has one.</summary>
    private float RateOf(AnimatorState s) =>
        s.RateParameter == null ? s.Speed : s.Speed * Math.Clamp(Get(s.RateParameter), 0f, AnimatorState.MaxRate);
}
