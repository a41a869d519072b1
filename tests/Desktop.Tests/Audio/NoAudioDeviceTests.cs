/*
 * Launches the game for ten frames with no sound server to find, and checks that it exits with
 * code 0 and prints exactly one sound warning.
 */
namespace Overrun.Desktop.Tests;

public sealed class NoAudioDeviceTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-nosound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when the test returned early on a machine with a sound card, and
        // deleting it would then throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Without_a_sound_device_the_window_says_so_in_one_line_and_plays_on()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any())
        {
            // A real sound card would be opened; nothing to check here.
            return;
        }

        // An empty runtime folder: no sound server to find.
        string runtime = Path.Combine(folder, "runtime");
        Directory.CreateDirectory(runtime);
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = string.Empty };

        (int code, _, string errors) = OverrunProcess.Run(env, "--frames", "10", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, errors);
        // Keeps lines with "audio" in any case or "ALSA" in capitals, so a second such line, or
        // none, fails the comparison below.
        string[] soundLines = errors.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["warning: " + Audio.RaylibAudioBackend.NoDeviceMessage], soundLines.Select(l => l.Trim()));
    }
}
