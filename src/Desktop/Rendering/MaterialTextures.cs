using Raylib_cs;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// The surface textures of the levels, painted in code at first use: tiles, concrete, plates, planks, bricks,
/// panels, hazard stripes, glass and rough ground, plus the atlas of floor marks. They are light grey patterns
/// around 0.85, tinted by each material's colour, so one texture serves every theme. All of them tile seamlessly
/// (the noise wraps at the texture's edge) and get mipmaps, so a floor far off does not shimmer.
/// </summary>
internal static class MaterialTextures
{
    public const int Size = 256;

    /// <summary>The textures painted here: the surfaces a theme may name, and the floor marks' atlas.</summary>
    public static readonly string[] Names = ["tiles", "concrete", "plates", "planks", "bricks", "panels", "stripes", "glass", "ground", "marks"];

    /// <summary>Bytes on the GPU of one texture with its mipmaps (a third more than the base level).</summary>
    public static long BytesWithMipmaps => Size * Size * 4L * 4 / 3;

    public static unsafe Image Paint(string name)
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                (float r, float g, float b, float a) = name switch
                {
                    "tiles" => Grey(Tiles(x, y)),
                    "concrete" => Grey(Concrete(x, y)),
                    "plates" => Grey(Plates(x, y)),
                    "planks" => Grey(Planks(x, y)),
                    "bricks" => Grey(Bricks(x, y)),
                    "panels" => Grey(Panels(x, y)),
                    "stripes" => Grey(Stripes(x, y)),
                    "glass" => Grey(Glass(x, y)),
                    "ground" => Grey(Ground(x, y)),
                    _ => Marks(x, y),
                };
                int i = (y * Size + x) * 4;
                pixels[i] = Byte(r);
                pixels[i + 1] = Byte(g);
                pixels[i + 2] = Byte(b);
                pixels[i + 3] = Byte(a);
            }
        }

        Image image = Raylib.GenImageColor(Size, Size, Color.White);
        fixed (byte* p = pixels)
        {
            Buffer.MemoryCopy(p, image.Data, pixels.Length, pixels.Length);
        }

        return image;
    }

    private static (float, float, float, float) Grey(float v) => (v, v, v, 1f);

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    // Square tiles, four to a repeat, with dark grout, a bevel and each tile a little lighter or darker.
    private static float Tiles(int x, int y)
    {
        const int tile = 64;
        int tx = x / tile;
        int ty = y / tile;
        int lx = x % tile;
        int ly = y % tile;
        if (lx < 3 || ly < 3)
        {
            return 0.5f + 0.08f * Fbm(x, y, 32, 2);
        }

        float v = 0.84f + 0.1f * (Hash(tx, ty, 1) - 0.5f) + 0.06f * (Fbm(x, y, 64, 3) - 0.5f);
        v += lx < 6 || ly < 6 ? 0.05f : 0f;
        v -= lx > tile - 4 || ly > tile - 4 ? 0.06f : 0f;
        return v - Grime(x, y);
    }

    private static float Concrete(int x, int y)
    {
        float v = 0.82f + 0.1f * (Fbm(x, y, 32, 4) - 0.5f) + 0.06f * (Hash(x, y, 7) - 0.5f);
        // Slab joints every half repeat.
        if (x % 128 < 2 || y % 128 < 2)
        {
            v -= 0.18f;
        }

        return v - 1.4f * Grime(x, y);
    }

    // Steel plates with seams, rivets at the corners and a raised diamond tread.
    private static float Plates(int x, int y)
    {
        int lx = x % 128;
        int ly = y % 128;
        if (lx < 2 || ly < 2)
        {
            return 0.45f;
        }

        float v = 0.8f + 0.05f * (Fbm(x, y, 64, 3) - 0.5f);
        int dx = Math.Min(lx, 128 - lx) - 8;
        int dy = Math.Min(ly, 128 - ly) - 8;
        int d2 = dx * dx + dy * dy;
        if (d2 < 16)
        {
            return 0.95f;
        }

        if (d2 < 30)
        {
            return 0.55f;
        }

        int a = (x + 2 * y) % 16;
        int b = (x - 2 * y + 4096) % 16;
        if ((a < 2 && (y / 8) % 2 == 0) || (b < 2 && (y / 8) % 2 == 1))
        {
            v += 0.1f;
        }

        return v - Grime(x, y);
    }

    // Boards eight to a repeat, each with its own shade, grain and offset joints.
    private static float Planks(int x, int y)
    {
        int board = y / 32;
        int ly = y % 32;
        if (ly < 2)
        {
            return 0.42f;
        }

        int shift = (int)(Hash(board, 0, 3) * Size);
        if ((x + shift) % Size < 2)
        {
            return 0.45f;
        }

        float grain = MathF.Sin((y + 6f * Fbm(x, y, 32, 2)) * 1.1f + board * 2f) * 0.5f + 0.5f;
        float v = 0.74f + 0.14f * (Hash(board, 1, 4) - 0.5f) + 0.1f * grain + 0.06f * (Fbm(x, y, 64, 3) - 0.5f);
        return v - Grime(x, y);
    }

    private static float Bricks(int x, int y)
    {
        int course = y / 32;
        int ly = y % 32;
        int bx = (x + (course % 2) * 32) % Size;
        int lx = bx % 64;
        if (ly < 3 || lx < 3)
        {
            return 0.58f;
        }

        float v = 0.8f + 0.16f * (Hash(bx / 64, course, 5) - 0.5f) + 0.08f * (Fbm(x, y, 32, 3) - 0.5f);
        return v - Grime(x, y);
    }

    // Tall wall panels with a seam, a rail at knee height and a screw in each corner.
    private static float Panels(int x, int y)
    {
        int lx = x % 128;
        int ly = y % 128;
        if (lx < 2)
        {
            return 0.5f;
        }

        if (ly is >= 90 and < 96)
        {
            return ly < 92 ? 0.96f : 0.66f;
        }

        int dx = Math.Min(lx, 128 - lx) - 7;
        int dy = Math.Min(ly, 128 - ly) - 7;
        if (dx * dx + dy * dy < 7)
        {
            return 0.6f;
        }

        float v = 0.86f + 0.04f * (Fbm(x, y, 64, 3) - 0.5f) - 0.05f * (lx / 128f);
        return v - Grime(x, y);
    }

    private static float Stripes(int x, int y)
    {
        bool dark = ((x + y) / 32) % 2 == 0;
        float v = dark ? 0.32f : 0.96f;
        v += 0.06f * (Fbm(x, y, 32, 3) - 0.5f);
        return v - 1.5f * Grime(x, y);
    }

    // Panes in a frame, with a bright streak across each.
    private static float Glass(int x, int y)
    {
        int lx = x % 128;
        int ly = y % 128;
        if (lx < 5 || ly < 5)
        {
            return 0.55f;
        }

        float streak = MathF.Abs(((lx + ly) % 96) - 30f) < 8f ? 0.12f : 0f;
        return 0.84f + streak + 0.04f * (Fbm(x, y, 64, 2) - 0.5f);
    }

    // Rough ground beyond the walls: gravel, dirt and puddled dark patches.
    private static float Ground(int x, int y)
    {
        float v = 0.76f + 0.14f * (Fbm(x, y, 32, 4) - 0.5f) + 0.14f * (Hash(x, y, 9) - 0.5f);
        return v - Grime(x, y);
    }

    /// <summary>Where each mark lies in the 2 × 2 atlas, as the first texture coordinate of its quarter.</summary>
    public static (float U, float V) MarkCell(int kind) => ((kind & 1) * 0.5f, (kind >> 1) * 0.5f);

    // The atlas of floor marks, white with the shape in alpha (the mark's colour tints it): a blood splat, a scorch,
    // the soft round light splash and a smear.
    private static (float, float, float, float) Marks(int x, int y)
    {
        int cell = (y / 128) * 2 + x / 128;
        float u = (x % 128 - 63.5f) / 64f;
        float w = (y % 128 - 63.5f) / 64f;
        float r = MathF.Sqrt(u * u + w * w);
        float angle = MathF.Atan2(w, u);
        float a;
        float shade = 1f;
        switch (cell)
        {
            case 0:
                // Blood: a lumpy pool with drops around it.
                float edge = 0.55f + 0.1f * MathF.Sin(angle * 3f + 0.7f) + 0.06f * MathF.Sin(angle * 7f) + 0.45f * (Fbm(x, y, 16, 3) - 0.5f);
                a = Smooth(edge, edge - 0.08f, r);
                float drop = Hash(x / 10, y / 10, 11) > 0.93f && r < 0.95f ? 1f : 0f;
                a = MathF.Max(a, drop * Smooth(0.5f, 0.2f, Frac(x / 10f, y / 10f)));
                shade = 0.8f + 0.2f * Fbm(x, y, 32, 2);
                break;
            case 1:
                // Scorch: dark in the middle, ragged rays outwards.
                float rays = 0.6f + 0.3f * (Fbm((int)((angle + MathF.PI) * 40f), (int)(r * 8f), 16, 2) - 0.2f);
                a = Smooth(rays + 0.25f, 0.1f, r) * (0.75f + 0.25f * Fbm(x, y, 32, 3));
                shade = 0.6f + 0.4f * r;
                break;
            case 2:
                // Light splash: a soft round falloff.
                float f = MathF.Max(0f, 1f - r);
                a = f * f;
                break;
            default:
                a = Smooth(0.8f, 0.4f, r) * Fbm(x, y, 32, 3);
                break;
        }

        return (shade, shade, shade, a);
    }

    private static float Frac(float x, float y)
    {
        float fx = x - MathF.Floor(x) - 0.5f;
        float fy = y - MathF.Floor(y) - 0.5f;
        return MathF.Sqrt(fx * fx + fy * fy) * 2f;
    }

    /// <summary>1 inside <paramref name="inner"/>, 0 beyond <paramref name="outer"/> (either order).</summary>
    private static float Smooth(float outer, float inner, float r)
    {
        float t = Math.Clamp((outer - r) / MathF.Max(MathF.Abs(outer - inner), 1e-4f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Grime(int x, int y)
    {
        float g = Fbm(x, y, 128, 3, seed: 40);
        return g > 0.6f ? (g - 0.6f) * 0.3f : 0f;
    }

    // Value noise that wraps at the texture's edge: the lattice repeats every Size / cell cells.
    private static float Fbm(int x, int y, int cell, int octaves, int seed = 0)
    {
        float sum = 0f;
        float weight = 0.5f;
        float total = 0f;
        for (int o = 0; o < octaves && cell >= 2; o++)
        {
            sum += weight * ValueNoise(x, y, cell, o + seed);
            total += weight;
            weight *= 0.5f;
            cell /= 2;
        }

        return total > 0f ? sum / total : 0.5f;
    }

    private static float ValueNoise(int x, int y, int cell, int seed)
    {
        int period = Size / cell;
        int cx = (x / cell) % period;
        int cy = (y / cell) % period;
        float fx = (x % cell) / (float)cell;
        float fy = (y % cell) / (float)cell;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int nx = (cx + 1) % period;
        int ny = (cy + 1) % period;
        float a = Hash(cx, cy, seed);
        float b = Hash(nx, cy, seed);
        float c = Hash(cx, ny, seed);
        float d = Hash(nx, ny, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xffffff) / 16777215f;
    }
}
