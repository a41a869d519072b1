using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.CameraRig;

/// <summary>
/// A short camera kick. Anything may call <see cref="Begin"/>; the camera adds <see cref="Offset"/> to its
/// position each frame. The wobble is a sum of sines, not random draws, so shaking never disturbs the scene's
/// random sequence. A stronger shake replaces a weaker one; a weaker one during a strong one is ignored.
/// </summary>
public sealed class CameraShake : Component, IUpdatable
{
    private float strength;
    private float duration;
    private float left;
    private float phase;

    /// <summary>Offset to add to the camera position this frame (zero when still).</summary>
    public Vector3 Offset { get; private set; }

    public bool IsShaking => left > 0f;

    public void Begin(float shakeStrength, float shakeDuration)
    {
        if (shakeStrength <= 0f || shakeDuration <= 0f || !Scene.Require<PlayerSettings>().ScreenShake)
        {
            return;
        }

        float remaining = IsShaking ? strength * (left / duration) : 0f;
        if (remaining > shakeStrength)
        {
            return;
        }

        strength = shakeStrength;
        duration = shakeDuration;
        left = shakeDuration;
    }

    public void Update()
    {
        if (left <= 0f || !Scene.Require<PlayerSettings>().ScreenShake)
        {
            left = 0f;
            Offset = Vector3.Zero;
            return;
        }

        float dt = Time.DeltaTime;
        left -= dt;
        phase += dt;
        if (left <= 0f)
        {
            left = 0f;
            Offset = Vector3.Zero;
            return;
        }

        // Linear fall-off squared: a hard kick that settles quickly.
        float k = left / duration;
        float a = strength * k * k;
        Offset = new Vector3(
            a * MathF.Sin(phase * 71f),
            a * 0.5f * MathF.Sin(phase * 53f + 1.3f),
            a * MathF.Sin(phase * 61f + 2.1f));
    }

    protected override void Awake()
    {
        ClaimService<CameraShake>();
    }
}
