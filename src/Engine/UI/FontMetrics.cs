using System.Buffers.Binary;

namespace Overrun.Engine.UI;

/// <summary>
/// How wide a line of text is in a TrueType font, read from the font file's own tables (advance widths through the
/// Unicode character map), so layouts can be checked without a window. It follows the drawing's rules: each
/// character advances by its width at the font size plus a spacing of <see cref="Spacing"/> of the size between
/// characters, and a line break starts a new line <see cref="LineGap"/> below.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Space between characters, as a share of the font size (the interface drawing uses the same).</summary>
    public const float Spacing = 0.02f;

    /// <summary>Pixels between lines at any size.</summary>
    public const float LineGap = 2f;

    private readonly Dictionary<int, float> advances = new();
    private readonly byte[] font;
    private readonly int unitsPerEm; // of the font's full height, see the constructor
    private readonly int hmtx;
    private readonly int metricCount;
    private readonly int cmap;

    private FontMetrics(byte[] font)
    {
        this.font = font;
        int head = Table("head"); // present in every TrueType font; its absence means a damaged file
        int hhea = Table("hhea");
        hmtx = Table("hmtx");
        cmap = UnicodeMap();
        // A size is the height from the lowest descender to the highest ascender, as the font rasteriser takes it
        // (not the em square).
        unitsPerEm = (short)U16(hhea + 4) - (short)U16(hhea + 6);
        metricCount = U16(hhea + 34);
        _ = head;
        if (unitsPerEm <= 0 || metricCount <= 0)
        {
            throw new InvalidDataException("the font's head or hhea table is empty");
        }
    }

    public static FontMetrics Load(string file)
    {
        try
        {
            return new FontMetrics(File.ReadAllBytes(file));
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            throw new InvalidDataException($"{file}: not a TrueType font this reader knows ({e.Message})", e);
        }
    }

    /// <summary>The width of the widest line and the height of all lines, at <paramref name="size"/> pixels.</summary>
    public (float Width, float Height) Measure(string text, float size)
    {
        float widest = 0f;
        float line = 0f;
        int chars = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int c = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, Close(line, chars, size));
                line = 0f;
                chars = 0;
                lines++;
                continue;
            }

            line += Advance(c) * size;
            chars++;
        }

        widest = MathF.Max(widest, Close(line, chars, size));
        return (widest, (lines * size) + ((lines - 1) * LineGap));
    }

    private static float Close(float line, int chars, float size) => chars == 0 ? 0f : line + ((chars - 1) * size * Spacing);

    /// <summary>A character's advance as a share of the font size.</summary>
    private float Advance(int c)
    {
        if (!advances.TryGetValue(c, out float a))
        {
            int glyph = Glyph(c);
            int at = hmtx + (4 * Math.Min(glyph, metricCount - 1));
            a = U16(at) / (float)unitsPerEm;
            advances[c] = a;
        }

        return a;
    }

    private int Glyph(int c)
    {
        if (cmap < 0 || c > 0xFFFF)
        {
            return 0;
        }

        int segments = U16(cmap + 6) / 2;
        int ends = cmap + 14;
        int starts = ends + (2 * segments) + 2;
        int deltas = starts + (2 * segments);
        int offsets = deltas + (2 * segments);
        for (int s = 0; s < segments; s++)
        {
            if (U16(ends + (2 * s)) < c)
            {
                continue;
            }

            int start = U16(starts + (2 * s));
            if (start > c)
            {
                return 0;
            }

            int delta = (short)U16(deltas + (2 * s));
            int offsetAt = offsets + (2 * s);
            int offset = U16(offsetAt);
            if (offset == 0)
            {
                return (c + delta) & 0xFFFF;
            }

            int glyph = U16(offsetAt + offset + (2 * (c - start)));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    private int Table(string tag)
    {
        int count = U16(4);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (16 * i);
            if (font[record] == tag[0] && font[record + 1] == tag[1] && font[record + 2] == tag[2] && font[record + 3] == tag[3])
            {
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            }
        }

        throw new InvalidDataException($"no '{tag}' table");
    }

    /// <summary>The format-4 subtable of the Windows Unicode (3, 1) or Unicode BMP (0, 3) map, else −1.</summary>
    private int UnicodeMap()
    {
        int table = Table("cmap");
        int count = U16(table + 2);
        for (int i = 0; i < count; i++)
        {
            int record = table + 4 + (8 * i);
            int platform = U16(record);
            int encoding = U16(record + 2);
            int sub = table + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
            if (((platform == 3 && encoding == 1) || (platform == 0 && encoding == 3)) && U16(sub) == 4)
            {
                return sub;
            }
        }

        return -1;
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
}
