using System.Numerics;

namespace Overrun.Engine;

/// <summary>The sun: one direction for the whole scene, plus the ambient light that fills the shadows.</summary>
public sealed class DirectionalLight : Component
{
    private Vector3 direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    /// <summary>Where the light travels (from the sun towards the ground), normalized.</summary>
    public Vector3 Direction
    {
        get => direction;
        set => direction = value.LengthSquared() < 1e-12f ? -Vector3.UnitY : Vector3.Normalize(value);
    }

    public ColorF Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public ColorF Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The first enabled light of the scene, or null (renderers then use a default sun).</summary>
    public static DirectionalLight? Find(Scene scene)
    {
        IReadOnlyList<DirectionalLight> lights = SceneDrawables.For(scene).Lights;
        return lights.Count > 0 ? lights[0] : null;
    }

    protected internal override void OnEnable() => SceneDrawables.For(Scene).Add(this);

    protected internal override void OnDisable() => SceneDrawables.For(Scene).Remove(this);

    protected internal override void OnDestroy() => SceneDrawables.For(Scene).Remove(this);
}
