/*
 * Holds the attributes that skip tests by whether a display is present, and tests of whole runs of
 * the program. Headless runs call Program.Run or DesktopApp.Run inside the test process, with
 * writers that catch the output; runs that open a window go through RunWindow into a process of
 * their own. The tests then read the exit code, the messages and the files left in the data
 * folder. Dispose deletes that folder after each test.
 */
using System.Diagnostics;
using Overrun.Engine;
using Raylib_cs;

namespace Overrun.Desktop.Tests;

/// <summary>A test that needs an X display; skipped where DISPLAY is unset.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip text is set, so the choice is made when the attribute is
    /// constructed, before the test body could try to open a window.
    /// </summary>
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display (DISPLAY is unset); run under xvfb-run to include it";
        }
    }
}

/// <summary>A table of cases that needs a display, skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "needs a display (DISPLAY is unset); run under xvfb-run to include it";
        }
    }
}

/// <summary>A test of behaviour without any display; skipped where one exists.</summary>
public sealed class NoDisplayFactAttribute : FactAttribute
{
    public NoDisplayFactAttribute()
    {
        // Either variable counts as a display, so the test runs only where both are unset or
        // empty.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
            !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "a display is present";
        }
    }
}

/// <summary>
/// Tests of one xUnit collection do not run beside each other. That matters here because these runs
/// share the test process with the other classes of the collection.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class RunTests : IDisposable
{
    /// <summary>
    /// A random name for each instance, and xUnit makes an instance for each test case, so no run
    /// meets the settings or logs of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "overrun-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Headless_frames_run_without_a_window_and_log_into_the_data_folder()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The folder does not exist yet; the run itself has to create it.
        int code = Program.Run(["--headless", "--frames", "120", "--data-dir", folder], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Contains("Ran 120 frames headless.", stderr.ToString());
        Assert.Contains("Ran 120 frames headless.", File.ReadAllText(Path.Combine(folder, "overrun.log")));

        // The log's first line names the build exactly, on the console and in the file.
        Assert.StartsWith("Overrun " + Overrun.Game.Core.GameVersion.Current + " on ", stderr.ToString(), StringComparison.Ordinal);
        // In the file some text stands before the build's name, so the check looks for it within
        // the first line instead of at the start.
        Assert.Contains(" Overrun " + Overrun.Game.Core.GameVersion.Current + " on ", File.ReadLines(Path.Combine(folder, "overrun.log")).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_run_of_level_1_names_level_1_wherever_it_reports_the_run()
    {
        // Winning level 1 unlocks level 2 and makes it current at once; what the run reports is the level played.
        string replay = Path.Combine(folder, "one.ovreplay");
        var stderr = new StringWriter();

        // The frame count leaves the bot ample room to win; the outcome checked below tells at
        // which frame it did.
        int code = Program.Run(["--headless", "--autoplay", "--level", "1", "--seed", "1", "--frames", "20000", "--data-dir", folder, "--record", replay], TextWriter.Null, stderr);

        Assert.True(code == 0, stderr.ToString());
        Assert.Contains("Outcome: level 1 won at frame ", stderr.ToString(), StringComparison.Ordinal);
        Engine.Replays.ReplayFile recorded = Engine.Replays.ReplayFile.Read(replay, Overrun.Game.Core.GameVersion.Current);
        // The level is stored twice, in the header and in the summary, and both must name the
        // level played.
        Assert.Equal((1, 1, "won"), (recorded.Header.Level, recorded.Summary.Level, recorded.Summary.Result));
        // Compares the whole file, so an extra line, a missing one or another order fails.
        Assert.Equal(["level 1", "level 1 won"], File.ReadAllLines(Path.Combine(folder, Overrun.Game.Services.AnalyticsService.FileName)));

        // The results' best time is kept for level 1, while level 2 is the one unlocked next.
        string save = File.ReadAllText(Path.Combine(folder, "settings.json"));
        // The quotes around the key make it match as a whole, so a longer key that merely contains
        // it does not count.
        Assert.Contains($"\"{Overrun.Game.Progress.LevelRecords.BestKey(0, 1, Overrun.Game.Options.DifficultyLevel.Normal)}\"", save, StringComparison.Ordinal);
        Assert.DoesNotContain($"\"{Overrun.Game.Progress.LevelRecords.BestKey(0, 2, Overrun.Game.Options.DifficultyLevel.Normal)}\"", save, StringComparison.Ordinal);
        // Unlocking is checked apart from the best time: level 2 must be open and yet have no
        // record.
        Assert.Contains($"\"{Overrun.Game.Progress.SaveKeys.LevelUnlock(0, 2)}\": 1", save, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_option_moves_the_log_file()
    {
        // The logs folder is not made here, so the run must create it along with the file.
        string log = Path.Combine(folder, "logs", "run.log");

        int code = Program.Run(["--headless", "--frames", "3", "--data-dir", folder, "--log", log], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Contains("Ran 3 frames headless.", File.ReadAllText(log));
        // The log must move, not be written in both places.
        Assert.False(File.Exists(Path.Combine(folder, "overrun.log")));
    }

    [Fact]
    public void A_headless_level_that_cannot_be_loaded_exits_1_and_says_why()
    {
        string assets = Path.Combine(folder, "assets");
        // A store made without a path points at the shipped assets, which serve as the source for
        // the copies.
        string shipped = new ResourceStore().Root;
        Directory.CreateDirectory(Path.Combine(assets, "levels", "Normal"));
        // The scene file is copied unchanged, so the run gets past it and fails on the level.
        File.Copy(Path.Combine(shipped, "scene.json"), Path.Combine(assets, "scene.json"));
        string level = Path.Combine(shipped, "levels", "Normal", "Level 3.json");
        // The map is null; every other key stays as shipped (the reader refuses keys it does not know).
        System.Text.Json.Nodes.JsonNode damaged = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(level), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The key stays in the file with a null value, which tests the check of the value and not
        // the one for a missing key.
        damaged["map"] = null;
        File.WriteAllText(Path.Combine(assets, "levels", "Normal", "Level 3.json"), damaged.ToJsonString());
        var stderr = new StringWriter();
        var options = new Options { Headless = true, Level = 3, DataDir = Path.Combine(folder, "data") };

        // Calls DesktopApp directly, since this overload takes the store that holds the damaged
        // assets.
        int code = DesktopApp.Run(options, TextWriter.Null, stderr, new ResourceStore(assets));

        Assert.Equal(1, code);
        Assert.Contains("overrun: level 3 could not be loaded: ", stderr.ToString());
        // The message must name both the file and the JSON path of the field at fault.
        Assert.Contains("Level 3.json: $.map: ", stderr.ToString());
    }

    [Theory]
    [InlineData("\"offset\": [6.0, 17.0, 0.0]", "\"offset\": null", "$.camera.offset: three numbers [x, y, z], not null")]
    [InlineData("\"numberOfLevels\": [30, 5]", "\"numberOfLevels\": [100000, 5]", "$.numberOfLevels[0]: a level count from 1 to 999")]
    public void A_damaged_scene_file_ends_the_run_with_one_line_naming_file_and_field(string from, string to, string message)
    {
        string assets = Path.Combine(folder, "assets");
        Directory.CreateDirectory(assets);
        string scene = Path.Combine(assets, "scene.json");
        string text = File.ReadAllText(Path.Combine(new ResourceStore().Root, "scene.json"));
        // Replace does nothing when the text is not found. Without this check, a reworded scene
        // file would reach the run undamaged and the failure would be hard to explain.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(scene, text.Replace(from, to, StringComparison.Ordinal));
        var stderr = new StringWriter();
        var options = new Options { Headless = true, Frames = 5, DataDir = Path.Combine(folder, "data") };

        int code = DesktopApp.Run(options, TextWriter.Null, stderr, new ResourceStore(assets));

        Assert.Equal(1, code);
        // The log says what it did before; the error itself is one line, the last.
        Assert.Equal($"overrun: {scene}: {message}", stderr.ToString().TrimEnd().Split('\n')[^1]);
    }

    [NoDisplayFact]
    public void Without_a_display_the_window_reports_it_and_exits_1()
    {
        var stderr = new StringWriter();

        int code = Program.Run(["--frames", "1", "--data-dir", folder], TextWriter.Null, stderr);

        Assert.Equal(1, code);
        // The message must say what went wrong and also point to the option that works without a
        // display.
        Assert.Contains("cannot open a window", stderr.ToString());
        Assert.Contains("--headless", stderr.ToString());
    }

    [DisplayFact]
    public void The_window_writes_a_screenshot_of_the_lit_scene()
    {
        string shot = Path.Combine(folder, "shot.png");

        // A failed exit code already stops the test in here; the returned errors explain a missing
        // picture below.
        string errors = RunWindow("--demo", "--frames", "20", "--screenshot", shot, "--data-dir", folder);

        Assert.True(File.Exists(shot), errors);
        (int width, int height, int colours, Color centre) = ReadPng(shot);
        Assert.Equal(1280, width);
        Assert.Equal(720, height);
        // ReadPng samples the pixels, so this counts the colours among the samples, which can only
        // be fewer than in the whole picture.
        Assert.True(colours > 200, $"only {colours} distinct colours: the picture is blank or flat");

        // The middle of the picture is the lit floor around the soldier, not the clear colour or black.
        Assert.True(centre.R + centre.G + centre.B > 120, $"centre is too dark: {centre.R},{centre.G},{centre.B}");
    }

    [DisplayFact]
    public void Multisampling_is_off_on_a_software_renderer_unless_asked_for()
    {
        string automatic = Path.Combine(folder, "automatic");
        string forced = Path.Combine(folder, "forced");

        // No --msaa here, so the program chooses by itself; the second run forces it on. Separate
        // data folders keep the logs and settings apart.
        RunWindow("--demo", "--frames", "3", "--data-dir", automatic);
        RunWindow("--demo", "--frames", "3", "--data-dir", forced, "--msaa", "on");

        string line = DrawingLine(automatic);
        // These are the names of Mesa's software rasterizers. On one of them the automatic run
        // must have no samples, on any other renderer four, so the test holds on both kinds of
        // machine.
        bool software = line.Contains("llvmpipe", StringComparison.Ordinal) || line.Contains("softpipe", StringComparison.Ordinal);
        Assert.Contains(software ? "multisampling off (0 samples" : "multisampling 4x (4 samples", line);
        Assert.Contains("multisampling 4x (4 samples", DrawingLine(forced));
        // The finding must also be saved in the settings, as 1 or 0.
        Assert.Contains("\"gl.software\": " + (software ? "1" : "0"), File.ReadAllText(Path.Combine(automatic, "settings.json")));

        // Takes the last such line in the log; with none at all, Last throws and the test fails.
        static string DrawingLine(string dataFolder) =>
            File.ReadLines(Path.Combine(dataFolder, "overrun.log")).Last(l => l.Contains("Drawing with", StringComparison.Ordinal));
    }

    // Runs the real executable in its own process (raylib allows one window per process); returns its errors.
    private static string RunWindow(params string[] args)
    {
        (int code, _, string errors) = OverrunProcess.Run(null, args);
        Assert.True(code == 0, $"exit code {code}: {errors}");
        return errors;
    }

    private static unsafe (int Width, int Height, int Colours, Color Centre) ReadPng(string file)
    {
        Image image = Raylib.LoadImage(file);
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            var seen = new HashSet<int>();
            int count = image.Width * image.Height;
            // Looks at one pixel in seven: 131658 of the 921600 in a 1280 x 720 picture.
            for (int i = 0; i < count; i += 7)
            {
                Color c = pixels[i];
                // Packs the three channels into one number, so that equal colours count once: 1,
                // 2, 3 becomes 0x010203.
                seen.Add(c.R << 16 | c.G << 8 | c.B);
            }

            // Rows lie one after another, so the middle of 1280 x 720 is 360 * 1280 + 640 =
            // 461440. The colour is copied out before the buffer is freed.
            Color centre = pixels[(image.Height / 2 * image.Width) + (image.Width / 2)];
            Raylib.UnloadImageColors(pixels);
            return (image.Width, image.Height, seen.Count, centre);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
