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
}

public static class AnimationChannels
{
    public const int Count = 11;

    private static readonly string[] Names =
    [
        "legSwing", "armSwing", "bodyBob", "attackSwing", "deathFall", "idleSway", "hitStagger", "throwSwing",
        "moveAngle", "moveSpeed", "weightShift",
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
