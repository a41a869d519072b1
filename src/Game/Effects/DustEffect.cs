using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>A pooled effect that switches its object off <see cref="Lifetime"/> seconds after playing, which
/// hands it back to its pool.</summary>
public sealed class DustEffect : Component
{
    public const string StopCall = "Stop";

    public List<ParticleEffect> Particles = new();

    public float Lifetime = 2f;

    private Action? stopCall;

    public void Play()
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Play();
        }

        // A call left over from a play cut short (the pool hidden by its owner) must not end this one early.
        CancelInvoke(StopCall);
        Invoke(StopCall, stopCall ??= Stop, Lifetime);
    }

    public void Stop() => GameObject.SetActive(false);
}
