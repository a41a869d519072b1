/*
 * Runs the real game against a PulseAudio server and reads its log and error output, to check that
 * silence is not reported as a lost device and that a real loss does not stop the game from
 * quitting. The first test records on the shared server with sound and music off. The second
 * starts a private server, waits until the game has connected, kills the server, then looks at the
 * exit code and the log.
 */
using System.Diagnostics;
using Overrun.Desktop.Audio;

namespace Overrun.Desktop.Tests;

public sealed class SoundServerLossTests
{
    /// <summary>
    /// Matches do not overlap, since each search resumes after the last hit. The line must not be
    /// empty, or the search would never move on.
    /// </summary>
    private static int Count(string text, string line)
    {
        int n = 0;
        for (int at = text.IndexOf(line, StringComparison.Ordinal); at >= 0; at = text.IndexOf(line, at + line.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    [AudioFact]
    public void A_silent_game_on_a_live_sound_server_is_not_taken_for_a_lost_device()
    {
        // Nothing to play at all: the device still mixes silence, so it is not lost.
        string folder = GameRecording.PrepareDataFolder((Overrun.Game.Progress.SaveKeys.Sound, 0), (Overrun.Game.Progress.SaveKeys.Music, 0));
        string log = Path.Combine(Path.GetTempPath(), "overrun-silent-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            GameRecording.Record(folder, "--frames", "300", "--log", log);
            Assert.DoesNotContain(RaylibAudioBackend.LostMessage, File.ReadAllText(log));
        }
        finally
        {
            File.Delete(log);
        }
    }

    [AudioFact]
    public void A_game_whose_sound_server_dies_mid_game_still_quits()
    {
        string? server = PulseServer.StartPrivate();
        Assert.True(server != null, "a private sound server would not start");
        string folder = GameRecording.PrepareDataFolder();
        try
        {
            var env = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = server };
            // Run in the background, so this thread is free to kill the server while the game
            // plays.
            Task<(int Code, string Output, string Errors)> game = Task.Run(() => OverrunProcess.Run(env, "--frames", "600", "--data-dir", folder));

            // Only once the game is playing into it does the server go.
            var waited = Stopwatch.StartNew();
            // A game that exits early also ends the wait, so the checks below report its error
            // instead of a timeout.
            while (!PulseServer.Clients(server).Contains("dotnet", StringComparison.Ordinal) && !game.IsCompleted)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game never connected to the sound server");
                Thread.Sleep(100);
            }

            PulseServer.KillPrivate(server);
            // Marks the server as dealt with, so the cleanup does not kill it a second time.
            server = null;
            (int code, _, string errors) = game.Result;

            Assert.DoesNotContain(RaylibAudioBackend.NoDeviceMessage, errors);
            Assert.True(code == 0, $"exit code {code}: {errors}");

            // Said on screen when it happens, once, not only at quit.
            string log = File.ReadAllText(Path.Combine(folder, "overrun.log"));
            Assert.Equal(1, Count(log, "Told the player: " + DesktopAudio.LostText));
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
