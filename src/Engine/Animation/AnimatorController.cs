namespace Overrun.Engine;

/// <summary>
/// The shareable animation data: parameters with defaults, states with clips, transitions and any-state transitions.
/// Build it once per kind of character and hand it to every <see cref="Animator"/> of that kind.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameterDefinition> parameters = new();
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyState = new();

    public IReadOnlyList<AnimatorParameterDefinition> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyState;

    // The animators walk these every frame; a span of the list skips the interface calls.
    internal ReadOnlySpan<AnimatorTransition> AnyStateSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(anyState);

    /// <summary>The state a fresh animator enters; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name)
            {
                parameters[i] = new AnimatorParameterDefinition(name, type, defaultValue);
                return this;
            }
        }

        parameters.Add(new AnimatorParameterDefinition(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip clip, PoseStyle pose = PoseStyle.None)
    {
        var s = new AnimatorState(name, clip, pose);
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState AddState(string name, float length, bool loop, PoseStyle pose = PoseStyle.None) =>
        AddState(name, new AnimationClip(name, length, loop), pose);

    public AnimatorTransition AddAnyStateTransition(AnimatorState target, float duration = 0.1f)
    {
        var t = new AnimatorTransition(target, duration);
        anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == name)
            {
                return states[i];
            }
        }

        return null;
    }

    /// <summary>Registers an event on the clip named <paramref name="clipName"/> (of any state); false when no state
    /// uses such a clip.</summary>
    public bool AddEvent(string clipName, float time, string eventName)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Clip.Name == clipName)
            {
                states[i].Clip.AddEvent(time, eventName);
                return true;
            }
        }

        return false;
    }
}
