namespace Overrun.Game.Zombies;

/// <summary>
/// The name of a zombie kind, as a level area's "kind" gives it ("NORMAL", "BOSS1", "BIGBOSS" or a kind added in
/// scene.json's kind table). Names compare without letter case, so the table's key "bigBoss" names the same kind.
/// </summary>
public readonly struct ZombieType : IEquatable<ZombieType>
{
    public static readonly ZombieType NORMAL = new("NORMAL");
    public static readonly ZombieType BOSS1 = new("BOSS1");
    public static readonly ZombieType BIGBOSS = new("BIGBOSS");

    private readonly string? name;

    public ZombieType(string name) => this.name = name.ToUpperInvariant();

    /// <summary>The kind's name in capitals; a default value is the common zombie.</summary>
    public string Name => name ?? "NORMAL";

    /// <summary>Kinds were numbered in earlier builds: 0 common, 1 boss, 2 big boss; any other number names no
    /// kind of the shipped table.</summary>
    public static explicit operator ZombieType(int number) => number switch
    {
        0 => NORMAL,
        1 => BOSS1,
        2 => BIGBOSS,
        _ => new ZombieType("KIND" + number.ToString(System.Globalization.CultureInfo.InvariantCulture)),
    };

    public static bool operator ==(ZombieType a, ZombieType b) => a.Equals(b);

    public static bool operator !=(ZombieType a, ZombieType b) => !a.Equals(b);

    public bool Equals(ZombieType other) => string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ZombieType other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Name);

    public override string ToString() => Name;
}
