/*
 * Turns the argument list into one Options value, or into the message for the first thing found
 * wrong. TryParse walks the list once, and each recognised option replaces options with a copy
 * that has one field changed. Options that need a value go through the local functions TakeText,
 * TakeOneOf or TakeLong, which share the loop index, the inline value and the problem text with
 * the loop. Combinations are checked only after the whole list is read, so typing order does not
 * matter there. Whether a level or level file can be played is left to
 * CompositionRoot.CheckOptions and LoadLevelFile.
 */
using System.Globalization;

namespace Overrun.Desktop;

/// <summary>Parses the options of <c>overrun</c>. Accepts "--name value" and "--name=value".</summary>
public static class CommandLine
{
    /// <summary>
    /// Must agree with the exit codes listed at the end of Usage, which give 2 for a bad command
    /// line.
    /// </summary>
    public const int UsageErrorExitCode = 2;

    /// <summary>
    /// Limits and defaults are typed by hand here and again in the error texts below. The 4000 of
    /// --zombies, for one, is checked against DemoScene.MaxBenchZombies, so a new limit means
    /// changing the constant, this text and the message.
    /// </summary>
    public const string Usage = """
        Usage: overrun [options]

          --help              show this help and exit
          --version           show the game's version and the build it came from, and exit
          --headless          run without a window (needs no display); 600 frames unless --frames is given
          --frames N          run N frames, then quit (headless frames are 1/60 s each)
          --seed S            seed of the game's random numbers, a whole number (default: from the clock)
          --level N           start level N (1 or more) straight away instead of the home screen
          --mode M            mode of --level: 0 normal campaign (default), 1 bonus levels
          --level-file FILE   play a level file of your own (made in the editor) straight away
          --edit [N|FILE]     open the level editor: a new level, a copy of campaign level N (bonus N with
                              --mode 1), or a level file of your own
          --autoplay          let the soldier play by himself
          --stage LIST        set up the level in play for a screenshot, a comma list of: pause (open the
                              pause panel after 3 s), hurt (drop the soldier to 20 % of his hit points after
                              1 s), map (open the large map after 1 s), music (switch the music off and on
                              after 1 s), at=X:Z (stand him at world point X, Z after 1 s; each -600 to 600)
          --data-dir DIR      folder for settings, log and screenshots
                              (default: $OVERRUN_DATA_DIR, else $XDG_DATA_HOME/overrun or ~/.local/share/overrun
                              on Linux, %APPDATA%\Overrun on Windows, ~/Library/Application Support/Overrun on macOS)
          --screenshot FILE   after the frames (120 unless --frames is given) save the last frame as PNG and quit
          --log FILE          write the log to FILE instead of overrun.log in the data folder
          --bench             draw 300 moving zombies for 600 uncapped frames of 1/60 s and print the frame
                              rate; with --level N (and --autoplay) time that level instead
          --zombies N         the --bench crowd's size, 1 to 4000 (default 300), all of it on screen
          --demo              show the renderer's test scene instead of the game
          --msaa on|off       4x anti-aliasing for this run (default: the setting, else off on a
                              software renderer such as llvmpipe and on with a graphics card)
          --detail auto|full  auto (default): shapes small on screen drawn coarser and lit per vertex; full:
                              every shape at full detail and lit per pixel (to compare, or for close-ups)
          --sound-check       one second in, set off 30 grenade blasts at once (a loudness check of the mix)
          --record FILE       write this run's replay to FILE (window sessions also keep their last 3 level
                              attempts in replays/)
          --replay FILE       play a replay back and print how it ended; as fast as possible with --headless
          --speed N           playback speed of --replay in the window: 1, 2 or 4 (Space pauses, 1/2/4 switch)

        In the window: F11 or Alt+Enter toggles fullscreen, F12 saves a screenshot into the data folder.
        Exit codes: 0 done, 1 failure (no display, a damaged data file or replay, a --level that cannot be loaded,
        a --record file that cannot be written), 2 bad command line, 3 the game failed (a crash report was written
        into the data folder's crashes/).
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> names the option and what it expects.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string? error)
    {
        // A repeated option keeps its last value. On failure options holds whatever was read up to
        // that point, so it is meaningful only when the method returns true; error is null in that
        // case.
        options = new Options();
        error = null;
        // The local functions report through this variable because C# does not let them capture
        // the out parameter error. The case that called them copies it over before returning
        // false.
        string? problem = null;
        // The index also moves inside the body when a value is taken from the next argument: for
        // "--seed 5 --bench" it starts at 0, TakeLong moves it to 1, and the next pass reads
        // "--bench" at 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Only the first '=' splits, so "--log=a=b" gives the name "--log" and the value
            // "a=b".
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Requiring eq above 2 means at least one character of name, so "--=x" stays whole and
            // ends as an unknown option. Arguments with a single dash are not split, which makes
            // "-h=1" unknown too.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--bench":
                    options = options with { Bench = true };
                    break;
                case "--demo":
                    options = options with { Demo = true };
                    break;
                case "--sound-check":
                    options = options with { SoundCheck = true };
                    break;
                case "--frames":
                    // No maximum is passed, so the limit is that of long, and the value is stored
                    // without the cast to int the other numbers get.
                    if (!TakeLong(name, "a whole number of frames, 1 or more", 1, out long frames))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { Frames = frames };
                    break;
                case "--zombies":
                    if (!TakeLong(name, "a crowd size from 1 to 4000", 1, out long zombies, DemoScene.MaxBenchZombies))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { BenchZombies = (int)zombies };
                    break;
                case "--seed":
                    // The bounds are those of int, so the cast below loses nothing. A negative
                    // seed works as "--seed -5", because only a following argument that starts
                    // with two dashes is refused as a value.
                    if (!TakeLong(name, "a whole number", int.MinValue, out long seed, int.MaxValue))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { Seed = (int)seed };
                    break;
                case "--level":
                    // Only the range of int is checked here. How many levels there are depends on
                    // the mode and the scene values, which CompositionRoot.CheckOptions compares
                    // later.
                    if (!TakeLong(name, "a level number, 1 or more", 1, out long level, int.MaxValue))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { Level = (int)level };
                    break;
                case "--mode":
                    if (!TakeLong(name, "0 (normal campaign) or 1 (bonus levels)", 0, out long mode, 1))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { Mode = (int)mode };
                    break;
                case "--level-file":
                    if (!TakeText(name, "a level file", out string levelFile))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { LevelFile = levelFile };
                    break;
                case "--edit":
                    {
                        // The level to open is optional: "--edit" alone starts a new one.
                        string? raw = inlineValue;
                        if (raw == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            raw = args[++i];
                        }

                        // Null means the editor was not asked for and empty text means a new
                        // level, so later checks must compare Edit with null. The text is kept as
                        // typed; whether it is a number or a file is not decided here.
                        options = options with { Edit = raw ?? string.Empty };
                        break;
                    }

                case "--data-dir":
                    if (!TakeText(name, "a folder", out string dir))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { DataDir = dir };
                    break;
                case "--screenshot":
                    if (!TakeText(name, "a PNG file name", out string shot))
                    {
                        error = problem;
                        return false;
                    }

                    // Letter case is ignored, so "a.PNG" passes and "a.jpg" does not. The message
                    // is built here because TakeText succeeded and left problem null.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot expects a PNG file name ending in .png, got '{shot}'";
                        return false;
                    }

                    options = options with { Screenshot = shot };
                    break;
                case "--msaa":
                    if (!TakeOneOf(name, "on", "off", out string msaa))
                    {
                        error = problem;
                        return false;
                    }

                    // TakeOneOf has let only "on" or "off" through, so a value other than "on" is
                    // "off". The --headless check below compares the field with null, so it
                    // refuses "--msaa off" as well as "--msaa on".
                    options = options with { Msaa = msaa == "on" };
                    break;
                case "--detail":
                    if (!TakeOneOf(name, "auto", "full", out string detail))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { FullDetail = detail == "full" };
                    break;
                case "--stage":
                    if (!TakeText(name, Overrun.Game.Core.StageSetup.Expected, out string stageText))
                    {
                        error = problem;
                        return false;
                    }

                    // StageSetup reads the list itself and supplies its own message, so a bad list
                    // is reported from stageError and not from problem, which is still null here.
                    if (!Overrun.Game.Core.StageSetup.TryParse(stageText, out Overrun.Game.Core.StageSetup stage, out string? stageError))
                    {
                        error = stageError;
                        return false;
                    }

                    options = options with { Stage = stage };
                    break;
                case "--record":
                case "--replay":
                    if (!TakeText(name, "a replay file name", out string replayFile))
                    {
                        error = problem;
                        return false;
                    }

                    // The name has already lost any "=value" part, so this comparison works for
                    // both spellings.
                    options = name == "--record" ? options with { Record = replayFile } : options with { Replay = replayFile };
                    break;
                case "--speed":
                    // The range 1 to 4 lets 3 through, so it is refused separately. For 3 TakeLong
                    // has succeeded and problem is null, which is why the next line builds a
                    // message of its own; for 5 the text from TakeLong is used.
                    if (!TakeLong(name, "a playback speed: 1, 2 or 4", 1, out long speed, 4) || speed == 3)
                    {
                        error = problem ?? $"--speed expects a playback speed: 1, 2 or 4, got '{speed}'";
                        return false;
                    }

                    options = options with { ReplaySpeed = (int)speed };
                    break;
                case "--log":
                    if (!TakeText(name, "a log file name", out string log))
                    {
                        error = problem;
                        return false;
                    }

                    options = options with { LogFile = log };
                    break;
                default:
                    // A leading dash separates a mistyped option ("-x") from a stray word
                    // ("level5"). The message shows the whole argument, including an inline value.
                    error = arg.StartsWith('-')
                        ? $"unknown option '{arg}' (see --help)"
                        : $"unexpected argument '{arg}': overrun takes only options (see --help)";
                    return false;
            }

            // The "or" parts all belong to the pattern after "is", so this asks for an inline
            // value together with one of these names. A new option without a value must be added
            // here too, or "--name=x" would be accepted and its value ignored.
            if (inlineValue != null && name is "--help" or "-h" or "--version" or "--headless" or "--autoplay" or "--bench" or "--demo" or "--sound-check")
            {
                error = $"{name} takes no value, got '{inlineValue}'";
                return false;
            }

            // Uses the inline value, else the next argument, and steps the index past it so the
            // loop does not read it as an option. A next argument starting with "--" is left
            // alone: "--log --bench" fails for want of a file name. Such a name can still be given
            // inline, as "--log=--bench".
            bool TakeText(string option, string expected, out string value)
            {
                value = string.Empty;
                string? raw = inlineValue;
                if (raw == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    raw = args[++i];
                }

                // Blank text counts as missing, so "--log=" gets the same message as "--log" at
                // the end of the line.
                if (string.IsNullOrWhiteSpace(raw))
                {
                    problem = $"{option} expects {expected}";
                    return false;
                }

                value = raw;
                return true;
            }

            bool TakeOneOf(string option, string first, string second, out string value)
            {
                string expected = $"{first} or {second}";
                if (!TakeText(option, expected, out value))
                {
                    return false;
                }

                // The comparison is exact, so "On" is refused; callers can then test for one word
                // and take the other as given.
                if (value != first && value != second)
                {
                    problem = $"{option} expects {expected}, got '{value}'";
                    return false;
                }

                return true;
            }

            // Finds its value as TakeText does, then requires a whole number from min to max, both
            // included. On failure it sets problem, and the caller must not use value.
            bool TakeLong(string option, string expected, long min, out long value, long max = long.MaxValue)
            {
                value = 0;
                string? raw = inlineValue;
                if (raw == null && i + 1 < args.Count && (!args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                {
                    raw = args[++i];
                }

                if (raw == null)
                {
                    problem = $"{option} expects {expected}";
                    return false;
                }

                // Only a leading sign is allowed besides digits: "+5" and "-5" parse, while " 5",
                // "1,000" and "5.0" do not, nor does a number too large for long. The invariant
                // culture keeps this independent of the user's regional settings.
                if (!long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min || value > max)
                {
                    problem = $"{option} expects {expected}, got '{raw}'";
                    return false;
                }

                return true;
            }
        }

        // Help and version skip the combination checks, so "--help --headless --bench" succeeds. A
        // bad option or value anywhere in the list has already failed above.
        if (options.Help || options.Version)
        {
            return true;
        }

        // From here the first rule broken is the one reported.
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return false;
        }

        if (options.Replay != null && (options.Record != null || options.Level != null || options.Autoplay || options.Bench || options.Demo))
        {
            error = "--replay plays a recorded run; it cannot be combined with --record, --level, --autoplay, --bench or --demo";
            return false;
        }

        // --autoplay and --headless are left out because a level file may be played with either.
        // The pairing with --edit is caught here, so the next check need not name --level-file.
        if (options.LevelFile != null && (options.Level != null || options.Replay != null || options.Record != null || options.Bench || options.Demo || options.Edit != null))
        {
            error = "--level-file plays one level file; it cannot be combined with --level, --replay, --record, --bench, --demo or --edit";
            return false;
        }

        if (options.Edit != null && (options.Headless || options.Level != null || options.Replay != null || options.Autoplay || options.Bench || options.Demo))
        {
            error = "--edit opens the editor in the window; it cannot be combined with --headless, --level, --replay, --autoplay, --bench or --demo";
            return false;
        }

        if (options.ReplaySpeed != null && options.Replay == null)
        {
            error = "--speed sets the playback speed of --replay";
            return false;
        }

        // The crowd size is read by CompositionRoot.BuildScene only when it builds the benchmark's
        // demo scene. With --level it builds the game scene instead, and the number would have no
        // effect.
        if (options.BenchZombies != null && (!options.Bench || options.Level != null))
        {
            error = "--zombies sets the size of the --bench crowd; it needs --bench and cannot be combined with --level";
            return false;
        }

        if (options.Headless && options.Bench)
        {
            error = "--bench needs a window; it cannot be combined with --headless";
            return false;
        }

        if (options.Headless && options.Msaa != null)
        {
            error = "--msaa needs a window; it cannot be combined with --headless";
            return false;
        }

        // "--detail full" is refused here, while "--detail auto" stores false and passes.
        if (options.Headless && options.FullDetail)
        {
            error = "--detail needs a window; it cannot be combined with --headless";
            return false;
        }

        return true;
    }
}
