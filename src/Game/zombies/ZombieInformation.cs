using System.Text.Json.Serialization;

namespace Overrun.Game;

// Only what the scene data needs so far: the stat set loaded from scene.json.

/// <summary>One zombie stat set: hit points, damage per strike, path speed.</summary>
public sealed record ZombieInformation
{
    [JsonPropertyName("hp")]
    public required int HP { get; init; }

    [JsonPropertyName("damage")]
    public required int Damage { get; init; }

    [JsonPropertyName("speed")]
    public required float Speed { get; init; }
}
