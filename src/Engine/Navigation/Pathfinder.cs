namespace Overrun.Engine;

/// <summary>The scene's path finding: the current level's graph and the agents that use it.</summary>
public sealed class Pathfinder
{
    /// <summary>The blob handed over by the last <see cref="Load"/>.</summary>
    public byte[] Data { get; private set; } = [];

    /// <summary>Replaces the current graph with a level's baked blob. Placeholder: keeps the bytes only.</summary>
    public void Load(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
    }
}
