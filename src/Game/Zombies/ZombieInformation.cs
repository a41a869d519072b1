using System.Text.Json.Serialization;

namespace Overrun.Game.Zombies;

/// <summary>One zombie stat set: hit points, damage per strike, path speed. Loaded from scene.json.</summary>
public sealed record ZombieInformation
{
    /// <summary>Maximum and starting hit points.</summary>
    [JsonPropertyName("hp")]
    public required int HP { get; init; }

    /// <summary>Hit points taken from the soldier per successful strike.</summary>
    [JsonPropertyName("damage")]
    public required int Damage { get; init; }

    /// <summary>Maximum speed of the path agent, world units per second.</summary>
    [JsonPropertyName("speed")]
    public required float Speed { get; init; }
}
