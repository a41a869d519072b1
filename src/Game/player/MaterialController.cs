using Overrun.Engine;

namespace Overrun.Game;

/// <summary>Switches the walls that hide the soldier to a see-through look and back.</summary>
public sealed class MaterialController : Component
{
    public static MaterialController? Instance;

    public readonly List<GameObject> listWallInFrontOfPlayer = new();

    public void AddWall(GameObject wall)
    {
        if (listWallInFrontOfPlayer.Contains(wall))
        {
            return;
        }

        SetSeeThrough(wall, true);
        listWallInFrontOfPlayer.Add(wall);
    }

    public void RemoveWalls()
    {
        for (int i = listWallInFrontOfPlayer.Count - 1; i >= 0; i--)
        {
            GameObject wall = listWallInFrontOfPlayer[i];
            if (!wall.IsDestroyed)
            {
                SetSeeThrough(wall, false);
            }

            listWallInFrontOfPlayer.RemoveAt(i);
        }
    }

    /// <summary>Shared by every see-through wall, so they still draw in one batch.</summary>
    public static readonly Material tuongTrongSuot = new("wall-see-through", LevelPalette.Glass.Color.WithAlpha(0.3f));

    /// <summary>The one place that changes a wall's look: its first renderer swaps to the see-through material and
    /// back to the one it had.</summary>
    public static void SetSeeThrough(GameObject wall, bool on)
    {
        SeeThroughWall look = wall.GetComponent<SeeThroughWall>() ?? wall.AddComponent<SeeThroughWall>();
        if (look.IsSeeThrough == on)
        {
            return;
        }

        look.IsSeeThrough = on;
        MeshRenderer? renderer = wall.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            return;
        }

        if (on)
        {
            look.normal = renderer.Material;
            renderer.Material = tuongTrongSuot;
        }
        else if (renderer.Material == tuongTrongSuot)
        {
            renderer.Material = look.normal;
        }
    }

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);
    }
}

/// <summary>A wall's see-through switch, read by whatever draws it.</summary>
public sealed class SeeThroughWall : Component
{
    /// <summary>The wall's own material while it is see-through.</summary>
    public Material? normal;

    public bool IsSeeThrough { get; set; }
}
