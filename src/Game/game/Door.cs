using System.Collections;
using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A sliding door: <see cref="cube"/> moves along its local y between <see cref="posYLocalClose"/> and
/// <see cref="posYLocalOpen"/>. Both routines read <see cref="isOpening"/> on every step, so flipping it is how a new
/// command takes over a running movement: the old routine ends at its next step and the new one carries on from the
/// height reached.
/// <para>The close routine stops after <see cref="openTime"/>, not <see cref="closeTime"/>, with fractions that only
/// grow to openTime / closeTime: the panel ends a hair short of closed. That is the door's known feel; keep it.</para>
/// </summary>
public sealed class Door : Component
{
    public Transform? cube;
    public float posYLocalOpen;
    public float posYLocalClose;
    public float openTime = 0.5f;
    public float closeTime = 1.5f;
    public bool isUsing;
    public bool isOpening;
    public bool isOpenned;

    public void OpenDoor()
    {
        if (isUsing && isOpening)
        {
            return;
        }

        isUsing = true;
        isOpening = true;
        StartRoutine(OpenIE());
    }

    public void Close()
    {
        if (isUsing && !isOpening)
        {
            return;
        }

        isUsing = true;
        isOpening = false;
        StartRoutine(CloseIE());
    }

    public void Setup() => isUsing = false;

    protected override void Start() => isUsing = false;

    private IEnumerator OpenIE()
    {
        float t = 0f;
        Vector3 p = cube?.LocalPosition ?? Vector3.Zero;
        while (t < openTime && isOpening)
        {
            t += Time.DeltaTime;
            p.Y = Lerp(p.Y, posYLocalOpen, openTime <= 0f ? 1f : MathUtil.FrameFraction(t / openTime, Time.DeltaTime));
            if (cube != null)
            {
                cube.LocalPosition = p;
            }

            if (t >= openTime)
            {
                isOpening = false;
                isOpenned = true;
                isUsing = false;
            }

            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator CloseIE()
    {
        float t = 0f;
        Vector3 p = cube?.LocalPosition ?? Vector3.Zero;
        while (t < closeTime && !isOpening)
        {
            t += Time.DeltaTime;
            p.Y = Lerp(p.Y, posYLocalClose, closeTime <= 0f ? 1f : MathUtil.FrameFraction(t / closeTime, Time.DeltaTime));
            if (cube != null)
            {
                cube.LocalPosition = p;
            }

            if (t >= openTime)
            {
                isUsing = false;
                isOpening = true;
                isOpenned = false;
            }

            yield return Wait.EndOfFrame;
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
