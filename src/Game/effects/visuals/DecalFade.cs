using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// A flat mark on the floor (blood, scorch) that holds for a while and then fades out. It stays on the floor
/// under its effect whatever height the effect was placed at, and starts over each time its object is switched on.
/// </summary>
public sealed class DecalFade : Component, IUpdatable
{
    public MeshRenderer? renderer;
    public Material[] ramp = EffectMaterials.BloodPool;
    public float holdTime = 1.5f;
    public float fadeTime = 2f;

    /// <summary>World height of the mark: just above the floor top so it never flickers into it.</summary>
    public float floorY = 0.015f;

    /// <summary>The mark grows from this fraction of its size over the first part of the hold (a spreading pool).</summary>
    public float growFrom = 0.35f;
    public float growTime = 0.4f;

    private Vector3 fullScale = Vector3.One;
    private float age;

    public float Age => age;

    public void Update()
    {
        if (renderer == null)
        {
            return;
        }

        age += Time.DeltaTime;
        Vector3 p = Transform.Position;
        if (p.Y != floorY)
        {
            Transform.Position = new Vector3(p.X, floorY, p.Z);
        }

        float grow = growTime > 0f ? MathUtil.Clamp01(age / growTime) : 1f;
        float s = growFrom + (1f - growFrom) * (1f - (1f - grow) * (1f - grow));
        renderer.Scale = new Vector3(fullScale.X * s, fullScale.Y, fullScale.Z * s);
        if (age <= holdTime)
        {
            renderer.Material = ramp[0];
            return;
        }

        float f = fadeTime > 0f ? (age - holdTime) / fadeTime : 1f;
        if (f >= 1f)
        {
            renderer.Enabled = false;
            return;
        }

        renderer.Material = EffectMaterials.Step(ramp, f);
    }

    protected override void Awake()
    {
        if (renderer != null)
        {
            fullScale = renderer.Scale;
        }
    }

    protected override void OnEnable()
    {
        age = 0f;
        if (renderer != null)
        {
            renderer.Enabled = true;
            renderer.Material = ramp[0];
        }
    }
}
