namespace Overrun.Engine;

/// <summary>Per-frame pose values an <see cref="Animator"/> publishes for a procedural rig. Swings run −1..1 around
/// rest; amounts (bob, attack, stagger, fall, throw) run 0..1.</summary>
public enum AnimationChannel
{
    LegSwing,
    ArmSwing,
    BodyBob,
    AttackSwing,
    DeathFall,
    IdleSway,
    HitStagger,
    ThrowSwing,

    /// <summary>Running direction relative to facing, degrees (from the state's direction parameter).</summary>
    MoveAngle,

    /// <summary>Signed running amount −1..1; negative when running backwards.</summary>
    MoveSpeed,

    /// <summary>Where the weight is, −1..1 from one leg to the other: a quarter of a step behind the legs' swing, so
    /// it is over a leg while that leg is planted.</summary>
    WeightShift,

    /// <summary>How many times its own rate a locomotion state with a rate parameter plays at (0 when it has none):
    /// above 1 a walk turns into a run.</summary>
    Pace,
}

public static class AnimationChannels
{
    public const int Count = 12;

    private static readonly string[] Names =
    [
        "legSwing", "armSwing", "bodyBob", "attackSwing", "deathFall", "idleSway", "hitStagger", "throwSwing",
        "moveAngle", "moveSpeed", "weightShift", "pace",
    ];

    public static string NameOf(AnimationChannel channel) => Names[(int)channel];

    public static bool TryParse(string name, out AnimationChannel channel)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                channel = (AnimationChannel)i;
                return true;
            }
        }

        channel = default;
        return false;
    }
}
