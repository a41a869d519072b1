using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game.Effects.Visuals;

/// <summary>
/// A flat mark on the floor (blood, scorch) that holds for a while and then fades out. It stays on the floor
/// under its effect whatever height the effect was placed at, and starts over each time its object is switched on.
/// </summary>
public sealed class DecalFade : Component, IUpdatable
{
    public MeshRenderer? Renderer;
    public Material[] Ramp = EffectMaterials.BloodPool;
    public float HoldTime = 1.5f;
    public float FadeTime = 2f;

    /// <summary>World height of the mark: just above the floor top so it never flickers into it.</summary>
    public float FloorY = 0.015f;

    /// <summary>The mark grows from this fraction of its size over the first part of the hold (a spreading pool).</summary>
    public float GrowFrom = 0.35f;
    public float GrowTime = 0.4f;

    private Vector3 fullScale = Vector3.One;
    private float age;

    public float Age => age;

    public void Update()
    {
        if (Renderer == null)
        {
            return;
        }

        age += Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (p.Y != FloorY)
        {
            Transform.Position = new Vector3(p.X, FloorY, p.Z);
        }

        float grow = GrowTime > 0f ? MathUtil.Clamp01(age / GrowTime) : 1f;
        float s = GrowFrom + (1f - GrowFrom) * (1f - (1f - grow) * (1f - grow));
        Renderer.Scale = new Vector3(fullScale.X * s, fullScale.Y, fullScale.Z * s);
        if (age <= HoldTime)
        {
            Renderer.Material = Ramp[0];
            return;
        }

        float f = FadeTime > 0f ? (age - HoldTime) / FadeTime : 1f;
        if (f >= 1f)
        {
            Renderer.Enabled = false;
            return;
        }

        Renderer.Material = EffectMaterials.Step(Ramp, f);
    }

    protected override void Awake()
    {
        if (Renderer != null)
        {
            fullScale = Renderer.Scale;
        }
    }

    protected override void OnEnable()
    {
        age = 0f;
        if (Renderer != null)
        {
            Renderer.Enabled = true;
            Renderer.Material = Ramp[0];
        }
    }
}
