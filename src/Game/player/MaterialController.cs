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

    /// <summary>The one place that changes a wall's look.</summary>
    public static void SetSeeThrough(GameObject wall, bool on)
    {
        SeeThroughWall look = wall.GetComponent<SeeThroughWall>() ?? wall.AddComponent<SeeThroughWall>();
        look.IsSeeThrough = on;
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }
}

/// <summary>A wall's see-through switch, read by whatever draws it.</summary>
public sealed class SeeThroughWall : Component
{
    public bool IsSeeThrough { get; set; }
}
