namespace Overrun.Engine;

/// <summary>How a state drives the procedural pose channels of <see cref="Animator"/>.</summary>
public enum PoseStyle
{
    None,
    Idle,

    /// <summary>Running legs and arms; amount from <see cref="AnimatorState.SpeedParameter"/>, direction from
    /// <see cref="AnimatorState.DirectionParameter"/>.</summary>
    Locomotion,
    Attack,
    Throw,
    Hit,
    Death,
}

public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip clip, PoseStyle pose)
    {
        Name = name;
        Clip = clip;
        Pose = pose;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    public PoseStyle Pose { get; set; }

    /// <summary>Highest value a <see cref="RateParameter"/> is taken at.</summary>
    public const float MaxRate = 4f;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Float parameter (0 to <see cref="MaxRate"/>) that scales this state's playback rate on each animator,
    /// so a quicker walker steps faster instead of sliding; null means the rate is <see cref="Speed"/>. Only this
    /// state's time is scaled: the other clips and their events keep their timing.</summary>
    public string? RateParameter { get; set; }

    /// <summary>Float parameter whose magnitude (clamped to 1) scales a locomotion pose; null means full speed.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>Float parameter giving the running direction in degrees relative to facing; null means straight.</summary>
    public string? DirectionParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal ReadOnlySpan<AnimatorTransition> TransitionSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transitions);

    /// <summary>A transition from this state to <paramref name="target"/> with a cross-fade of
    /// <paramref name="duration"/> seconds; add its conditions on the returned object.</summary>
    public AnimatorTransition AddTransition(AnimatorState target, float duration = 0.1f)
    {
        var t = new AnimatorTransition(target, duration);
        transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}

/// <summary>Taken when all conditions hold (and, with an exit time, once the source state's normalized time reaches
/// it). Triggers among the conditions are consumed when the transition is taken.</summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState target, float duration)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
    }

    public AnimatorState Target { get; }

    /// <summary>Cross-fade time in seconds.</summary>
    public float Duration { get; set; }

    /// <summary>Normalized time of the source state at which the transition may be taken; null for at any time.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Any-state transitions only: whether the transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    internal ReadOnlySpan<AnimatorCondition> ConditionSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(conditions);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WhenFalse(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition WhenTrigger(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        When(parameter, AnimatorConditionMode.Less, threshold);

    public AnimatorTransition WhenEquals(string parameter, int value) =>
        When(parameter, AnimatorConditionMode.Equals, value);

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
