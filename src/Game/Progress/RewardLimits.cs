using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>
/// How often the free bonuses may be taken, kept in the save so a restart resets nothing:
/// <list type="bullet">
/// <item>triple coins once per level (each level of each mode, the first win that offers it);</item>
/// <item>one revive per attempt at a level (an attempt starts each time a level starts play);</item>
/// <item>a free upgrade once per <see cref="WinsPerFreeUpgrade"/> won levels; the first one is ready from the start.</item>
/// </list>
/// A limit is used up only when the bonus is granted, so a cancelled countdown costs nothing.
/// </summary>
public sealed class RewardLimits(SettingsStore store)
{
    public const int WinsPerFreeUpgrade = 3;

    public const string Wins = "WINS";
    public const string Attempt = "ATTEMPT";
    public const string ReviveAttempt = "BONUS_REVIVE_ATTEMPT";
    public const string FreeUpgradeAtWin = "BONUS_FREE_UPGRADE_WIN";
    public const string SkipAtWin = "BONUS_SKIP_WIN";

    /// <summary>"BONUS_X3_" + the level's unlock key, for example BONUS_X3_M_0L_3.</summary>
    public static string TripleKey(int mode, int level) => "BONUS_X3_" + SaveKeys.LevelUnlock(mode, level);

    public int WinCount => store.GetInt(Wins, 0);

    public int CurrentAttempt => store.GetInt(Attempt, 0);

    public void CountWin() => store.SetInt(Wins, WinCount + 1);

    public void BeginAttempt() => store.SetInt(Attempt, CurrentAttempt + 1);

    public bool CanTriple(int mode, int level) => store.GetInt(TripleKey(mode, level), 0) == 0;

    public void UseTriple(int mode, int level) => store.SetInt(TripleKey(mode, level), 1);

    public bool CanRevive => !store.HasKey(ReviveAttempt) || store.GetInt(ReviveAttempt, 0) != CurrentAttempt;

    public void UseRevive() => store.SetInt(ReviveAttempt, CurrentAttempt);

    /// <summary>Wins still needed before the next free upgrade; 0 when it is ready.</summary>
    public int WinsUntilFreeUpgrade => WinsUntil(FreeUpgradeAtWin);

    public bool FreeUpgradeReady => WinsUntilFreeUpgrade == 0;

    public void UseFreeUpgrade() => store.SetInt(FreeUpgradeAtWin, WinCount);

    /// <summary>What the free-upgrade button says: ready, or how many wins until it comes back.</summary>
    public string FreeUpgradeLabel() => Label("FREE UPGRADE (BONUS)", "FREE IN ", WinsUntilFreeUpgrade);

    /// <summary>Skipping a lost level: ready at the start, then back after <see cref="WinsPerFreeUpgrade"/> wins, so
    /// a player cannot skip level after level.</summary>
    public int WinsUntilSkip => WinsUntil(SkipAtWin);

    public bool SkipReady => WinsUntilSkip == 0;

    public void UseSkip() => store.SetInt(SkipAtWin, WinCount);

    public string SkipLabel() => Label("SKIP LEVEL", "SKIP IN ", WinsUntilSkip);

    private int WinsUntil(string usedAtWinKey) =>
        store.HasKey(usedAtWinKey) ? Math.Max(0, store.GetInt(usedAtWinKey, 0) + WinsPerFreeUpgrade - WinCount) : 0;

    private static string Label(string ready, string waiting, int left) =>
        left == 0 ? ready : waiting + left.ToString(CultureInfo.InvariantCulture) + (left == 1 ? " WIN" : " WINS");
}
