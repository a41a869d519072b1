/*
 * Holds a scene node's components and activity state, and answers component lookups on the node,
 * down its subtree or up its ancestors. Activity has two levels: the node's own switch, and a
 * cached result that also needs an active parent and a node that is not destroyed. SetActive flips
 * the switch, then HierarchyChanged walks down the subtree, refreshing each cache and telling the
 * Scene where the result changed. The tree links live in Transform, so recursive methods step
 * through its children.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Overrun.Engine;

/// <summary>
/// A named node of the scene: own active flag, tag, layer (0–31), a transform, children, components.
/// Activation changes take effect at once; destruction waits for the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private int layer;
    /// <summary>
    /// Cached result of HierarchyChanged. It is an explicit field because PrefetchActivity needs a
    /// ref to it.
    /// </summary>
    private bool activeInHierarchy = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        private set => activeInHierarchy = value;
    }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public int Layer
    {
        get => layer;
        set
        {
            // LayerMask tests a layer with 1 << layer on a 32-bit int, where the shift count
            // wraps: layer 32 would share bit 0 with layer 0.
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layer must be between 0 and 31.");
            }

            layer = value;
        }
    }

    /// <summary>
    /// A live view of the list, not a copy; unlike the lookups below, it does not filter out
    /// destroyed components.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent, switching on only records the wish: the result stays false and
        // the Scene hears nothing until the parent's own change walks down here.
        activeSelf = value;
        HierarchyChanged();
    }

    /// <summary>Sets layer on this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        // The setter validates first, so a bad value throws before any descendant is touched.
        Layer = value;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetLayerRecursively(value);
        }
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.GameObject != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        // Owner and list entry come before the Scene is told, since a component reaches its Scene,
        // Transform and siblings through GameObject.
        component.GameObject = this;
        components.Add(component);
        Scene.ComponentAdded(component);
        return component;
    }

    /// <summary>
    /// T may be an interface. With several matches, the one added first wins.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// On false, component is null despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Checked again at each level, so an inactive child hides its whole branch.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Depth-first, this object first, children in order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The search starts on this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Named child lookup ("Areas", or a path such as "Areas/Area 1").</summary>
    public GameObject? FindChild(string path) => Transform.Find(path)?.GameObject;

    public GameObject CreateChild(string name)
    {
        GameObject child = Scene.CreateObject(name);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        GameObject child = CreateChild(name);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component c) => components.Remove(c);

    /// <summary>Recomputes active-in-hierarchy for this subtree and fires enable/disable callbacks.</summary>
    internal void HierarchyChanged()
    {
        // Reads the parent's cached value, so a parent must be refreshed before its children; a
        // root counts as having an active parent.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = activeSelf && parentActive && !IsDestroyed;
        if (now != ActiveInHierarchy)
        {
            // Stored before the Scene is told, so code run from there already reads the new state.
            ActiveInHierarchy = now;
            if (now)
            {
                Scene.ObjectActivated(this);
            }
            else
            {
                Scene.ObjectDeactivated(this);
            }
        }

        // Runs even when this node's result is unchanged; each child compares for itself. A child
        // switched off by its own flag stays false and raises no call.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.HierarchyChanged();
        }
    }

    /// <summary>
    /// Writes the cache alone: no Scene call and no walk to the children, so the caller must keep
    /// both consistent.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    /// <summary>Asks the processor to start loading what a frame pass checks of this object (a hint only).</summary>
    internal unsafe void PrefetchActivity()
    {
        if (Sse.IsSupported)
        {
            // The object is not pinned; if the collector moves it, the hint merely loads a useless
            // cache line.
            Sse.Prefetch0(Unsafe.AsPointer(ref activeInHierarchy));
        }
    }
}
