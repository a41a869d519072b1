using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Moves the game camera after the soldier on the ground plane, inside the level's bounds, smoothed.</summary>
public sealed class CameraMove : Component, ILateUpdatable
{
    public static CameraMove? Instance;

    public Transform? playerTrans;
    public Vector3 offset;
    public Vector3 camPos;
    public float fieldOfView = 60f;
    public Transform? trans;
    public float moveSpeed = 0.15f;
    public Vector3 minXZ = new(-1000f, 0f, -1000f);
    public Vector3 maxXZ = new(1000f, 0f, 1000f);

    private float restHeight;

    /// <summary>Raised with every new field of view, for the camera that draws.</summary>
    public event Action<float>? FieldOfViewChanged;

    /// <summary>Bounds are formed with the offset in force at the time of the call.</summary>
    public void SetLimit(Vector3 min, Vector3 max)
    {
        minXZ = min + offset;
        maxXZ = max + offset;
    }

    public void SetPositionNow(Vector3 pos)
    {
        SetPosition(pos);
        Own.Position = camPos;
    }

    public void SetPosition(Vector3 pos) => camPos = new Vector3(ClampX(pos.X), restHeight, ClampZ(pos.Z));

    public void CalculateOffset()
    {
        if (PlayerController.Instance != null)
        {
            offset = PlayerController.Instance.CamOffset;
        }
    }

    public void Zoom(float value) => StartRoutine(ZoomIE(value, fieldOfView < value));

    public void LateUpdate()
    {
        if (GameController.Instance == null || !GameController.Instance.IsPlaying)
        {
            return;
        }

        playerTrans ??= PlayerController.Instance?.Transform;
        if (playerTrans == null)
        {
            return;
        }

        Vector3 target = playerTrans.Position + offset;
        float x = ClampX(target.X);
        float z = ClampZ(target.Z);
        // The smoothstep of moveSpeed is the share of the gap closed per frame at 60 fps.
        float share = MathUtil.FrameFraction(MathUtil.Smoothstep(0f, 1f, moveSpeed), Time.DeltaTime);
        camPos.X += (x - camPos.X) * share;
        camPos.Z += (z - camPos.Z) * share;

        // The shake rides on top of the follow: camPos keeps the smooth path, and the height its own resting value.
        Vector3 shake = CameraShake.CurrentOffset;
        Own.Position = new Vector3(camPos.X + shake.X, restHeight + shake.Y, camPos.Z + shake.Z);
    }

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);

        trans ??= Transform;
        camPos = Transform.Position;
        restHeight = camPos.Y;
    }

    private Transform Own => trans ?? Transform;

    private float ClampX(float x) => x < minXZ.X ? minXZ.X : x > maxXZ.X ? maxXZ.X : x;

    private float ClampZ(float z) => z < minXZ.Z ? minXZ.Z : z > maxXZ.Z ? maxXZ.Z : z;

    private IEnumerator ZoomIE(float value, bool zoomOut)
    {
        fieldOfView += zoomOut ? 0.2f : -0.2f;
        FieldOfViewChanged?.Invoke(fieldOfView);
        yield return null;
        if (zoomOut ? fieldOfView < value : fieldOfView > value)
        {
            StartRoutine(ZoomIE(value, zoomOut));
            yield break;
        }

        fieldOfView = value;
        FieldOfViewChanged?.Invoke(fieldOfView);
    }
}
