using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>
/// A sliding door: <see cref="Cube"/> moves along its local y between <see cref="PosYLocalClose"/> and
/// <see cref="PosYLocalOpen"/>. Both routines read <see cref="IsOpening"/> on every step, so flipping it is how a new
/// command takes over a running movement: the old routine ends at its next step and the new one carries on from the
/// height reached.
/// <para>The close routine stops after <see cref="OpenTime"/>, not <see cref="CloseTime"/>, with fractions that only
/// grow to openTime / closeTime: the panel ends a hair short of closed. That is the door's known feel; keep it.</para>
/// </summary>
public sealed class Door : Component
{
    public Transform? Cube;
    public float PosYLocalOpen;
    public float PosYLocalClose;
    public float OpenTime = 0.5f;
    public float CloseTime = 1.5f;
    public bool IsUsing;
    public bool IsOpening;
    public bool IsOpened;

    public void OpenDoor()
    {
        if (IsUsing && IsOpening)
        {
            return;
        }

        IsUsing = true;
        IsOpening = true;
        StartRoutine(OpenIE());
    }

    public void Close()
    {
        if (IsUsing && !IsOpening)
        {
            return;
        }

        IsUsing = true;
        IsOpening = false;
        StartRoutine(CloseIE());
    }

    public void Setup() => IsUsing = false;

    protected override void Start() => IsUsing = false;

    private IEnumerator OpenIE()
    {
        float t = 0f;
        Vector3 p = Cube?.LocalPosition ?? Vector3.Zero;
        while (t < OpenTime && IsOpening)
        {
            t += Time.DeltaTime;
            p.Y = Lerp(p.Y, PosYLocalOpen, OpenTime <= 0f ? 1f : MathUtil.FrameFraction(t / OpenTime, Time.DeltaTime));
            if (Cube != null)
            {
                Cube.LocalPosition = p;
            }

            if (t >= OpenTime)
            {
                IsOpening = false;
                IsOpened = true;
                IsUsing = false;
            }

            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator CloseIE()
    {
        float t = 0f;
        Vector3 p = Cube?.LocalPosition ?? Vector3.Zero;
        while (t < CloseTime && !IsOpening)
        {
            t += Time.DeltaTime;
            p.Y = Lerp(p.Y, PosYLocalClose, CloseTime <= 0f ? 1f : MathUtil.FrameFraction(t / CloseTime, Time.DeltaTime));
            if (Cube != null)
            {
                Cube.LocalPosition = p;
            }

            if (t >= OpenTime)
            {
                IsUsing = false;
                IsOpening = true;
                IsOpened = false;
            }

            yield return Wait.EndOfFrame;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
