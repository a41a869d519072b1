/*
 * Takes a level from the editor model to a file and on through the game: bot play, recording and
 * replay, the bot test child, rejected files and the editor's start. SavedLevel writes a small
 * level to the test's own folder; a test then hands it to the executable in a child process, or to
 * DesktopApp.Run or BotRun in this one. Exit codes, output text and recorded results are the main
 * evidence. The assets and scene config are loaded once and shared by the tests.
 */
using System.Diagnostics;
using System.Text;
using Overrun.Game;

namespace Overrun.Desktop.Tests;

/// <summary>A level made in the editor, played and bot-tested through the executable, and the editor's window.</summary>
public sealed class LevelFileRunTests : IDisposable
{
    private static readonly Engine.ResourceStore Assets = new();
    private static readonly SceneConfig Config = SceneConfig.Load(Assets);

    private readonly string folder = Directory.CreateTempSubdirectory("overrun-level-file-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A saved level as the editor writes it: a room of four walkers beside the start.</summary>
    private string SavedLevel()
    {
        var editor = new LevelEditor(NewLevel.Create(10, 14, "Small room"), Config, null);
        editor.Apply(new FillRectangle(LevelFile.Crate, 5, 5, 5, 6));
        var levels = new PlayerLevels(folder);
        // The file name comes from the level's name, so "Small room" is what makes the later
        // checks for small-room and small-room.json hold.
        string file = levels.NewFile(editor.Level.Name);
        PlayerLevels.Save(PlayerLevels.Baked(editor.Level), file);
        return file;
    }

    [Fact]
    public void A_saved_level_plays_headless_with_the_bot_to_its_end()
    {
        string file = SavedLevel();

        (int code, _, string errors) = OverrunProcess.Run(null, "--headless", "--level-file", file, "--autoplay", "--seed", "3", "--frames", "20000", "--data-dir", folder);

        Assert.True(code == 0, errors);
        // A zero exit code would not by itself show that the bot finished the level, so the
        // outcome is checked as well.
        Assert.Contains("Outcome: level file small-room won", errors);
    }

    [Fact]
    public void A_recorded_run_of_a_level_file_carries_the_level_and_replays_to_the_same_end_after_the_file_is_gone()
    {
        string file = SavedLevel();
        string replay = Path.Combine(folder, "small-room.ovreplay");
        var recorded = new StringWriter();
        var errors = new StringWriter();

        int code = DesktopApp.Run(new Options { Headless = true, LevelFile = file, Autoplay = true, Seed = 3, Frames = 20000, Record = replay, DataDir = Path.Combine(folder, "data") }, recorded, errors);
        Assert.True(code == 0, errors.ToString());
        Engine.Replays.ReplayFile read = Engine.Replays.ReplayFile.Read(replay, Replays.GameVersion, CompositionRoot.ReplayLevelCheck(Assets));
        Assert.Equal("small-room.json", read.Header.LevelFileName);
        Assert.Equal(File.ReadAllText(file), read.Header.LevelText);
        Assert.Equal("won", read.Summary.Result);

        // The replays list names the level by its file.
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(Path.Combine(data, Replays.FolderName));
        // ListReplays looks in the data folder's replays, so the recording is copied there; its
        // label begins with the level's file name and the result.
        File.Copy(replay, Path.Combine(data, Replays.FolderName, "run-1" + Engine.Replays.ReplayFile.Extension));
        Assert.StartsWith("small-room.json  won  ", Assert.Single(DesktopApp.ListReplays(data, CompositionRoot.ReplayLevelCheck(Assets))).Label, StringComparison.Ordinal);

        // With the file gone, the replay has to take the level from the text in the recording's
        // header.
        File.Delete(file);
        var replayed = new StringWriter();
        code = DesktopApp.Run(new Options { Headless = true, Replay = replay, DataDir = Path.Combine(folder, "data") }, replayed, errors);

        Assert.True(code == 0, errors.ToString());
        Assert.StartsWith("replay: level file small-room won", replayed.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("\"tileSize\": 2,", "\"tileSise\": 2,", "$.tileSise")]
    [InlineData("#.P", "#..", "player start")]
    public void A_level_file_that_cannot_be_played_ends_the_run_with_its_file_and_field(string from, string to, string field)
    {
        string file = SavedLevel();
        // Both replacements rely on the exact text of the saved file: the first misspells a field
        // name, the second takes the P out of the map. Text that is not found leaves the file
        // unchanged and playable, and the exit code check then fails.
        File.WriteAllText(file, File.ReadAllText(file).Replace(from, to, StringComparison.Ordinal));

        (int code, _, string errors) = OverrunProcess.Run(null, "--headless", "--level-file", file, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains(file, errors);
        Assert.Contains(field, errors);
    }

    [Fact]
    public void The_bot_test_child_plays_the_level_on_its_input_as_the_bot_run_does_in_process()
    {
        string file = SavedLevel();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "overrun.dll"));
        foreach (string a in (string[])[Program.BotTestChild, "2", "1"])
        {
            start.ArgumentList.Add(a);
        }

        using Process child = Process.Start(start)!;
        // Closing the input marks the end of the level text for the child. Its output is read to
        // the end before the wait, because a child blocked on a full pipe would not exit.
        child.StandardInput.Write(File.ReadAllText(file, Encoding.UTF8));
        child.StandardInput.Close();
        string output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(120_000));
        // FromLine gives null for a line that holds no result, so other output from the child is
        // skipped and the first result counts.
        BotRunResult? fromChild = output.Split('\n').Select(l => BotRunResult.FromLine(l.Trim())).FirstOrDefault(r => r != null);

        PlayerLevelEntry entry = PlayerLevels.Read(file, Config);
        BotRunResult inProcess = BotRun.Run(Assets, Config, null, entry, 2, 0, 0, DifficultyLevel.Normal);

        Assert.NotNull(fromChild);
        Assert.Equal(BotRunResult.Won, inProcess.Outcome);
        // Setting DeathX and DeathZ to 0 in copies of both results leaves those two out of the
        // comparison. The rest must match, so the child's run is held to the win checked above.
        Assert.Equal(inProcess with { DeathX = 0, DeathZ = 0 }, fromChild with { DeathX = 0, DeathZ = 0 });
    }

    [DisplayFact]
    public void The_editor_opens_a_copy_of_a_shipped_level_in_the_window()
    {
        string shot = Path.Combine(folder, "editor.png");

        (int code, _, string errors) = OverrunProcess.Run(null, "--edit", "2", "--frames", "20", "--screenshot", shot, "--data-dir", folder);

        Assert.True(code == 0, errors);
        Assert.True(new FileInfo(shot).Length > 10_000);
        Assert.False(Directory.Exists(Path.Combine(folder, "levels")), "opening a level writes nothing until it is saved");
    }

    [Theory]
    [InlineData("99", "from 1 to 30")]
    [InlineData("/no/such/level.json", "the file to exist")]
    public void An_editor_level_that_cannot_be_opened_is_named_before_any_window_opens(string value, string message)
    {
        (int code, _, string errors) = OverrunProcess.Run(new Dictionary<string, string> { ["DISPLAY"] = string.Empty }, "--edit", value, "--data-dir", folder);

        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        // The emptied DISPLAY leaves no screen to open a window on, so the absence of this message
        // shows that the level is checked first.
        Assert.DoesNotContain("no display", errors);
    }
}
