using System.Numerics;
using Overrun.Engine;

namespace Overrun.Desktop.Rendering;

/// <summary>
/// The room of the drawing benchmark, as the game's levels dress theirs: a textured floor with a vertex every metre
/// darkened near the walls, walls with a top, a trim band and a skirting, and marks left on the floor. Shared by
/// <c>overrun --bench</c> and bench/BareDraw, so both draw the same surfaces.
/// </summary>
internal static class BenchLook
{
    public const float RoomSize = 70f;
    public const float WallHeight = 2.5f;
    public const float ChunkSize = RoomSize / 3f;
    public const float TextureRepeat = 4f;
    public const int MarkCount = 120;

    // The standard theme's colours.
    public const string Floor = "#7a828c";
    public const string Wall = "#8f8274";
    public const string WallTop = "#6a6158";
    public const string Trim = "#a89a88";
    public const string Skirting = "#3b3632";
    public const float SkirtingHeight = 0.28f;
    public const float TrimHeight = 0.1f;

    /// <summary>Each wall as its foot's centre and its size.</summary>
    public static readonly (Vector3 Foot, Vector3 Size)[] Walls =
    [
        (new(-RoomSize / 2f, 0f, 0f), new(1f, WallHeight, RoomSize)),
        (new(0f, 0f, -RoomSize / 2f), new(RoomSize, WallHeight, 1f)),
        (new(0f, 0f, RoomSize / 2f), new(RoomSize, WallHeight, 1f)),
        (new(-2.5f, 0f, -8.5f), new(6f, WallHeight, 1f)),
        (new(-13f, 0f, 7.5f), new(1f, WallHeight, 6f)),
    ];

    /// <summary>A wall's four boxes (body, top, trim, skirting): centre, size and colour, as the levels dress walls.</summary>
    public static (Vector3 Centre, Vector3 Size, string Colour, bool Textured)[] WallParts((Vector3 Foot, Vector3 Size) w)
    {
        Vector3 c = w.Foot + new Vector3(0f, w.Size.Y * 0.5f, 0f);
        Vector3 s = w.Size;
        return
        [
            (c, s, Wall, true),
            (c + new Vector3(0f, s.Y * 0.5f, 0f), new Vector3(s.X + 0.04f, 0.08f, s.Z + 0.04f), WallTop, true),
            (c + new Vector3(0f, s.Y * 0.5f - 0.16f, 0f), new Vector3(s.X + 0.03f, TrimHeight, s.Z + 0.03f), Trim, false),
            (c + new Vector3(0f, (SkirtingHeight - s.Y) * 0.5f, 0f), new Vector3(s.X + 0.05f, SkirtingHeight, s.Z + 0.05f), Skirting, false),
        ];
    }

    /// <summary>The floor in 3 × 3 chunks of flat grid, one vertex a metre.</summary>
    public static List<MeshData> FloorChunks()
    {
        var chunks = new List<MeshData>();
        int n = (int)ChunkSize;
        float h = RoomSize / 2f;
        for (int a = 0; a < 3; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                float x0 = -h + a * ChunkSize;
                float z0 = -h + b * ChunkSize;
                int v = n + 1;
                var vertices = new Vector3[v * v];
                var normals = new Vector3[v * v];
                var colors = new ColorF[v * v];
                for (int i = 0; i < v; i++)
                {
                    for (int j = 0; j < v; j++)
                    {
                        var p = new Vector3(x0 + i * ChunkSize / n, 0f, z0 + j * ChunkSize / n);
                        vertices[i * v + j] = p;
                        normals[i * v + j] = Vector3.UnitY;
                        float shade = Shade(p);
                        colors[i * v + j] = new ColorF(shade, shade, shade);
                    }
                }

                var indices = new int[n * n * 6];
                int k = 0;
                for (int i = 0; i < n; i++)
                {
                    for (int j = 0; j < n; j++)
                    {
                        int q = i * v + j;
                        ReadOnlySpan<int> quad = [q, q + 1, q + v + 1, q, q + v + 1, q + v];
                        quad.CopyTo(indices.AsSpan(k));
                        k += 6;
                    }
                }

                chunks.Add(new MeshData("bench floor", vertices, normals, indices, colors) { IsFlat = true });
            }
        }

        return chunks;
    }

    /// <summary>The floor's occlusion: darker within a metre and a half of a wall.</summary>
    public static float Shade(Vector3 p)
    {
        float nearest = float.MaxValue;
        foreach ((Vector3 foot, Vector3 size) in Walls)
        {
            float dx = MathF.Max(MathF.Abs(p.X - foot.X) - size.X * 0.5f, 0f);
            float dz = MathF.Max(MathF.Abs(p.Z - foot.Z) - size.Z * 0.5f, 0f);
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dz * dz));
        }

        return 1f - 0.4f * MathF.Max(0f, 1f - nearest / 1.5f);
    }

    /// <summary>Marks a fight left on the floor: blood and scorch, at fixed places in the crowd's half.</summary>
    public static (FloorMarkKind Kind, Vector3 At, float Size, float Angle, ColorF Colour)[] Marks()
    {
        var random = new GameRandom(7);
        var marks = new (FloorMarkKind, Vector3, float, float, ColorF)[MarkCount];
        for (int i = 0; i < MarkCount; i++)
        {
            bool scorch = i % 5 == 0;
            var at = new Vector3(random.Range(-28f, 4f), 0f, random.Range(-24f, 24f));
            marks[i] = (scorch ? FloorMarkKind.Scorch : FloorMarkKind.Blood, at, scorch ? 3.2f : 1.5f, random.Range(0f, 360f),
                scorch ? new ColorF(0.05f, 0.04f, 0.035f, 0.85f) : new ColorF(0.3f, 0.02f, 0.025f, 0.85f));
        }

        return marks;
    }
}
