using System.Numerics;
using System.Text.Json.Serialization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Zombies;

/// <summary>
/// One zombie kind of scene.json's "zombieKinds" table: its body, attack, look, pointer, minimap marker and sounds.
/// The stat sets of the three shipped kinds stay in "zombies" (normal, boss1, bigBoss) where earlier builds kept
/// them; any other kind brings its own "stats". The table's key names the kind; a level area's "kind" names it in
/// any letter case ("bigBoss" is the area kind "BIGBOSS").
/// </summary>
public sealed class ZombieKind
{
    /// <summary>The stat sets, indexed by the x of an area's spawn entry (only for kinds added to the table).</summary>
    [JsonPropertyName("stats")]
    public IReadOnlyList<ZombieInformation>? Stats { get; init; }

    [JsonPropertyName("body")]
    public required KindBody Body { get; init; }

    [JsonPropertyName("attack")]
    public KindAttack Attack { get; init; } = new();

    [JsonPropertyName("look")]
    public required KindLook Look { get; init; }

    [JsonPropertyName("pointer")]
    public required KindPointer Pointer { get; init; }

    /// <summary>The minimap marker a living zombie of the kind carries; none (the default) for common zombies.</summary>
    [JsonPropertyName("marker")]
    public KindMarker? Marker { get; init; }

    [JsonPropertyName("mapDot")]
    public KindMapDot MapDot { get; init; } = new();

    [JsonPropertyName("sounds")]
    public KindSounds Sounds { get; init; } = new();

    [JsonPropertyName("drops")]
    public KindDrops Drops { get; init; } = new();

    /// <summary>The table key ("normal", "bigBoss", ...).</summary>
    [JsonIgnore]
    public string Key { get; private set; } = string.Empty;

    [JsonIgnore]
    public ZombieType Type { get; private set; }

    /// <summary>The stat sets in use: <see cref="Stats"/> or the kind's list in "zombies".</summary>
    [JsonIgnore]
    public IReadOnlyList<ZombieInformation> StatSets { get; private set; } = [];

    [JsonIgnore]
    public ZombieBody Measures => new(Body.Size, Body.Radius, Body.Height);

    /// <summary>The tag of the kind's minimap marker object.</summary>
    [JsonIgnore]
    public string MarkerTag => "minimap_" + Key.ToLowerInvariant();

    /// <summary>The kind's pointer in the usual or the colour-safe palette.</summary>
    public Palette.PointerLook PointerLook(bool safe) => safe
        ? new(Pointer.SafeIcon, KindColours.Ui(Pointer.SafeColor), Pointer.Outline, Pointer.SizeVector)
        : new(Pointer.Icon, KindColours.Ui(Pointer.Color), Pointer.Outline, Pointer.SizeVector);

    internal ZombieKind Named(string key, IReadOnlyList<ZombieInformation> statSets)
    {
        Key = key;
        Type = new ZombieType(key);
        StatSets = statSets;
        return this;
    }

    internal void Validate(string file, string at)
    {
        Check.NotNull(Body, file, at + ".body", "an object { \"size\", \"radius\", \"height\" }");
        Body.Validate(file, at + ".body");
        Check.NotNull(Attack, file, at + ".attack", "an object { \"reach\" }");
        Check.Within(Attack.Reach, 0f, 10f, file, at + ".attack.reach", "a reach beyond the body");
        Check.NotNull(Look, file, at + ".look", "an object with the kind's shape, colours and proportions");
        Look.Validate(file, at + ".look");
        Check.NotNull(Pointer, file, at + ".pointer", "an object with the off-screen pointer's icons, colours and size");
        Pointer.Validate(file, at + ".pointer");
        Marker?.Validate(file, at + ".marker");
        Check.NotNull(MapDot, file, at + ".mapDot", "an object { \"icon\", \"size\" }");
        Check.That(MapDot.Icon == null || KindColours.IsIcon(MapDot.Icon), file, at + ".mapDot.icon", "one of " + KindColours.IconList + " (or null: the pointer's icon)");
        Check.Above(MapDot.Size, 0f, 64f, file, at + ".mapDot.size", "a dot size in map units");
        Check.NotNull(Drops, file, at + ".drops", "an object { \"rolls\" }");
        Check.Between(Drops.Rolls, 0, KindDrops.MaxRolls, file, at + ".drops.rolls", "a number of drop rolls");
        Check.NotNull(Sounds, file, at + ".sounds", "an object { \"groanEvery\" }");
        Check.NotNull(Sounds.GroanEvery, file, at + ".sounds.groanEvery", "[min, max] seconds");
        Check.That(Sounds.GroanEvery.Count == 2 && Sounds.GroanEvery[0] > 0f && Sounds.GroanEvery[1] >= Sounds.GroanEvery[0] && Sounds.GroanEvery[1] <= 600f, file, at + ".sounds.groanEvery", "[min, max] seconds with 0 < min ≤ max ≤ 600");
    }
}

