namespace Overrun.Desktop.Rendering;

/// <summary>
/// Decides whether the window gets 4× multisampling. The samples must be asked for before the window exists, but
/// the renderer's name is known only after, so the window opens as the last run's renderer suggests. When that
/// guess left out samples a graphics card would have drawn cheaply, the window is opened once more with them;
/// raylib cannot take samples away from a second window, so the other wrong guess waits for the next start.
/// </summary>
internal static class Antialiasing
{
    /// <summary>Mesa's software rasterizers, which draw on the processor.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("software rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>Mesa told to draw in software by the environment (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER).</summary>
    public static bool SoftwareForced(Func<string, string?> environment) =>
        environment("LIBGL_ALWAYS_SOFTWARE") is string always && always is not ("" or "0" or "false") ||
        environment("GALLIUM_DRIVER") is string driver && IsSoftware(driver);

    /// <summary>What to ask of the first window: the command line, else the player's setting, else what suits the
    /// renderer expected (off when it is unknown: a software renderer is the costly mistake).</summary>
    public static bool BeforeWindow(bool? commandLine, bool? setting, bool? lastSoftware, bool softwareForced) =>
        commandLine ?? setting ?? (!softwareForced && lastSoftware == false);

    /// <summary>Whether the window, opened without samples, should open again with them now that its renderer is known.</summary>
    public static bool NeedsReopen(bool? commandLine, bool? setting, bool opened, bool software) =>
        commandLine == null && setting == null && !opened && !software;
}
