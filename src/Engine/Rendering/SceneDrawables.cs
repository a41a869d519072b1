using System.Runtime.CompilerServices;

namespace Overrun.Engine;

/// <summary>
/// What one scene has to draw, kept up to date by the components themselves as they are enabled and disabled, so
/// the renderer reads lists instead of walking the whole tree every frame.
/// </summary>
public sealed class SceneDrawables
{
    private static readonly ConditionalWeakTable<Scene, SceneDrawables> Table = new();

    private readonly List<DirectionalLight> lights = new();

    public DrawList<MeshRenderer> Renderers { get; } = new();

    public DrawList<BlobShadow> Shadows { get; } = new();

    public DrawList<WorldBar> Bars { get; } = new();

    /// <summary>The enabled suns, first enabled first.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    public static SceneDrawables For(Scene scene) => Table.GetValue(scene, static _ => new SceneDrawables());

    internal void Add(DirectionalLight light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Remove(DirectionalLight light) => lights.Remove(light);
}
