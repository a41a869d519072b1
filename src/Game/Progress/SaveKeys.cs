namespace Overrun.Game.Progress;

/// <summary>
/// Every key the game keeps in the settings store, with the value a read returns when the key was never written.
/// The owners keep their own constants too (<see cref="CoinWallet.BalanceKey"/>, <see cref="ChestProgress.LastKey"/>, ...);
/// this is the one list to check when a save looks wrong.
/// </summary>
public static class SaveKeys
{
    /// <summary>Presence only: absent means this is the first launch.</summary>
    public const string FirstStart = "IsGameStartedForTheFirstTime";
    public const string DidRate = "Did player rate game";
    public const int DidRateMissing = 0;

    public const string Coins = "GEM";
    public const int CoinsMissing = 0;
    public const int CoinsFirstRun = 50;

    public const string LastLevel = "LASTLEVEL";
    public const string CurrentLevel = "CURRENTLEVEL";
    public const string Goal = "GOAL";
    public const int ChestMissing = 1;
    public const string GoalIndex = "G_LEVEL";
    public const int GoalIndexMissing = 0;

    /// <summary>Unlock flags read as locked (0) when missing.</summary>
    public const int LevelMissing = 0;

    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Vibrate = "Vibrate";
    public const int SwitchMissing = 1;

    public const string CharacterId = "CHARACTER_ID";

    /// <summary>"M_" + mode + "L_" + level, for example M_0L_3.</summary>
    public static string LevelUnlock(int mode, int level) =>
        "M_" + mode.ToString(System.Globalization.CultureInfo.InvariantCulture) + "L_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Bonus limits (<see cref="RewardLimits"/>): wins and level attempts so far, the attempt whose revive
    /// was taken, the win count at the last free upgrade, and per level "BONUS_X3_" + its unlock key.</summary>
    public const string Wins = RewardLimits.Wins;
    public const string Attempt = RewardLimits.Attempt;
    public const string ReviveAttempt = RewardLimits.ReviveAttempt;
    public const string FreeUpgradeAtWin = RewardLimits.FreeUpgradeAtWin;

    /// <summary>0 easy, 1 normal (also when missing or unknown), 2 hard. Best clear times in milliseconds sit under
    /// <see cref="LevelRecords.BestKey"/> (BEST_D1_M_0L_3); the shop writes "SHOP_OWNED_" + item id and "SHOP_WORN_" +
    /// category (<see cref="ShopInventory"/>).</summary>
    public const string Difficulty = Options.Difficulty.Key;

    public static string BuffLevel(string buffName) => "BUFF_" + buffName + "_LEVEL";

    public static string BuffValue(string buffName) => "BUFF_" + buffName + "_VALUE";
}
