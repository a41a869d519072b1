using Overrun.Engine;

namespace Overrun.Game.Items;

/// <summary>The upgradable stats by id: 0 damage added to every bullet, 1 the soldier's hit points.</summary>
public sealed class UpgradeManager : Component
{
    public const int DamageId = 0;
    public const int HitPointsId = 1;
    public const int InvalidPrice = 9999999;


    public Upgrade[] Upgrades = [];

    public int GetLevel(int id) => IsValid(id) ? Upgrades[id].GetLevel() : 0;

    public int GetValue(int id) => IsValid(id) ? Upgrades[id].GetValue() : 0;

    /// <summary>What one more rank adds to the stat.</summary>
    public int GetStep(int id) => IsValid(id) ? Upgrades[id].StepValue : 0;

    public int GetUpgradePrice(int id) => IsValid(id) ? Upgrades[id].GetUpgradePrice() : InvalidPrice;

    public void LevelUp(int id)
    {
        if (IsValid(id))
        {
            Upgrades[id].LevelUp();
        }
    }

    protected override void Awake()
    {
        ClaimService<UpgradeManager>();
    }

    // The stats are added before this manager, so their first-run values are stored by now.
    protected override void Start() => Scene.Get<HomePanel>()?.UpdateUpgradeButton();

    private bool IsValid(int id) => id >= 0 && id < Upgrades.Length && Upgrades[id] != null;
}
