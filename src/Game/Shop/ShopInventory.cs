using Overrun.Engine;
namespace Overrun.Game.Shop;

public enum PurchaseResult
{
    Bought,
    AlreadyOwned,
    NotEnoughCoins,
}

/// <summary>
/// What the player owns and wears, in the save: "SHOP_OWNED_" + item id = 1 once bought, and "SHOP_WORN_" +
/// category = the worn item's index. The free first item of each category is always owned; a worn index that is
/// unknown or not owned reads as that first item.
/// </summary>
public sealed class ShopInventory(SettingsStore store, CoinWallet coins, ShopTable? goods = null)
{
    /// <summary>The goods this shop sells.</summary>
    public ShopTable Goods { get; } = goods ?? ShopCatalog.Shipped;

    public static string OwnedKey(ShopItem item) => SettingDefinitions.ShopOwned.Key(item.Id);

    public static string WornKey(ShopCategory category) => SettingDefinitions.ShopWorn.Key(category.ToString().ToUpperInvariant());

    public bool IsOwned(ShopItem item) => item.Price <= 0 || SettingDefinitions.ShopOwned.ReadBool(store, OwnedKey(item));

    public ShopItem Worn(ShopCategory category)
    {
        IReadOnlyList<ShopItem> items = Goods.Of(category);
        int i = SettingDefinitions.ShopWorn.Read(store, WornKey(category));
        return i >= 0 && i < items.Count && IsOwned(items[i]) ? items[i] : items[0];
    }

    public bool IsWorn(ShopItem item) => Worn(item.Category) == item;

    /// <summary>Pays for an item and puts it on; refused, with nothing spent, when the balance does not cover it.</summary>
    public PurchaseResult Buy(ShopItem item)
    {
        if (IsOwned(item))
        {
            return PurchaseResult.AlreadyOwned;
        }

        int before = coins.GetCoins();
        if (before < item.Price)
        {
            return PurchaseResult.NotEnoughCoins;
        }

        coins.AddCoins(-item.Price);
        if (coins.GetCoins() != before - item.Price)
        {
            return PurchaseResult.NotEnoughCoins;
        }

        SettingDefinitions.ShopOwned.Write(store, OwnedKey(item), true);
        Wear(item);
        return PurchaseResult.Bought;
    }

    /// <summary>Puts on an owned item; false for one not owned.</summary>
    public bool Wear(ShopItem item)
    {
        if (!IsOwned(item))
        {
            return false;
        }

        SettingDefinitions.ShopWorn.Write(store, WornKey(item.Category), item.Index);
        return true;
    }
}
