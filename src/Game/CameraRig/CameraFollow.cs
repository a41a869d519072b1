using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.CameraRig;

/// <summary>
/// Moves the game camera after the soldier on the ground plane, inside the level's bounds, smoothed.
/// <para>Besides the level's markers the camera keeps its picture on the level's floor: it stops where the edge of
/// the view would pass the edge of the level, so a soldier against an outer wall walks towards the edge of the
/// screen instead of the void filling half of it. On an axis where the level is smaller than the view, the level
/// is centred. The top of the screen counts from the lower edge of the heads-up band. The soldier is never pushed
/// further than <see cref="FramingShare"/> of the way from his place in the view to its edge, so he stays well
/// inside the picture (and clear of the buttons in its corners); beyond that a strip of the level's edge shows.</para>
/// </summary>
public sealed class CameraFollow : Component, ILateUpdatable
{
    public Transform? PlayerTrans;
    public Vector3 Offset;
    public Vector3 CamPos;
    /// <summary>Taken from the camera before the first frame; the zoom steps from it.</summary>
    public float FieldOfView = 45f;
    public Transform? Trans;
    public float MoveSpeed = 0.15f;
    public Vector3 MinXZ = new(-1000f, 0f, -1000f);
    public Vector3 MaxXZ = new(1000f, 0f, 1000f);

    /// <summary>Viewport height of the lowest edge of the heads-up band: the floor must fill the screen below it.</summary>
    public const float FramedTop = 0.86f;

    /// <summary>How far, as a share of the way to the screen's edge, the framing may push the soldier off his place.</summary>
    public const float FramingShare = 0.7f;

    private float restHeight;
    private Vector2 reachLow;
    private Vector2 reachHigh;
    private bool hasFloor;
    private Vector3 floorMin;
    private Vector3 floorMax;
    private Camera? view;

    /// <summary>Raised with every new field of view, for the camera that draws.</summary>
    public event Action<float>? FieldOfViewChanged;

    /// <summary>Bounds are formed with the offset in force at the time of the call.</summary>
    public void SetLimit(Vector3 min, Vector3 max)
    {
        MinXZ = min + Offset;
        MaxXZ = max + Offset;
    }

    /// <summary>The level's whole extent on x and z (its outer walls included), which the view keeps to.</summary>
    public void SetFloor(Vector3 min, Vector3 max)
    {
        floorMin = Vector3.Min(min, max);
        floorMax = Vector3.Max(min, max);
        hasFloor = true;
    }

    public void ClearFloor() => hasFloor = false;

    public void SetPositionNow(Vector3 pos)
    {
        SetPosition(pos);
        Own.Position = CamPos;
    }

    public void SetPosition(Vector3 pos)
    {
        Vector2 xz = Clamp(pos);
        CamPos = new Vector3(xz.X, restHeight, xz.Y);
    }

    /// <summary>The range of camera positions on x and z whose picture stays on the floor (min above max on an axis
    /// where the level is smaller than the view); false without a floor or a camera.</summary>
    public bool FramedRange(out Vector2 min, out Vector2 max)
    {
        min = default;
        max = default;
        Camera? c = View;
        if (!hasFloor || c == null)
        {
            return false;
        }

        // The picture's reach on the ground relative to the camera, which only moves sideways: the screen's bottom
        // and top edges are lines of constant x, its sides are read at mid-height.
        Vector3 eye = new(CamPos.X, restHeight, CamPos.Z);
        if (!GroundOffset(c, eye, 0.5f, FramedTop, out Vector3 top)
            || !GroundOffset(c, eye, 0.5f, 0f, out Vector3 bottom)
            || !GroundOffset(c, eye, 0f, 0.5f, out Vector3 left)
            || !GroundOffset(c, eye, 1f, 0.5f, out Vector3 right))
        {
            return false;
        }

        float lowX = MathF.Min(top.X, bottom.X);
        float highX = MathF.Max(top.X, bottom.X);
        float lowZ = MathF.Min(left.Z, right.Z);
        float highZ = MathF.Max(left.Z, right.Z);
        min = new Vector2(floorMin.X - lowX, floorMin.Z - lowZ);
        max = new Vector2(floorMax.X - highX, floorMax.Z - highZ);

        // The soldier's distance to each edge of the picture when the camera sits at its offset from him.
        reachLow = new Vector2(-(lowX + Offset.X), -(lowZ + Offset.Z));
        reachHigh = new Vector2(highX + Offset.X, highZ + Offset.Z);
        return true;
    }

