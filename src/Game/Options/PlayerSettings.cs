using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>
/// The player's options beyond the three sound switches, typed, over their definitions in
/// <see cref="SettingDefinitions"/>: read with the default when missing and clamped on the way in and out, so a
/// hand-edited save cannot push a value out of range. Hosts hear a change through <see cref="Listen"/>.
/// </summary>
public sealed class PlayerSettings(SettingsStore store)
{
    public const int VolumeStep = 5;
    public const int DefaultVolume = 100;
    public const int UiScaleMin = 75;
    public const int UiScaleMax = 150;
    public const int UiScaleStep = 5;

    public static string MasterVolumeKey => SettingDefinitions.MasterVolume.Key;
    public static string MusicVolumeKey => SettingDefinitions.MusicVolume.Key;
    public static string EffectsVolumeKey => SettingDefinitions.EffectsVolume.Key;
    public static string WindowModeKey => SettingDefinitions.WindowMode.Key;
    public static string WindowSizeKey => SettingDefinitions.WindowSizePreset.Key;
    public static string WindowWidthKey => SettingDefinitions.WindowWidth.Key;
    public static string WindowHeightKey => SettingDefinitions.WindowHeight.Key;
    public static string WindowXKey => SettingDefinitions.WindowX.Key;
    public static string WindowYKey => SettingDefinitions.WindowY.Key;
    public static string VSyncKey => SettingDefinitions.VSync.Key;
    public static string FrameCapKey => SettingDefinitions.FrameCap.Key;
    public static string UiScaleKey => SettingDefinitions.UiScale.Key;
    public static string ScreenShakeKey => SettingDefinitions.ScreenShake.Key;
    public static string DamageNumbersKey => SettingDefinitions.DamageNumbers.Key;
    public static string ColourSafeKey => SettingDefinitions.ColourSafe.Key;
    public static string HintShownKey => SettingDefinitions.HintShown.Key;

    /// <summary>Frame caps offered; 0 is unlimited.</summary>
    public static int[] FrameCaps => SettingDefinitions.FrameCaps;

    /// <summary>Windowed sizes offered, in pixels.</summary>
    public static (int Width, int Height)[] WindowSizes => SettingDefinitions.WindowSizes;

    /// <summary>The save these options are kept in.</summary>
    public SettingsStore Store => store;

    /// <summary>Grows each time the player picks a window size (the same preset again too: the window may have
    /// been dragged to another size since).</summary>
    public int WindowSizeRequests { get; private set; }

    /// <summary>Raised when the player picks a window size, even the one already chosen.</summary>
    public event Action? WindowSizeChosen;

    public int MasterVolume
    {
        get => SettingDefinitions.MasterVolume.Read(store);
        set => SettingDefinitions.MasterVolume.Write(store, value);
    }

    public int MusicVolume
    {
        get => SettingDefinitions.MusicVolume.Read(store);
        set => SettingDefinitions.MusicVolume.Write(store, value);
    }

    public int EffectsVolume
    {
        get => SettingDefinitions.EffectsVolume.Read(store);
        set => SettingDefinitions.EffectsVolume.Write(store, value);
    }

    public WindowMode WindowMode
    {
        get => SettingDefinitions.WindowMode.Read(store);
        set => SettingDefinitions.WindowMode.Write(store, value);
    }

    /// <summary>Index into <see cref="WindowSizes"/>.</summary>
    public int WindowSizePreset
    {
        get => SettingDefinitions.WindowSizePreset.Read(store);
        set => SettingDefinitions.WindowSizePreset.Write(store, value);
    }

    public bool VSync
    {
        get => SettingDefinitions.VSync.Read(store);
        set => SettingDefinitions.VSync.Write(store, value);
    }

    /// <summary>Frames per second, 0 for unlimited; always one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap
    {
        get => SettingDefinitions.FrameCap.Read(store);
        set => SettingDefinitions.FrameCap.Write(store, value);
    }

