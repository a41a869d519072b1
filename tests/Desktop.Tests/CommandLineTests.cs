/*
 * Pins down what the command line accepts, what it refuses and what it prints. Tests of valid
 * input call CommandLine.TryParse and compare the options it returns; tests of errors, help and
 * version go through Program.Run with string writers, so they see the exit code and both output
 * streams without starting a process. The version and README tests also read files from the
 * repository, which RepositoryRoot finds by walking up from the test binaries.
 */
namespace Overrun.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_mean_a_window_that_runs_until_closed()
    {
        Assert.True(CommandLine.TryParse([], out Options o, out string? error));
        Assert.Null(error);
        // Options compares by value, so this says the parser leaves all defaults untouched when it
        // is given nothing.
        Assert.Equal(new Options(), o);
    }

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        // Both ways of giving a value are mixed here, as a separate argument and after an equals
        // sign. The seed of -7 shows that a leading minus does not make a value look like an
        // option.
        string[] args =
        [
            "--headless", "--frames", "120", "--seed", "-7", "--level", "3", "--mode=1", "--autoplay",
            "--data-dir", "/tmp/x", "--log", "/tmp/x/run.log",
        ];

        Assert.True(CommandLine.TryParse(args, out Options o, out _));
        // Comparing the whole object also catches an option that changes a field it should leave
        // alone.
        Assert.Equal(
            new Options
            {
                Headless = true, Frames = 120, Seed = -7, Level = 3, Mode = 1, Autoplay = true,
                DataDir = "/tmp/x", LogFile = "/tmp/x/run.log",
            },
            o);
    }

    /// <summary>
    /// The last two columns are null when the list has no at= item. The third row also puts spaces
    /// around an item, which the parser must ignore.
    /// </summary>
    [Theory]
    [InlineData("pause", true, false, null, null)]
    [InlineData("hurt,at=15.6:31", false, true, 15.6f, 31f)]
    [InlineData("at=-2:0.5, pause ,hurt", true, true, -2f, 0.5f)]
    public void A_stage_list_is_read_in_any_order(string value, bool pause, bool hurt, float? x, float? z)
    {
        Assert.True(CommandLine.TryParse(["--stage", value], out Options o, out string? error), error);
        Assert.NotNull(o.Stage);
        Assert.Equal(pause, o.Stage.Pause);
        Assert.Equal(hurt, o.Stage.Hurt);
        // The patterns match only when both numbers are present, so a row without a position
        // expects null; Z is carried in the vector's Y.
        Assert.Equal(x is float ax && z is float az ? new System.Numerics.Vector2(ax, az) : null, o.Stage.At);
        Assert.False(o.Stage.Map);
    }

    [Fact]
    public void The_stage_map_opens_the_large_map()
    {
        Assert.True(CommandLine.TryParse(["--stage", "map,at=3:4"], out Options o, out string? error), error);
        Assert.True(o.Stage!.Map);
        Assert.False(o.Stage.Pause);
        Assert.Equal(new System.Numerics.Vector2(3f, 4f), o.Stage.At);
    }

    [Fact]
    public void Window_only_options_are_read()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "shot.png", "--bench", "--msaa", "off"], out Options o, out _));
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Bench);
        Assert.False(o.Msaa);
        Assert.Null(o.BenchZombies);
        // 4000 is the largest crowd accepted; the table of bad command lines holds 4001, the first
        // one refused.
        Assert.True(CommandLine.TryParse(["--bench", "--zombies", "4000"], out o, out _));
        Assert.Equal(4000, o.BenchZombies);
        Assert.True(CommandLine.TryParse(["--msaa=on"], out o, out _));
        Assert.True(o.Msaa);
        // Each parse hands back new options, so this is the default without --detail and not
        // something left from the calls above.
        Assert.False(o.FullDetail);
        Assert.True(CommandLine.TryParse(["--detail", "full"], out o, out _));
        Assert.True(o.FullDetail);
        Assert.True(CommandLine.TryParse(["--detail=auto"], out o, out _));
        Assert.False(o.FullDetail);
    }

    /// <summary>
    /// Each message is a fragment that must appear in the error, so a row can check as little as
    /// the option's name. Several rows mark an edge: 99999999999 does not fit in 32 bits, NaN is
    /// text that a float parser accepts as a number, and in "--log --headless" the next option must
    /// not be swallowed as the file name. Other rows pair options that are valid alone but not
    /// together.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames expects a whole number of frames, 1 or more, got 'abc'")]
    [InlineData("--frames 0", "--frames expects")]
    [InlineData("--frames -3", "got '-3'")]
    [InlineData("--seed 1.5", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--level 0", "--level expects a level number")]
    [InlineData("--mode 2", "--mode expects 0 (normal campaign) or 1 (bonus levels)")]
    [InlineData("--data-dir", "--data-dir expects a folder")]
    [InlineData("--screenshot shot.jpg", "--screenshot expects a PNG")]
    [InlineData("--log --headless", "--log expects a log file name")]
    [InlineData("--turbo 3", "unknown option '--turbo'")]
    [InlineData("--replay a.ovreplay --speed 3", "--speed expects a playback speed: 1, 2 or 4")]
    [InlineData("--speed 2", "--speed sets the playback speed of --replay")]
    [InlineData("--replay a.ovreplay --level 2", "--replay plays a recorded run")]
    [InlineData("--record", "--record expects a replay file name")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --bench", "--bench needs a window")]
    [InlineData("--bench --zombies 0", "--zombies expects a crowd size from 1 to 4000, got '0'")]
    [InlineData("--bench --zombies 4001", "got '4001'")]
    [InlineData("--zombies 100", "--zombies sets the size of the --bench crowd")]
    [InlineData("--bench --level 2 --zombies 100", "cannot be combined with --level")]
    [InlineData("--msaa 4", "--msaa expects on or off, got '4'")]
    [InlineData("--msaa --bench", "--msaa expects on or off")]
    [InlineData("--headless --msaa on", "--msaa needs a window")]
    [InlineData("--detail high", "--detail expects auto or full, got 'high'")]
    [InlineData("--headless --detail full", "--detail needs a window")]
    [InlineData("--stage", "--stage expects a comma list of pause, hurt and at=X:Z")]
    [InlineData("--stage pause,sleep", "got 'sleep'")]
    [InlineData("--stage at=1", "got 'at=1'")]
    [InlineData("--stage at=x:2", "got 'at=x:2'")]
    [InlineData("--stage at=NaN:2", "got 'at=NaN:2'")]
    [InlineData("--level-file", "--level-file expects a level file")]
    [InlineData("--level-file a.json --level 2", "--level-file plays one level file")]
    [InlineData("--level-file a.json --record r.ovreplay", "--level-file plays one level file")]
    [InlineData("--edit 3 --headless", "--edit opens the editor in the window")]
    [InlineData("--edit --autoplay", "--edit opens the editor in the window")]
    public void Bad_command_lines_exit_with_code_2_and_name_the_option(string line, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // The line is cut at each space with no quoting, so an argument in the table cannot
        // contain one.
        int code = Program.Run(line.Split(' '), stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
        Assert.StartsWith("overrun: ", stderr.ToString());
        // Errors belong on stderr alone, so that a script reading stdout never takes one for a
        // result.
        Assert.Equal(string.Empty, stdout.ToString());
    }

    /// <summary>
    /// The level after --edit is optional, and an empty string stands for a new level. In the last
    /// row --data-dir follows directly, so it must be read as the next option and not as the
    /// level's name.
    /// </summary>
    [Theory]
    [InlineData("--edit", "")]
    [InlineData("--edit 7", "7")]
    [InlineData("--edit=my.json", "my.json")]
    [InlineData("--mode 1 --edit 2", "2")]
    [InlineData("--edit --data-dir /tmp/x", "")]
    public void The_editor_opens_on_a_new_level_or_the_one_named(string line, string level)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out Options o, out string? error), error);
        Assert.Equal(level, o.Edit);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        // Help comes after a valid option here, and must still win over starting a game.
        int code = Program.Run(["--frames", "5", "--help"], stdout, stderr);

        Assert.Equal(0, code);
        string usage = stdout.ToString();
        foreach (string option in new[]
                 {
                     "--help", "--headless", "--frames N", "--seed S", "--level N", "--mode M", "--autoplay",
                     "--data-dir DIR", "--screenshot FILE", "--log FILE", "--bench", "--zombies N", "--stage LIST",
                 })
        {
            Assert.Contains(option, usage);
        }

        Assert.Equal(string.Empty, stderr.ToString());
    }

    [Fact]
    public void The_version_is_the_version_files_number_and_names_the_build_exactly()
    {
        string number = File.ReadAllText(Path.Combine(RepositoryRoot(), "VERSION")).Trim();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--version"], stdout, stderr);

        Assert.Equal(0, code);
        Assert.Equal(string.Empty, stderr.ToString());
        // TrimEnd drops the closing line break, which would otherwise count as a third line.
        string[] lines = stdout.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal($"overrun {Overrun.Game.Core.GameVersion.Display}", lines[0]);
        // Only the start is compared, because the displayed version may go on with the short
        // commit in brackets.
        Assert.StartsWith($"overrun {number}", lines[0], StringComparison.Ordinal);
        Assert.Equal($"build {Overrun.Game.Core.GameVersion.Current}", lines[1]);
        Assert.Equal(number, Overrun.Game.Core.GameVersion.Number);
        // The version switch takes no value, so giving it one is a usage error and not a request
        // for the version.
        Assert.Equal(CommandLine.UsageErrorExitCode, Program.Run(["--version=yes"], TextWriter.Null, TextWriter.Null));
    }

    /// <summary>
    /// The text splits at the plus sign: the number is before it and the commit after it, cut to
    /// seven characters for display. Without a plus the commit is empty and the brackets are left
    /// out, and a pre-release part such as -rc.1 stays with the number.
    /// </summary>
    [Theory]
    [InlineData("0.3.0+2b58fc6125ebf97a18f09409e4e256eb90c6cf4c", "0.3.0", "2b58fc6125ebf97a18f09409e4e256eb90c6cf4c", "0.3.0 (2b58fc6)")]
    [InlineData("0.3.0", "0.3.0", "", "0.3.0")]
    [InlineData("1.0.0-rc.1+abc", "1.0.0-rc.1", "abc", "1.0.0-rc.1 (abc)")]
    public void A_build_reads_as_its_number_and_short_commit(string version, string number, string commit, string display)
    {
        Assert.Equal(number, Overrun.Game.Core.GameVersion.NumberOf(version));
        Assert.Equal(commit, Overrun.Game.Core.GameVersion.CommitOf(version));
        Assert.Equal(display, Overrun.Game.Core.GameVersion.DisplayOf(version));
    }

    [Fact]
    public void The_readme_shows_the_same_options_as_help()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // Searching from the heading skips any code block earlier in the README. If the heading is
        // gone the index is -1, and the next search throws, which fails the test.
        int section = readme.IndexOf("## Command line", StringComparison.Ordinal);
        // The 4 steps over the three backticks and the line break, to the first character inside
        // the block.
        int open = readme.IndexOf("```\n", section, StringComparison.Ordinal) + 4;
        // The line break before the closing fence is left out, so the block has no empty last
        // line, just as the usage text loses its own through TrimEnd.
        int close = readme.IndexOf("\n```", open, StringComparison.Ordinal);
        string[] shown = readme[open..close].Split('\n');
        string[] help = CommandLine.Usage.TrimEnd().Split('\n');

        // Everything from the first option on, word for word; only the first line names the dotnet command too.
        Assert.Equal(help.SkipWhile(l => !l.StartsWith("  --help", StringComparison.Ordinal)), shown.SkipWhile(l => !l.StartsWith("  --help", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds Overrun.slnx. GetDirectoryName
    /// gives null above the root of the drive, which ends the loop and leads to the exception, so
    /// tests run from outside the repository fail with a clear message.
    /// </summary>
    internal static string RepositoryRoot()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir != null && !File.Exists(Path.Combine(dir, "Overrun.slnx")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return dir ?? throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }
}
