/*
 * Draws random cases from the shipped data and runs the game's loaders on damaged copies,
 * collecting counts and failures in one shared report. The constructor reads the source texts
 * once; Run then loops over RunCase, which picks a source, has Damage alter its text, writes it to
 * a folder of its own and loads it on a separate thread under time and memory limits. One seeded
 * Random serves the choice of source, damage and play, so adding or removing a draw changes every
 * later case of that seed. Folders of cases that passed are deleted, while most failures keep
 * theirs for inspection.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool.Fuzz;

/// <summary>What one fuzz run saw.</summary>
public sealed class FuzzReport
{
    /// <summary>
    /// Counted before the case is loaded, so a case that times out is included.
    /// </summary>
    public int Cases { get; set; }

    /// <summary>Damaged files that still loaded (the damage was harmless) and then built and played.</summary>
    public int Loaded { get; set; }

    /// <summary>Damaged files refused with the named-field error.</summary>
    public int Refused { get; set; }

    /// <summary>
    /// A subset of Loaded: a level that throws while being played is counted as a failure only.
    /// </summary>
    public int GameRuns { get; set; }

    /// <summary>
    /// Cases ended by the time or allocation limit return before this is updated.
    /// </summary>
    public double SlowestMs { get; set; }

    public long MostAllocated { get; set; }

    public string SlowestCase { get; set; } = string.Empty;

    /// <summary>
    /// One case can add two lines: a refusal that names the wrong place does not end the checks, so
    /// a changed file is still reported after it.
    /// </summary>
    public List<string> Failures { get; } = new();

    public Dictionary<string, int> ByDamage { get; } = new(StringComparer.Ordinal);

    public string Summary(TimeSpan elapsed) => string.Create(
        CultureInfo.InvariantCulture,
        $"{Cases} damaged files in {elapsed.TotalSeconds:F1} s: {Refused} refused with a named field, {Loaded} harmless ({GameRuns} of them played), {Failures.Count} failures; slowest {SlowestMs:F0} ms ({SlowestCase}), at most {MostAllocated / (1024 * 1024)} MB allocated by one");
}

/// <summary>
/// Damages copies of the shipped scene and level files, seeded, and checks what the game does with each: it must
/// either refuse the file with a <see cref="ResourceException"/> naming that file and a field or line, or load,
/// build (and, now and then, play through the real level road) without any other exception; no case may run past
/// <see cref="CaseLimit"/>, and the damaged file is never changed. Damage: a value set to null, a number replaced
/// by an extreme, a value of the wrong type, a field removed, a map row rewritten, a flipped bit, a cut, a stray byte.
/// </summary>
public sealed class DataFuzz
{
    /// <summary>
    /// Wall-clock time for the whole case, including the 121 game frames when the level is played.
    /// </summary>
    public static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(3);

    /// <summary>What one case may allocate; a damaged number that sizes a grid or a pool must not take gigabytes.</summary>
    public const long AllocationLimit = 256L * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// JSON texts around numeric limits: the int bounds, 1e10 beyond int, 3.4e38 just inside float
    /// and 1e300 beyond it.
    /// </summary>
    private static readonly string[] Extremes =
    [
        "0", "-1", "1e-7", "-1e-7", "1e10", "-1e10", "2147483647", "-2147483648", "100000", "10000000", "3.4e38", "1e300",
        "0.5", "NaN",
    ];

    /// <summary>
    /// These go to any spot, whatever stood there, so "{}" can replace an object and keep the right
    /// type.
    /// </summary>
    private static readonly string[] WrongTypes = ["\"x\"", "true", "{}", "[]", "[null]", "[[]]", "{\"a\": 1}", "\"\""];

    private readonly string assets;
    private readonly string work;
    private readonly Random rand;
    private readonly List<(string Name, string Text, bool Scene)> sources = new();

    public DataFuzz(string assetsRoot, string workFolder, int seed)
    {
        assets = assetsRoot;
        work = workFolder;
        rand = new Random(seed);
        sources.Add((SceneConfig.FileName, File.ReadAllText(Path.Combine(assets, SceneConfig.FileName)), true));
        foreach (string mode in LevelChecks.ModeFolders)
        {
            string folder = Path.Combine(assets, "levels", mode);
            // GetFiles promises no order, and sources are picked by index, so the sort is what
            // lets a seed repeat its cases.
            foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                sources.Add((mode + "/" + Path.GetFileNameWithoutExtension(file), File.ReadAllText(file), false));
            }
        }
    }

    /// <summary>Plays the level road for one in this many harmless level files (0: never).</summary>
    public int PlayEvery { get; init; } = 10;

    /// <summary>Runs cases until <paramref name="count"/> are done or <paramref name="until"/> passes.</summary>
    public FuzzReport Run(int count, TimeSpan until)
    {
        var report = new FuzzReport();
        Directory.CreateDirectory(work);
        var clock = Stopwatch.StartNew();
        // The time is checked only between cases, so the last one may pass the deadline by up to
        // CaseLimit.
        for (int i = 0; i < count && clock.Elapsed < until; i++)
        {
            if (!RunCase(i, report))
            {
                break;
            }
        }

        return report;
    }

    /// <summary>
    /// Returns false only when the case is stuck, which ends the run; other failures are recorded
    /// and return true. The early returns skip the delete at the end, and that is how a failing
    /// case's folder is kept.
    /// </summary>
    private bool RunCase(int index, FuzzReport report)
    {
        (string name, string text, bool scene) = sources[rand.Next(sources.Count)];
        (string damage, string damaged) = Damage(text, scene);
        string folder = Path.Combine(work, "case-" + index.ToString(CultureInfo.InvariantCulture));
        // Mirrors the assets layout, for example case-5/levels/Ads/Level 12.json, so that a
        // ResourceStore rooted at the case folder can serve the level.
        string file = scene ? Path.Combine(folder, SceneConfig.FileName) : Path.Combine(folder, "levels", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, damaged);
        // Read back from disk, so the later comparison is between bytes on disk and does not
        // depend on how the text was encoded.
        byte[] before = File.ReadAllBytes(file);
        // With PlayEvery at 0, or for a scene file, no number is drawn here, so changing PlayEvery
        // between zero and non-zero shifts the later cases of a seed.
        bool play = !scene && PlayEvery > 0 && rand.Next(PlayEvery) == 0;
        string label = $"case {index} ({name}, {damage})";
        report.Cases++;
        report.ByDamage[damage] = report.ByDamage.GetValueOrDefault(damage) + 1;

        string? outcome = null;
        Exception? failure = null;
        bool played = false;
        long allocated = 0;
        var clock = Stopwatch.StartNew();
        // A thread of its own allows the wait to time out and the allocation to be measured per
        // case. The captured results are read only after Join succeeds. The 64 MB stack leaves
        // room for deep recursion, since a stack overflow cannot be caught and would end the
        // process; a background thread does not keep the process alive if it hangs.
        var thread = new Thread(() =>
        {
            // The counter belongs to the current thread, so both readings must be taken inside it;
            // allocations made on other threads are not seen.
            long start = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                outcome = scene ? LoadScene(file) : LoadLevel(file, folder, name, play, out played);
            }
            catch (Exception e)
            {
                // Handed over to be judged after Join, as an exception escaping the thread would
                // end the process.
                failure = e;
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        }, 64 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        if (!thread.Join(CaseLimit))
        {
            // The case is still running on its thread and cannot be stopped: report and end the run.
            report.Failures.Add($"{label}: still running after {CaseLimit.TotalSeconds} s (kept in {file})");
            return false;
        }

        report.MostAllocated = Math.Max(report.MostAllocated, allocated);
        if (allocated > AllocationLimit)
        {
            report.Failures.Add($"{label}: allocated {allocated / (1024 * 1024)} MB (kept in {file})");
            return true;
        }

        double ms = clock.Elapsed.TotalMilliseconds;
        if (ms > report.SlowestMs)
        {
            report.SlowestMs = ms;
            report.SlowestCase = label;
        }

        if (failure is ResourceException re)
        {
            // The path must match exactly as it was passed to the loader, and the message must
            // open with it, followed by a colon and a space.
            if (re.File != file || string.IsNullOrWhiteSpace(re.Where) || !re.Message.StartsWith(file + ": ", StringComparison.Ordinal))
            {
                report.Failures.Add($"{label}: the error does not name the file and field: {re.Message}");
            }
            else
            {
                report.Refused++;
            }
        }
        else if (failure != null)
        {
            report.Failures.Add($"{label}: {failure.GetType().Name}: {failure.Message} (kept in {file})");
            return true;
        }
        else
        {
            // Counted before the outcome is checked, so a level that loaded but ended in a bad
            // state is in both Loaded and Failures.
            report.Loaded++;
            if (played)
            {
                report.GameRuns++;
            }

            if (outcome != null)
            {
                report.Failures.Add($"{label}: {outcome} (kept in {file})");
                return true;
            }
        }

        if (!before.AsSpan().SequenceEqual(File.ReadAllBytes(file)))
        {
            report.Failures.Add($"{label}: the damaged file was changed");
            return true;
        }

        Directory.Delete(folder, recursive: true);
        return true;
    }

    /// <summary>Null when the scene file loaded and a game scene built from it; a problem otherwise.</summary>
    private static string? LoadScene(string file)
    {
        SceneConfig config = SceneConfig.Load(file);
        using Scene scene = Overrun.Game.Core.GameBootstrap.Build(new GameOptions { Config = config }, new SettingsStore(), new ResourceStore(), seed: 1);
        // One frame makes the built objects run their first update; trouble there surfaces as an
        // exception, not as a returned text.
        scene.RunFrame(1f / 60f);
        return null;
    }

    private static string? LoadLevel(string file, string folder, string name, bool play, out bool played)
    {
        played = false;
        LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(file);
        // This scene is disposed at the end of the block, before the full game scene is built
        // below, so the two never exist together.
        using (var scene = new Scene())
        {
            scene.Instantiate(new LevelTemplate(level, name));
        }

        if (!play)
        {
            return null;
        }

        // The real road: the start button's set-up from these files, then the level's first seconds.
        played = true;
        // The game below reads from the case folder, so the undamaged scene file has to be there
        // beside the damaged level. Copy does not overwrite, so the folder must not already hold
        // one.
        File.Copy(Path.Combine(new ResourceStore().Root, SceneConfig.FileName), Path.Combine(folder, SceneConfig.FileName));
        var opts = new GameOptions { LevelSource = new ResourceLevelSource(new ResourceStore(folder)) };
        using Scene game = Overrun.Game.Core.GameBootstrap.Build(opts, new SettingsStore(), new ResourceStore(folder), seed: 1);
        game.RunFrame(1f / 60f);
        int slash = name.IndexOf('/', StringComparison.Ordinal);
        int mode = name.StartsWith("Ads", StringComparison.Ordinal) ? 1 : 0;
        // The number follows "/Level ", seven characters from the slash: in "Ads/Level 12" the
        // slash is at 3, so parsing starts at 10 and gives 12. A level file named otherwise would
        // fail here.
        Overrun.Game.Core.GameBootstrap.StartLevel(game, mode, int.Parse(name.AsSpan(slash + "/Level ".Length), CultureInfo.InvariantCulture));
        for (int f = 0; f < 120; f++)
        {
            game.RunFrame(1f / 60f);
        }

        // Being back on the home screen is accepted as an orderly end; any other state without
        // play, such as a level already over, is reported.
        bool home = game.Get<UIManager>()?.CurrentScreen == UiScreen.Home;
        bool playing = game.Get<GameController>()?.IsPlaying == true;
        return home || playing ? null : "after 2 s the player is neither playing nor home";
    }

    private (string Damage, string Text) Damage(string text, bool scene)
    {
        // Kinds 0 to 4 edit the JSON tree and the rest edit bytes. Levels have nine kinds, with 7
        // and 8 both giving a stray byte; scenes have eight, and their kind 4 becomes a null.
        int kind = rand.Next(scene ? 8 : 9);
        if (kind >= 5)
        {
            return Bytes(text, kind);
        }

        // Parsed anew for each case because the edits change the tree. Comments and trailing
        // commas are lost when it is written out again; only byte damage keeps the source's
        // layout.
        JsonNode root = JsonNode.Parse(text, documentOptions: ReadOptions)!;
        var spots = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Value)>();
        Collect(root, spots);
        (JsonNode parent, string? key, int index, JsonNode? value) = spots[rand.Next(spots.Count)];
        string label;
        switch (kind)
        {
            case 0:
                Set(parent, key, index, null);
                label = "null";
                break;
            case 1:
                // Replaces the spot drawn above with one that holds a number; the source must
                // contain at least one.
                var numbers = spots.FindAll(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number);
                (parent, key, index, _) = numbers[rand.Next(numbers.Count)];
                string extreme = Extremes[rand.Next(Extremes.Length)];
                // JSON has no NaN literal, so it goes in as a string. The others are parsed each
                // time, as a node can have only one parent.
                Set(parent, key, index, extreme == "NaN" ? JsonValue.Create("NaN") : JsonNode.Parse(extreme));
                label = "extreme number";
                break;
            case 2:
                Set(parent, key, index, JsonNode.Parse(WrongTypes[rand.Next(WrongTypes.Length)]));
                label = "wrong type";
                break;
            case 3:
                if (key != null)
                {
                    parent.AsObject().Remove(key);
                }
                else
                {
                    parent.AsArray().RemoveAt(index);
                }

                label = "removed";
                break;
            default:
                if (scene || root["map"] is not JsonArray map || map.Count == 0)
                {
                    Set(parent, key, index, null);
                    label = "null";
                    break;
                }

                map[rand.Next(map.Count)] = RandomRow(rand);
                label = "map row";
                break;
        }

        return (label, root.ToJsonString());
    }

    private (string Damage, string Text) Bytes(string text, int kind)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        // Always below the length, so a cut drops at least the last byte, and 0 leaves an empty
        // file; a stray byte goes before an existing one, never at the end.
        int at = rand.Next(bytes.Length);
        switch (kind)
        {
            case 5:
                bytes[at] ^= (byte)(1 << rand.Next(8));
                // A flip can break the UTF-8: "0" (0x30) with its top bit set is 0xB0, which
                // decodes to the replacement character, and that is what gets written.
                return ("flipped bit", Encoding.UTF8.GetString(bytes));
            case 6:
                return ("cut", Encoding.UTF8.GetString(bytes, 0, at));
            default:
                const string strays = "{}[],:\"0-.e\\\n";
                byte[] stray = [(byte)strays[rand.Next(strays.Length)]];
                return ("stray byte", Encoding.UTF8.GetString([.. bytes[..at], .. stray, .. bytes[at..]]));
        }
    }

    private static string RandomRow(Random rand)
    {
        // One row in four is 200 to 1999 characters long; the others have 0 to 39, so empty rows
        // occur too.
        int length = rand.Next(4) == 0 ? rand.Next(200, 2000) : rand.Next(0, 40);
        // The dot and the space are listed twice, so each is drawn in 2 of 11 cases, the others in
        // 1.
        const string tiles = "#.G.oPDE  x";
        var row = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            row.Append(tiles[rand.Next(tiles.Length)]);
        }

        return row.ToString();
    }

    /// <summary>
    /// Lists each value below the root, containers as well as leaves, so damage can hit a whole
    /// subtree: {"a": [1, 2]} gives three spots, a and its two elements. Object members carry a key
    /// and index -1, array elements a null key and their index. Nulls are listed but not entered.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int, JsonNode?)> spots)
    {
        if (node is JsonObject obj)
        {
            foreach (KeyValuePair<string, JsonNode?> kv in obj)
            {
                spots.Add((obj, kv.Key, -1, kv.Value));
                if (kv.Value != null)
                {
                    Collect(kv.Value, spots);
                }
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                spots.Add((array, null, i, array[i]));
                if (array[i] is JsonNode child)
                {
                    Collect(child, spots);
                }
            }
        }
    }

    /// <summary>
    /// Replaces the value in place; a null value is written as JSON null and does not remove the
    /// member.
    /// </summary>
    private static void Set(JsonNode parent, string? key, int index, JsonNode? value)
    {
        if (key != null)
        {
            parent.AsObject()[key] = value;
        }
        else
        {
            parent.AsArray()[index] = value;
        }
    }
}
