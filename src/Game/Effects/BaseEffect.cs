using Overrun.Engine;

namespace Overrun.Game.Effects;

/// <summary>A set of particle effects played and stopped together; it never switches its object off.</summary>
public class BaseEffect : Component
{
    public List<ParticleEffect> Particles = new();

    /// <summary>Starts over from the first burst, even while already playing.</summary>
    public virtual void Play()
    {
        Stop();
        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Play();
        }
    }

    public virtual void Stop()
    {
        for (int i = 0; i < Particles.Count; i++)
        {
            Particles[i].Stop();
        }
    }
}
