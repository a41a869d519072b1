/*
 * Checks how the camera maps between world, viewport and screen, along with its rays, its
 * matrices, its visibility test and the search for the main camera. The constructor aims one
 * camera at Target with a picture of 1280 × 720. xUnit creates the class anew for each test case,
 * so a test may resize or disable that camera without affecting the others. Viewport coordinates
 * run from 0 to 1 and screen coordinates in pixels, both from the bottom left, with depth in z.
 */
using System.Numerics;

namespace Overrun.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private static readonly Vector3 Target = new(-3f, 0f, 0f);
    private readonly Scene scene = new();
    private readonly Camera camera;

    public CameraTests()
    {
        // The game's view: above the soldier on his +x side, looking towards −x.
        GameObject go = scene.CreateObject("Main Camera");
        go.Tag = Camera.MainCameraTag;
        camera = go.AddComponent<Camera>();
        camera.PixelWidth = 1280f;
        camera.PixelHeight = 720f;
        go.Transform.Position = new Vector3(8.5f, 14f, 0f);
        // The position has to be set first, because the direction to Target is worked out from
        // where the camera stands.
        go.Transform.LookAt(Target);
    }

    public void Dispose() => scene.Dispose();

    [Fact]
    public void A_point_straight_ahead_lands_in_the_middle_at_its_distance()
    {
        Vector3 v = camera.WorldToViewportPoint(Target);

        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // Target lies on the view axis, where depth along the view and straight distance are the
        // same.
        Assert.Equal(Vector3.Distance(camera.Transform.Position, Target), v.Z, 3);
        Vector3 s = camera.WorldToScreenPoint(Target);
        Assert.Equal(640f, s.X, 2);
        Assert.Equal(360f, s.Y, 2);
    }

    [Fact]
    public void Right_of_the_camera_is_the_right_half_and_up_is_the_upper_half()
    {
        // A step along the camera's own right or up axis leaves the depth unchanged, so only one
        // picture coordinate may move and the other must stay at 0.5.
        Vector3 right = camera.WorldToViewportPoint(Target + camera.Transform.Right * 2f);
        Vector3 up = camera.WorldToViewportPoint(Target + camera.Transform.Up * 2f);

        Assert.True(right.X > 0.52f, $"right went to x = {right.X}");
        Assert.Equal(0.5f, right.Y, 3);
        Assert.True(up.Y > 0.52f, $"up went to y = {up.Y}");
        Assert.Equal(0.5f, up.X, 3);
    }

    [Fact]
    public void On_the_ground_world_plus_z_is_screen_right_and_world_minus_x_is_screen_up()
    {
        Vector3 centre = camera.WorldToScreenPoint(Target);
        Vector3 plusZ = camera.WorldToScreenPoint(Target + new Vector3(0f, 0f, 2f));
        // The camera looks down towards -x, so ground farther along -x appears higher in the
        // picture.
        Vector3 minusX = camera.WorldToScreenPoint(Target + new Vector3(-2f, 0f, 0f));

        Assert.True(plusZ.X > centre.X + 50f);
        // Zero decimals compares whole pixels, which leaves room for rounding in the larger screen
        // values.
        Assert.Equal(centre.Y, plusZ.Y, 0);
        Assert.True(minusX.Y > centre.Y + 20f);
        Assert.Equal(centre.X, minusX.X, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 5f)]
    [InlineData(1280f, 720f, 12f)]
    [InlineData(100f, 650f, 30f)]
    [InlineData(1000f, 20f, 0.5f)]
    [InlineData(640f, 360f, 200f)]
    public void Screen_to_world_and_back_returns_the_same_pixel_and_depth(float x, float y, float depth)
    {
        // A pixel alone only names a ray; the z value picks the point on it, and the way back must
        // return that same depth.
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        Vector3 back = camera.WorldToScreenPoint(world);

        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Fact]
    public void The_bottom_left_pixel_is_the_screen_origin()
    {
        Ray ray = camera.ScreenPointToRay(Vector2.Zero);
        // Every point on this ray projects to the same pixel, so the distance of 10 is a free
        // choice.
        Vector3 s = camera.WorldToScreenPoint(ray.GetPoint(10f));
        Vector3 v = camera.WorldToViewportPoint(ray.GetPoint(10f));

        Assert.Equal(0f, s.X, 1);
        Assert.Equal(0f, s.Y, 1);
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(0f, v.Y, 3);

        // The ray through the bottom-left corner goes left of and below the view direction.
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Right) < 0f);
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Up) < 0f);
    }

    [Fact]
    public void The_ray_through_the_centre_hits_the_ground_at_the_point_looked_at()
    {
        Ray ray = camera.ScreenPointToRay(new Vector2(640f, 360f));

        // Target has y = 0, so the ray has to meet the plane at height 0 exactly there.
        Assert.True(ray.IntersectHorizontalPlane(0f, out Vector3 hit));
        Assert.Equal(Target.X, hit.X, 3);
        Assert.Equal(Target.Z, hit.Z, 3);
    }

    [Fact]
    public void A_wider_window_keeps_the_centre_and_spreads_points_sideways()
    {
        Vector3 point = Target + camera.Transform.Right * 3f;
        float before = camera.WorldToViewportPoint(point).X;
        // Only the width changes, taking the aspect ratio from about 1.78 to about 2.67. The
        // projection must follow at the next call, with nothing else to refresh it.
        camera.PixelWidth = 1920f;
        Vector3 after = camera.WorldToViewportPoint(point);

        Assert.True(after.X < before, "a wider picture shows more, so the point moves towards the centre");
        Assert.Equal(0.5f, camera.WorldToViewportPoint(Target).X, 4);
        // Screen x is viewport x times the current width, so the new 1920 has to be used here too.
        Assert.Equal(after.X * 1920f, camera.WorldToScreenPoint(point).X, 1);
    }

    [Fact]
    public void Projection_puts_near_and_far_planes_at_the_ends_of_the_depth_range_and_the_view_is_mirrored()
    {
        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Matrix4x4 vp = camera.ViewProjectionMatrix;
        // Vector4.Transform treats the point as a row vector, and w = 1 lets the matrix's
        // translation apply.
        Vector4 near = Vector4.Transform(new Vector4(eye + forward * camera.NearClip, 1f), vp);
        Vector4 far = Vector4.Transform(new Vector4(eye + forward * camera.FarClip, 1f), vp);

        // Dividing by w gives the normalised depth, which runs from -1 at the near plane to 1 at
        // the far plane, as OpenGL expects.
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);

        // The renderer culls front faces because this view turns the left-handed world into OpenGL's right-handed one.
        Assert.True(camera.ViewMatrix.GetDeterminant() < 0f);
    }

    [Fact]
    public void Points_behind_or_outside_the_picture_are_not_visible()
    {
        Assert.True(camera.IsVisible(Target));
        // This point lies on the view axis, so x and y alone would put it in the middle of the
        // picture. Only its depth behind the camera rules it out.
        Assert.False(camera.IsVisible(camera.Transform.Position - camera.Transform.Forward * 5f));
        Assert.False(camera.IsVisible(Target + camera.Transform.Right * 100f));
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_and_forgets_disabled_ones()
    {
        GameObject other = scene.CreateObject("Other");
        Camera untagged = other.AddComponent<Camera>();

        Assert.Same(camera, Camera.FindMain(scene));
        // With the tagged camera's object inactive, the search falls back to an untagged camera
        // that is still on; with both off it returns null.
        camera.GameObject.SetActive(false);
        Assert.Same(untagged, Camera.FindMain(scene));
        other.SetActive(false);
        Assert.Null(Camera.FindMain(scene));
    }
}
