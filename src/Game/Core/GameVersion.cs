using System.Reflection;

namespace Overrun.Game.Core;

/// <summary>The game's build; a replay plays back only on the build that recorded it (the game and the tools share it).</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "0";
}
