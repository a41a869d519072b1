using Overrun.Engine;

namespace Overrun.Game.Levels;

/// <summary>Switches the walls that hide the soldier to a see-through look and back.</summary>
public sealed class WallFader : Component
{
    public readonly List<GameObject> WallsInFrontOfPlayer = new();

    public void AddWall(GameObject wall)
    {
        if (WallsInFrontOfPlayer.Contains(wall))
        {
            return;
        }

        SetSeeThrough(wall, true);
        WallsInFrontOfPlayer.Add(wall);
    }

    public void RemoveWalls()
    {
        for (int i = WallsInFrontOfPlayer.Count - 1; i >= 0; i--)
        {
            GameObject wall = WallsInFrontOfPlayer[i];
            if (!wall.IsDestroyed)
            {
                SetSeeThrough(wall, false);
            }

            WallsInFrontOfPlayer.RemoveAt(i);
        }
    }

    /// <summary>Shared by every see-through glass wall, so they still draw in one batch.</summary>
    public static readonly Material SeeThroughGlass = new("wall-see-through", LevelPalette.Glass.Color.WithAlpha(FadedAlpha));

    /// <summary>How much of a wall still shows while it hides the soldier: enough to read as a wall.</summary>
    public const float FadedAlpha = 0.3f;

    // A memo of faded copies of the fixed level materials, shared by every scene; safe across threads.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Material, Material> Faded = new();

    /// <summary>The one place that changes a wall's look: each of its renderers (a wall and its cap) swaps to a
    /// faded copy of its own material, shared by every wall of that material, and back to the one it had.</summary>
    public static void SetSeeThrough(GameObject wall, bool on)
    {
        SeeThroughWall look = wall.GetComponent<SeeThroughWall>() ?? wall.AddComponent<SeeThroughWall>();
        if (look.IsSeeThrough == on)
        {
            return;
        }

        look.IsSeeThrough = on;
        IReadOnlyList<Component> parts = wall.Components;
        for (int i = 0, k = 0; i < parts.Count; i++)
        {
            if (parts[i] is not MeshRenderer renderer)
            {
                continue;
            }

            if (on)
            {
                Material normal = renderer.Material ?? LevelPalette.Wall;
                look.SetNormal(k, normal);
                renderer.Material = FadedOf(normal);
            }
            else if (look.NormalOf(k) is Material normal && renderer.Material == FadedOf(normal))
            {
                renderer.Material = normal;
            }

            k++;
        }
    }

    /// <summary>The see-through look of a material (the glass one for glass).</summary>
    public static Material FadedOf(Material normal)
    {
        if (normal == LevelPalette.Glass || normal == SeeThroughGlass)
        {
            return SeeThroughGlass;
        }

        return Faded.GetOrAdd(normal, static n => new Material(n.Name + "-faded", n.Color.WithAlpha(FadedAlpha)) { Texture = n.Texture, Unlit = n.Unlit });
    }

    protected override void Awake()
    {
        ClaimService<WallFader>();
    }
}

/// <summary>A wall's see-through switch, read by whatever draws it.</summary>
public sealed class SeeThroughWall : Component
{
    private readonly List<Material> normals = new();

    public bool IsSeeThrough { get; set; }

    internal Material? NormalOf(int renderer) => renderer < normals.Count ? normals[renderer] : null;

    internal void SetNormal(int renderer, Material material)
    {
        while (normals.Count <= renderer)
        {
            normals.Add(material);
        }

        normals[renderer] = material;
    }
}