    /// <summary>Interface scale in percent, on top of the canvas's own fit to the window.</summary>
    public int UiScale
    {
        get => SettingDefinitions.UiScale.Read(store);
        set => SettingDefinitions.UiScale.Write(store, value);
    }

    public bool ScreenShake
    {
        get => SettingDefinitions.ScreenShake.Read(store);
        set => SettingDefinitions.ScreenShake.Write(store, value);
    }

    public bool DamageNumbers
    {
        get => SettingDefinitions.DamageNumbers.Read(store);
        set => SettingDefinitions.DamageNumbers.Write(store, value);
    }

    /// <summary>Zombie kinds, pointers and map markers told apart by shape and by colours safe for colour-blind eyes.</summary>
    public bool ColourSafe
    {
        get => SettingDefinitions.ColourSafe.Read(store);
        set => SettingDefinitions.ColourSafe.Write(store, value);
    }

    /// <summary>Hear every change of <paramref name="setting"/>; dispose the result when the listener goes.</summary>
    public SettingSubscription Listen(Setting setting, Action changed) => setting.Listen(store, changed);

    /// <summary>The player picks a windowed size: the host sizes the window to it, leaving a fullscreen mode.</summary>
    public void ChooseWindowSize(int preset)
    {
        WindowSizeRequests++;
        WindowSizePreset = preset;
        if (WindowMode != WindowMode.Windowed)
        {
            WindowMode = WindowMode.Windowed;
        }

        WindowSizeChosen?.Invoke();
    }

    /// <summary>Whether a window of this size fits inside the work area (the screen less its panels).</summary>
    public static bool Fits((int Width, int Height) size, (int Width, int Height) area) =>
        size.Width <= area.Width && size.Height <= area.Height;

    /// <summary>
    /// The preset one step from <paramref name="current"/> among those that fit <paramref name="area"/>, wrapping
    /// round among them only; a size between presets steps to the next larger or smaller one. −1 when none fits.
    /// </summary>
    public static int StepWindowSize((int Width, int Height) current, int direction, (int Width, int Height) area)
    {
        int fitting = 0;
        for (int i = 0; i < WindowSizes.Length; i++)
        {
            fitting += Fits(WindowSizes[i], area) ? 1 : 0;
        }

        if (fitting == 0)
        {
            return -1;
        }

        // Presets grow with their index, so "larger" is "later".
        long have = (long)current.Width * current.Height;
        int pick = -1;
        if (direction > 0)
        {
            for (int i = 0; i < WindowSizes.Length && pick < 0; i++)
            {
                pick = Fits(WindowSizes[i], area) && Area(WindowSizes[i]) > have ? i : -1;
            }

            for (int i = 0; i < WindowSizes.Length && pick < 0; i++)
            {
                pick = Fits(WindowSizes[i], area) ? i : -1;
            }
        }
        else
        {
            for (int i = WindowSizes.Length - 1; i >= 0 && pick < 0; i--)
            {
                pick = Fits(WindowSizes[i], area) && Area(WindowSizes[i]) < have ? i : -1;
            }

            for (int i = WindowSizes.Length - 1; i >= 0 && pick < 0; i--)
            {
                pick = Fits(WindowSizes[i], area) ? i : -1;
            }
        }

        return pick;
    }

    private static long Area((int Width, int Height) size) => (long)size.Width * size.Height;

    /// <summary>Steps <paramref name="value"/> by <paramref name="direction"/> steps, staying on the grid and in range.</summary>
    public static int Step(int value, int direction, int min, int max, int step) => Snap(value + (direction * step), min, max, step);

    /// <summary>The next entry of a list of choices, wrapping round.</summary>
    public static int Cycle(int index, int direction, int count) => ((index + direction) % count + count) % count;

    private static int Snap(int value, int min, int max, int step)
    {
        int clamped = Math.Clamp(value, min, max);
        return min + ((int)MathF.Round((clamped - min) / (float)step) * step);
    }
}

/// <summary>How the game window sits on the desktop.</summary>
public enum WindowMode
{
    Windowed = 0,
    Borderless = 1,
    Fullscreen = 2,
}
