namespace Overrun.Engine;

/// <summary>Where the game keeps its save, log and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "OVERRUN_DATA_DIR";

    /// <summary>
    /// An explicit folder (the command line) wins, then <c>OVERRUN_DATA_DIR</c>, then
    /// <c>$XDG_DATA_HOME/overrun</c>, then <c>~/.local/share/overrun</c>.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "overrun");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "overrun");
    }
}
