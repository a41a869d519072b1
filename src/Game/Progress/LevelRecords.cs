using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// Each level's best clear time, per mode and difficulty, in milliseconds under
/// "BEST_D" + difficulty + "_" + the level's unlock key (BEST_D1_M_0L_3). Absent: never won at that difficulty.
/// </summary>
public static class LevelRecords
{
    public static string BestKey(int mode, int level, DifficultyLevel d) =>
        SettingDefinitions.BestTime.Key(((int)d).ToString(CultureInfo.InvariantCulture) + "_" + SaveKeys.LevelUnlock(mode, level));

    /// <summary>The best time in seconds, or null when the level was never won at this difficulty.</summary>
    public static float? BestSeconds(SettingsStore store, int mode, int level, DifficultyLevel d)
    {
        string key = BestKey(mode, level, d);
        return SettingDefinitions.BestTime.IsStored(store, key) ? SettingDefinitions.BestTime.Read(store, key) / 1000f : null;
    }

    /// <summary>Saves a won level's time when it beats the best; true only when there was a best and it fell.</summary>
    public static bool RecordWin(SettingsStore store, int mode, int level, DifficultyLevel d, float seconds)
    {
        int ms = (int)Math.Clamp(MathF.Round(seconds * 1000f), 0f, int.MaxValue);
        float? best = BestSeconds(store, mode, level, d);
        if (best is float b && ms >= (int)MathF.Round(b * 1000f))
        {
            return false;
        }

        SettingDefinitions.BestTime.Write(store, BestKey(mode, level, d), ms);
        return best != null;
    }

    /// <summary>"1:05.3": minutes, seconds and tenths.</summary>
    public static string FormatTime(float seconds)
    {
        int tenths = (int)MathF.Floor(Math.Max(0f, seconds) * 10f);
        int m = tenths / 600;
        int s = tenths / 10 % 60;
        return string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}.{tenths % 10}");
    }
}
