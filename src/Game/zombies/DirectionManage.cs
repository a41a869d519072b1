using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far. The pointers themselves come with the zombies work.

/// <summary>The pool of off-screen pointers towards zombies.</summary>
public sealed class DirectionManage : Component
{
    public static DirectionManage? Instance;

    /// <summary>Hides every pointer and hands it back to the pool (none exist yet).</summary>
    public void FreeAll()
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
