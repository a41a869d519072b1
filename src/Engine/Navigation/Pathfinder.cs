namespace Overrun.Engine;

/// <summary>The scene's path finding: the current level's graph and the agents that use it.</summary>
public sealed class Pathfinder
{
}
