using Overrun.Engine;

namespace Overrun.Game;

// Only what the level map calls so far: whether a spawn request is open. The pools and the sweep come with the
// zombies work.

/// <summary>The zombie spawner.</summary>
public class SpawnerV2 : Component
{
    public static SpawnerV2? Instance;

    protected readonly List<int> listRequestSpawning = new();

    /// <summary>True while a spawn call is in progress; the level map waits for it before totalling.</summary>
    public virtual bool IsSpawning => listRequestSpawning.Count > 0;

    // Only what the game flow calls so far: the panels put every pooled zombie away when leaving a level.

    /// <summary>Deactivates every pooled zombie.</summary>
    public virtual void OffAll()
    {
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
