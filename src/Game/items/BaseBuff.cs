using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// One upgradable stat. Its level and value live in the save ("BUFF_" + name + "_LEVEL" / "_VALUE"); the value at
/// level L is always baseValue + L × stepValue, and the next upgrade costs basePrice + L × stepPrice.
/// Ranks stop at <see cref="MaxRank"/>, far beyond what coins can buy, so no value or price ever overflows; a save
/// holding more (or a negative rank) reads as the nearest rank in range, logged once.
/// </summary>
public sealed class BaseBuff : Component
{
    public string BuffName = string.Empty;
    public int baseValue;
    public int stepValue;
    public int basePrice;
    public int stepPrice;

    private bool warnedRank;
    private bool warnedValue;

    public void Configure(BuffConfig config)
    {
        BuffName = config.BuffName;
        baseValue = config.BaseValue;
        stepValue = config.StepValue;
        basePrice = config.BasePrice;
        stepPrice = config.StepPrice;
    }

    public void FirstInit()
    {
        SetLevel(0);
        SetValue(baseValue);
    }

    /// <summary>The top rank: 9,999, or lower where this stat's value or price would pass the integer range.</summary>
    public int MaxRank
    {
        get
        {
            long room = int.MaxValue - (long)Math.Max(Math.Max(baseValue, basePrice), 0);
            long step = Math.Max(Math.Max(Math.Abs((long)stepValue), Math.Abs((long)stepPrice)), 1);
            return (int)Math.Clamp((room / step) - 1, 0, 9999);
        }
    }

    public int GetLevel()
    {
        int saved = Scene.Require<SettingsStore>().GetInt(SaveKeys.BuffLevel(BuffName), 0);
        int rank = Math.Clamp(saved, 0, MaxRank);
        if (rank != saved && !warnedRank)
        {
            warnedRank = true;
            Log.Warning($"Save key \"{SaveKeys.BuffLevel(BuffName)}\": rank {saved.ToString(CultureInfo.InvariantCulture)} is out of range (0 to {MaxRank.ToString(CultureInfo.InvariantCulture)}); read as {rank.ToString(CultureInfo.InvariantCulture)}.");
        }

        return rank;
    }

    public int GetUpgradePrice() => basePrice + (GetLevel() * stepPrice);

    public int GetBuffValue()
    {
        int saved = Scene.Require<SettingsStore>().GetInt(SaveKeys.BuffValue(BuffName), 0);
        int top = baseValue + (MaxRank * stepValue);
        int value = Math.Clamp(saved, Math.Min(baseValue, top), Math.Max(baseValue, top));
        if (value != saved && !warnedValue)
        {
            warnedValue = true;
            Log.Warning($"Save key \"{SaveKeys.BuffValue(BuffName)}\": {saved.ToString(CultureInfo.InvariantCulture)} is out of range ({Math.Min(baseValue, top).ToString(CultureInfo.InvariantCulture)} to {Math.Max(baseValue, top).ToString(CultureInfo.InvariantCulture)}); read as {value.ToString(CultureInfo.InvariantCulture)}.");
        }

        return value;
    }

    /// <summary>True when one more rank can be bought.</summary>
    public bool CanUpgrade => GetLevel() < MaxRank;

    public void SetLevel(int level) => Scene.Require<SettingsStore>().SetInt(SaveKeys.BuffLevel(BuffName), level);

    public void SetValue(int value) => Scene.Require<SettingsStore>().SetInt(SaveKeys.BuffValue(BuffName), value);

    public void Upgrade()
    {
        if (!CanUpgrade)
        {
            Log.Info($"{BuffName} is at its top rank ({MaxRank.ToString(CultureInfo.InvariantCulture)}); not upgraded.");
            return;
        }

        int level = GetLevel() + 1;
        int value = baseValue + (stepValue * level);
        SetValue(value);
        SetLevel(level);
        Log.Info("Upgraded " + BuffName + " :  level " + level.ToString(CultureInfo.InvariantCulture) + " - value " + value.ToString(CultureInfo.InvariantCulture));
    }

    // Start, not Awake: the scene sets the values after adding the component.
    protected override void Start()
    {
        Scene.Get<FirstOpenController>()?.InitKeys(FirstInit);
    }
}
