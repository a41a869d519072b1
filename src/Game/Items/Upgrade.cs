using System.Globalization;
using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>
/// One upgradable stat. Its level and value live in the save ("BUFF_" + name + "_LEVEL" / "_VALUE"); the value at
/// level L is always baseValue + L × stepValue, and the next upgrade costs basePrice + L × stepPrice.
/// There is no highest level.
/// </summary>
public sealed class Upgrade : Component
{
    public string SaveName = string.Empty;
    public int BaseValue;
    public int StepValue;
    public int BasePrice;
    public int StepPrice;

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

    public int GetLevel() => Scene.Require<SettingsStore>().GetInt(SaveKeys.BuffLevel(SaveName), 0);

    public int GetUpgradePrice() => unchecked(BasePrice + (GetLevel() * StepPrice));

    public int GetValue() => Scene.Require<SettingsStore>().GetInt(SaveKeys.BuffValue(SaveName), 0);

    public void SetLevel(int level) => Scene.Require<SettingsStore>().SetInt(SaveKeys.BuffLevel(SaveName), level);

    public void SetValue(int value) => Scene.Require<SettingsStore>().SetInt(SaveKeys.BuffValue(SaveName), value);

    public void LevelUp()
    {
        int level = GetLevel() + 1;
        int value = unchecked(BaseValue + (StepValue * level));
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
