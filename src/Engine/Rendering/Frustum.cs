using System.Numerics;

namespace Overrun.Engine;

/// <summary>A sphere that holds a shape, for cheap visibility tests.</summary>
public readonly record struct BoundingSphere(Vector3 Centre, float Radius)
{
    /// <summary>The sphere around the same shape after a world matrix (row vectors): the centre moves, the radius
    /// grows by the matrix's largest axis scale, so it still holds the shape under any non-uniform scale.</summary>
    public BoundingSphere Transformed(Matrix4x4 m)
    {
        float sx = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float sy = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float sz = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return new BoundingSphere(Vector3.Transform(Centre, m), Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }
}

/// <summary>
/// The six planes of a camera's view volume, taken from its view × projection matrix (row vectors, OpenGL clip
/// depth). A sphere is outside only when it lies wholly behind one plane, so what is kept may still be just off
/// screen, but nothing on screen is ever dropped.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 left;
    private readonly Vector4 right;
    private readonly Vector4 bottom;
    private readonly Vector4 top;
    private readonly Vector4 near;
    private readonly Vector4 far;

    private Frustum(Matrix4x4 m)
    {
        // clip = (x, y, z, 1) · M, so each clip coordinate is the point dotted with a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalize(cw + cx);
        right = Normalize(cw - cx);
        bottom = Normalize(cw + cy);
        top = Normalize(cw - cy);
        near = Normalize(cw + cz);
        far = Normalize(cw - cz);
    }

    public static Frustum FromViewProjection(Matrix4x4 viewProjection) => new(viewProjection);

    public static Frustum Of(Camera camera) => new(camera.ViewProjectionMatrix);

    public bool Intersects(BoundingSphere sphere) => Intersects(sphere.Centre, sphere.Radius);

    public bool Intersects(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        float r = -radius;
        return Vector4.Dot(left, p) >= r && Vector4.Dot(right, p) >= r && Vector4.Dot(bottom, p) >= r &&
            Vector4.Dot(top, p) >= r && Vector4.Dot(near, p) >= r && Vector4.Dot(far, p) >= r;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length < 1e-12f ? plane : plane / length;
    }
}
