using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>
/// The display choices kept in the settings store, for the options panel and the desktop window alike.
/// Multisampling (4× anti-aliasing) is on, off, or left to the game, which turns it off on a software renderer,
/// where it costs more than half of every frame, and on everywhere else. A change shows from the next start.
/// </summary>
public static class GraphicsSettings
{
    /// <summary>1 on, 0 off; absent leaves it to the game.</summary>
    public static string MsaaKey => SettingDefinitions.Msaa.Key;

    /// <summary>What the last window ran on (1 a software renderer, 0 a graphics card), so the next start can open
    /// the right window straight away.</summary>
    public static string SoftwareRendererKey => SettingDefinitions.SoftwareRenderer.Key;

    /// <summary>The player's choice: true on, false off, null automatic.</summary>
    public static bool? GetMsaa(SettingsStore settings) => SettingDefinitions.Msaa.Read(settings);

    /// <summary>Stores the player's choice; null goes back to automatic.</summary>
    public static void SetMsaa(SettingsStore settings, bool? on) => SettingDefinitions.Msaa.Write(settings, on);

    /// <summary>Whether the last window ran on a software renderer; null before the first window.</summary>
    public static bool? GetLastSoftwareRenderer(SettingsStore settings) => SettingDefinitions.SoftwareRenderer.Read(settings);

    public static void SetLastSoftwareRenderer(SettingsStore settings, bool software) =>
        SettingDefinitions.SoftwareRenderer.Write(settings, software);
}
