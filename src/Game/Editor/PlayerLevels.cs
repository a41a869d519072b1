using System.Globalization;
using System.Text;
using Overrun.Engine;

namespace Overrun.Game.Editor;

/// <summary>One file in the player's levels folder: the level when it could be read, else why not.</summary>
public sealed record PlayerLevelEntry(string File, LevelFile? Level, string? Problem)
{
    /// <summary>The name in the level select and the save's record keys: the file name without ".json".</summary>
    public string Id => Path.GetFileNameWithoutExtension(File);

    public bool Playable => Level != null && Problem == null;
}

/// <summary>
/// The player's own levels: <c>levels/</c> in the data folder, in the format of the shipped ones. A file put there
/// by hand is read like any other, strictly, and a damaged one is listed with its file and field and never changed.
/// Saves are atomic (a temporary file renamed over the old one), so a failed save leaves the last good file.
/// </summary>
public sealed class PlayerLevels(string dataDir)
{
    public const string FolderName = "levels";

    /// <summary>More files than this are not listed (a folder of thousands is not a level list).</summary>
    public const int MaxListed = 200;

    public string Folder { get; } = Path.Combine(dataDir, FolderName);

    public static LevelFile Load(string file) => ResourceStore.LoadJsonFile<LevelFile>(file);

    /// <summary>Every level file in the folder, in name order; a file that cannot be read or played says why.</summary>
    public List<PlayerLevelEntry> Scan(SceneConfig config)
    {
        var entries = new List<PlayerLevelEntry>();
        if (!Directory.Exists(Folder))
        {
            return entries;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Folder}: the player's levels cannot be listed ({e.Message})");
            return entries;
        }

        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files.Take(MaxListed))
        {
            entries.Add(Read(file, config));
        }

        return entries;
    }

    public static PlayerLevelEntry Read(string file, SceneConfig config)
    {
        try
        {
            LevelFile level = Load(file);
            List<LevelFinding> findings = LevelRules.Check(level, config, file, checkNav: false);
            return new PlayerLevelEntry(file, level, findings.Count == 0 ? null : $"{file}: {findings[0]}");
        }
        catch (ResourceException e)
        {
            Log.Warning("player level refused: " + e.Message);
            return new PlayerLevelEntry(file, null, e.Message);
        }
    }

    /// <summary>The level with a blob baked from its map, as it is saved.</summary>
    public static LevelFile Baked(LevelFile level) => level.WithNav(Convert.ToBase64String(LevelBaking.Bake(level)));

    /// <summary>Writes the level atomically; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses.</summary>
    public static void Save(LevelFile level, string file)
    {
        byte[] bytes = LevelWriter.Write(level);
        AtomicFile.Write(file, s => s.Write(bytes));
    }

    /// <summary>A file name in the folder for a new level, from its title, not yet taken.</summary>
    public string NewFile(string title)
    {
        var slug = new StringBuilder();
        foreach (char ch in title.ToLowerInvariant())
        {
            if (ch is >= 'a' and <= 'z' or >= '0' and <= '9')
            {
                slug.Append(ch);
            }
            else if (slug.Length > 0 && slug[^1] != '-')
            {
                slug.Append('-');
            }
        }

        string stem = slug.ToString().Trim('-');
        stem = stem.Length == 0 ? "level" : stem[..Math.Min(stem.Length, 40)];
        string file = Path.Combine(Folder, stem + ".json");
        for (int n = 2; File.Exists(file); n++)
        {
            file = Path.Combine(Folder, stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".json");
        }

        return file;
    }
}
