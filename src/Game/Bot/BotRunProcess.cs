using System.Diagnostics;
using System.Globalization;
using System.Text;
using Overrun.Engine;

namespace Overrun.Game.Bot;

/// <summary>
/// A bot run in a child process (the game scene is one per process): the parent writes the level file's bytes to
/// the child's standard input and reads one <see cref="BotRunResult"/> line back. The game (`overrun bot-run`) and
/// the level tool (`LevelTool run-file`) are both such children, running <see cref="Child"/>.
/// </summary>
public static class BotRunProcess
{
    /// <summary>The child's side: arguments SEED DIFFICULTY (0 easy, 1 normal, 2 hard), the level on standard input.</summary>
    public static int Child(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr, ResourceStore resources)
    {
        if (args.Count < 2
            || !int.TryParse(args[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > 2)
        {
            stderr.WriteLine("bot run: expects SEED DIFFICULTY (0, 1 or 2) and the level file on standard input");
            return 2;
        }

        try
        {
            SceneConfig config = SceneConfig.Load(resources);
            LevelFile level = ResourceStore.ParseJson<LevelFile>(stdin.ReadToEnd(), "bot test level");
            BotRunResult r = BotRun.Run(resources, config, null, new PlayerLevelEntry("bot-test.json", level, null), seed, 0, 0, (DifficultyLevel)d);
            stdout.WriteLine(r.ToLine());
            return 0;
        }
        catch (ResourceException e)
        {
            stderr.WriteLine("bot run: " + e.Message);
            return 1;
        }
    }

    /// <summary>
    /// A runner that starts <paramref name="command"/> (the executable, then its first arguments) once per run and
    /// kills it when the test is stopped; null when the child gave no result.
    /// </summary>
    public static Func<BotRunRequest, CancellationToken, BotRunResult?> Runner(IReadOnlyList<string> command, byte[] level) => (request, stop) =>
    {
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        for (int i = 1; i < command.Count; i++)
        {
            psi.ArgumentList.Add(command[i]);
        }

        psi.ArgumentList.Add(request.Seed.ToString(CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(((int)request.Difficulty).ToString(CultureInfo.InvariantCulture));
        using Process p = Process.Start(psi)!;
        using CancellationTokenRegistration kill = stop.Register(() =>
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
        });
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.StandardInput.BaseStream.Write(level);
        p.StandardInput.Close();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (BotRunResult.FromLine(line.Trim()) is { } r)
            {
                return r;
            }
        }

        return null;
    };

    /// <summary>How to start this very program again: its executable, or `dotnet` and its assembly.</summary>
    public static List<string> Self(System.Reflection.Assembly entry)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        // Run through `dotnet`, the program is its assembly beside the others (a single-file build has no such file,
        // but then the process is the executable itself).
        string assembly = Path.Combine(AppContext.BaseDirectory, entry.GetName().Name + ".dll");
        return Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? [exe, assembly] : [exe];
    }
}
