using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>A bright mesh that swells and fades within a fraction of a second (blast and muzzle flashes).</summary>
public sealed class FlashPulse : Component, IUpdatable
{
    public MeshRenderer? Renderer;
    public Material[] Ramp = EffectMaterials.BlastFlash;
    public float Duration = 0.15f;
    public float StartSize = 0.5f;
    public float EndSize = 3f;

    private float age;

    public void Update()
    {
        if (Renderer == null || !Renderer.Enabled)
        {
            return;
        }

        age += Time.DeltaTime;
        float t = Duration > 0f ? age / Duration : 1f;
        if (t >= 1f)
        {
            Renderer.Enabled = false;
            return;
        }

        // Fast out: most of the growth happens in the first frames.
        float ease = 1f - (1f - t) * (1f - t);
        Renderer.Scale = new Vector3(StartSize + (EndSize - StartSize) * ease);
        Renderer.Material = EffectMaterials.Step(Ramp, t);
    }

    protected override void OnEnable()
    {
        age = 0f;
        if (Renderer != null)
        {
            Renderer.Enabled = true;
            Renderer.Scale = new Vector3(StartSize);
            Renderer.Material = Ramp[0];
        }
    }
}
