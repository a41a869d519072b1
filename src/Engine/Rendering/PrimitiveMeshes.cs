using System.Numerics;

namespace Overrun.Engine;

/// <summary>Shapes built in code: the capsule, the soft shadow disc and the bar quad.</summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// A capsule of the given radius and total height along y, centred on the origin: a cylinder between two
    /// hemispheres, made of latitude rings so the normals are smooth.
    /// </summary>
    public static MeshData Capsule(float radius = 0.5f, float height = 2f, int slices = 16, int ringsPerCap = 6)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();

        // Rings from the top pole down to the bottom pole; the equator ring is doubled to make the straight part.
        int ringCount = ringsPerCap * 2 + 2;
        for (int ring = 0; ring < ringCount; ring++)
        {
            float phi;
            float centreY;
            if (ring <= ringsPerCap)
            {
                phi = MathF.PI * 0.5f * ring / ringsPerCap;
                centreY = half;
            }
            else
            {
                phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (ring - ringsPerCap - 1) / ringsPerCap;
                centreY = -half;
            }

            float y = MathF.Cos(phi);
            float r = MathF.Sin(phi);
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2f * MathF.PI * s / slices;
                var n = new Vector3(r * MathF.Cos(theta), y, r * MathF.Sin(theta));
                norms.Add(n);
                verts.Add(new Vector3(n.X * radius, centreY + n.Y * radius, n.Z * radius));
            }
        }

        var idx = new List<int>();
        int stride = slices + 1;
        for (int ring = 0; ring < ringCount - 1; ring++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = ring * stride + s;
                int b = a + stride;
                int c = b + 1;
                int d = a + 1;

                // Clockwise seen from outside.
                idx.Add(a);
                idx.Add(d);
                idx.Add(b);
                idx.Add(d);
                idx.Add(c);
                idx.Add(b);
            }
        }

        return new MeshData("Capsule", verts.ToArray(), norms.ToArray(), idx.ToArray());
    }

    /// <summary>A flat disc of radius 1 facing +y whose vertex alpha falls from the centre to 0 at the rim.</summary>
    public static MeshData SoftDisc(int slices = 24)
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
}
