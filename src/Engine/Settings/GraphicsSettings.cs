namespace Overrun.Engine;

/// <summary>
/// The display choices kept in the settings store, for the options panel and the desktop window alike.
/// Multisampling (4× anti-aliasing) is on, off, or left to the game, which turns it off on a software renderer,
/// where it costs more than half of every frame, and on everywhere else. A change shows from the next start.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>1 on, 0 off; absent leaves it to the game.</summary>
    public const string MsaaKey = "msaa";

    /// <summary>What the last window ran on (1 a software renderer, 0 a graphics card), so the next start can open
    /// the right window straight away.</summary>
    public const string SoftwareRendererKey = "gl.software";

    /// <summary>The player's choice: true on, false off, null automatic.</summary>
    public static bool? GetMsaa(SettingsStore settings) =>
        settings.HasKey(MsaaKey) ? settings.GetInt(MsaaKey) != 0 : null;

    /// <summary>Stores the player's choice; null goes back to automatic.</summary>
    public static void SetMsaa(SettingsStore settings, bool? on)
    {
        if (on is bool value)
        {
            settings.SetInt(MsaaKey, value ? 1 : 0);
        }
        else
        {
            settings.DeleteKey(MsaaKey);
        }
    }

    /// <summary>Whether the last window ran on a software renderer; null before the first window.</summary>
    public static bool? GetLastSoftwareRenderer(SettingsStore settings) =>
        settings.HasKey(SoftwareRendererKey) ? settings.GetInt(SoftwareRendererKey) != 0 : null;

    public static void SetLastSoftwareRenderer(SettingsStore settings, bool software) =>
        settings.SetInt(SoftwareRendererKey, software ? 1 : 0);
}