public sealed class KindBody
{
    /// <summary>Scale of the drawn body (1 = a common zombie).</summary>
    [JsonPropertyName("size")]
    public required float Size { get; init; }

    [JsonPropertyName("radius")]
    public required float Radius { get; init; }

    [JsonPropertyName("height")]
    public required float Height { get; init; }

    internal void Validate(string file, string at)
    {
        Check.Above(Size, 0f, 10f, file, at + ".size", "a body scale");
        Check.Above(Radius, 0f, 5f, file, at + ".radius", "a capsule radius");
        Check.That(Height > 2f * Radius && Height <= 20f, file, at + ".height", "a height above twice the radius and at most 20");
    }
}

public sealed class KindAttack
{
    /// <summary>How far the strike reaches beyond the body's radius, world units.</summary>
    [JsonPropertyName("reach")]
    public float Reach { get; init; } = 0.65f;
}

/// <summary>The drawn body: the shape code that builds it and the numbers it takes.</summary>
public sealed class KindLook
{
    /// <summary>"walker": the hunched common body (every other one limps); "brute": heavier, straighter, with a
    /// hump across the shoulders.</summary>
    public static readonly string[] Shapes = ["walker", "brute"];

    [JsonPropertyName("shape")]
    public required string Shape { get; init; }

    [JsonPropertyName("skin")]
    public required IReadOnlyList<float> Skin { get; init; }

    [JsonPropertyName("shirt")]
    public required IReadOnlyList<float> Shirt { get; init; }

    [JsonPropertyName("trousers")]
    public required IReadOnlyList<float> Trousers { get; init; }

    /// <summary>Skin and shirt in the colour-safe palette.</summary>
    [JsonPropertyName("safeSkin")]
    public required IReadOnlyList<float> SafeSkin { get; init; }

    [JsonPropertyName("safeShirt")]
    public required IReadOnlyList<float> SafeShirt { get; init; }

    [JsonPropertyName("healthBar")]
    public required IReadOnlyList<float> HealthBar { get; init; }

    /// <summary>Width over height: bosses are broader than their height alone makes them.</summary>
    [JsonPropertyName("bulk")]
    public float Bulk { get; init; } = 1f;

    /// <summary>Forward lean of the torso, degrees.</summary>
    [JsonPropertyName("hunch")]
    public float Hunch { get; init; } = 26f;

    /// <summary>The brute's shoulder mass, [width, height, depth] before bulk.</summary>
    [JsonPropertyName("hump")]
    public IReadOnlyList<float>? Hump { get; init; }

    /// <summary>How hard a hit rocks the body (0..1).</summary>
    [JsonPropertyName("stagger")]
    public float Stagger { get; init; } = 0.8f;

    [JsonIgnore]
    public bool Brute => Shape == "brute";

    internal void Validate(string file, string at)
    {
        Check.That(Shape != null && Array.IndexOf(Shapes, Shape) >= 0, file, at + ".shape", "one of " + string.Join(", ", Shapes));
        KindColours.Validate(Skin, file, at + ".skin");
        KindColours.Validate(Shirt, file, at + ".shirt");
        KindColours.Validate(Trousers, file, at + ".trousers");
        KindColours.Validate(SafeSkin, file, at + ".safeSkin");
        KindColours.Validate(SafeShirt, file, at + ".safeShirt");
        KindColours.Validate(HealthBar, file, at + ".healthBar");
        Check.Within(Bulk, 0.5f, 3f, file, at + ".bulk", "a width factor");
        Check.Within(Hunch, 0f, 60f, file, at + ".hunch", "a lean in degrees");
        Check.Within(Stagger, 0f, 1f, file, at + ".stagger", "a stagger");
        Check.That(Hump == null || (Hump.Count == 3 && Hump.All(v => v is > 0f and <= 2f)), file, at + ".hump", "[width, height, depth], each above 0 and at most 2");
        Check.That(Hump == null || Brute, file, at + ".hump", "no hump on the walker shape (only a brute has one)");
    }
}

