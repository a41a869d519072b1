/*
 * Entry point of the level tool: the first argument picks a command, and the assets folder is
 * settled before any command runs. Most of the work is handed to other classes; the switch prints
 * their findings or passes on their exit code. Of the codes set here, 0 is success, 1 means
 * problems or out-of-date files, and 2 means the command was not understood.
 */
using Overrun.Engine;
using Overrun.Game;
using Overrun.LevelTool;
using Overrun.LevelTool.Balance;
using Overrun.LevelTool.Fuzz;
using Overrun.LevelTool.Generation;

// Level tool: "validate" checks every shipped level (exit 1 on any problem), "bake" rewrites the path-finding blobs.
// Optional "--assets DIR"; by default the assets folder of the source tree.
string? command = args.Length > 0 ? args[0] : null;
string assets = ResourceStore.FindAssets();
// Stops one short of the end so that a value always follows the option; a trailing "--assets" is
// ignored. If it is given twice, the last one wins.
for (int i = 1; i < args.Length - 1; i++)
{
    if (args[i] == "--assets")
    {
        assets = Path.GetFullPath(args[i + 1]);
    }
}

switch (command)
{
    case "validate":
        {
            List<string> problems = LevelChecks.ValidateAll(assets);
            foreach (string p in problems)
            {
                Console.Error.WriteLine(p);
            }

            Console.WriteLine(problems.Count == 0 ? $"All levels under {assets} are valid." : $"{problems.Count} problem(s).");
            return problems.Count == 0 ? 0 : 1;
        }

    case "bake":
        {
            // Levels are baked and written one by one, so files rewritten before a failing one
            // stay rewritten.
            try
            {
                List<string> changed = LevelChecks.BakeAll(assets);
                foreach (string f in changed)
                {
                    Console.WriteLine("baked " + f);
                }

                Console.WriteLine(changed.Count == 0 ? "All blobs were up to date." : $"{changed.Count} file(s) rewritten.");
                return 0;
            }
            catch (ResourceException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }

    case "generate":
        {
            // Writes the generated levels (bake included); "--check" only reports files that would change.
            bool check = args.Contains("--check");
            List<string> changed = LevelGenerator.WriteAll(assets, dryRun: check);
            foreach (string f in changed)
            {
                Console.WriteLine((check ? "out of date " : "wrote ") + f);
            }

            Console.WriteLine(changed.Count == 0 ? "All generated levels are current." : $"{changed.Count} file(s) {(check ? "differ" : "written")}.");
            // Changes count as failure only under "--check", which lets a script test whether the
            // generated levels are current.
            return check && changed.Count > 0 ? 1 : 0;
        }

    case "run-one":
        {
            // run-one MODE LEVEL SEED DAMAGE_LEVEL HP_LEVEL [MAX_FRAMES [DIFFICULTY]]: one bot run, printed as a RESULT line.
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out int v) ? v : fallback;
            // A missing or unreadable argument falls back to its default. The number is clamped
            // before the cast, so 7 becomes 2 and not an undefined difficulty.
            var difficulty = (DifficultyLevel)Math.Clamp(Arg(7, (int)DifficultyLevel.Normal), 0, 2);
            RunResult r = LevelRun.Run(assets, Arg(1, 0), Arg(2, 1), Arg(3, 1), Arg(4, 0), Arg(5, 0), Arg(6, (int)LevelRun.DefaultMaxFrames), trace: Environment.GetEnvironmentVariable("OVERRUN_TRACE") == "1", difficulty: difficulty);
            // The readable description goes to stderr, apart from the RESULT line on stdout.
            Console.Error.WriteLine(LevelRun.Describe(r));
            Console.WriteLine(r.ToLine());
            return 0;
        }

    // Has to stand before the plain "balance" case, since cases are tried in order.
    case "balance" when args.Contains("--level-file"):
        return BalanceReport.RunFile(assets, args);

    case "balance":
        return BalanceReport.Run(assets, args);

    case BalanceReport.FileChildCommand:
        // Drops the command name, "--assets" and its value. After Skip(1), args[i] is the argument
        // just before a, so [command, x, --assets, dir, y] leaves [x, y].
        return BotRunProcess.Child([.. args.Skip(1).Where((a, i) => a != "--assets" && (i == 0 || args[i] != "--assets"))], Console.In, Console.Out, Console.Error, new ResourceStore(assets));

    case "save-torture":
        return SaveTorture.RunCommand(assets, args);

    // Without a folder the guard fails and the usage text is shown.
    case SaveTorture.ChildCommand when args.Length > 1:
        return SaveTorture.RunChild(assets, Path.GetFullPath(args[1]));

    case "limits":
        return LimitLevels.RunCommand(assets, args);

    case "fuzz-levels":
        return FuzzCommand.Run(assets, args);

    case "list":
        foreach (LevelPlan plan in CampaignPlan.All())
        {
            Console.WriteLine(LevelGenerator.Draft(plan).Summary);
        }

        return 0;

    // Also reached with no arguments at all, when command is null.
    default:
        Console.Error.WriteLine("usage: LevelTool validate|bake|generate [--check]|list|fuzz-levels [--minutes N] [--seed S]|save-torture [--minutes N] [--seed S]|balance [--seeds N] [--levels a-b] [--jobs J] [--keep-replays DIR] [--difficulty easy|normal|hard|all]|balance --level-file FILE [--seeds N] [--jobs J] [--difficulty ...]|run-one MODE LEVEL SEED DMG HP [FRAMES [DIFFICULTY]] [--assets DIR]");
        return 2;
}
