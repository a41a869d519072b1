namespace Overrun.Game.Progress;

/// <summary>
/// The save's keys by the names the progress code uses, each taken from its definition in
/// <see cref="SettingDefinitions"/> (where type, default, range and owner are).
/// </summary>
public static class SaveKeys
{
    /// <summary>Presence only: absent means this is the first launch.</summary>
    public static string FirstStart => SettingDefinitions.FirstStart.Key;
    public static string DidRate => SettingDefinitions.DidRate.Key;
    public static int DidRateMissing => SettingDefinitions.DidRate.Default;

    public static string Coins => SettingDefinitions.Coins.Key;
    public static int CoinsMissing => SettingDefinitions.Coins.Default;
    public static int CoinsFirstRun => SettingDefinitions.Coins.FirstRun!.Value;

    public static string LastLevel => SettingDefinitions.ChestLast.Key;
    public static string CurrentLevel => SettingDefinitions.ChestCurrent.Key;
    public static string Goal => SettingDefinitions.ChestGoal.Key;
    public static int ChestMissing => SettingDefinitions.ChestGoal.Default;
    public static string GoalIndex => SettingDefinitions.ChestGoalIndex.Key;
    public static int GoalIndexMissing => SettingDefinitions.ChestGoalIndex.Default;

    /// <summary>Unlock flags read as locked (0) when missing.</summary>
    public static int LevelMissing => SettingDefinitions.LevelUnlock.Default;

    public static string Sound => SettingDefinitions.Sound.Key;
    public static string Music => SettingDefinitions.Music.Key;
    public static string Vibrate => SettingDefinitions.Vibrate.Key;
    public static int SwitchMissing => SettingDefinitions.Sound.Default;

    public static string CharacterId => SettingDefinitions.CharacterId.Key;

    /// <summary>"M_" + mode + "L_" + level, for example M_0L_3.</summary>
    public static string LevelUnlock(int mode, int level) =>
        SettingDefinitions.LevelUnlock.Key(mode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "L_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Bonus limits (<see cref="RewardLimits"/>).</summary>
    public static string Wins => SettingDefinitions.Wins.Key;
    public static string Attempt => SettingDefinitions.Attempt.Key;
    public static string ReviveAttempt => SettingDefinitions.ReviveAttempt.Key;
    public static string FreeUpgradeAtWin => SettingDefinitions.FreeUpgradeAtWin.Key;

    /// <summary>0 easy, 1 normal (also when missing or unknown), 2 hard.</summary>
    public static string Difficulty => SettingDefinitions.Difficulty.Key;

    public static string BuffLevel(string buffName) => SettingDefinitions.UpgradeRank.Key(buffName);

    public static string BuffValue(string buffName) => SettingDefinitions.UpgradeValue.Key(buffName);
}
