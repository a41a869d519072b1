using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The picture keeps to the level's floor: no void where the soldier can walk.</summary>
public sealed class CameraFramingTests
{
    private static readonly Vector3 Offset = new(6f, 17f, 0f);

    // Level 1's shape: 10 rows by 14 columns of 2-unit tiles, markers at tiles (1, 1) and (8, 12).
    private static readonly Vector3 FloorMax = new(20f, 0f, 28f);

    // Viewport points on the screen's edges (the top one just under the heads-up band).
    private static readonly Vector2[] Edges =
    [
        new(0.5f, 0f), new(0f, 0.5f), new(1f, 0.5f), new(0.5f, CameraFollow.FramedTop),
    ];

    [Theory]
    [InlineData(17.4f, 14f)]   // against the bottom wall
    [InlineData(2.6f, 14f)]    // against the top wall
    [InlineData(10f, 2.6f)]    // against the left wall
    [InlineData(10f, 25.4f)]   // against the right wall
    [InlineData(17.4f, 25.4f)] // bottom-right corner
    [InlineData(2.6f, 2.6f)]   // top-left corner
    public void Against_any_outer_wall_the_screen_shows_floor_and_the_soldier_stays_well_inside_it(float x, float z)
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, out Camera view);
        cam.SetLimit(new Vector3(3f, 0f, 3f), new Vector3(17f, 0f, 25f));
        cam.SetFloor(Vector3.Zero, FloorMax);

        s.Player.Transform.Position = new Vector3(x, 0f, z);
        s.Seconds(5f);

        // At most a thin strip past the level's edge (a followed camera shows about 7 units there).
        const float strip = 1.5f;
        foreach (Vector2 edge in Edges)
        {
            Assert.True(view.ViewportPointToRay(edge).IntersectHorizontalPlane(0f, out Vector3 ground));
            Assert.InRange(ground.X, -strip, FloorMax.X + strip);
            Assert.InRange(ground.Z, -strip, FloorMax.Z + strip);
        }

        Vector3 seen = view.WorldToViewportPoint(s.Player.Transform.Position);
        Assert.InRange(seen.X, 0.1f, 0.9f);
        Assert.InRange(seen.Y, 0.1f, CameraFollow.FramedTop - 0.1f);
    }

    [Fact]
    public void A_level_narrower_than_the_view_is_centred_and_one_without_a_floor_follows_the_markers_only()
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, out _);
        cam.SetFloor(Vector3.Zero, new Vector3(40f, 0f, 10f));

        s.Player.Transform.Position = new Vector3(20f, 0f, 1f);
        s.Seconds(5f);
        Assert.Equal(5f, cam.Transform.Position.Z, 2);

        cam.ClearFloor();
        s.Seconds(5f);
        Assert.Equal(1f, cam.Transform.Position.Z, 2);
        Assert.Equal(26f, cam.Transform.Position.X, 2);
    }

    [Fact]
    public void A_zoom_starts_from_the_cameras_own_field_of_view_and_reaches_the_camera()
    {
        using var s = new CombatScene();
        CameraFollow cam = AddCamera(s, out Camera view);
        s.Frames(1);
        Assert.Equal(45f, cam.FieldOfView);

        // The first step is taken at once, then one per frame.
        cam.Zoom(46f);
        Assert.Equal(45.2f, view.FieldOfView, 3);
        s.Frames(2);
        Assert.Equal(45.6f, view.FieldOfView, 3);
        s.Seconds(1f);
        Assert.Equal(46f, view.FieldOfView);

        cam.Zoom(44f);
        s.Seconds(1f);
        Assert.Equal(44f, view.FieldOfView);
    }

    private static CameraFollow AddCamera(CombatScene s, out Camera view)
    {
        GameObject go = s.Scene.CreateObject("GameCamera", Offset);
        go.Tag = Camera.MainCameraTag;
        go.Transform.Rotation = MathUtil.LookRotation(-Offset, Vector3.UnitY);
        view = go.AddComponent<Camera>();
        view.FieldOfView = 45f;
        CameraFollow cam = go.AddComponent<CameraFollow>();
        cam.Offset = Offset;
        cam.MoveSpeed = 0.3f;
        return cam;
    }
}
