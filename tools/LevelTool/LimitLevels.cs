/*
 * Builds walled, open-floor levels as JSON text, plays each one headless with the autoplay bot and
 * prints how long set-up and frames took. RunCommand takes the cases from Cases, lets Open turn
 * each into a level with its path-finding blob, and hands the text to Measure, which installs it
 * as level 1 of mode 0 and runs the real scene. The cases run in turn in one temporary folder,
 * each overwriting the level before it. That folder is deleted at the end, even when a case
 * throws.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>
/// Levels built at the validator's limits (the widest open floor, the smallest tiles, the most zombies), and how
/// they play: set-up time and frame times, headless, with the bot. The limits are set to what plays at 60 fps.
/// </summary>
public static class LimitLevels
{
    /// <summary>How one limit level plays.</summary>
    public sealed record Timing(double SetupMs, double MedianFrameMs, double SlowFrameMs, long Frames);

    /// <summary>An open floor of rows × columns tiles, walled round, one area of zombies filling it, nav baked.</summary>
    public static string Open(int rows, int columns, float tile, int zombies)
    {
        var map = new List<string>(rows);
        for (int r = 0; r < rows; r++)
        {
            var line = new StringBuilder(columns);
            for (int c = 0; c < columns; c++)
            {
                line.Append(r == 0 || c == 0 || r == rows - 1 || c == columns - 1 ? '#' : '.');
            }

            // The start replaces one floor tile in the middle: row 25, column 25 on a 50 x 50 map.
            if (r == rows / 2)
            {
                line[columns / 2] = 'P';
            }

            map.Add(line.ToString());
        }

        // Called twice with the same map: first with an empty blob, to get a level that can be
        // baked, then with the baked blob. All but the nav field is identical in both texts, so
        // the blob belongs to the level returned.
        string Json(string nav)
        {
            var sb = new StringBuilder();
            sb.Append("{\n  \"name\": \"Limit\",\n  \"tileSize\": ").Append(tile.ToString(CultureInfo.InvariantCulture)).Append(",\n  \"wallHeight\": 3.0,\n  \"map\": [\n");
            for (int i = 0; i < map.Count; i++)
            {
                sb.Append("    \"").Append(map[i]).Append('"').Append(i + 1 < map.Count ? ",\n" : "\n");
            }

            sb.Append("  ],\n  \"cameraMin\": [1, 1],\n  \"cameraMax\": [").Append(rows - 2).Append(", ").Append(columns - 2).Append("],\n");
            // The zombies' area: a square round the start, as large as the spawn points allow, so they wake and chase.
            int side = Math.Max(2, Math.Min(Math.Min(rows, columns) - 2, (int)(100 / tile)));
            // The clamps keep the area off the outer walls. With tiles of 2, a 50 x 50 map gives
            // side 48 and tiles 1 to 48; a 300 x 300 map gives side 50 and tiles 125 to 174. Side
            // is at least 2, so a map under 4 rows or columns makes Clamp throw.
            int r0 = Math.Clamp((rows / 2) - (side / 2), 1, rows - 1 - side);
            int c0 = Math.Clamp((columns / 2) - (side / 2), 1, columns - 1 - side);
            sb.Append("  \"areas\": [\n    { \"name\": \"Area 1\", \"kind\": \"NORMAL\", \"tiles\": [").Append(r0).Append(", ").Append(c0).Append(", ").Append(r0 + side - 1).Append(", ").Append(c0 + side - 1)
                .Append("], \"spawn\": [[0, ").Append(zombies).Append("]], \"step\": [1.3, 1.9], \"checkPeriod\": 0.5 }\n  ],\n");
            sb.Append("  \"drops\": [],\n  \"nav\": \"").Append(nav).Append("\"\n}\n");
            return sb.ToString();
        }

        LevelFile level = Generation.LevelGenerator.Parse(Json(string.Empty));
        return Json(Convert.ToBase64String(LevelBaking.Bake(level)));
    }

    /// <summary>Plays <paramref name="levelJson"/> as level 1 with the bot for <paramref name="frames"/> frames.</summary>
    public static Timing Measure(string assets, string levelJson, int frames, string folder)
    {
        string root = Path.Combine(folder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "levels", "Normal"));
        // The folder is shared by the cases, so the second copy meets the first one's file and has
        // to overwrite it.
        File.Copy(Path.Combine(assets, SceneConfig.FileName), Path.Combine(root, SceneConfig.FileName), overwrite: true);
        var resources = new ResourceStore(root);
        File.WriteAllText(resources.LevelFile("Normal/Level 1"), levelJson);
        var store = new SettingsStore();
        store.SetInt(SaveKeys.FirstStart, 0);

        // Started before the build, so the set-up time covers building the scene, attaching the
        // bot and the frames run until play begins.
        var clock = Stopwatch.StartNew();
        using Scene scene = GameBootstrap.Build(new GameOptions { Level = 1, Mode = 0, Autoplay = true }, store, resources, seed: 1);
        AutoplayBot bot = AutoplayBot.Attach(scene);
        var platform = new AutoplayPlatform(bot);
        // Stops after 600 frames, ten simulated seconds, if play has not begun; the timing below
        // then starts regardless.
        while (scene.Get<GameController>() is not { IsPlaying: true } && scene.Time.FrameCount < 600)
        {
            scene.RunFrame(1f / 60f, platform);
        }

        double setup = clock.Elapsed.TotalMilliseconds;
        double[] times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            // The game advances by a fixed 1/60 s, while the stopwatch takes the real time spent
            // on the frame.
            long start = Stopwatch.GetTimestamp();
            scene.RunFrame(1f / 60f, platform);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // Sorting makes an index a percentile: of 600 frames, entry 300 is the median and entry
        // 570 the 95th percentile. At least one frame is needed, or there is no entry to read.
        Array.Sort(times);
        return new Timing(setup, times[frames / 2], times[(int)(frames * 0.95)], frames);
    }

    /// <summary>limits [--frames N]: the limit levels' timings, for the README.</summary>
    public static int RunCommand(string assets, IReadOnlyList<string> args)
    {
        // The first argument is the command itself, so the option is recognised only directly
        // after it.
        int frames = args.Count > 2 && args[1] == "--frames" ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        if (Environment.GetEnvironmentVariable("OVERRUN_TRACE") == "1")
        {
            Log.AddSink(new TextLogSink(Console.Error));
        }

        string folder = Directory.CreateTempSubdirectory("overrun-limits-").FullName;
        try
        {
            foreach ((int rows, int cols, float tile, int zombies) in Cases())
            {
                Timing t = Measure(assets, Open(rows, cols, tile, zombies), frames, folder);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rows} x {cols} tiles of {tile} ({rows * tile} x {cols * tile} units), {zombies} zombies: set-up {t.SetupMs:F0} ms, frame median {t.MedianFrameMs:F2} ms, 95th percentile {t.SlowFrameMs:F2} ms"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return 0;
    }

    /// <summary>
    /// The variable, when set, replaces the built-in cases: "50,50,2,50;80,80,1,30" gives two.
    /// Entries are parsed as they are reached, so a malformed one throws after the cases before it
    /// have been timed.
    /// </summary>
    private static IEnumerable<(int Rows, int Cols, float Tile, int Zombies)> Cases()
    {
        string? only = Environment.GetEnvironmentVariable("OVERRUN_LIMIT_CASES");
        if (only != null)
        {
            foreach (string c in only.Split(';', StringSplitOptions.RemoveEmptyEntries))
            {
                string[] p = c.Split(',');
                yield return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), float.Parse(p[2], CultureInfo.InvariantCulture), int.Parse(p[3], CultureInfo.InvariantCulture));
            }

            yield break;
        }

        // Tile size and zombie count stay the same while the floor grows from 2,500 to 90,000
        // tiles, so the timings show the cost of size alone.
        yield return (50, 50, 2f, 50);
        yield return (100, 100, 2f, 50);
        yield return (150, 150, 2f, 50);
        yield return (200, 200, 2f, 50);
        yield return (300, 300, 2f, 50);
    }
}
