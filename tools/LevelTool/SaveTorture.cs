/*
 * Tests that the game's save survives damage and sudden death. RunCommand makes one good save and
 * the list of first-launch keys, then alternates two attacks until the time is up. FuzzSaves
 * writes broken variants made by Damage and has OpenDamaged check that the store recovers from the
 * backup. KillRounds starts this same tool as a child process running RunChild, kills it, and has
 * CheckAfterKill compare the save with what the child reported on stdout. Counts and problems
 * gather in one Figures object, and any problem makes the command fail.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>
/// The save under fire: damaged save files opened one after another, and a child process running the real first
/// launch and saving change after change, killed at random moments. Used by the tests (briefly) and by the
/// save-torture command (for minutes).
/// </summary>
public static class SaveTorture
{
    /// <summary>
    /// RunAndKill passes this as the child's first argument and the tool's command switch matches
    /// it, so both sides share the constant.
    /// </summary>
    public const string ChildCommand = "save-child";
    /// <summary>
    /// The child's side of the stdout protocol: this exact line once it is running, then one line
    /// per change made of SavedPrefix, the coins and the highest unlocked level, as in "saved 12
    /// 3".
    /// </summary>
    public const string ReadyLine = "ready";
    public const string SavedPrefix = "saved ";

    /// <summary>Longest a damaged save may take to open before it counts as a hang.</summary>
    public static readonly TimeSpan OpenLimit = TimeSpan.FromSeconds(3);

    private const float Frame = 1f / 60f;

    /// <summary>Figures of a run, for the report.</summary>
    public sealed class Figures
    {
        public List<string> Problems { get; } = new();

        public int SavesTried { get; set; }

        /// <summary>
        /// Counts saves the store did not load from the main file, including those that then fail a
        /// later check.
        /// </summary>
        public int SavesDamaged { get; set; }

        public int SavesStillValid { get; set; }

        public TimeSpan SlowestOpen { get; set; }

        public int Kills { get; set; }

        public int KillsBeforeReady { get; set; }

        public int KillsWhileSaving { get; set; }

        public long ChangesSaved { get; set; }

        public int TemporaryFilesLeft { get; set; }

        /// <summary>
        /// Estimated time in milliseconds for a child to get ready. RunAndKill averages in each
        /// measured start, and KillRounds spreads its kills in fresh folders over it.
        /// </summary>
        public int StartMs { get; set; } = 800;

        public string Summary(TimeSpan took) => string.Create(
            CultureInfo.InvariantCulture,
            $"{SavesTried} damaged saves ({SavesDamaged} took the damaged-file road, {SavesStillValid} still parsed), slowest open {SlowestOpen.TotalMilliseconds:F0} ms; "
            + $"{Kills} kills ({KillsBeforeReady} during the first launch or start, {KillsWhileSaving} while saving, {ChangesSaved} changes saved, "
            + $"{TemporaryFilesLeft} unfinished writes removed at the next start); {Problems.Count} problem(s) in {took.TotalSeconds:F0} s.");
    }

    /// <summary>
    /// The child: a real first launch of the game on <paramref name="folder"/>, then one change after another
    /// (a coin, now and then a level unlocked), each reported on stdout once it is saved. Runs until killed.
    /// </summary>
    public static int RunChild(string assets, string folder, long maxChanges = long.MaxValue)
    {
        using SettingsStore store = SettingsStore.Open(folder);
        // Changes reported from a store that cannot save would look like lost progress to the
        // parent, so the child gives up first.
        if (store.SavingProblem != null)
        {
            Console.Error.WriteLine("save-child: " + store.SavingProblem);
            return 3;
        }

        using Scene scene = Overrun.Game.Core.GameBootstrap.Build(new GameOptions(), store, new ResourceStore(assets), seed: 1);
        // One frame runs before the ready line, the same amount of play after which FirstRunKeys
        // collects its keys.
        scene.RunFrame(Frame);
        Console.WriteLine(ReadyLine);
        int levels = scene.Get<SceneConfig>()!.NumberOfLevels[0];
        for (long i = 0; i < maxChanges; i++)
        {
            scene.Require<CoinWallet>().AddCoins(1);
            int unlocked = scene.Get<LevelManager>()!.GetMaxLevelCanPlay(0);
            // Every fifth change (i = 4, 9, 14) also opens the next level until all are open. The
            // increment keeps the local count equal to the level just opened.
            if (i % 5 == 4 && unlocked < levels)
            {
                scene.Get<LevelManager>()!.OpenLevel(0, ++unlocked);
            }

            // Printed after the calls that make the change have returned, because the parent holds
            // the save to at least these numbers. Console output is flushed on each write, so a
            // kill does not lose lines in a buffer.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SavedPrefix}{scene.Require<CoinWallet>().GetCoins()} {unlocked}"));
            // Nine changes in ten are reported with no frame run since the last one, so a change
            // has to be saved without waiting for a frame.
            if (i % 10 == 0)
            {
                scene.RunFrame(Frame);
            }
        }

        return 0;
    }

    /// <summary>The keys a first launch writes, from the same launch on a store that never touches the disk.</summary>
    public static IReadOnlyCollection<string> FirstRunKeys(string assets)
    {
        var store = new SettingsStore();
        using (Scene scene = Overrun.Game.Core.GameBootstrap.Build(new GameOptions(), store, new ResourceStore(assets), seed: 1))
        {
            scene.RunFrame(Frame);
        }

        return store.Values.Keys.ToArray();
    }

    /// <summary>A good save from a real first launch and a few changes, as written on disk.</summary>
    public static byte[] GoodSave(string assets, string folder)
    {
        Directory.CreateDirectory(folder);
        using (SettingsStore store = SettingsStore.Open(folder))
        using (Scene scene = Overrun.Game.Core.GameBootstrap.Build(new GameOptions(), store, new ResourceStore(assets), seed: 1))
        {
            scene.RunFrame(Frame);
            scene.Require<CoinWallet>().AddCoins(44);
            scene.Get<LevelManager>()!.OpenLevel(0, 2);
        }

        // Read once both using blocks have ended, the scene disposed first and the store after it,
        // so the file is in its final state.
        return File.ReadAllBytes(Path.Combine(folder, SettingsStore.FileName));
    }

    /// <summary>Opens <paramref name="count"/> damaged copies of <paramref name="good"/>, each with the good one as backup.</summary>
    public static void FuzzSaves(byte[] good, int count, int seed, string root, Figures figures)
    {
        // One generator serves the whole batch and each kind of damage draws a different amount
        // from it. To repeat save #i, run the same seed from the start, with the same good save.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            (string kind, byte[] damaged) = Damage(good, rng);
            string folder = Path.Combine(root, $"fuzz-{seed}-{i}");
            string? problem = OpenDamaged(folder, good, damaged, figures);
            if (problem != null)
            {
                figures.Problems.Add($"damaged save #{i} of seed {seed} ({kind}): {problem}");
                // Written beside the save's folder, not in it, because that folder is deleted
                // next.
                File.WriteAllBytes(Path.Combine(root, $"problem-{seed}-{i}.json"), damaged);
            }

            TryDeleteFolder(folder);
        }
    }

    /// <summary>One damaged save opened with the good one as backup; null when every promise held.</summary>
    public static string? OpenDamaged(string folder, byte[] good, byte[] damaged, Figures figures)
    {
        Directory.CreateDirectory(folder);
        string main = Path.Combine(folder, SettingsStore.FileName);
        // The backup is intact, so whatever happens to the main file, a full recovery is possible
        // and can be demanded.
        File.WriteAllBytes(main + ".bak", good);
        File.WriteAllBytes(main, damaged);
        figures.SavesTried++;

        using LogCapture log = Log.Capture();
        var clock = Stopwatch.StartNew();
        // Opened on another thread so that a hang can be reported. The wait gives up after
        // OpenLimit but does not stop the open itself, which may go on running in the background.
        Task<SettingsStore> open = Task.Run(() => SettingsStore.Open(folder));
        if (!open.Wait(OpenLimit))
        {
            return $"opening took longer than {OpenLimit.TotalSeconds} s";
        }

        clock.Stop();
        if (clock.Elapsed > figures.SlowestOpen)
        {
            figures.SlowestOpen = clock.Elapsed;
        }

        if (open.IsFaulted)
        {
            return "opening threw " + open.Exception!.InnerException;
        }

        using SettingsStore store = open.Result;
        string[] aside = Directory.GetFiles(folder, SettingsStore.FileName + ".damaged-*");
        // Some damage leaves a readable save, such as one digit flipped into another. Such a file
        // has to be loaded where it is, with no copy set aside and its bytes untouched.
        if (store.LoadedFrom == "file")
        {
            figures.SavesStillValid++;
            return aside.Length == 0 && File.ReadAllBytes(main).AsSpan().SequenceEqual(damaged) ? null : "a save that parsed was moved or changed";
        }

        figures.SavesDamaged++;
        if (store.LoadedFrom != "backup")
        {
            return $"the good backup was not used (loaded from {store.LoadedFrom})";
        }

        // Exactly one copy is expected: none means the player's file was lost, and a changed one
        // is no use for finding out what happened.
        if (aside.Length != 1 || !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(damaged))
        {
            return $"the damaged file was not kept aside byte for byte ({aside.Length} copies)";
        }

        string? line = log.Lines.FirstOrDefault(l => l.Contains(main + " is damaged (", StringComparison.Ordinal));
        if (line == null)
        {
            return "no log line names the damaged file";
        }

        // 13 is the length of " is damaged (", so the reason starts just after the bracket.
        string reason = line[(line.IndexOf(" is damaged (", StringComparison.Ordinal) + 13)..];
        // A useful reason quotes a field, gives a line, or says that the whole file is at fault.
        return reason.Contains('"') || reason.Contains("line ", StringComparison.Ordinal) || reason.StartsWith("the whole file", StringComparison.Ordinal)
            ? null
            : "the reason names no field or place: " + reason;
    }

    /// <summary>
    /// Starts the child on a folder and kills it at a random moment, <paramref name="rounds"/> times; every third
    /// round starts on an empty folder so the kill can land in the first launch. Checks the save after each kill.
    /// </summary>
    public static void KillRounds(string assets, string childDll, IReadOnlyCollection<string> firstRunKeys, int rounds, int seed, string root, Figures figures)
    {
        var rng = new Random(seed);
        // Kept across rounds, as is the progress in before: rounds 0, 3 and 6 start a new folder,
        // and the two rounds after each go on with its save. That is how progress lost between
        // launches is noticed. The value -1 stands for nothing known yet.
        string folder = string.Empty;
        (int Coins, int Unlocked) before = (-1, -1);
        for (int round = 0; round < rounds; round++)
        {
            if (round % 3 == 0)
            {
                folder = Path.Combine(root, $"kill-{seed}-{round}");
                Directory.CreateDirectory(folder);
                before = (-1, -1);
            }

            // Fresh folders die anywhere in the first launch; later ones while they save, once they are running.
            bool fresh = round % 3 == 0;
            // In a fresh folder the delay counts from the process start: 0 to 999 ms while StartMs
            // is 800. In later rounds it counts from the ready line and is 0 to 399 ms.
            int delay = fresh ? rng.Next(0, figures.StartMs + 200) : rng.Next(0, 400);
            ChildRun run = RunAndKill(assets, childDll, folder, delay, afterReady: !fresh, figures);
            // Opens the save itself, as the next launch would, so it has to finish before the next
            // child starts on the folder.
            string? problem = CheckAfterKill(folder, firstRunKeys, run, ref before, figures);
            if (problem != null)
            {
                figures.Problems.Add($"kill round {round} of seed {seed} after {delay} ms ({folder}): {problem}{(run.Errors.Length > 0 ? " | child: " + run.Errors : string.Empty)}");
            }
        }
    }

    /// <summary>save-torture [--minutes N] [--seed S]: fuzz and kill rounds in turn until the time is up.</summary>
    public static int RunCommand(string assets, IReadOnlyList<string> args)
    {
        double minutes = 1;
        int seed = 1;
        // Starts behind the command name and stops one short so that a value follows each option.
        // Unknown arguments are passed over; a value that is no number ends the command with 2.
        for (int i = 1; i < args.Count - 1; i++)
        {
            if (args[i] == "--minutes" && !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out minutes)
                || args[i] == "--seed" && !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
            {
                Console.Error.WriteLine($"save-torture: {args[i]} expects a number, got '{args[i + 1]}'");
                return 2;
            }
        }

        // The process id keeps runs going on at the same time out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "overrun-save-torture-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        var figures = new Figures();
        var clock = Stopwatch.StartNew();
        byte[] good = GoodSave(assets, Path.Combine(root, "good"));
        IReadOnlyCollection<string> keys = FirstRunKeys(assets);
        // The child is this same assembly, started through dotnet with the child command.
        string dll = typeof(SaveTorture).Assembly.Location;
        // The time is looked at between batches, so a started batch of 500 saves and 9 kills is
        // completed even past the limit. Adding the batch number to the seed gives each batch new
        // damage and new folder names.
        for (int batch = 0; clock.Elapsed.TotalMinutes < minutes; batch++)
        {
            FuzzSaves(good, 500, seed + batch, root, figures);
            KillRounds(assets, dll, keys, 9, seed + batch, root, figures);
            Console.WriteLine(figures.Summary(clock.Elapsed));
        }

        foreach (string p in figures.Problems)
        {
            Console.Error.WriteLine(p);
        }

        Console.WriteLine(figures.Summary(clock.Elapsed));
        // The folder goes only after a clean run; otherwise it holds the files needed to study the
        // problems.
        if (figures.Problems.Count == 0)
        {
            TryDeleteFolder(root);
        }
        else
        {
            Console.WriteLine("Damaged files that failed are kept in " + root);
        }

        return figures.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Makes one broken variant of the good save with one of eleven kinds of damage, and names the
    /// kind for the report. The result may still parse, or even equal the original, so OpenDamaged
    /// judges by where the store loaded from and not by the kind.
    /// </summary>
    private static (string Kind, byte[] Bytes) Damage(byte[] good, Random rng)
    {
        string text = Encoding.UTF8.GetString(good);
        List<string> keys = KeysOf(text);
        string key = keys[rng.Next(keys.Count)];
        switch (rng.Next(11))
        {
            case 0:
                {
                    byte[] b = (byte[])good.Clone();
                    // One to three flips. Two may hit the same bit and cancel out.
                    for (int n = rng.Next(1, 4); n > 0; n--)
                    {
                        b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                    }

                    return ("flipped bits", b);
                }

            case 1:
                // Cuts to between 0 and Length - 1 bytes, so at least one byte is lost.
                return ("truncated", good[..rng.Next(good.Length)]);

            case 2:
                {
                    byte[] junk = new byte[rng.Next(1, 17)];
                    rng.NextBytes(junk);
                    int at = rng.Next(good.Length);
                    return ("random bytes inserted", [.. good[..at], .. junk, .. good[at..]]);
                }

            case 3:
                {
                    string other = keys[rng.Next(keys.Count)];
                    // If the same key was drawn twice, the next one is taken, wrapping from the
                    // last to the first, so that two entries really share a name. This needs at
                    // least two keys in the save.
                    return ("duplicate key", Utf8(ReplaceKey(text, key, other == key ? keys[(keys.IndexOf(key) + 1) % keys.Count] : other)));
                }

            case 4:
                return ("lone surrogate in a key", Utf8(ReplaceKey(text, key, "\\uD8" + rng.Next(0x10, 0xFF).ToString("X2", CultureInfo.InvariantCulture) + key)));

            case 5:
                {
                    byte[][] bad = [[0xFF], [0xC3, 0x28], [0xC0, 0xAF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xE2, 0x82]];
                    // Plus 2 steps over the opening quote and the key's first character, so the
                    // bytes land inside the key.
                    int at = text.IndexOf("\"" + key + "\"", StringComparison.Ordinal) + 2;
                    byte[] b = Utf8(text);
                    // The position was found in characters but the splice is done in bytes, and
                    // the two differ once a character before it takes several bytes. A string
                    // could not carry these sequences, so they go in after encoding.
                    int byteAt = Encoding.UTF8.GetByteCount(text[..at]);
                    return ("invalid UTF-8 in a key", [.. b[..byteAt], .. bad[rng.Next(bad.Length)], .. b[byteAt..]]);
                }

            case 6:
                {
                    string[] versions = ["0", "-1", "2", "99999999999", "\"1\"", "null", "1.5", "[]", "true", "{}"];
                    // Relies on the exact spacing the save is written with; if the text is not
                    // found, the save stays as it was.
                    return ("bad version", Utf8(text.Replace("\"version\": 1", "\"version\": " + versions[rng.Next(versions.Length)], StringComparison.Ordinal)));
                }

            case 7:
                {
                    string[] values = ["null", "\"5\"", "1.5", "1e3", "99999999999", "-99999999999", "[]", "{}", "true", "-2147483648"];
                    return ("bad value", Utf8(ReplaceValue(text, key, values[rng.Next(values.Length)])));
                }

            case 8:
                {
                    // Rarely a huge key (10 MB); mostly one just past the limit, which is cheaper to build.
                    int length = rng.Next(50) == 0 ? 10 << 20 : SettingsStore.MaxKeyLength + 1 + rng.Next(5000);
                    // Apart from the huge one, the key is 1 to 5000 characters over MaxKeyLength.
                    return ("huge key", Utf8(ReplaceKey(text, key, new string('K', length))));
                }

            case 9:
                {
                    // Whole-file replacements: wrong root types, missing or mistyped parts, 5000
                    // nested arrays to test the parser's depth, a lone byte order mark, and an
                    // empty file. Two are built from the good save: its text twice in a row, and a
                    // comma left before the outer closing brace.
                    string[] shapes =
                    [
                        "[]", "\"save\"", "5", "null", "{}", "{\"version\":1}", "{\"values\":{}}", "{\"version\":1,\"values\":[]}",
                        "{\"version\":1,\"values\":null}", "{\"version\":1,\"values\":{" + new string('[', 5000) + "}}", "\uFEFF",
                        text + text, text.Replace("\n}", ",\n}", StringComparison.Ordinal), "\0\0\0\0", string.Empty,
                        "{\"version\":1,\"version\":1,\"values\":{}}",
                    ];
                    return ("wrong shape", Utf8(shapes[rng.Next(shapes.Length)]));
                }

            default:
                // From -1 to -2147483646, which fits an int, so the text is well formed and just
                // the rule for coins can reject it.
                return ("negative coins", Utf8(ReplaceValue(text, SaveKeys.Coins, "-" + rng.Next(1, int.MaxValue).ToString(CultureInfo.InvariantCulture))));
        }
    }

    private static byte[] Utf8(string s) => new UTF8Encoding(false).GetBytes(s);

    /// <summary>
    /// Takes each quoted string after "values" as a key; 8 is the length of that word with its
    /// quotes. From {"values": {"a": 1, "b": 2}} it gets a and b. This works while values are
    /// unquoted and keys hold no escaped quotes.
    /// </summary>
    private static List<string> KeysOf(string text)
    {
        var keys = new List<string>();
        int values = text.IndexOf("\"values\"", StringComparison.Ordinal);
        for (int i = text.IndexOf('"', values + 8); i >= 0; i = text.IndexOf('"', i + 1))
        {
            int end = text.IndexOf('"', i + 1);
            if (end < 0)
            {
                break;
            }

            keys.Add(text[(i + 1)..end]);
            i = end;
        }

        return keys;
    }

    /// <summary>
    /// The quotes and colon in the pattern keep a key from matching inside a longer one. The
    /// replacement goes in unescaped, which lets Damage plant raw escapes.
    /// </summary>
    private static string ReplaceKey(string text, string key, string replacement) =>
        text.Replace("\"" + key + "\":", "\"" + replacement + "\":", StringComparison.Ordinal);

    private static string ReplaceValue(string text, string key, string value)
    {
        int at = text.IndexOf("\"" + key + "\": ", StringComparison.Ordinal);
        // With the key absent there is nothing to damage, and the save is returned unchanged.
        if (at < 0)
        {
            return text;
        }

        // The 4 covers two quotes, the colon and the space. In "ab": 44, the value starts at 6 and
        // the scan stops at the comma at 8.
        int start = at + key.Length + 4;
        int end = start;
        while (end < text.Length && text[end] != ',' && text[end] != '\n')
        {
            end++;
        }

        return text[..start] + value + text[end..];
    }

    /// <summary>
    /// What one child reported before it died. The output handler fills it under a lock on the
    /// object itself. The -1 values mean no report came, and no save can fall below them.
    /// </summary>
    private sealed class ChildRun
    {
        public bool Ready;
        public int LastCoins = -1;
        public int LastUnlocked = -1;
        public long Changes;
        public int ReadyMs = -1;
        public string Errors = string.Empty;
    }

    /// <summary>
    /// Starts one child on the folder, kills it after the delay and returns what it reported. With
    /// afterReady the delay begins at the ready line, otherwise at the process start.
    /// </summary>
    private static ChildRun RunAndKill(string assets, string childDll, string folder, int delayMs, bool afterReady, Figures figures)
    {
        using var ready = new ManualResetEventSlim();
        var run = new ChildRun();
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The order matters: the folder has to come right after the command, where the child looks
        // for it. ArgumentList quotes each entry, so paths with spaces arrive whole.
        foreach (string a in new[] { childDll, ChildCommand, folder, "--assets", assets })
        {
            start.ArgumentList.Add(a);
        }

        var clock = Stopwatch.StartNew();
        var errors = new StringBuilder();
        using var p = new Process { StartInfo = start };
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null)
            {
                return;
            }

            // The handlers run on other threads than the method that reads run at the end.
            lock (run)
            {
                if (e.Data == ReadyLine)
                {
                    run.Ready = true;
                    run.ReadyMs = (int)clock.ElapsedMilliseconds;
                    ready.Set();
                }
                else if (e.Data.StartsWith(SavedPrefix, StringComparison.Ordinal))
                {
                    string[] parts = e.Data[SavedPrefix.Length..].Split(' ');
                    run.LastCoins = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    run.LastUnlocked = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    run.Changes++;
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        p.Start();
        // Both pipes are read from the start; a full one that nobody reads would block the child.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (afterReady)
        {
            // A loaded machine can take many seconds to start the child; the kill is meant for its saves.
            ready.Wait(TimeSpan.FromSeconds(30));
        }

        // Serves as the delay, but returns early if the child ends by itself.
        p.WaitForExit(delayMs);
        if (!p.HasExited)
        {
            p.Kill(entireProcessTree: true);
        }

        // The overload without a timeout also waits until the redirected output has been handled,
        // so the last reported change is in before the figures are read.
        p.WaitForExit();
        figures.Kills++;
        lock (run)
        {
            if (run.Ready)
            {
                figures.KillsWhileSaving++;
                // Half old estimate, half new measurement: 800 and a start of 400 ms give 600.
                // This moves the kills in fresh folders towards this machine's real start time.
                figures.StartMs = (figures.StartMs + run.ReadyMs) / 2;
            }
            else
            {
                figures.KillsBeforeReady++;
            }

            figures.ChangesSaved += run.Changes;
        }

        lock (errors)
        {
            run.Errors = errors.ToString().Trim();
        }

        return run;
    }

    /// <summary>
    /// Opens the save as the next launch would and returns the first broken promise, or null.
    /// Progress is stored in before once the save has passed the checks on its form.
    /// </summary>
    private static string? CheckAfterKill(string folder, IReadOnlyCollection<string> firstRunKeys, ChildRun run, ref (int Coins, int Unlocked) before, Figures figures)
    {
        // Counted before the store is opened, because opening is expected to remove them.
        int temps = Directory.GetFiles(folder, SettingsStore.FileName + ".*.tmp").Length;
        figures.TemporaryFilesLeft += temps;
        using LogCapture log = Log.Capture();
        using SettingsStore store = SettingsStore.Open(folder);
        if (Directory.GetFiles(folder, SettingsStore.FileName + ".*.tmp").Length > 0)
        {
            return "an unfinished write was left after the next start";
        }

        if (log.Lines.FirstOrDefault(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("could not be read", StringComparison.Ordinal)) is string bad)
        {
            return "the save was damaged: " + bad;
        }

        // Without the marker the first launch was not saved, and then nothing else may be there
        // either. An empty save is fine only if neither an earlier round nor this child had any
        // coins to show.
        if (!store.HasKey(SaveKeys.FirstStart))
        {
            if (store.Values.Count > 0)
            {
                return $"{store.Values.Count} keys saved without the first-run marker";
            }

            return before.Coins >= 0 || run.LastCoins >= 0 ? "the save is gone" : null;
        }

        // With the marker present the first launch has to be complete: its keys are saved all
        // together or not at all.
        string[] missing = firstRunKeys.Where(k => !store.HasKey(k)).ToArray();
        if (missing.Length > 0)
        {
            return $"first-run keys missing: {string.Join(", ", missing.Take(5))}{(missing.Length > 5 ? " …" : string.Empty)}";
        }

        int coins = store.GetInt(SaveKeys.Coins);
        // The highest level from 1 to 200 marked as open, even if there are gaps below it; 0 when
        // none is.
        int unlocked = Enumerable.Range(1, 200).LastOrDefault(l => store.GetInt(SaveKeys.LevelUnlock(0, l)) == 1);
        string? problem = null;
        // Only less than reported is a loss. The save may be ahead, since the kill can land after
        // a change is saved and before its line is printed.
        if (coins < run.LastCoins || unlocked < run.LastUnlocked)
        {
            problem = $"progress went back: saved {run.LastCoins} coins and {run.LastUnlocked} levels were reported, the save has {coins} and {unlocked}";
        }
        else if (coins < before.Coins || unlocked < before.Unlocked)
        {
            problem = $"progress went back across launches: {before.Coins} coins and {before.Unlocked} levels before, {coins} and {unlocked} now";
        }

        // Updated even after a loss, so the next round is measured against the lower numbers and
        // does not report the same loss again.
        before = (coins, unlocked);
        return problem;
    }

    /// <summary>
    /// Best effort: a folder that is missing, in use or protected is left alone, so cleaning up
    /// cannot end a run.
    /// </summary>
    private static void TryDeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
