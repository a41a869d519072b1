namespace Overrun.Desktop;

public static class Program
{
    /// <summary>The first argument of a bot test's child: `overrun bot-run SEED DIFFICULTY` with the level on standard input.</summary>
    public const string BotTestChild = "bot-run";

    public static int Main(string[] args)
    {
        // The first level start no longer waits for the compiler on the main thread; tests that call Run in-process
        // go without it.
        _ = Game.Core.LevelStartWarmUp.Start();
        return Run(args, Console.Out, Console.Error);
    }

    /// <summary>The whole executable with its output streams given, so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The editor's bot test starts the game again as a child for each run.
        if (args.Count > 0 && args[0] == BotTestChild)
        {
            return Game.Bot.BotRunProcess.Child([.. args.Skip(1)], Console.In, stdout, stderr, new Engine.ResourceStore());
        }

        if (!CommandLine.TryParse(args, out Options options, out string? error))
        {
            stderr.WriteLine($"overrun: {error}");
            stderr.WriteLine("Try 'overrun --help' for the options.");
            return CommandLine.UsageErrorExitCode;
        }

        if (options.Help)
        {
            stdout.Write(CommandLine.Usage);
            stdout.WriteLine();
            return 0;
        }

        if (options.Version)
        {
            stdout.WriteLine($"overrun {Game.Core.GameVersion.Display}");
            stdout.WriteLine($"build {Game.Core.GameVersion.Current}");
            return 0;
        }

        return DesktopApp.Run(options, stdout, stderr);
    }
}
