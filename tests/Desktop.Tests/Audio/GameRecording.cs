using System.Diagnostics;
using Overrun.Engine;

namespace Overrun.Desktop.Tests;

/// <summary>Runs the real game in a window with its sound going into a recorded null sink.</summary>
internal static class GameRecording
{
    public const float FullScale = 32767f;

    /// <summary>A data folder holding a fresh save (as a first launch leaves it) with the given keys changed.</summary>
    public static string PrepareDataFolder(params (string Key, int Value)[] keys)
    {
        string folder = Path.Combine(Path.GetTempPath(), "overrun-audio-" + Guid.NewGuid().ToString("N"));
        (int code, string errors) = RunGame(["--headless", "--frames", "1", "--data-dir", folder], null);
        Assert.True(code == 0, errors);
        using SettingsStore store = SettingsStore.Open(folder);
        foreach ((string key, int value) in keys)
        {
            store.SetInt(key, value);
        }

        return folder;
    }

    /// <summary>Plays the game with <paramref name="args"/> and the save of <paramref name="folder"/>, and records it.</summary>
    public static short[] Record(string folder, params string[] args)
    {
        PulseServer pulse = PulseServer.Instance;
        string sink = pulse.NewSink();
        try
        {
            return pulse.Record(sink, () =>
            {
                (int code, string errors) = RunGame([.. args, "--data-dir", folder], sink);
                Assert.True(code == 0, $"exit code {code}: {errors}");
                Assert.DoesNotContain(Overrun.Desktop.Audio.RaylibAudioBackend.NoDeviceMessage, errors);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static float Peak(short[] samples)
    {
        int peak = 0;
        foreach (short s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return peak / FullScale;
    }

    public static float Rms(short[] samples)
    {
        double sum = 0;
        foreach (short s in samples)
        {
            sum += (double)s * s;
        }

        return samples.Length == 0 ? 0f : (float)(Math.Sqrt(sum / samples.Length) / FullScale);
    }

    private static (int Code, string Errors) RunGame(string[] args, string? sink)
    {
        var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = PulseServer.Instance.RuntimeDir };
        if (sink != null)
        {
            env["PULSE_SINK"] = sink;
        }

        (int code, _, string errors) = OverrunProcess.Run(env, args);
        return (code, errors);
    }
}