    public void CalculateOffset()
    {
        if (Scene.Get<PlayerController>() != null)
        {
            Offset = Scene.Get<PlayerController>()!.CamOffset;
        }
    }

    public void Zoom(float value) => StartRoutine(ZoomIE(value, FieldOfView < value));

    private Camera? View => view != null && !view.IsDestroyed ? view : view = GameObject.GetComponent<Camera>();

    public void LateUpdate()
    {
        if (Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        PlayerTrans ??= Scene.Get<PlayerController>()?.Transform;
        if (PlayerTrans == null)
        {
            return;
        }

        Vector3 target = PlayerTrans.Position + Offset;
        Vector2 xz = Clamp(target);
        float x = xz.X;
        float z = xz.Y;
        // The smoothstep of moveSpeed is the share of the gap closed per frame at 60 fps.
        float share = MathUtil.FrameFraction(MathUtil.Smoothstep(0f, 1f, MoveSpeed), Time.DeltaTime);
        CamPos.X += (x - CamPos.X) * share;
        CamPos.Z += (z - CamPos.Z) * share;

        // The shake rides on top of the follow: camPos keeps the smooth path, and the height its own resting value.
        Vector3 shake = (Scene.Get<CameraShake>()?.Offset ?? Vector3.Zero);
        Own.Position = new Vector3(CamPos.X + shake.X, restHeight + shake.Y, CamPos.Z + shake.Z);
    }

    protected override void Awake()
    {
        ClaimService<CameraFollow>();

        Trans ??= Transform;
        CamPos = Transform.Position;
        restHeight = CamPos.Y;
        if (View is Camera c)
        {
            FieldOfView = c.FieldOfView;
        }
    }

    private Transform Own => Trans ?? Transform;

    private static bool GroundOffset(Camera c, Vector3 eye, float vx, float vy, out Vector3 offset)
    {
        var ray = new Ray(eye, c.ViewportPointToRay(new Vector2(vx, vy)).Direction);
        bool hit = ray.IntersectHorizontalPlane(0f, out Vector3 point);
        offset = point - eye;
        return hit;
    }

    /// <summary>The follow target's x and z inside the markers and, with a floor, the framed range (read once for both).</summary>
    private Vector2 Clamp(Vector3 pos)
    {
        float x = pos.X < MinXZ.X ? MinXZ.X : pos.X > MaxXZ.X ? MaxXZ.X : pos.X;
        float z = pos.Z < MinXZ.Z ? MinXZ.Z : pos.Z > MaxXZ.Z ? MaxXZ.Z : pos.Z;
        if (!FramedRange(out Vector2 min, out Vector2 max))
        {
            return new Vector2(x, z);
        }

        return new Vector2(Framed(x, min.X, max.X, reachLow.X, reachHigh.X), Framed(z, min.Y, max.Y, reachLow.Y, reachHigh.Y));
    }

    /// <summary>The follow target <paramref name="v"/> kept in the framed range, moved by no more than the allowed
    /// share of the soldier's reach: a camera moved down the axis pushes him towards the high edge, and back.</summary>
    private static float Framed(float v, float min, float max, float reachLow, float reachHigh)
    {
        float framed = min > max ? (min + max) * 0.5f : v < min ? min : v > max ? max : v;
        float shift = framed - v;
        float limit = FramingShare * MathF.Max(0f, shift < 0f ? reachHigh : reachLow);
        return v + Math.Clamp(shift, -limit, limit);
    }

    private IEnumerator ZoomIE(float value, bool zoomOut)
    {
        FieldOfView += zoomOut ? 0.2f : -0.2f;
        ApplyFieldOfView();
        yield return null;
        if (zoomOut ? FieldOfView < value : FieldOfView > value)
        {
            StartRoutine(ZoomIE(value, zoomOut));
            yield break;
        }

        FieldOfView = value;
        ApplyFieldOfView();
    }

    private void ApplyFieldOfView()
    {
        if (View is Camera c)
        {
            c.FieldOfView = FieldOfView;
        }

        FieldOfViewChanged?.Invoke(FieldOfView);
    }
}
