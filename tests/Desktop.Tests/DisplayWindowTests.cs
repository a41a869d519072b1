/*
 * Starts the real executable on a display and checks the size of its window, with the dimensions
 * of a screenshot as evidence. A test writes window settings into a fresh folder, closes the
 * store, lets Screenshot run the game for 20 frames, and compares the picture with the stored size
 * or the screen's. What the run left in the settings or the log is read from the same folder
 * afterwards.
 */
using System.Diagnostics;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.Desktop.Tests;

public sealed class DisplayWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-display-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The field just names a path, so the folder may not exist if a test stopped early.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void A_remembered_window_size_opens_again_and_the_size_is_kept_on_close()
    {
        // The block closes this store before the game opens the same folder.
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            store.SetInt(PlayerSettings.WindowWidthKey, 1000);
            store.SetInt(PlayerSettings.WindowHeightKey, 600);
        }

        (int width, int height) = Screenshot();

        Assert.Equal((1000, 600), (width, height));
        using SettingsStore after = SettingsStore.Open(folder);
        Assert.Equal(1000, after.GetInt(PlayerSettings.WindowWidthKey));
        Assert.Equal(600, after.GetInt(PlayerSettings.WindowHeightKey));
        // Width and height equal the seeded values, so they alone would not show a write. The x
        // position was not seeded, so its presence shows that the run stored the window's place.
        Assert.True(after.HasKey(PlayerSettings.WindowXKey));
    }

    [DisplayFact]
    public void Borderless_fullscreen_fills_the_screen_whatever_the_remembered_size()
    {
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            store.SetInt(PlayerSettings.WindowWidthKey, 1000);
            store.SetInt(PlayerSettings.WindowHeightKey, 600);
            store.SetInt(PlayerSettings.WindowModeKey, (int)WindowMode.Borderless);
        }

        (int width, int height) = Screenshot();

        Assert.Equal(ScreenSize(), (width, height));
    }

    [DisplayFact]
    public void Fullscreen_covers_the_screen_from_its_corner()
    {
        using (SettingsStore store = SettingsStore.Open(folder))
        {
            store.SetInt(PlayerSettings.WindowWidthKey, 1000);
            store.SetInt(PlayerSettings.WindowHeightKey, 600);
            store.SetInt(PlayerSettings.WindowModeKey, (int)WindowMode.Fullscreen);
        }

        (int width, int height) = Screenshot();

        (int w, int h) screen = ScreenSize();
        Assert.Equal(screen, (width, height));
        string log = File.ReadAllText(Path.Combine(folder, "overrun.log"));
        // The picture has the same size wherever the window sits, so the corner is checked through
        // the log.
        Assert.Contains($"Window: Fullscreen {screen.w}x{screen.h} at 0,0", log);
    }

    /// <summary>The screen the tests run on, asked of the display server (CI's is not every desk's).</summary>
    private static (int Width, int Height) ScreenSize() =>
        X11WorkArea.ScreenSize() ?? throw new InvalidOperationException("no X display to ask for its size");

    /// <summary>
    /// The exit code is checked before the picture is opened, so a failed start reports the game's
    /// own errors rather than a missing file.
    /// </summary>
    private (int Width, int Height) Screenshot()
    {
        string shot = Path.Combine(folder, "shot.png");
        (int code, _, string errors) = OverrunProcess.Run(null, "--frames", "20", "--screenshot", shot, "--data-dir", folder);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        return PngSize(shot);
    }

    // The width and height sit big-endian at bytes 16..23 of every PNG.
    private static (int Width, int Height) PngSize(string file)
    {
        byte[] head = new byte[24];
        using (FileStream fs = File.OpenRead(file))
        {
            fs.ReadExactly(head);
        }

        // Shifting rebuilds the numbers from the most significant byte down: the bytes 0, 0, 3,
        // 232 give 3 * 256 + 232 = 1000.
        return ((head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19], (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23]);
    }
}
