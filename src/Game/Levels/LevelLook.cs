using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// What a level looks like beyond its colliders, in its theme:
/// <list type="bullet">
/// <item>the floor as meshes of 16 × 16 tiles, a vertex at every tile corner, darkened in its vertex colours near walls
/// and most in corners (ambient occlusion baked once at build);</item>
/// <item>walls with a dark top face, a trim band under it and a skirting at the foot, every part on the wall's own
/// object so the whole wall fades while it hides the soldier;</item>
/// <item>a tile of solid wall outside every wall that borders nothing, so the outer walls stand thick, and ground
/// that runs on under the fog for 80 units past the map's edge, darkening as it goes;</item>
/// <item>the level's props, which have no colliders.</item>
/// </list>
/// Everything here is shared materials and few meshes, so it batches; the floor and ground meshes say they are flat,
/// so they are lit per vertex at any size.
/// </summary>
public static class LevelLook
{
    public const int ChunkTiles = 16;
    public const int StepsPerTile = 1;

    /// <summary>How far the ground runs on past the map's edge, world units.</summary>
    public const float GroundReach = 80f;

    /// <summary>The ground lies this far under the floor's top, so the two never fight for a pixel.</summary>
    public const float GroundDepth = 0.03f;

    public const float SkirtingHeight = 0.28f;
    public const float TrimHeight = 0.1f;

    /// <summary>The darkest the occlusion makes a floor vertex (in a corner).</summary>
    public const float DeepestShade = 0.5f;

    public static LevelTheme ThemeOf(LevelFile level, Scene scene) => LevelTheme.Find(level.Theme, scene.Get<SceneConfig>()?.Themes);

    public static void Build(LevelFile level, LevelTheme theme, GameObject geometry)
    {
        ThemeMaterials m = theme.Materials;
        GameObject look = geometry.CreateChild("Look");
        BuildFloor(level, m, look);
        BuildRim(level, m, look);
        BuildGround(level, m, look);
        BuildProps(level, m, look);
    }