/// <summary>An icon in two colours: the usual one and its colour-safe twin.</summary>
public class KindMarker
{
    [JsonPropertyName("icon")]
    public required string Icon { get; init; }

    [JsonPropertyName("color")]
    public required IReadOnlyList<float> Color { get; init; }

    [JsonPropertyName("safeIcon")]
    public required string SafeIcon { get; init; }

    [JsonPropertyName("safeColor")]
    public required IReadOnlyList<float> SafeColor { get; init; }

    internal virtual void Validate(string file, string at)
    {
        Check.That(Icon != null && KindColours.IsIcon(Icon), file, at + ".icon", "one of " + KindColours.IconList);
        KindColours.Validate(Color, file, at + ".color");
        Check.That(SafeIcon != null && KindColours.IsIcon(SafeIcon), file, at + ".safeIcon", "one of " + KindColours.IconList);
        KindColours.Validate(SafeColor, file, at + ".safeColor");
    }
}

public sealed class KindPointer : KindMarker
{
    [JsonPropertyName("outline")]
    public float Outline { get; init; } = 3f;

    /// <summary>[width, height] in canvas units.</summary>
    [JsonPropertyName("size")]
    public required IReadOnlyList<float> Size { get; init; }

    /// <summary>Among pointers that overlap, the highest priority stands for them all.</summary>
    [JsonPropertyName("priority")]
    public int Priority { get; init; } = 1;

    [JsonIgnore]
    public Vector2 SizeVector => new(Size[0], Size[1]);

    internal override void Validate(string file, string at)
    {
        base.Validate(file, at);
        Check.Within(Outline, 0f, 16f, file, at + ".outline", "an outline width");
        Check.NotNull(Size, file, at + ".size", "[width, height]");
        Check.That(Size.Count == 2 && Size[0] is >= 8f and <= 256f && Size[1] is >= 8f and <= 256f, file, at + ".size", "[width, height], each from 8 to 256");
        Check.Between(Priority, 0, 100, file, at + ".priority", "a priority");
    }
}


/// <summary>The dot an awake zombie of the kind makes on the large map.</summary>
public sealed class KindMapDot
{
    /// <summary>Icon name; null draws the kind's pointer icon.</summary>
    [JsonPropertyName("icon")]
    public string? Icon { get; init; } = "circle";

    [JsonPropertyName("size")]
    public float Size { get; init; } = 5f;
}

/// <summary>What a defeat leaves: the level's drop table is rolled this many times (0: nothing, not even a coin).</summary>
public sealed class KindDrops
{
    public const int MaxRolls = 8;

    [JsonPropertyName("rolls")]
    public int Rolls { get; init; } = 1;
}

public sealed class KindSounds
{
    /// <summary>[min, max] seconds between two groans of one zombie.</summary>
    [JsonPropertyName("groanEvery")]
    public IReadOnlyList<float> GroanEvery { get; init; } = [4f, 10f];
}

/// <summary>Colours of the kind table, written [r, g, b] with channels 0 to 1, and the icon names it may use.</summary>
public static class KindColours
{
    public static readonly string[] Icons = ["arrow", "circle", "diamond", "triangle", "ring"];

    public static string IconList => string.Join(", ", Icons);

    public static bool IsIcon(string name) => Array.IndexOf(Icons, name) >= 0;

    public static ColorF Color(IReadOnlyList<float> rgb) => new(rgb[0], rgb[1], rgb[2]);

    public static UiColor Ui(IReadOnlyList<float> rgb) => new(rgb[0], rgb[1], rgb[2]);

    internal static void Validate(IReadOnlyList<float>? rgb, string file, string at)
    {
        Check.NotNull(rgb, file, at, "a colour [r, g, b]");
        Check.That(rgb.Count == 3 && rgb.All(c => c is >= 0f and <= 1f), file, at, "a colour [r, g, b] with channels from 0 to 1");
    }
}
