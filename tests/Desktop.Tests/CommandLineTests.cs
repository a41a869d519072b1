namespace Overrun.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void No_arguments_mean_a_window_that_runs_until_closed()
    {
        Assert.True(CommandLine.TryParse([], out Options o, out string? error));
        Assert.Null(error);
        Assert.Equal(new Options(), o);
    }

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        string[] args =
        [
            "--headless", "--frames", "120", "--seed", "-7", "--level", "3", "--mode=1", "--autoplay",
            "--data-dir", "/tmp/x", "--log", "/tmp/x/run.log",
        ];

        Assert.True(CommandLine.TryParse(args, out Options o, out _));
        Assert.Equal(
            new Options
            {
                Headless = true, Frames = 120, Seed = -7, Level = 3, Mode = 1, Autoplay = true,
                DataDir = "/tmp/x", LogFile = "/tmp/x/run.log",
            },
            o);
    }

    [Fact]
    public void Window_only_options_are_read()
    {
        Assert.True(CommandLine.TryParse(["--screenshot", "shot.png", "--bench", "--msaa", "off"], out Options o, out _));
        Assert.Equal("shot.png", o.Screenshot);
        Assert.True(o.Bench);
        Assert.False(o.Msaa);
        Assert.True(CommandLine.TryParse(["--msaa=on"], out o, out _));
        Assert.True(o.Msaa);
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames abc", "--frames expects a whole number of frames, 1 or more, got 'abc'")]
    [InlineData("--frames 0", "--frames expects")]
    [InlineData("--frames -3", "got '-3'")]
    [InlineData("--seed 1.5", "--seed expects a whole number")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--level 0", "--level expects a level number")]
    [InlineData("--mode 2", "--mode expects 0 (normal levels) or 1")]
    [InlineData("--data-dir", "--data-dir expects a folder")]
    [InlineData("--screenshot shot.jpg", "--screenshot expects a PNG")]
    [InlineData("--log --headless", "--log expects a log file name")]
    [InlineData("--speed 3", "unknown option '--speed'")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--headless --bench", "--bench needs a window")]
    [InlineData("--msaa 4", "--msaa expects on or off, got '4'")]
    [InlineData("--msaa --bench", "--msaa expects on or off")]
    [InlineData("--headless --msaa on", "--msaa needs a window")]
    public void Bad_command_lines_exit_with_code_2_and_name_the_option(string line, string message)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(line.Split(' '), stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(message, stderr.ToString());
        Assert.StartsWith("overrun: ", stderr.ToString());
        Assert.Equal(string.Empty, stdout.ToString());
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--frames", "5", "--help"], stdout, stderr);

        Assert.Equal(0, code);
        string usage = stdout.ToString();
        foreach (string option in new[]
                 {
                     "--help", "--headless", "--frames N", "--seed S", "--level N", "--mode M", "--autoplay",
                     "--data-dir DIR", "--screenshot FILE", "--log FILE", "--bench",
                 })
        {
            Assert.Contains(option, usage);
        }

        Assert.Equal(string.Empty, stderr.ToString());
    }
}
