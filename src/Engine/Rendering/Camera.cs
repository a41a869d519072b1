using System.Numerics;

namespace Overrun.Engine;

/// <summary>A ray in world space with a normalized direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>Where the ray meets the horizontal plane y = <paramref name="height"/>, if it does (ahead of the origin).</summary>
    public bool IntersectHorizontalPlane(float height, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(Direction.Y) < 1e-6f)
        {
            return false;
        }

        float t = (height - Origin.Y) / Direction.Y;
        if (t < 0f)
        {
            return false;
        }

        point = GetPoint(t);
        return true;
    }
}

/// <summary>
/// A perspective camera at its object's transform, looking along the transform's forward (+z), right being +x and up
/// being +y: the world is read left-handed. The renderer draws with exactly <see cref="ViewMatrix"/> and
/// <see cref="ProjectionMatrix"/>, so every conversion here matches the picture.
/// <para>Screen points are pixels with the origin at the bottom-left; viewport points run from (0, 0) bottom-left to
/// (1, 1) top-right. The z of a screen or viewport point is the distance in front of the camera along its forward.</para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 500f;

    private float? pixelWidth;
    private float? pixelHeight;

    /// <summary>
    /// Size of the picture in pixels. Unless set, it is the screen size of the frame's input, the one path by which
    /// the window's size reaches both the cameras and the canvases (so a replay sees the sizes it recorded).
    /// </summary>
    public float PixelWidth
    {
        get => pixelWidth ?? (GameObject is { } go ? go.Scene.Input.ScreenWidth : 1280f);
        set => pixelWidth = value;
    }

    public float PixelHeight
    {
        get => pixelHeight ?? (GameObject is { } go ? go.Scene.Input.ScreenHeight : 720f);
        set => pixelHeight = value;
    }

    public ColorF BackgroundColor { get; set; } = new(0.2f, 0.22f, 0.27f);

    /// <summary>Exponential fog density per world unit (0 for none); fog fades to the background colour.</summary>
    public float FogDensity { get; set; }

    public float Aspect => PixelHeight <= 0f ? 1f : PixelWidth / PixelHeight;

    /// <summary>The main camera of one scene (tagged first, else any active camera).</summary>
    public static Camera? FindMain(Scene scene)
    {
        // Each scene keeps its own list: scenes run side by side on other threads (tests, the editor's bot).
        Camera? first = null;
        List<Camera> cameras = scene.EnabledCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.GameObject.CompareTag(MainCameraTag))
            {
                return c;
            }

            first ??= c;
        }

        return first ?? scene.FindObjectOfType<Camera>();
    }

    /// <summary>
    /// World to the renderer's right-handed view space (row vectors): x along the camera's right, y along its up and
    /// −z along its forward. This is the one mirror between the left-handed world and OpenGL; it flips the winding of
    /// every triangle, which the renderer answers by culling the other face.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Quaternion q = Transform.Rotation;
            Vector3 r = Vector3.Transform(Vector3.UnitX, q);
            Vector3 u = Vector3.Transform(Vector3.UnitY, q);
            Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
            Vector3 p = Transform.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0f,
                r.Y, u.Y, -f.Y, 0f,
                r.Z, u.Z, -f.Z, 0f,
                -Vector3.Dot(p, r), -Vector3.Dot(p, u), Vector3.Dot(p, f), 1f);
        }
    }

    /// <summary>OpenGL perspective projection (clip depth −1..1), row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
            float n = NearClip;
            float far = FarClip;
            return new Matrix4x4(
                f / Aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, (far + n) / (n - far), -1f,
                0f, 0f, 2f * far * n / (n - far), 0f);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Viewport point (0..1 from the bottom-left) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-7f)
        {
            w = 1e-7f;
        }

        // w is the depth along the forward; behind the camera it is negative and x, y come out mirrored, as usual.
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    /// <summary>Screen pixels from the bottom-left; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth <= 0f ? 0f : screen.X / PixelWidth, PixelHeight <= 0f ? 0f : screen.Y / PixelHeight, screen.Z);

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Ray ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        Vector3 forward = Transform.Forward;
        float along = Vector3.Dot(ray.Direction, forward);
        return ray.Origin + ray.Direction * (viewport.Z / along);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tan * Aspect;
        float y = (viewport.Y * 2f - 1f) * tan;
        Quaternion q = Transform.Rotation;
        Vector3 dir = Vector3.Transform(new Vector3(x, y, 1f), q);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    /// <summary>Whether a world point is in front of the camera and inside the picture.</summary>
    public bool IsVisible(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return v.Z > NearClip && v.Z < FarClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }

    protected internal override void OnEnable()
    {
        if (!Scene.EnabledCameras.Contains(this))
        {
            Scene.EnabledCameras.Add(this);
        }
    }

    protected internal override void OnDisable() => Scene.EnabledCameras.Remove(this);

    protected internal override void OnDestroy() => Scene.EnabledCameras.Remove(this);
}
