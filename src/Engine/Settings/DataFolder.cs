namespace Overrun.Engine;

/// <summary>The desktop systems the game ships for; each keeps its programs' data in its own place.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the game keeps its save, log and screenshots.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "OVERRUN_DATA_DIR";

    /// <summary>The system this process runs on; anything that is neither Windows nor macOS takes the Linux road.</summary>
    public static DesktopSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>
    /// An explicit folder (the command line) wins, then <c>OVERRUN_DATA_DIR</c>, then the system's own place:
    /// <c>$XDG_DATA_HOME/overrun</c> or <c>~/.local/share/overrun</c> on Linux, <c>%APPDATA%\Overrun</c> on Windows,
    /// <c>~/Library/Application Support/Overrun</c> on macOS.
    /// </summary>
    public static string Resolve(string? explicitFolder = null) => Resolve(explicitFolder, out _);

    /// <summary>As <see cref="Resolve(string?)"/>; <paramref name="note"/> says where the folder went when the
    /// home folder is missing and a fallback had to be taken (the caller logs it once its log is open).</summary>
    public static string Resolve(string? explicitFolder, out string? note) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), out note);

    /// <summary>The choice on this system, with the environment and .NET's answer for the home folder given (tests).</summary>
    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, string home, out string? note) =>
        Resolve(explicitFolder, environment, home, CurrentSystem, Directory.Exists, out note);

    /// <summary>The choice itself for any system: its environment, home folder and a check that a folder exists
    /// are given, so each system's road can be followed on any other (paths are joined the target system's way).</summary>
    internal static string Resolve(
        string? explicitFolder,
        Func<string, string?> environment,
        string home,
        DesktopSystem system,
        Func<string, bool> folderExists,
        out string? note)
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

        bool homeUsable = !string.IsNullOrEmpty(home) && IsRooted(home, system) && folderExists(home);
        switch (system)
        {
            case DesktopSystem.Windows:
                // Roaming application data, as Windows programs keep their settings; the home folder's copy of
                // it when the variable is missing.
                string? appData = environment("APPDATA");
                if (!string.IsNullOrWhiteSpace(appData) && IsRooted(appData, system))
                {
                    return Join(system, appData, "Overrun");
                }

                if (homeUsable)
                {
                    return Join(system, home, "AppData", "Roaming", "Overrun");
                }

                break;
            case DesktopSystem.MacOS:
                if (homeUsable)
                {
                    return Join(system, home, "Library", "Application Support", "Overrun");
                }

                break;
            default:
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && IsRooted(xdg, system))
                {
                    return Join(system, xdg, "overrun");
                }

                // .NET answers "" for a home folder that does not exist; a relative path would follow the working directory.
                if (homeUsable)
                {
                    return Join(system, home, ".local", "share", "overrun");
                }

                break;
        }

        string fallback = FallbackFolder();
        string homeVariable = system == DesktopSystem.Windows ? "USERPROFILE" : "HOME";
        string? named = environment(homeVariable);
        note = $"The home folder {(string.IsNullOrEmpty(named) ? $"({homeVariable} is not set)" : named)} does not exist; "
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

    private static bool IsRooted(string path, DesktopSystem system)
    {
        if (system != DesktopSystem.Windows)
        {
            return path.StartsWith('/');
        }

        // A drive ("C:\") or a network share ("\\server\share"); "C:folder" follows the drive's working folder.
        return (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/')
            || path.StartsWith(@"\\", StringComparison.Ordinal);
    }

    private static string Join(DesktopSystem system, string root, params string[] parts)
    {
        char separator = system == DesktopSystem.Windows ? '\\' : '/';
        string joined = root.TrimEnd('/', separator);
        foreach (string part in parts)
        {
            joined += separator + part;
        }

        return joined;
    }
}
