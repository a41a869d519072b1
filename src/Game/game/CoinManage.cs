using Overrun.Engine;

namespace Overrun.Game;

/// <summary>The coin balance, read and written straight through to the save. It never goes below 0.</summary>
public sealed class CoinManage(SettingsStore store)
{
    public const string gem = SaveKeys.Gem;

    /// <summary>The balance; a negative one in the save (damage or hand editing) reads as 0 and is written back as 0.</summary>
    public int GetGem()
    {
        int coins = store.GetInt(gem, SaveKeys.GemMissing);
        if (coins >= 0)
        {
            return coins;
        }

        Log.Warning($"The save's coin balance \"{gem}\" was {coins.ToString(System.Globalization.CultureInfo.InvariantCulture)}; set to 0.");
        store.SetInt(gem, 0);
        return 0;
    }

    /// <summary>Negative amounts pay a price; a payment the balance cannot cover is refused.</summary>
    public void AddGem(int t)
    {
        long sum = (long)GetGem() + t;
        if (sum >= 0)
        {
            store.SetInt(gem, (int)Math.Min(sum, int.MaxValue));
        }
    }

    public void SetGem(int t)
    {
        if (t >= 0)
        {
            store.SetInt(gem, t);
        }
    }

    public void InitCoin(int amount)
    {
        if (amount >= 0)
        {
            SetGem(amount);
        }
    }

    public void FirstOpenInit() => SetGem(SaveKeys.GemFirstRun);
}