    /// <summary>Dresses one wall's object: its body, a darker top, the trim under it and the skirting.</summary>
    public static void DressWall(GameObject go, Vector3 size, ThemeMaterials m)
    {
        go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.Wall, size);
        go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.WallTop, new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f), new Vector3(0f, size.Y * 0.5f, 0f));
        go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.Trim, new Vector3(size.X + 0.03f, TrimHeight, size.Z + 0.03f), new Vector3(0f, size.Y * 0.5f - 0.16f, 0f));
        go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.Skirting, new Vector3(size.X + 0.05f, SkirtingHeight, size.Z + 0.05f), new Vector3(0f, (SkirtingHeight - size.Y) * 0.5f, 0f));
    }

    /// <summary>How much of the sky a floor point at (x, z) sees for the blocking tiles around it, 0..1 (1 open).</summary>
    public static float Occlusion(LevelFile level, float x, float z)
    {
        float s = level.TileSize;
        int row = (int)MathF.Floor(x / s);
        int col = (int)MathF.Floor(z / s);
        float occluded = 0f;
        for (int r = row - 1; r <= row + 1; r++)
        {
            for (int c = col - 1; c <= col + 1; c++)
            {
                char t = level.TileAt(r, c);
                float weight = t is LevelFile.Wall or LevelFile.Glass ? 1f : t == LevelFile.Crate ? 0.6f : 0f;
                if (weight == 0f)
                {
                    continue;
                }

                // Distance from the point to the tile's square.
                float dx = MathF.Max(MathF.Max(r * s - x, x - (r + 1) * s), 0f);
                float dz = MathF.Max(MathF.Max(c * s - z, z - (c + 1) * s), 0f);
                float d = MathF.Sqrt(dx * dx + dz * dz) / (s * 0.5f);
                occluded += weight * MathF.Max(0f, 1f - d);
            }
        }

        // One wall beside a point takes it about half way down; a corner nearly all the way.
        return 1f - (1f - DeepestShade) * MathF.Min(1f, occluded * 0.55f);
    }

    private static void BuildFloor(LevelFile level, ThemeMaterials m, GameObject look)
    {
        for (int r0 = 0; r0 < level.Rows; r0 += ChunkTiles)
        {
            for (int c0 = 0; c0 < level.Columns; c0 += ChunkTiles)
            {
                MeshData? mesh = FloorChunk(level, r0, c0);
                if (mesh != null)
                {
                    look.CreateChild("Floor look").AddComponent<MeshRenderer>().Set(MeshKind.Custom, m.Floor, Vector3.One).Mesh = mesh;
                }
            }
        }
    }

    /// <summary>The floor of one chunk of tiles, or null when it holds no floor that shows.</summary>
    public static MeshData? FloorChunk(LevelFile level, int r0, int c0)
    {
        int rows = Math.Min(ChunkTiles, level.Rows - r0);
        int cols = Math.Min(ChunkTiles, level.Columns - c0);
        int vr = rows * StepsPerTile + 1;
        int vc = cols * StepsPerTile + 1;
        float s = level.TileSize;
        float step = s / StepsPerTile;
        var indices = new List<int>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                char t = level.TileAt(r0 + r, c0 + c);
                if (t is LevelFile.Void or LevelFile.Wall or LevelFile.Glass)
                {
                    continue;
                }

                for (int i = 0; i < StepsPerTile; i++)
                {
                    for (int j = 0; j < StepsPerTile; j++)
                    {
                        int a = (r * StepsPerTile + i) * vc + c * StepsPerTile + j;
                        int b = a + 1;
                        int d = a + vc;
                        int e = d + 1;

                        // Clockwise seen from above in the left-handed world: x down the rows, z along the columns.
                        indices.AddRange([a, b, e, a, e, d]);
                    }
                }
            }
        }

        if (indices.Count == 0)
        {
            return null;
        }

        var vertices = new Vector3[vr * vc];
        var normals = new Vector3[vr * vc];
        var colors = new ColorF[vr * vc];
        for (int i = 0; i < vr; i++)
        {
            for (int j = 0; j < vc; j++)
            {
                float x = r0 * s + i * step;
                float z = c0 * s + j * step;
                int k = i * vc + j;
                vertices[k] = new Vector3(x, 0f, z);
                normals[k] = Vector3.UnitY;
                float shade = Occlusion(level, x, z);
                colors[k] = new ColorF(shade, shade, shade);
            }
        }

        return new MeshData($"floor {r0},{c0}", vertices, normals, [.. indices], colors) { IsFlat = true };
    }

    /// <summary>Tiles (one more on every side of the map) that are empty but touch a wall: the outer walls'
    /// thickness, and the filling of empty pockets inside the map.</summary>
    public static bool[,] RimTiles(LevelFile level)
    {
        var rim = new bool[level.Rows + 2, level.Columns + 2];
        for (int r = -1; r <= level.Rows; r++)
        {
            for (int c = -1; c <= level.Columns; c++)
            {
                if (level.TileAt(r, c) != LevelFile.Void)
                {
                    continue;
                }

                bool touches = false;
                for (int dr = -1; dr <= 1 && !touches; dr++)
                {
                    for (int dc = -1; dc <= 1 && !touches; dc++)
                    {
                        touches = level.TileAt(r + dr, c + dc) == LevelFile.Wall;
                    }
                }

                rim[r + 1, c + 1] = touches;
            }
        }

        return rim;
    }

    private static void BuildRim(LevelFile level, ThemeMaterials m, GameObject look)
    {
        bool[,] rim = RimTiles(level);
        float s = level.TileSize;
        float h = level.WallHeight;
        foreach ((int r0, int c0, int r1, int c1) in Merge(rim))
        {
            // Grid cell (i, j) is tile (i - 1, j - 1).
            var min = new Vector3((r0 - 1) * s, 0f, (c0 - 1) * s);
            var max = new Vector3(r1 * s, h, c1 * s);
            GameObject go = look.CreateChild("Outer wall", (min + max) * 0.5f);
            Vector3 size = max - min;
            go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.Wall, size);
            go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.WallTop, new Vector3(size.X, 0.08f, size.Z), new Vector3(0f, h * 0.5f, 0f));
        }
    }

    /// <summary>Greedy rectangles of true cells, [r0, c0] to [r1, c1] with the ends exclusive.</summary>
    public static List<(int R0, int C0, int R1, int C1)> Merge(bool[,] cells)
    {
        int rows = cells.GetLength(0);
        int cols = cells.GetLength(1);
        var used = new bool[rows, cols];
        var result = new List<(int, int, int, int)>();
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                if (!cells[r, c] || used[r, c])
                {
                    continue;
                }

                int c1 = c + 1;
                while (c1 < cols && cells[r, c1] && !used[r, c1])
                {
                    c1++;
                }

                int r1 = r + 1;
                while (r1 < rows && RowFree(cells, used, r1, c, c1))
                {
                    r1++;
                }

                for (int i = r; i < r1; i++)
                {
                    for (int j = c; j < c1; j++)
                    {
                        used[i, j] = true;
                    }
                }

                result.Add((r, c, r1, c1));
            }
        }

        return result;
    }

    private static bool RowFree(bool[,] cells, bool[,] used, int r, int c0, int c1)
    {
        for (int c = c0; c < c1; c++)
        {
            if (!cells[r, c] || used[r, c])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Ground around the map, as bright as the map at its edge and running out to a shadow at the reach,
    /// and under the empty tiles inside it that no outer wall fills; never under the floor, which would only hide it.</summary>
    private static void BuildGround(LevelFile level, ThemeMaterials m, GameObject look)
    {
        float s = level.TileSize;
        float[] xs = [-GroundReach, 0f, level.Rows * s, level.Rows * s + GroundReach];
        float[] zs = [-GroundReach, 0f, level.Columns * s, level.Columns * s + GroundReach];
        var vertices = new List<Vector3>();
        var colors = new List<ColorF>();
        var indices = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (i == 1 && j == 1)
                {
                    continue;
                }

                Quad(vertices, colors, indices, xs[i], zs[j], xs[i + 1], zs[j + 1], (r, c) => r is 1 or 2 && c is 1 or 2 ? 1f : 0.15f, i, j);
            }
        }

        bool[,] rim = RimTiles(level);
        var open = new bool[level.Rows, level.Columns];
        for (int r = 0; r < level.Rows; r++)
        {
            for (int c = 0; c < level.Columns; c++)
            {
                open[r, c] = level.TileAt(r, c) == LevelFile.Void && !rim[r + 1, c + 1];
            }
        }

        foreach ((int r0, int c0, int r1, int c1) in Merge(open))
        {
            Quad(vertices, colors, indices, r0 * s, c0 * s, r1 * s, c1 * s, static (_, _) => 0.8f, 0, 0);
        }

        var normals = new Vector3[vertices.Count];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new MeshData("ground", [.. vertices], normals, [.. indices], [.. colors]) { IsFlat = true };
        MeshRenderer ground = look.CreateChild("Ground").AddComponent<MeshRenderer>().Set(MeshKind.Custom, m.Ground, Vector3.One);
        ground.Mesh = mesh;
        ground.CastShadow = false;
    }

    // One ground quad from (x0, z0) to (x1, z1); its corners' shades by their place (i, j) to (i + 1, j + 1) in the grid.
    private static void Quad(List<Vector3> vertices, List<ColorF> colors, List<int> indices, float x0, float z0, float x1, float z1, Func<int, int, float> shade, int i, int j)
    {
        int a = vertices.Count;
        vertices.AddRange([new(x0, -GroundDepth, z0), new(x0, -GroundDepth, z1), new(x1, -GroundDepth, z1), new(x1, -GroundDepth, z0)]);
        foreach ((int di, int dj) in (ReadOnlySpan<(int, int)>)[(0, 0), (0, 1), (1, 1), (1, 0)])
        {
            float v = shade(i + di, j + dj);
            colors.Add(new ColorF(v, v, v));
        }

        indices.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
    }

    private static void BuildProps(LevelFile level, ThemeMaterials m, GameObject look)
    {
        float s = level.TileSize;
        for (int i = 0; i < level.Props.Count; i++)
        {
            PropData p = level.Props[i];
            Vector3 centre = LevelGeometry.TileCenter(level, p.Row, p.Col);
            int side = PropData.WallSide(level, p.Row, p.Col);

            // Towards the wall: side 0 is the row above (-x), 1 the column right (+z), 2 below (+x), 3 left (-z).
            Vector3 toWall = side switch
            {
                0 => -Vector3.UnitX,
                1 => Vector3.UnitZ,
                2 => Vector3.UnitX,
                3 => -Vector3.UnitZ,
                _ => Vector3.Zero,
            };
            Vector3 along = new(toWall.Z, 0f, toWall.X);
            GameObject go = look.CreateChild("Prop " + p.Kind);
            switch (p.Kind)
            {
                case "barrel":
                    go.Transform.Position = centre + toWall * (s * 0.5f - 0.45f);
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.Barrel, new Vector3(0.7f, 0.45f, 0.7f), new Vector3(0f, 0.45f, 0f));
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.PropDark, new Vector3(0.74f, 0.03f, 0.74f), new Vector3(0f, 0.6f, 0f));
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.PropDark, new Vector3(0.74f, 0.03f, 0.74f), new Vector3(0f, 0.28f, 0f));
                    break;
                case "pipe":
                    go.Transform.Position = centre + toWall * (s * 0.5f - 0.14f) + along * (s * 0.2f);
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.Prop, new Vector3(0.18f, level.WallHeight * 0.5f, 0.18f), new Vector3(0f, level.WallHeight * 0.5f, 0f));
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.PropDark, new Vector3(0.26f, 0.08f, 0.26f), new Vector3(0f, level.WallHeight * 0.6f, 0f));
                    break;
                case "lamp":
                    go.Transform.Position = centre + toWall * (s * 0.5f - 0.15f);
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.PropDark, new Vector3(0.12f, 0.12f, 0.12f) + Abs(toWall) * 0.3f, new Vector3(0f, level.WallHeight * 0.8f, 0f) - toWall * 0.15f);
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Sphere, m.Lamp, new Vector3(0.26f, 0.2f, 0.26f), new Vector3(0f, level.WallHeight * 0.8f - 0.1f, 0f) - toWall * 0.3f);
                    MeshRenderer glow = go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.LampGlow, new Vector3(2.6f, 0.004f, 2.6f), new Vector3(0f, 0.012f, 0f) - toWall * 0.6f);
                    glow.CastShadow = false;
                    break;
                case "cable":
                    go.Transform.Position = centre + toWall * (s * 0.5f - 0.12f);
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.PropDark, Abs(along) * s + new Vector3(0.07f, 0.05f, 0.07f), new Vector3(0f, 0.025f, 0f));
                    go.AddComponent<MeshRenderer>().Set(MeshKind.Box, m.Prop, Abs(along) * (s * 0.7f) + new Vector3(0.05f, 0.04f, 0.05f), new Vector3(0f, 0.02f, 0f) - toWall * 0.09f);
                    break;
                default:
                    go.Transform.Position = centre;
                    MeshRenderer puddle = go.AddComponent<MeshRenderer>().Set(MeshKind.Cylinder, m.Puddle, new Vector3(s * 0.55f, 0.004f, s * 0.4f), new Vector3(0f, 0.008f, 0f));
                    puddle.CastShadow = false;
                    break;
            }
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
