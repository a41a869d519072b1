using System.Diagnostics;
using Overrun.Desktop.Audio;

namespace Overrun.Desktop.Tests;

public sealed class SoundServerLossTests
{
    [AudioFact]
    public void A_game_whose_sound_server_dies_mid_game_still_quits()
    {
        string? server = PulseServer.StartPrivate();
        Assert.True(server != null, "a private sound server would not start");
        string folder = GameRecording.PrepareDataFolder();
        try
        {
            var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = server };
            Task<(int Code, string Output, string Errors)> game = Task.Run(() => OverrunProcess.Run(env, "--frames", "600", "--data-dir", folder));

            // Only once the game is playing into it does the server go.
            var waited = Stopwatch.StartNew();
            while (!PulseServer.Clients(server).Contains("dotnet", StringComparison.Ordinal) && !game.IsCompleted)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game never connected to the sound server");
                Thread.Sleep(100);
            }

            PulseServer.KillPrivate(server);
            server = null;
            (int code, _, string errors) = game.Result;

            Assert.DoesNotContain(RaylibAudioBackend.NoDeviceMessage, errors);
            Assert.True(code == 0, $"exit code {code}: {errors}");
        }
        finally
        {
            if (server != null)
            {
                PulseServer.KillPrivate(server);
            }

            Directory.Delete(folder, recursive: true);
        }
    }
}
