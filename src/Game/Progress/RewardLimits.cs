using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// How often the free bonuses may be taken, kept in the save so a restart resets nothing:
/// <list type="bullet">
/// <item>triple coins once per level (each level of each mode, the first win that offers it);</item>
/// <item>one revive per attempt at a level (an attempt starts each time a level starts play);</item>
/// <item>a free upgrade once per <see cref="WinsPerFreeUpgrade"/> won levels; the first one is ready from the start.
/// Only a level's first win counts (see <see cref="WonBefore"/>): replaying an easy level is not a road to free
/// upgrades.</item>
/// </list>
/// A limit is used up only when the bonus is granted, so a cancelled countdown costs nothing.
/// </summary>
public sealed class RewardLimits(SettingsStore store, IReadOnlyList<int>? numberOfLevels = null)
{
    public const int WinsPerFreeUpgrade = 3;

    public static string Wins => SettingDefinitions.Wins.Key;
    public static string Attempt => SettingDefinitions.Attempt.Key;
    public static string ReviveAttempt => SettingDefinitions.ReviveAttempt.Key;
    public static string FreeUpgradeAtWin => SettingDefinitions.FreeUpgradeAtWin.Key;
    public static string SkipAtWin => SettingDefinitions.SkipAtWin.Key;

    /// <summary>"BONUS_X3_" + the level's unlock key, for example BONUS_X3_M_0L_3.</summary>
    public static string TripleKey(int mode, int level) => SettingDefinitions.TripleTaken.Key(SaveKeys.LevelUnlock(mode, level));

    public int WinCount => SettingDefinitions.Wins.Read(store);

    public int CurrentAttempt => SettingDefinitions.Attempt.Read(store);

    public void CountWin() => SettingDefinitions.Wins.Write(store, WinCount + 1);

    /// <summary>Whether a level was won before: the one after it is open (a win or a skip opened it, so the
    /// player is past it), or, for a mode's last level, it has a best time at some difficulty.</summary>
    public bool WonBefore(int mode, int level)
    {
        IReadOnlyList<int> counts = numberOfLevels ?? [];
        bool last = mode >= 0 && mode < counts.Count && level >= counts[mode];
        if (!last)
        {
            return SettingDefinitions.LevelUnlock.ReadBool(store, SaveKeys.LevelUnlock(mode, level + 1));
        }

        for (int d = 0; d < Difficulty.All.Length; d++)
        {
            if (LevelRecords.BestSeconds(store, mode, level, Difficulty.All[d]) != null)
            {
                return true;
            }
        }

        return false;
    }

    public void BeginAttempt() => SettingDefinitions.Attempt.Write(store, CurrentAttempt + 1);

    public bool CanTriple(int mode, int level) => !SettingDefinitions.TripleTaken.ReadBool(store, TripleKey(mode, level));

    public void UseTriple(int mode, int level) => SettingDefinitions.TripleTaken.Write(store, TripleKey(mode, level), true);

    public bool CanRevive => !SettingDefinitions.ReviveAttempt.IsStored(store) || SettingDefinitions.ReviveAttempt.Read(store) != CurrentAttempt;

    public void UseRevive() => SettingDefinitions.ReviveAttempt.Write(store, CurrentAttempt);

    /// <summary>Wins still needed before the next free upgrade; 0 when it is ready.</summary>
    public int WinsUntilFreeUpgrade => WinsUntil(SettingDefinitions.FreeUpgradeAtWin);

    public bool FreeUpgradeReady => WinsUntilFreeUpgrade == 0;

    public void UseFreeUpgrade() => SettingDefinitions.FreeUpgradeAtWin.Write(store, WinCount);

    /// <summary>What the free-upgrade button says: ready, or how many wins until it comes back.</summary>
    public string FreeUpgradeLabel() => Label("FREE UPGRADE (BONUS)", "FREE IN ", WinsUntilFreeUpgrade);

    /// <summary>Skipping a lost level: ready at the start, then back after <see cref="WinsPerFreeUpgrade"/> wins, so
    /// a player cannot skip level after level.</summary>
    public int WinsUntilSkip => WinsUntil(SettingDefinitions.SkipAtWin);

    public bool SkipReady => WinsUntilSkip == 0;

    public void UseSkip() => SettingDefinitions.SkipAtWin.Write(store, WinCount);

    public string SkipLabel() => Label("SKIP LEVEL", "SKIP IN ", WinsUntilSkip);

    private int WinsUntil(IntSetting usedAtWin) =>
        usedAtWin.IsStored(store) ? Math.Max(0, usedAtWin.Read(store) + WinsPerFreeUpgrade - WinCount) : 0;

    private static string Label(string ready, string waiting, int left) =>
        left == 0 ? ready : waiting + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " WIN" : " WINS");
}
