using System.Numerics;

namespace Overrun.Desktop.Branding;

/// <summary>
/// The game's icon, drawn from shapes rather than painted: a zombie reaching out of the red glow of the home
/// backdrop, with the soldier's sights on his head, on a dark rounded square. Every size is drawn afresh from the
/// shapes (not scaled from a bigger one), so a 16-pixel icon stays as sharp as a 1024-pixel one.
/// </summary>
public static class IconArt
{
    private static readonly Vector3 Glow = new(0.80f, 0.17f, 0.14f);
    private static readonly Vector3 Night = new(0.07f, 0.05f, 0.08f);
    private static readonly Vector3 Ground = new(0.04f, 0.04f, 0.06f);
    private static readonly Vector3 Figure = new(0.02f, 0.02f, 0.03f);
    private static readonly Vector3 Sights = new(1f, 0.8f, 0.2f);
    private static readonly Vector2 Head = new(0.42f, 0.39f);

    /// <summary>The icon at <paramref name="size"/> pixels square as straight (not premultiplied) RGBA bytes, rows from the top.</summary>
    public static byte[] Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);

        // Small icons take more samples per pixel: their edges are most of what they show.
        int grid = size <= 64 ? 6 : size <= 256 ? 4 : 2;
        byte[] rgba = new byte[size * size * 4];
        float step = 1f / (size * grid);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                Vector3 color = Vector3.Zero;
                float alpha = 0f;
                for (int sy = 0; sy < grid; sy++)
                {
                    for (int sx = 0; sx < grid; sx++)
                    {
                        var p = new Vector2(((px * grid) + sx + 0.5f) * step, ((py * grid) + sy + 0.5f) * step);
                        if (Sample(p, out Vector3 c))
                        {
                            color += c;
                            alpha += 1f;
                        }
                    }
                }

                int at = ((py * size) + px) * 4;
                if (alpha > 0f)
                {
                    color /= alpha;
                    rgba[at] = ToByte(color.X);
                    rgba[at + 1] = ToByte(color.Y);
                    rgba[at + 2] = ToByte(color.Z);
                    rgba[at + 3] = ToByte(alpha / (grid * grid));
                }
            }
        }

        return rgba;
    }

    /// <summary>The colour at a point of the unit square (y down); false outside the icon's rounded square.</summary>
    private static bool Sample(Vector2 p, out Vector3 color)
    {
        color = default;
        float box = RoundedBox(p - new Vector2(0.5f), new Vector2(0.46f), 0.18f);
        if (box > 0f)
        {
            return false;
        }

        // The backdrop: a red glow behind the figure with faint rings, as on the home panel, over a dark ground.
        float r = Vector2.Distance(p, new Vector2(0.5f, 0.44f));
        float glow = Math.Clamp(1.15f - (r / 0.6f), 0f, 1f);
        float rings = 0.88f + (0.12f * MathF.Cos(r * 52f));
        color = Vector3.Lerp(Night, Glow, glow * rings);
        if (p.Y > 0.8f)
        {
            color = Ground;
        }

        // The zombie: head, body and two arms held out towards the viewer's right.
        bool figure = Circle(p, Head, 0.105f)
            || (Capsule(p, new Vector2(0.45f, 0.58f), new Vector2(0.47f, 0.9f), 0.125f) && p.Y < 0.8f)
            || Capsule(p, new Vector2(0.48f, 0.53f), new Vector2(0.76f, 0.49f), 0.042f)
            || Capsule(p, new Vector2(0.48f, 0.62f), new Vector2(0.78f, 0.6f), 0.042f);
        if (figure)
        {
            color = Figure;
        }

        // The sights: a ring round the head and four ticks pointing at it.
        float d = Vector2.Distance(p, Head);
        bool ring = MathF.Abs(d - 0.2f) < 0.026f;
        Vector2 rel = p - Head;
        bool tick = d > 0.13f && d < 0.27f && (MathF.Abs(rel.X) < 0.018f || MathF.Abs(rel.Y) < 0.018f);
        if (ring || tick)
        {
            color = Sights;
        }

        // A thin light edge, so the dark square holds on a dark desktop.
        if (box > -0.01f)
        {
            color = Vector3.Lerp(color, Vector3.One, 0.25f);
        }

        return true;
    }

    private static bool Circle(Vector2 p, Vector2 center, float radius) => Vector2.DistanceSquared(p, center) <= radius * radius;

    private static bool Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= radius * radius;
    }

    /// <summary>Signed distance to a box of half-size <paramref name="half"/> with round corners, centred on the origin.</summary>
    private static float RoundedBox(Vector2 p, Vector2 half, float corner)
    {
        Vector2 q = Vector2.Abs(p) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
