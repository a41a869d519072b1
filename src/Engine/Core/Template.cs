namespace Overrun.Engine;

/// <summary>
/// A reusable description of an object tree. <see cref="Scene.Instantiate(Template, Transform?)"/> builds it, places it, and only then
/// wakes its components, so each one's Awake sees the whole tree.
/// </summary>
public abstract class Template
{
    protected Template(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Fills <paramref name="root"/> (already named and placed) with components and children.</summary>
    public abstract void Build(GameObject root);
}

/// <summary>A template built by a delegate, for code-defined objects (bullets, coins, zombies).</summary>
public sealed class DelegateTemplate(string name, Action<GameObject> build) : Template(name)
{
    public override void Build(GameObject root) => build(root);
}
