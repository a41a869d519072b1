using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Shapes built in code. The round ones are low-poly on purpose: characters are a few dozen pixels tall, so a
/// twelve-sided head looks as round as a forty-sided one, and every vertex costs the same under a software renderer.
/// They are indexed with one shared normal per vertex, so the light still shades them smoothly.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>A sphere of the given radius around the origin: latitude rings between two poles (96 triangles by default).</summary>
    public static MeshData Sphere(float radius = 0.5f, int slices = 12, int bands = 5)
    {
        var rings = new Ring[bands - 1];
        for (int i = 0; i < rings.Length; i++)
        {
            rings[i] = new Ring(MathF.PI * (i + 1) / bands, 0f);
        }

        return Lathe("Sphere", radius, radius, -radius, rings, slices);
    }

    /// <summary>
    /// A capsule of the given radius and total height along y, centred on the origin: a cylinder between two
    /// hemispheres, each cap made of <paramref name="ringsPerCap"/> bands (80 triangles by default).
    /// </summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int slices = 10, int ringsPerCap = 2)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);

        // Cap rings from just below the top pole to the equator, then the same mirrored; the two equators bound
        // the straight part and share their vertices with it.
        var rings = new Ring[ringsPerCap * 2];
        for (int i = 0; i < ringsPerCap; i++)
        {
            float phi = MathF.PI * 0.5f * (i + 1) / ringsPerCap;
            rings[i] = new Ring(phi, half);
            rings[rings.Length - 1 - i] = new Ring(MathF.PI - phi, -half);
        }

        return Lathe("Capsule", radius, half + radius, -half - radius, rings, slices);
    }

    /// <summary>A cylinder 2·<paramref name="halfHeight"/> tall along y around the origin, with flat caps (44 triangles by default).</summary>
    public static MeshData Cylinder(float radius = 0.5f, float halfHeight = 1f, int slices = 12)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();

        // The side: a ring at each end with horizontal normals.
        for (int end = 0; end < 2; end++)
        {
            float y = end == 0 ? halfHeight : -halfHeight;
            for (int s = 0; s < slices; s++)
            {
                Vector3 n = Around(s, slices);
                norms.Add(n);
                verts.Add(new Vector3(n.X * radius, y, n.Z * radius));
            }
        }

        for (int s = 0; s < slices; s++)
        {
            int a = s;
            int d = (s + 1) % slices;
            Quad(idx, a, d, a + slices, d + slices);
        }

        // The caps: their own rings, facing up and down, as fans.
        for (int end = 0; end < 2; end++)
        {
            float y = end == 0 ? halfHeight : -halfHeight;
            Vector3 n = end == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int first = verts.Count;
            for (int s = 0; s < slices; s++)
            {
                Vector3 a = Around(s, slices);
                norms.Add(n);
                verts.Add(new Vector3(a.X * radius, y, a.Z * radius));
            }

            for (int s = 1; s < slices - 1; s++)
            {
                if (end == 0)
                {
                    idx.AddRange([first, first + s + 1, first + s]);
                }
                else
                {
                    idx.AddRange([first, first + s, first + s + 1]);
                }
            }
        }

        return new MeshData("Cylinder", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    /// <summary>A flat disc of radius 1 facing +y whose vertex alpha falls from the centre to 0 at the rim.</summary>
    public static MeshData SoftDisc(int slices = 12)
    {
        // Alpha profile: centre, inner ring, rim.
        float[] radii = [0.55f, 1f];
        float[] alphas = [0.8f, 0f];
        var verts = new List<Vector3> { Vector3.Zero };
        var colors = new List<ColorF> { ColorF.White };
        for (int ring = 0; ring < radii.Length; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                float t = 2f * MathF.PI * s / slices;
                verts.Add(new Vector3(MathF.Cos(t) * radii[ring], 0f, MathF.Sin(t) * radii[ring]));
                colors.Add(ColorF.White.WithAlpha(alphas[ring]));
            }
        }

        var idx = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            int next = (s + 1) % slices;

            // Seen from above (+y), clockwise.
            idx.Add(0);
            idx.Add(1 + next);
            idx.Add(1 + s);
            int a = 1 + s;
            int b = 1 + next;
            int c = 1 + slices + next;
            int d = 1 + slices + s;
            idx.Add(a);
            idx.Add(b);
            idx.Add(c);
            idx.Add(a);
            idx.Add(c);
            idx.Add(d);
        }

        var normals = new Vector3[verts.Count];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData("SoftDisc", verts.ToArray(), normals, idx.ToArray(), colors.ToArray());
    }

    /// <summary>The square a unit soft disc fits in, facing +y, each corner's vertex colour holding where it lies
    /// (red 0 at x = −1, 1 at x = 1; green the same along z), for a shader that fades the disc per pixel.</summary>
    public static MeshData ShadowQuad()
    {
        Vector3[] v = [new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f)];
        Vector3[] n = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        ColorF[] c = [new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)];

        // Seen from above (+y), clockwise, like the disc.
        return new MeshData("ShadowQuad", v, n, [2, 1, 0, 3, 2, 0], c);
    }

    /// <summary>A flat ring facing +y between radii <paramref name="inner"/> and 1.</summary>
    public static MeshData FlatRing(float inner, int slices = 40)
    {
        var verts = new Vector3[slices * 2];
        for (int s = 0; s < slices; s++)
        {
            float t = 2f * MathF.PI * s / slices;
            var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
            verts[s] = dir * inner;
            verts[slices + s] = dir;
        }

        var idx = new int[slices * 6];
        for (int s = 0, k = 0; s < slices; s++)
        {
            int next = (s + 1) % slices;

            // Seen from above (+y), clockwise, as the soft disc.
            idx[k++] = s;
            idx[k++] = next;
            idx[k++] = slices + next;
            idx[k++] = s;
            idx[k++] = slices + next;
            idx[k++] = slices + s;
        }

        var normals = new Vector3[verts.Length];
        Array.Fill(normals, Vector3.UnitY);
        return new MeshData("FlatRing", verts, normals, idx);
    }

    /// <summary>A unit quad in the x–y plane from (0, −0.5) to (1, 0.5), facing −z (towards a camera looking along +z).</summary>
    public static MeshData Quad()
    {
        Vector3[] v = [new(0f, -0.5f, 0f), new(1f, -0.5f, 0f), new(1f, 0.5f, 0f), new(0f, 0.5f, 0f)];
        Vector3[] n = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        return new MeshData("Quad", v, n, [0, 2, 1, 0, 3, 2]);
    }

    // A latitude ring: its angle from the top pole, and the height of the centre its points curve around.
    private readonly record struct Ring(float Phi, float CentreY);

    /// <summary>A round shape turned about y: a top pole, the rings from the top down, a bottom pole.</summary>
    private static MeshData Lathe(string name, float radius, float topY, float bottomY, Ring[] rings, int slices)
    {
        var verts = new List<Vector3> { new(0f, topY, 0f) };
        var norms = new List<Vector3> { Vector3.UnitY };
        foreach (Ring ring in rings)
        {
            float y = MathF.Cos(ring.Phi);
            float r = MathF.Sin(ring.Phi);
            for (int s = 0; s < slices; s++)
            {
                Vector3 a = Around(s, slices);
                var n = new Vector3(a.X * r, y, a.Z * r);
                norms.Add(n);
                verts.Add(new Vector3(n.X * radius, ring.CentreY + n.Y * radius, n.Z * radius));
            }
        }

        int bottom = verts.Count;
        verts.Add(new Vector3(0f, bottomY, 0f));
        norms.Add(-Vector3.UnitY);

        var idx = new List<int>();
        for (int s = 0; s < slices; s++)
        {
            int next = (s + 1) % slices;
            idx.AddRange([0, 1 + next, 1 + s]);
            for (int ring = 0; ring < rings.Length - 1; ring++)
            {
                int upper = 1 + ring * slices;
                Quad(idx, upper + s, upper + next, upper + slices + s, upper + slices + next);
            }

            int last = 1 + (rings.Length - 1) * slices;
            idx.AddRange([last + s, last + next, bottom]);
        }

        return new MeshData(name, verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    // Two triangles between an upper pair (a, then d round the ring) and the lower pair below them, clockwise seen from outside.
    private static void Quad(List<int> idx, int a, int d, int b, int c) => idx.AddRange([a, d, b, d, c, b]);

    private static Vector3 Around(int s, int slices)
    {
        float theta = 2f * MathF.PI * s / slices;
        return new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
    }
}
