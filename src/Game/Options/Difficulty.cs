using Overrun.Engine;

namespace Overrun.Game.Options;

/// <summary>The three difficulties, kept in the save. Normal leaves every zombie figure as the level gives it.</summary>
public enum DifficultyLevel
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}

/// <summary>The chosen difficulty and what it does to a zombie's hit points, damage and speed.</summary>
public static class Difficulty
{
    public static string Key => SettingDefinitions.Difficulty.Key;

    public static readonly DifficultyLevel[] All = [DifficultyLevel.Easy, DifficultyLevel.Normal, DifficultyLevel.Hard];

    /// <summary>The saved choice; a missing or unknown value reads as normal.</summary>
    public static DifficultyLevel Read(SettingsStore store)
    {
        return SettingDefinitions.Difficulty.Read(store);
    }

    public static void Write(SettingsStore store, DifficultyLevel value) => SettingDefinitions.Difficulty.Write(store, value);

    public static float HitPointScale(DifficultyLevel d) => d switch
    {
        DifficultyLevel.Easy => 0.7f,
        DifficultyLevel.Hard => 1.35f,
        _ => 1f,
    };

    public static float DamageScale(DifficultyLevel d) => d switch
    {
        DifficultyLevel.Easy => 0.6f,
        DifficultyLevel.Hard => 1.3f,
        _ => 1f,
    };

    public static float SpeedScale(DifficultyLevel d) => d switch
    {
        DifficultyLevel.Easy => 0.85f,
        DifficultyLevel.Hard => 1.12f,
        _ => 1f,
    };

    /// <summary>A figure scaled and rounded, at least 1 when it was positive; normal returns it unchanged.</summary>
    public static int Scale(int value, float scale) =>
        scale == 1f || value <= 0 ? value : Math.Max(1, (int)MathF.Round(value * scale));

    public static string Name(DifficultyLevel d) => d switch
    {
        DifficultyLevel.Easy => "EASY",
        DifficultyLevel.Hard => "HARD",
        _ => "NORMAL",
    };

    public static bool TryParse(string text, out DifficultyLevel d)
    {
        foreach (DifficultyLevel x in All)
        {
            if (string.Equals(Name(x), text, StringComparison.OrdinalIgnoreCase))
            {
                d = x;
                return true;
            }
        }

        d = DifficultyLevel.Normal;
        return false;
    }
}
