using System.Reflection;

namespace Overrun.Game.Core;

/// <summary>
/// The game's build: the release number from the VERSION file and the commit it was built from. A replay plays back
/// only on the build that recorded it (the game and the tools share it).
/// </summary>
public static class GameVersion
{
    /// <summary>The build exactly, as replays and crash reports name it: "0.3.0+" and the full commit hash.</summary>
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>The release number alone, such as "0.3.0".</summary>
    public static string Number => NumberOf(Current);

    /// <summary>The commit the build came from, or empty for a build outside a git checkout.</summary>
    public static string Commit => CommitOf(Current);

    /// <summary>What a player reads: "0.3.0 (2b58fc6)", or the number alone without a commit.</summary>
    public static string Display => DisplayOf(Current);

    public static string NumberOf(string version)
    {
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }

    public static string CommitOf(string version)
    {
        int plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? string.Empty : version[(plus + 1)..];
    }

    public static string DisplayOf(string version)
    {
        string commit = CommitOf(version);
        return commit.Length == 0 ? NumberOf(version) : $"{NumberOf(version)} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
