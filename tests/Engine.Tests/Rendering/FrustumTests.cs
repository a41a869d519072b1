/*
 * Checks that culling shapes never lose something the camera would show. Points and spheres are
 * placed through the viewport of the camera from `CameraScene`, then `Frustum.Of` is asked whether
 * they intersect. The other tests cover the spheres fed to such a check: one moved by a matrix,
 * the one `MeshRenderer` gives for its kind, and the one `MeshData` works out from its vertices.
 * Small hand-made meshes stand for the box, cylinder and plane.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

public sealed class FrustumTests : CameraScene
{
    // Viewport x, y and distance in front of the camera; the point's visibility must match the camera's own test.
    [Theory]
    [InlineData(0.5f, 0.5f, 10f)]
    [InlineData(0.02f, 0.98f, 10f)]
    [InlineData(0.98f, 0.02f, 60f)]
    [InlineData(-0.02f, 0.5f, 10f)]
    [InlineData(1.02f, 0.5f, 10f)]
    [InlineData(0.5f, -0.02f, 10f)]
    [InlineData(0.5f, 1.02f, 10f)]
    [InlineData(0.5f, 0.5f, 0.2f)]
    [InlineData(0.5f, 0.5f, 99f)]
    [InlineData(0.5f, 0.5f, 101f)]
    public void A_point_is_inside_exactly_when_the_camera_sees_it(float x, float y, float distance)
    {
        // The expected answer comes from the camera itself, so both must agree on which side of an
        // edge a point lies. Radius 0 makes the sphere a point.
        Vector3 world = Camera.ViewportToWorldPoint(new Vector3(x, y, distance));

        Assert.Equal(Camera.IsVisible(world), Frustum.Of(Camera).Intersects(world, 0f));
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0.4f, false)]
    public void A_sphere_off_the_edge_is_kept_while_it_reaches_into_the_picture(float radius, bool kept)
    {
        // Half a unit outside the picture's left side, 20 units away, measured square to that side's plane.
        Vector3 lower = Camera.ViewportPointToRay(new Vector2(0f, 0f)).Direction;
        Vector3 upper = Camera.ViewportPointToRay(new Vector2(0f, 1f)).Direction;
        // The rays through the two left corners both lie in the left side plane, so their cross
        // product is its normal. Its sign depends on the order of the rays, so it is turned to
        // agree with the camera's right.
        Vector3 inward = Vector3.Normalize(Vector3.Cross(lower, upper));
        if (Vector3.Dot(inward, Camera.Transform.Right) < 0f)
        {
            inward = -inward;
        }

        // The viewport point lies on the plane, so stepping back 0.5 along the unit normal leaves
        // the centre exactly 0.5 outside. Radius 0.6 then reaches 0.1 in, and 0.4 stops 0.1 short.
        Vector3 centre = Camera.ViewportToWorldPoint(new Vector3(0f, 0.5f, 20f)) - inward * 0.5f;
        Assert.False(Camera.IsVisible(centre));

        Assert.Equal(kept, Frustum.Of(Camera).Intersects(centre, radius));
    }

    [Fact]
    public void A_transformed_sphere_still_holds_a_stretched_turned_box()
    {
        Matrix4x4 m = Matrix4x4.CreateScale(0.5f, 3f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(4f, 1f, -2f);
        // 0.8661 is just over half the diagonal of a unit cube, √0.75 ≈ 0.86603, so the sphere
        // holds the corners before it is transformed.
        BoundingSphere s = new BoundingSphere(Vector3.Zero, 0.8661f).Transformed(m);

        for (int i = 0; i < 8; i++)
        {
            // The three low bits of `i` choose the sign on x, y and z: 5 gives (0.5, -0.5, 0.5).
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            Assert.True(Vector3.Distance(s.Centre, Vector3.Transform(corner, m)) <= s.Radius + 1e-4f, $"corner {i} is outside");
        }

        Assert.Equal(new Vector3(4f, 1f, -2f), s.Centre);
    }

    [Theory]
    [InlineData(MeshKind.Box)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Capsule)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Plane)]
    public void The_bounds_of_each_shape_hold_its_mesh(MeshKind kind)
    {
        MeshData mesh = kind switch
        {
            MeshKind.Box => Cube(),
            MeshKind.Sphere => PrimitiveMeshes.Sphere(),
            MeshKind.Capsule => PrimitiveMeshes.Capsule(),
            MeshKind.Cylinder => Cylinder(),
            _ => Plane(),
        };
        var r = new MeshRenderer { Kind = kind };

        foreach (Vector3 v in mesh.Vertices)
        {
            // Vertex length is the distance from the origin, so this check takes the local bounds
            // to be centred there.
            Assert.True(v.Length() <= r.LocalBounds.Radius + 1e-4f, $"{kind} vertex {v} is outside its bounds");
        }
    }

    [Fact]
    public void A_custom_mesh_is_bounded_round_its_own_middle()
    {
        Vector3[] v = [new(10f, 0f, 0f), new(12f, 0f, 0f), new(11f, 1f, 0f)];
        var mesh = new MeshData("off-centre", v, v, [0, 1, 2]);

        // The middle is that of the box from (10, 0, 0) to (12, 1, 0), not the vertex average,
        // whose y would be 1/3. The farthest vertex is 1 across and 0.5 down, hence √1.25.
        Assert.Equal(new Vector3(11f, 0.5f, 0f), mesh.Bounds.Centre);
        Assert.Equal(MathF.Sqrt(1.25f), mesh.Bounds.Radius, 4);
    }

    private static MeshData Cube()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        }

        // One triangle is enough, as the bounds test reads only the vertices.
        return new MeshData("cube", v, v, [0, 1, 2]);
    }

    private static MeshData Cylinder()
    {
        // Points on both rims, 0.5 out and 1 up or down, are the farthest a cylinder of this size
        // reaches: √1.25 ≈ 1.118 from the origin.
        Vector3[] v = [new(0.5f, 1f, 0f), new(-0.5f, -1f, 0f), new(0f, 1f, 0.5f), new(0f, -1f, -0.5f)];
        return new MeshData("cylinder rims", v, v, [0, 1, 2]);
    }

    private static MeshData Plane()
    {
        Vector3[] v = [new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f)];
        return new MeshData("plane", v, v, [0, 1, 2]);
    }
}
