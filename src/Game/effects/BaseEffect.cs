using Overrun.Engine;

namespace Overrun.Game;

// Only what the soldier's boosts call so far: a restartable set of particle effects. The effect pools come with
// the effects work.

/// <summary>A restartable effect that stays active: play restarts every particle effect of the list.</summary>
public class BaseEffect : Component
{
    public List<ParticleEffect> listParticle = new();

    public virtual void Play()
    {
        Stop();
        for (int i = 0; i < listParticle.Count; i++)
        {
            listParticle[i].Play();
        }
    }

    public virtual void Stop()
    {
        for (int i = 0; i < listParticle.Count; i++)
        {
            listParticle[i].Stop();
        }
    }
}
