using System.Numerics;

namespace Overrun.Engine;

/// <summary>
/// Moves its object towards <see cref="Destination"/> along paths on the current level graph.
/// Exactly what the zombies use: enabled, search, move, max speed, re-path interval, destination, reached, has-path, velocity.
/// </summary>
public sealed class PathAgent : Component
{
    /// <summary>Recompute the path every <see cref="RepathInterval"/> seconds.</summary>
    public bool CanSearch { get; set; } = true;

    /// <summary>Move the object along the path.</summary>
    public bool CanMove { get; set; } = true;

    public float MaxSpeed { get; set; } = 3f;

    public float RepathInterval { get; set; } = 0.5f;

    public Vector3 Destination { get; set; }

    public bool ReachedDestination { get; private set; }

    public bool HasPath { get; private set; }

    public Vector3 Velocity { get; private set; }
}
