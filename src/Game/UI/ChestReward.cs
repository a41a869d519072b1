using Overrun.Engine;

namespace Overrun.Game.UI;

/// <summary>
/// What a full goal chest holds: the cheapest look of the shop the player does not own yet (outfits, then trails,
/// then flashes at the same price), given for free and kept in the save like a bought one. Looks only, so the
/// campaign's balance stands. When every look is owned the chest is empty, and says so.
/// </summary>
public static class ChestReward
{
    /// <summary>Gives the next look and returns it; null when there is none left to give.</summary>
    public static ShopItem? Give(SettingsStore store, ShopInventory shop)
    {
        ShopItem? pick = null;
        foreach (ShopItem item in shop.Goods.All)
        {
            if (!shop.IsOwned(item) && (pick == null || item.Price < pick.Price))
            {
                pick = item;
            }
        }

        if (pick != null)
        {
            SettingDefinitions.ShopOwned.Write(store, ShopInventory.OwnedKey(pick), true);
            Log.Info($"Goal chest gave {pick.Name} ({pick.Category})");
        }

        return pick;
    }

    public static string Describe(ShopItem? gift) => gift == null
        ? "Every look in the shop is already yours,\nso this chest was empty."
        : $"{gift.Name}\n{CategoryName(gift.Category)}, yours to wear from the SHOP.";

    private static string CategoryName(ShopCategory category) => category switch
    {
        ShopCategory.Outfit => "An outfit",
        ShopCategory.Trail => "A bullet trail",
        _ => "A muzzle flash",
    };
}
