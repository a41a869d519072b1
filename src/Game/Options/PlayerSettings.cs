using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>
/// The player's options beyond the three sound switches, each an integer in the settings store under its own key,
/// read with its default when missing and clamped on the way in and out, so a hand-edited save cannot push a value
/// out of range. Every write bumps <see cref="Revision"/>; hosts compare it each frame and apply what changed.
/// </summary>
public sealed class PlayerSettings(SettingsStore store)
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const int VolumeStep = 5;
    public const int DefaultVolume = 100;

    public const string WindowModeKey = "WindowMode";
    public const string WindowSizeKey = "WindowSizePreset";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    public const string UiScaleKey = "UiScale";
    public const int UiScaleMin = 75;
    public const int UiScaleMax = 150;
    public const int UiScaleStep = 5;

    public const string ScreenShakeKey = "ScreenShake";
    public const string DamageNumbersKey = "DamageNumbers";
    public const string ColourSafeKey = "ColourSafePalette";
    public const string HintShownKey = "FirstRunHintShown";

    /// <summary>Frame caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    /// <summary>Windowed sizes offered, in pixels.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The save these options are kept in.</summary>
    public SettingsStore Store => store;

    /// <summary>Grows with every write of an option, so hosts can apply changes without an event to unhook.</summary>
    public int Revision { get; private set; }

    public int MasterVolume
    {
        get => Volume(MasterVolumeKey);
        set => SetVolume(MasterVolumeKey, value);
    }

    public int MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => SetVolume(MusicVolumeKey, value);
    }

    public int EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => SetVolume(EffectsVolumeKey, value);
    }

    public WindowMode WindowMode
    {
        get => (WindowMode)Math.Clamp(store.GetInt(WindowModeKey, 0), 0, 2);
        set => Set(WindowModeKey, Math.Clamp((int)value, 0, 2));
    }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSizePreset
    {
        get => Math.Clamp(store.GetInt(WindowSizeKey, 0), 0, WindowSizes.Length - 1);
        set => Set(WindowSizeKey, Math.Clamp(value, 0, WindowSizes.Length - 1));
    }

    public bool VSync
    {
        get => store.GetInt(VSyncKey, 1) != 0;
        set => Set(VSyncKey, value ? 1 : 0);
    }

    /// <summary>Frames per second, 0 for unlimited; always one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap
    {
        get
        {
            int v = store.GetInt(FrameCapKey, 60);
            return Array.IndexOf(FrameCaps, v) >= 0 ? v : 60;
        }

        set => Set(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : 60);
    }

    /// <summary>Interface scale in percent, on top of the canvas's own fit to the window.</summary>
    public int UiScale
    {
        get => Snap(store.GetInt(UiScaleKey, 100), UiScaleMin, UiScaleMax, UiScaleStep);
        set => Set(UiScaleKey, Snap(value, UiScaleMin, UiScaleMax, UiScaleStep));
    }

    public bool ScreenShake
    {
        get => store.GetInt(ScreenShakeKey, 1) != 0;
        set => Set(ScreenShakeKey, value ? 1 : 0);
    }

    public bool DamageNumbers
    {
        get => store.GetInt(DamageNumbersKey, 1) != 0;
        set => Set(DamageNumbersKey, value ? 1 : 0);
    }

    /// <summary>Zombie kinds, pointers and map markers told apart by shape and by colours safe for colour-blind eyes.</summary>
    public bool ColourSafe
    {
        get => store.GetInt(ColourSafeKey, 0) != 0;
        set => Set(ColourSafeKey, value ? 1 : 0);
    }

    /// <summary>Steps <paramref name="value"/> by <paramref name="direction"/> steps, staying on the grid and in range.</summary>
    public static int Step(int value, int direction, int min, int max, int step) => Snap(value + (direction * step), min, max, step);

    /// <summary>The next entry of a list of choices, wrapping round.</summary>
    public static int Cycle(int index, int direction, int count) => ((index + direction) % count + count) % count;

    private int Volume(string key) => Snap(store.GetInt(key, DefaultVolume), 0, 100, VolumeStep);

    private void SetVolume(string key, int value) => Set(key, Snap(value, 0, 100, VolumeStep));

    private static int Snap(int value, int min, int max, int step)
    {
        int clamped = Math.Clamp(value, min, max);
        return min + ((int)MathF.Round((clamped - min) / (float)step) * step);
    }

    internal void Set(string key, int value)
    {
        store.SetInt(key, value);
        Revision++;
    }
}

/// <summary>How the game window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,
    Borderless = 1,
    Fullscreen = 2,
}
