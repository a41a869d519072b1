using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// One upgradable stat. Its level and value live in the save ("BUFF_" + name + "_LEVEL" / "_VALUE"); the value at
/// level L is always baseValue + L × stepValue, and the next upgrade costs basePrice + L × stepPrice.
/// Ranks stop at <see cref="MaxRank"/>, far beyond what coins can buy, so no value or price ever overflows; a save
/// holding more (or a negative rank) reads as the nearest rank in range, logged once.
/// </summary>
public sealed class Upgrade : Component
{
    public string SaveName = string.Empty;
    public int BaseValue;
    public int StepValue;
    public int BasePrice;
    public int StepPrice;

    private bool warnedRank;
    private bool warnedValue;

    public void Configure(BuffConfig config)
    {
        SaveName = config.BuffName;
        BaseValue = config.BaseValue;
        StepValue = config.StepValue;
        BasePrice = config.BasePrice;
        StepPrice = config.StepPrice;
    }

    public void FirstInit()
    {
        SetLevel(0);
        SetValue(BaseValue);
    }

    /// <summary>The top rank: 9,999, or lower where this stat's value or price would pass the integer range.</summary>
    public int MaxRank
    {
        get
        {
            long room = int.MaxValue - (long)Math.Max(Math.Max(BaseValue, BasePrice), 0);
            long step = Math.Max(Math.Max(Math.Abs((long)StepValue), Math.Abs((long)StepPrice)), 1);
            return (int)Math.Clamp((room / step) - 1, 0, 9999);
        }
    }

    public int GetLevel()
    {
        int saved = SettingDefinitions.UpgradeRank.ReadStored(Scene.Require<SettingsStore>(), SaveKeys.BuffLevel(SaveName));
        int rank = Math.Clamp(saved, 0, MaxRank);
        if (rank != saved && !warnedRank)
        {
            warnedRank = true;
            Log.Warning($"Save key \"{SaveKeys.BuffLevel(SaveName)}\": rank {saved.ToString(CultureInfo.InvariantCulture)} is out of range (0 to {MaxRank.ToString(CultureInfo.InvariantCulture)}); read as {rank.ToString(CultureInfo.InvariantCulture)}.");
        }

        return rank;
    }

    public int GetUpgradePrice() => BasePrice + (GetLevel() * StepPrice);

    public int GetValue()
    {
        int saved = SettingDefinitions.UpgradeValue.ReadStored(Scene.Require<SettingsStore>(), SaveKeys.BuffValue(SaveName));
        int top = BaseValue + (MaxRank * StepValue);
        int value = Math.Clamp(saved, Math.Min(BaseValue, top), Math.Max(BaseValue, top));
        if (value != saved && !warnedValue)
        {
            warnedValue = true;
            Log.Warning($"Save key \"{SaveKeys.BuffValue(SaveName)}\": {saved.ToString(CultureInfo.InvariantCulture)} is out of range ({Math.Min(BaseValue, top).ToString(CultureInfo.InvariantCulture)} to {Math.Max(BaseValue, top).ToString(CultureInfo.InvariantCulture)}); read as {value.ToString(CultureInfo.InvariantCulture)}.");
        }

        return value;
    }

    /// <summary>True when one more rank can be bought.</summary>
    public bool CanUpgrade => GetLevel() < MaxRank;

    public void SetLevel(int level) => SettingDefinitions.UpgradeRank.Write(Scene.Require<SettingsStore>(), SaveKeys.BuffLevel(SaveName), level);

    public void SetValue(int value) => SettingDefinitions.UpgradeValue.Write(Scene.Require<SettingsStore>(), SaveKeys.BuffValue(SaveName), value);

    public void LevelUp()
    {
        if (!CanUpgrade)
        {
            Log.Info($"{SaveName} is at its top rank ({MaxRank.ToString(CultureInfo.InvariantCulture)}); not upgraded.");
            return;
        }

        int level = GetLevel() + 1;
        int value = BaseValue + (StepValue * level);
        SetValue(value);
        SetLevel(level);
        Log.Info("Upgraded " + SaveName + " :  level " + level.ToString(CultureInfo.InvariantCulture) + " - value " + value.ToString(CultureInfo.InvariantCulture));
    }

    // Start, not Awake: the scene sets the values after adding the component.
    protected override void Start()
    {
        Scene.Get<FirstRunDetector>()?.InitKeys(FirstInit);
    }
}
