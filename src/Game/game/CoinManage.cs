namespace Overrun.Game;

/// <summary>The coin balance, read and written straight through to the save. It never goes below 0.</summary>
public static class CoinManage
{
    public const string gem = SaveKeys.Gem;

    public static int GetGem() => GameServices.Settings.GetInt(gem, SaveKeys.GemMissing);

    /// <summary>Negative amounts pay a price; a payment the balance cannot cover is refused.</summary>
    public static void AddGem(int t)
    {
        long sum = (long)GetGem() + t;
        if (sum >= 0)
        {
            GameServices.Settings.SetInt(gem, (int)Math.Min(sum, int.MaxValue));
        }
    }

    public static void SetGem(int t)
    {
        if (t >= 0)
        {
            GameServices.Settings.SetInt(gem, t);
        }
    }

    public static void InitCoin(int amount)
    {
        if (amount >= 0)
        {
            SetGem(amount);
        }
    }

    public static void FirstOpenInit() => SetGem(SaveKeys.GemFirstRun);
}
