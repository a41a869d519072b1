using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>A bright mesh that swells and fades within a fraction of a second (blast and muzzle flashes).</summary>
public sealed class FlashPulse : Component, IUpdatable
{
    public MeshRenderer? renderer;
    public Material[] ramp = EffectMaterials.BlastFlash;
    public float duration = 0.15f;
    public float startSize = 0.5f;
    public float endSize = 3f;

    private float age;

    public void Update()
    {
        if (renderer == null || !renderer.Enabled)
        {
            return;
        }

        age += Time.DeltaTime;
        float t = duration > 0f ? age / duration : 1f;
        if (t >= 1f)
        {
            renderer.Enabled = false;
            return;
        }

        // Fast out: most of the growth happens in the first frames.
        float ease = 1f - (1f - t) * (1f - t);
        renderer.Scale = new Vector3(startSize + (endSize - startSize) * ease);
        renderer.Material = EffectMaterials.Step(ramp, t);
    }

    protected override void OnEnable()
    {
        age = 0f;
        if (renderer != null)
        {
            renderer.Enabled = true;
            renderer.Scale = new Vector3(startSize);
            renderer.Material = ramp[0];
        }
    }
}
