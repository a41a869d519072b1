namespace Overrun.Engine;

/// <summary>Where the game keeps its save, log and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "OVERRUN_DATA_DIR";

    /// <summary>
    /// An explicit folder (the command line) wins, then <c>OVERRUN_DATA_DIR</c>, then
    /// <c>$XDG_DATA_HOME/overrun</c>, then <c>~/.local/share/overrun</c>.
    /// </summary>
    public static string Resolve(string? explicitFolder = null) => Resolve(explicitFolder, out _);

    /// <summary>As <see cref="Resolve(string?)"/>; <paramref name="note"/> says where the folder went when the
    /// home folder is missing and a fallback had to be taken (the caller logs it once its log is open).</summary>
    public static string Resolve(string? explicitFolder, out string? note) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out note);

    /// <summary>The choice itself, with the environment and .NET's answer for the home folder given (tests).</summary>
    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, string home, out string? note)
    {
        note = null;
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? env = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env))
        {
            return Path.GetFullPath(env);
        }

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "overrun");
        }

        // .NET answers "" for a home folder that does not exist; a relative path would follow the working directory.
        if (!string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home))
        {
            return Path.Combine(home, ".local", "share", "overrun");
        }

        string fallback = FallbackFolder();
        string? named = environment("HOME");
        note = $"The home folder {(string.IsNullOrEmpty(named) ? "(HOME is not set)" : named)} does not exist; "
            + $"the save, log and screenshots go to {fallback} instead (set {EnvironmentVariable} or use --data-dir to choose).";
        return fallback;
    }

    /// <summary>An absolute folder this user can write: the system's temporary folder, one per user.</summary>
    public static string FallbackFolder()
    {
        string user = Environment.UserName;
        string safe = new(user.Select(c => char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        return Path.Combine(Path.GetFullPath(Path.GetTempPath()), "overrun-" + (safe.Length == 0 ? "player" : safe));
    }
}
