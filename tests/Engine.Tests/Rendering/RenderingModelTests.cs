/*
 * Checks the drawing data that can be tested without a window: built meshes, index checks,
 * materials, colours, world bars and the renderer's matrix. The mesh theories pass a name, which
 * `Build` turns into a mesh, and then walk its indices three at a time. Winding is compared with
 * the stored normals, while closedness is judged from vertex positions alone. The remaining tests
 * read single values back from small scenes or from constructors.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

public sealed class RenderingModelTests
{
    /// <summary>
    /// A name added here needs its own arm in `Build`; without one it falls through to the quad,
    /// and the test would pass or fail on the wrong mesh.
    /// </summary>
    public static TheoryData<string> BuiltMeshes => new() { "capsule", "sphere", "small sphere", "cylinder", "disc", "shadow quad", "quad" };

    private static MeshData Build(string name) => name switch
    {
        "capsule" => PrimitiveMeshes.Capsule(),
        "sphere" => PrimitiveMeshes.Sphere(),
        "small sphere" => PrimitiveMeshes.Sphere(slices: 6, bands: 3),
        "cylinder" => PrimitiveMeshes.Cylinder(),
        "disc" => PrimitiveMeshes.SoftDisc(),
        "shadow quad" => PrimitiveMeshes.ShadowQuad(),
        _ => PrimitiveMeshes.Quad(),
    };

    // Raylib's generated meshes have cross(b − a, c − a) along the outward normal; ours must wind the same way,
    // or the renderer's one culling setting would hide them.
    [Theory]
    [MemberData(nameof(BuiltMeshes))]
    public void Built_meshes_wind_like_the_generated_primitives(string name)
    {
        MeshData m = Build(name);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]];
            Vector3 b = m.Vertices[m.Indices[t + 1]];
            Vector3 c = m.Vertices[m.Indices[t + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
            {
                continue; // degenerate triangles at the poles
            }

            // The sum of the three corner normals is not normalised, since only the sign of the
            // dot product counts: positive means the winding and the normals face the same way.
            Vector3 outward = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(n, outward) > 0f, $"{name} triangle {t / 3} winds inwards");
        }
    }

    // Every edge, read by position, must be met once in each direction: the shape is closed with no holes, no
    // slivers and no face turned the wrong way (a ring that fails to wrap shows up here first).
    [Theory]
    [InlineData("capsule", 80)]
    [InlineData("sphere", 96)]
    [InlineData("small sphere", 24)]
    [InlineData("cylinder", 44)]
    public void The_round_shapes_are_closed_and_keep_to_their_triangle_budget(string name, int budget)
    {
        MeshData m = Build(name);
        // The key is a directed edge, from and to, and the value is how often triangles walk it.
        // Two triangles sharing a side walk it in opposite directions, so (a, b, c) and (a, c, d)
        // give c -> a and a -> c, once each.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Indices[t]];
            Vector3 b = m.Vertices[m.Indices[t + 1]];
            Vector3 c = m.Vertices[m.Indices[t + 2]];
            // The cross product's length is twice the triangle's area, so this refuses slivers
            // that would otherwise still have matching edges.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-5f, $"{name} triangle {t / 3} is degenerate");
            foreach ((Vector3 from, Vector3 to) in new[] { (a, b), (b, c), (c, a) })
            {
                (Vector3, Vector3) key = (Round(from), Round(to));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        foreach (((Vector3 from, Vector3 to), int n) in edges)
        {
            // A missing reverse edge reads as 0 from `GetValueOrDefault`, so a hole fails here
            // just as a doubled edge does.
            Assert.True(n == 1 && edges.GetValueOrDefault((to, from)) == 1, $"{name} edge {from} -> {to} is not closed once both ways");
        }

        Assert.True(m.TriangleCount <= budget, $"{name} has {m.TriangleCount} triangles");
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 4));

        // Vertices at the same place may be stored more than once or differ in the last digits;
        // rounding to four places makes them one key.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    [Fact]
    public void The_sphere_is_round_with_normals_from_its_centre()
    {
        MeshData m = PrimitiveMeshes.Sphere();
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            Assert.Equal(0.5f, m.Vertices[i].Length(), 4);
            Assert.True(Vector3.Distance(m.Normals[i], Vector3.Normalize(m.Vertices[i])) < 1e-4f);
        }
    }

    [Fact]
    public void The_capsule_is_one_wide_and_two_tall_around_the_origin()
    {
        MeshData m = PrimitiveMeshes.Capsule();
        float minY = float.MaxValue, maxY = float.MinValue, maxR = 0f;
        foreach (Vector3 v in m.Vertices)
        {
            minY = MathF.Min(minY, v.Y);
            maxY = MathF.Max(maxY, v.Y);
            // Distance from the y axis only, so the caps' height does not count towards the width.
            maxR = MathF.Max(maxR, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
        }

        Assert.Equal(-1f, minY, 4);
        Assert.Equal(1f, maxY, 4);
        Assert.Equal(0.5f, maxR, 4);
    }

    [Fact]
    public void The_shadow_disc_fades_from_the_centre_to_a_clear_rim()
    {
        MeshData m = PrimitiveMeshes.SoftDisc();
        Assert.NotNull(m.Colors);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            float r = new Vector2(m.Vertices[i].X, m.Vertices[i].Z).Length();
            if (r > 0.99f)
            {
                // The rim must be exactly clear, as any alpha left there would show as an edge.
                Assert.Equal(0f, m.Colors![i].A);
            }
        }

        // The mesh keeps its centre at vertex 0, and this check depends on that order.
        Assert.Equal(1f, m.Colors![0].A);
    }

    // The shadow shader reads each corner back from its colour; a corner whose colour did not match its place would
    // bend or shift the disc it draws.
    [Fact]
    public void The_shadow_quad_covers_the_disc_and_its_colours_say_where_each_corner_lies()
    {
        MeshData m = PrimitiveMeshes.ShadowQuad();
        Assert.NotNull(m.Colors);
        Assert.Equal(2, m.Indices.Length / 3);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            Vector3 v = m.Vertices[i];
            Assert.Equal(1f, MathF.Abs(v.X));
            Assert.Equal(1f, MathF.Abs(v.Z));
            Assert.Equal(0f, v.Y);
            // Maps -1..1 to 0..1: a corner at x = -1 has red 0 and one at x = 1 has red 1. Green
            // does the same for z.
            Assert.Equal((v.X + 1f) * 0.5f, m.Colors![i].R);
            Assert.Equal((v.Z + 1f) * 0.5f, m.Colors![i].G);
        }
    }

    [Fact]
    public void Mesh_data_refuses_indices_outside_its_vertices()
    {
        Vector3[] v = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        // Three vertices allow indices 0 to 2, so 3 is the first one outside, and the message must
        // name it.
        var e = Assert.Throws<ArgumentException>(() => new MeshData("bad", v, v, [0, 1, 3]));
        Assert.Contains("index 3", e.Message);
        // These indices are in range, but two of them do not make a whole triangle.
        Assert.Throws<ArgumentException>(() => new MeshData("short", v, v, [0, 1]));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.35f, true)]
    [InlineData(0f, true)]
    public void A_material_is_transparent_when_its_alpha_is_below_one(float alpha, bool transparent)
    {
        var m = new Material("wall", ColorF.FromHex("#9fb8c8").WithAlpha(alpha));
        Assert.Equal(transparent, m.IsTransparent);
    }

    /// <summary>
    /// The `#` is optional, and six digits mean alpha 1. Each pair of digits is one byte over 255,
    /// so `80` gives 128 / 255 and a final `c0` gives alpha 192 / 255.
    /// </summary>
    [Theory]
    [InlineData("#ff8000", 1f, 128f / 255f, 0f, 1f)]
    [InlineData("204060c0", 32f / 255f, 64f / 255f, 96f / 255f, 192f / 255f)]
    public void Colours_read_from_hex(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new ColorF(r, g, b, a), ColorF.FromHex(hex));
    }

    [Fact]
    public void World_bar_fill_is_clamped_and_a_full_bar_can_hide()
    {
        using var scene = new Scene();
        WorldBar bar = scene.CreateObject("Soldier", new Vector3(1f, 0f, 2f)).AddComponent<WorldBar>();
        bar.Fill = 1.7f;
        Assert.Equal(1f, bar.Fill);
        // The bar is already full from the clamped 1.7, so switching this on hides it at once;
        // dropping the fill below must show it again.
        bar.HideWhenFull = true;
        Assert.False(bar.IsShown);
        bar.Fill = -0.2f;
        Assert.Equal(0f, bar.Fill);
        Assert.True(bar.IsShown);
        // The object stands at (1, 0, 2), so the bar's default place is 2.2 above it.
        Assert.Equal(new Vector3(1f, 2.2f, 2f), bar.Centre);
    }

    [Fact]
    public void Mesh_renderer_world_matrix_applies_its_offset_in_the_object_space()
    {
        using var scene = new Scene();
        GameObject go = scene.CreateObject("Gun", new Vector3(5f, 0f, 0f));
        go.Transform.Rotation = MathUtil.FromHeading(90f);
        // Size 2 and offset 1 differ on purpose: an offset wrongly scaled by the size would put
        // the centre at x = 7 instead of 6.
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(MeshKind.Box, new Material("m", ColorF.White), new Vector3(2f), new Vector3(0f, 0f, 1f));

        // Forward of an object turned to heading 90 is +x, so the offset along its +z ends up at x = 6.
        Vector3 centre = Vector3.Transform(Vector3.Zero, r.WorldMatrix);
        Assert.Equal(6f, centre.X, 4);
        Assert.Equal(0f, centre.Z, 4);
        Vector3 corner = Vector3.Transform(new Vector3(0.5f, 0f, 0f), r.WorldMatrix);
        // Half a unit in the mesh becomes 1 in the world at size 2, and turning the object leaves
        // that distance unchanged.
        Assert.Equal(1f, Vector3.Distance(centre, corner), 4);
    }
}
