using Overrun.Engine;

namespace Overrun.Game.Progress;

/// <summary>The coin balance, read and written straight through to the save. It never goes below 0.</summary>
public sealed class CoinWallet(SettingsStore store)
{
    public static string BalanceKey => SettingDefinitions.Coins.Key;

    /// <summary>The balance; a negative one in the save (damage or hand editing) reads as 0 and is written back as 0.</summary>
    public int GetCoins()
    {
        int coins = SettingDefinitions.Coins.ReadStored(store);
        if (coins >= 0)
        {
            return coins;
        }

        Log.Warning($"The save's coin balance \"{BalanceKey}\" was {coins.ToString(System.Globalization.CultureInfo.InvariantCulture)}; set to 0.");
        SettingDefinitions.Coins.Write(store, 0);
        return 0;
    }

    /// <summary>Negative amounts pay a price; a payment the balance cannot cover is refused.</summary>
    public void AddCoins(int t)
    {
        long sum = (long)GetCoins() + t;
        if (sum >= 0)
        {
            SettingDefinitions.Coins.Write(store, (int)Math.Min(sum, int.MaxValue));
        }
    }

    public void SetCoins(int t)
    {
        if (t >= 0)
        {
            SettingDefinitions.Coins.Write(store, t);
        }
    }

    public void InitCoins(int amount)
    {
        if (amount >= 0)
        {
            SetCoins(amount);
        }
    }

    public void FirstOpenInit() => SettingDefinitions.Coins.WriteFirstRun(store);
}
