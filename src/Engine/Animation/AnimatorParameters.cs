namespace Overrun.Engine;

public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>Bool is true, or trigger is set (and then consumed).</summary>
    If,

    /// <summary>Bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a parameter; a transition needs all of its conditions.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>A parameter declared by a controller, with the value a fresh animator starts from.</summary>
public readonly record struct AnimatorParameterDefinition(string Name, AnimatorParameterType Type, float DefaultValue);
