/*
 * Carries a colour as four floats that construction and scaling leave unclamped, so values outside
 * 0..1 survive until ToBytes limits them; hex text is read as bytes and goes through FromBytes.
 */
using System.Numerics;

namespace Overrun.Engine;

/// <summary>A linear RGBA colour with components 0..1.</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1f, 1f, 1f);
    public static readonly ColorF Black = new(0f, 0f, 0f);
    public static readonly ColorF Clear = new(0f, 0f, 0f, 0f);

    /// <summary>From bytes 0..255, the way artists usually pick colours.</summary>
    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static ColorF FromHex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8)
        {
            throw new FormatException($"colour \"{hex}\" is not #rrggbb or #rrggbbaa");
        }

        // Reads the i-th pair of digits: in "ff8000", Part(1) parses "80" to 128, so G becomes
        // 128/255, about 0.502. A non-hex character makes byte.Parse throw FormatException, as a
        // wrong length does above.
        byte Part(int i) => byte.Parse(s.AsSpan(i * 2, 2), System.Globalization.NumberStyles.HexNumber, null);
        return FromBytes(Part(0), Part(1), Part(2), s.Length == 8 ? Part(3) : (byte)255);
    }

    public ColorF WithAlpha(float alpha) => this with { A = alpha };

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new ColorF(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Alpha stays as it is, so brightening or darkening does not change transparency.
    /// </summary>
    public ColorF Scaled(float factor) => new(R * factor, G * factor, B * factor, A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Vector3 ToVector3() => new(R, G, B);

    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 gives 306, stored as
    /// 255 rather than 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
