using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>The particle effects and trails of one scene, for drawers. Components add themselves when they wake and
/// leave when destroyed; drawers skip inactive ones.</summary>
public sealed class SceneEffects
{
    private static readonly ConditionalWeakTable<Scene, SceneEffects> Table = new();

    private readonly List<ParticleEffect> particles = new();
    private readonly List<TrailRenderer> trails = new();

    public IReadOnlyList<ParticleEffect> Particles => particles;

    public IReadOnlyList<TrailRenderer> Trails => trails;

    public static SceneEffects For(Scene scene) => Table.GetValue(scene, static _ => new SceneEffects());

    internal void Add(ParticleEffect effect) => particles.Add(effect);

    internal void Remove(ParticleEffect effect) => particles.Remove(effect);

    internal void Add(TrailRenderer trail) => trails.Add(trail);

    internal void Remove(TrailRenderer trail) => trails.Remove(trail);
}
