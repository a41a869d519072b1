using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// How a second copy of the game, once the first has quit, meets what the first saved meanwhile: coins earned in
/// both copies add up, the better best time stands, and any other key keeps the value of the copy that changed it.
/// </summary>
public static class SaveMerge
{
    public static int? Merge(string key, int? atLoad, int? mine, int? onDisk)
    {
        if (key == SaveKeys.Coins && mine is int m && onDisk is int d)
        {
            long earned = (long)m - (atLoad ?? 0);
            return (int)Math.Clamp(d + earned, 0, int.MaxValue);
        }

        if (key.StartsWith("BEST_D", StringComparison.Ordinal) && mine is int a && onDisk is int b && a > 0 && b > 0)
        {
            return Math.Min(a, b);
        }

        if (key.StartsWith("M_", StringComparison.Ordinal) && mine is int u && onDisk is int v)
        {
            // An unlock in either copy stays unlocked.
            return Math.Max(u, v);
        }

        return SettingsStore.KeepWhatThisCopyChanged(key, atLoad, mine, onDisk);
    }
}
