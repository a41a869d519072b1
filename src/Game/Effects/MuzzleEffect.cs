using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>A pooled muzzle flash; it switches its object off two seconds after playing.</summary>
public sealed class MuzzleEffect : Component
{
    public const float Lifetime = 2f;
    public const string StopCall = "Stop";

    public List<ParticleEffect> Particles = new();

    private Action? stopCall;

    public void Play()
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Play();
        }

        CancelInvoke(StopCall);
        Invoke(StopCall, stopCall ??= Stop, Lifetime);
    }

    public void Stop() => GameObject.SetActive(false);
}
