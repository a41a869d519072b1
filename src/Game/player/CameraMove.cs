using System.Numerics;
using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: the level's camera bounds. Following the soldier comes with the player work.

/// <summary>The camera follower, kept inside the level's bounds.</summary>
public sealed class CameraMove : Component
{
    public static CameraMove? Instance;

    public Vector3 offset;
    public Vector3 minXZ;
    public Vector3 maxXZ;

    /// <summary>Bounds are formed with the offset in force at the time of the call.</summary>
    public void SetLimit(Vector3 min, Vector3 max)
    {
        minXZ = min + offset;
        maxXZ = max + offset;
    }

    public void CalculateOffset()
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
