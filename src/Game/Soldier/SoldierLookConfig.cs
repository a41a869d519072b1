using System.Numerics;
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game.Soldier;

/// <summary>
/// The soldier's own colours and his helmet shapes (scene.json's "soldierLook"; every key optional, the defaults are
/// the shipped look). The worn outfit colours uniform, vest, trousers, helmet and pack on top; the shop sells those.
/// </summary>
public sealed class SoldierLookConfig
{
    public static readonly SoldierLookConfig Shipped = new();

    [JsonPropertyName("skin")]
    public string Skin { get; init; } = "#e0b08a";

    [JsonPropertyName("boots")]
    public string Boots { get; init; } = "#1d1f22";

    /// <summary>The rifle and the radio aerial.</summary>
    [JsonPropertyName("gun")]
    public string Gun { get; init; } = "#33363c";

    [JsonPropertyName("muzzleGlow")]
    public string MuzzleGlow { get; init; } = "#ffd060";

    [JsonPropertyName("shadowRadius")]
    public float ShadowRadius { get; init; } = 0.6f;

    /// <summary>The head wear of each outfit style: helmet, cap (which also shows its brim) and beret.</summary>
    [JsonPropertyName("helmetStyles")]
    public IReadOnlyDictionary<string, HelmetShape> HelmetStyles { get; init; } = new Dictionary<string, HelmetShape>
    {
        ["helmet"] = new() { Scale = [0.38f, 0.26f, 0.4f], Offset = [0f, 0f, 0f], Tilt = 0f },
        ["cap"] = new() { Scale = [0.33f, 0.17f, 0.34f], Offset = [0f, 0.01f, 0f], Tilt = 0f },
        ["beret"] = new() { Scale = [0.36f, 0.11f, 0.36f], Offset = [0.04f, 0.07f, -0.02f], Tilt = -0.25f },
    };

    /// <summary>The shape of a style (the helmet's for one the table lacks).</summary>
    public HelmetShape ShapeOf(HelmetStyle style) =>
        HelmetStyles.TryGetValue(style.ToString().ToLowerInvariant(), out HelmetShape? shape) ? shape : HelmetStyles["helmet"];

    internal void Validate(string file, string at)
    {
        CheckHex(Skin, file, at + ".skin");
        CheckHex(Boots, file, at + ".boots");
        CheckHex(Gun, file, at + ".gun");
        CheckHex(MuzzleGlow, file, at + ".muzzleGlow");
        Check.Above(ShadowRadius, 0f, 5f, file, at + ".shadowRadius", "a shadow radius");
        Check.NotNull(HelmetStyles, file, at + ".helmetStyles", "an object { \"helmet\", \"cap\", \"beret\" }");
        foreach (string style in new[] { "helmet", "cap", "beret" })
        {
            string where = at + ".helmetStyles." + style;
            Check.That(HelmetStyles.TryGetValue(style, out HelmetShape? shape), file, where, "a shape for each style (helmet, cap and beret)");
            Check.NotNull(shape, file, where, "a shape { \"scale\", \"offset\", \"tilt\" }");
            Check.That(shape.Scale is { Count: 3 } && shape.Scale.All(v => v is > 0f and <= 2f), file, where + ".scale", "[x, y, z], each above 0 and at most 2");
            Check.That(shape.Offset is { Count: 3 } && shape.Offset.All(v => v is >= -1f and <= 1f), file, where + ".offset", "[x, y, z], each from -1 to 1");
            Check.Within(shape.Tilt, -MathF.PI, MathF.PI, file, where + ".tilt", "a tilt in radians");
        }

        foreach (string style in HelmetStyles.Keys)
        {
            Check.That(style is "helmet" or "cap" or "beret", file, at + ".helmetStyles." + style, "one of helmet, cap and beret");
        }
    }

    private static void CheckHex(string? hex, string file, string where) =>
        Check.That(hex is { Length: 7 } && hex[0] == '#' && hex.Skip(1).All(char.IsAsciiHexDigit), file, where, "a colour \"#rrggbb\"");
}

/// <summary>The helmet sphere's scale, offset on the head and sideways tilt (radians) for one style.</summary>
public sealed class HelmetShape
{
    [JsonPropertyName("scale")]
    public required IReadOnlyList<float> Scale { get; init; }

    [JsonPropertyName("offset")]
    public required IReadOnlyList<float> Offset { get; init; }

    [JsonPropertyName("tilt")]
    public float Tilt { get; init; }

    [JsonIgnore]
    public Vector3 ScaleVector => new(Scale[0], Scale[1], Scale[2]);

    [JsonIgnore]
    public Vector3 OffsetVector => new(Offset[0], Offset[1], Offset[2]);

    [JsonIgnore]
    public Quaternion Rotation => Tilt == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Tilt);
}
