/*
 * Checks how the game decides whether to ask for antialiasing samples, which it avoids on software
 * renderers. The decision has two steps: BeforeWindow guesses before the renderer is known, and
 * NeedsReopen corrects a wrong guess once the window is open. IsSoftware and SoftwareForced supply
 * the facts for these steps, and GraphicsSettings keeps the player's choice and the last renderer
 * between runs.
 */
using Overrun.Desktop.Rendering;
using Overrun.Engine;

namespace Overrun.Desktop.Tests.Rendering;

public sealed class AntialiasingTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    public void Software_renderers_are_told_apart_by_name(string renderer, bool software)
    {
        // The Radeon row has LLVM in its name and is still a graphics card, so that word alone
        // must not count as software.
        Assert.Equal(software, Antialiasing.IsSoftware(renderer));
    }

    // Command line, setting, renderer seen last time, software forced by the environment → samples asked for.
    [Theory]
    [InlineData(true, false, true, true, true)]
    [InlineData(false, true, false, false, false)]
    [InlineData(null, true, true, true, true)]
    [InlineData(null, false, false, false, false)]
    [InlineData(null, null, false, false, true)]
    [InlineData(null, null, true, false, false)]
    [InlineData(null, null, null, false, false)]
    [InlineData(null, null, false, true, false)]
    public void The_first_window_follows_the_command_line_then_the_setting_then_the_last_renderer(
        bool? commandLine, bool? setting, bool? lastSoftware, bool forced, bool expected)
    {
        // With no command line and no setting, samples are asked for only if the last renderer is
        // known to be hardware and nothing forces software. An unknown last renderer (null) gives
        // false.
        Assert.Equal(expected, Antialiasing.BeforeWindow(commandLine, setting, lastSoftware, forced));
    }

    // Opened without samples on a graphics card and nobody chose: open again with them; never otherwise.
    [Theory]
    [InlineData(null, null, false, false, true)]
    [InlineData(null, null, false, true, false)]
    [InlineData(null, null, true, true, false)]
    [InlineData(null, null, true, false, false)]
    [InlineData(false, null, false, false, false)]
    [InlineData(null, false, false, false, false)]
    public void Only_a_guess_that_left_a_graphics_card_without_samples_reopens_the_window(
        bool? commandLine, bool? setting, bool opened, bool software, bool reopen)
    {
        // An explicit false from the command line or the setting is respected even on a graphics
        // card; only null in both counts as a guess.
        Assert.Equal(reopen, Antialiasing.NeedsReopen(commandLine, setting, opened, software));
    }

    /// <summary>
    /// The value counts as well as the name: LIBGL_ALWAYS_SOFTWARE set to 0 forces nothing.
    /// </summary>
    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "0", false)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", true)]
    [InlineData("GALLIUM_DRIVER", "radeonsi", false)]
    [InlineData("HOME", "/root", false)]
    public void The_environment_can_force_software_drawing(string name, string value, bool forced)
    {
        // The lookup is passed in as a function, so the test leaves the real environment alone. It
        // answers null for other names, as for a variable that is not set.
        Assert.Equal(forced, Antialiasing.SoftwareForced(n => n == name ? value : null));
    }

    [Fact]
    public void The_choice_is_kept_in_the_settings_and_clearing_it_goes_back_to_automatic()
    {
        string folder = Path.Combine(Path.GetTempPath(), "overrun-msaa-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (SettingsStore settings = SettingsStore.Open(folder))
            {
                // Null means that nobody has chosen, which is a different state from an explicit
                // false.
                Assert.Null(GraphicsSettings.GetMsaa(settings));
                GraphicsSettings.SetMsaa(settings, false);
                GraphicsSettings.SetLastSoftwareRenderer(settings, true);
            }

            // Opening the folder again shows that the values reached the disk and were not just
            // held in memory.
            using (SettingsStore reopened = SettingsStore.Open(folder))
            {
                // Assert.False also fails on null, so this tells a stored "off" from no choice at
                // all.
                Assert.False(GraphicsSettings.GetMsaa(reopened));
                Assert.True(GraphicsSettings.GetLastSoftwareRenderer(reopened));
                GraphicsSettings.SetMsaa(reopened, null);
            }

            using SettingsStore last = SettingsStore.Open(folder);
            // The store is disposed when the try block ends, before the finally block deletes its
            // folder.
            Assert.Null(GraphicsSettings.GetMsaa(last));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
