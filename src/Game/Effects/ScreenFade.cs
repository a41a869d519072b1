using System.Collections;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Effects;

/// <summary>
/// The full-screen black fade that hides a switch between home and level. Each step blends from the alpha shown
/// now (not from the alpha at the start of the phase), so the opacity runs on an accelerating curve; a full fade
/// lasts 1.125 × its time and runs its action at the dark point, half its time after the call.
/// The steps advance by the frame's game time, at the end of each frame.
/// </summary>
public sealed class ScreenFade : Component
{
    public Image? Im;
    public UiColor StartC = new(0f, 0f, 0f, 0f);
    public UiColor TmpC = new(0f, 0f, 0f, 0f);
    public float BlackPercent = 0.95f;

    /// <summary>Current opacity of the black image.</summary>
    public float Alpha => Image()?.Color.A ?? 0f;

    public void On(float time, Action? action)
    {
        Image? img = Image();
        if (img == null)
        {
            action?.Invoke();
            return;
        }

        img.Color = StartC;
        img.GameObject.SetActive(true);
        StartRoutine(OnIE(time, action));
    }

    public void On(float time) => On(time, null);

    public void OnlyOn(float time, Action? action)
    {
        if (Image() == null)
        {
            action?.Invoke();
            return;
        }

        StartRoutine(FadeIE(time, BlackPercent, action));
    }

    public void Off(float time, Action? action)
    {
        if (Image() == null)
        {
            action?.Invoke();
            return;
        }

        StartRoutine(OnlyOffIE(time, action));
    }

    public void OffAll() => Image()?.GameObject.SetActive(false);

    protected override void Awake()
    {
        ClaimService<ScreenFade>();

        Image();
    }

    private Image? Image()
    {
        if (Im == null || Im.IsDestroyed)
        {
            Im = GameObject.GetComponentInChildren<Image>(includeInactive: true);
        }

        return Im;
    }

    private IEnumerator OnIE(float time, Action? action)
    {
        Image img = Im!;
        float t1 = 0.5f * time;
        float t = 0f;
        while (t < t1)
        {
            TmpC = TmpC with { A = Lerp(img.Color.A, BlackPercent, MathUtil.FrameFraction(t / t1, Time.DeltaTime)) };
            img.Color = TmpC;
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        TmpC = TmpC with { A = BlackPercent };
        action?.Invoke();
        img.Color = TmpC;

        float t2 = 0.625f * time;
        t = 0f;
        if (t2 > 0f)
        {
            while (t < t2)
            {
                TmpC = TmpC with { A = Lerp(img.Color.A, 0f, MathUtil.FrameFraction(t / t2, Time.DeltaTime)) };
                img.Color = TmpC;
                t += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }
        }

        TmpC = TmpC with { A = 0f };
        img.Color = TmpC;
        img.GameObject.SetActive(false);
    }

    private IEnumerator OnlyOffIE(float time, Action? action) => FadeIE(time, 0f, action);

    private IEnumerator FadeIE(float time, float target, Action? action)
    {
        Image img = Im!;
        float t = 0f;
        while (t < time)
        {
            TmpC = TmpC with { A = Lerp(img.Color.A, target, MathUtil.FrameFraction(t / time, Time.DeltaTime)) };
            img.Color = TmpC;
            t += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        TmpC = TmpC with { A = target };
        action?.Invoke();
        img.Color = TmpC;
    }

    private static float Lerp(float a, float b, float f) => a + ((b - a) * Math.Clamp(f, 0f, 1f));
}
