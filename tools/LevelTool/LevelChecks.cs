using System.Globalization;
using Overrun.Engine;
using Overrun.Game;

namespace Overrun.LevelTool;

/// <summary>
/// Checks every shipped level against the rules a level must keep to be playable: a player start on floor,
/// areas over floor and reachable from the start, walls closed all round, camera bounds set, spawn entries that
/// name a stat set of scene.json, doors in one-tile wall gaps, a path-finding blob baked from the current map, and one file per level count.
/// </summary>
public static class LevelChecks
{
    /// <summary>
    /// The position is the mode number: ValidateAll uses it to index NumberOfLevels and to build
    /// template paths, so reordering the names would pair folders with the wrong counts.
    /// </summary>
    public static readonly string[] ModeFolders = ["Normal", "Ads"];

    /// <summary>All problems found, each naming its file; empty when everything is fine.</summary>
    public static List<string> ValidateAll(string assetsRoot)
    {
        var problems = new List<string>();
        SceneConfig config;
        try
        {
            config = SceneConfig.Load(Path.Combine(assetsRoot, SceneConfig.FileName));
        }
        catch (ResourceException e)
        {
            problems.Add(e.Message);
            return problems;
        }

        var store = new ResourceStore(assetsRoot);
        for (int mode = 0; mode < ModeFolders.Length; mode++)
        {
            int count = mode < config.NumberOfLevels.Count ? config.NumberOfLevels[mode] : 0;
            for (int level = 1; level <= count; level++)
            {
                string path = LevelManager.TemplatePath(mode, level);
                string file = store.LevelFile(path);
                if (!File.Exists(file))
                {
                    problems.Add($"{file}: missing (scene.json counts {count} levels for mode {mode})");
                    continue;
                }

                ValidateFile(file, config, problems);
            }

            string folder = Path.Combine(assetsRoot, "levels", ModeFolders[mode]);
            if (Directory.Exists(folder))
            {
                foreach (string extra in Directory.GetFiles(folder, "Level *.json"))
                {
                    string name = Path.GetFileNameWithoutExtension(extra);
                    if (!int.TryParse(name.AsSpan("Level ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > count)
                    {
                        problems.Add($"{extra}: not a level of mode {mode} (scene.json counts {count}; name levels 'Level 1' to 'Level {count}')");
                    }
                }
            }
        }

        return problems;
    }

    public static void ValidateFile(string file, SceneConfig config, List<string> problems)
    {
        LevelFile level;
        try
        {
            level = LevelFile.ReadWith(config.Kinds, () => ResourceStore.LoadJsonFile<LevelFile>(file));
        }
        catch (ResourceException e)
        {
            problems.Add(e.Message);
            return;
        }

        foreach (LevelFinding f in LevelRules.Check(level, config, file, checkNav: true))
        {
            problems.Add($"{file}: {f}");
        }
    }

    /// <summary>Rewrites the "nav" field of every level file under the assets; returns the files changed.</summary>
    public static List<string> BakeAll(string assetsRoot)
    {
        var changed = new List<string>();
        foreach (string mode in ModeFolders)
        {
            string folder = Path.Combine(assetsRoot, "levels", mode);
            if (!Directory.Exists(folder))
            {
                continue;
            }

            foreach (string file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                LevelFile level = ResourceStore.LoadJsonFile<LevelFile>(file);
                string blob = Convert.ToBase64String(LevelBaking.Bake(level));
                if (blob == level.Nav)
                {
                    continue;
                }

                File.WriteAllBytes(file, LevelWriter.Write(level.WithNav(blob)));
                changed.Add(file);
            }
        }

        return changed;
    }
}
