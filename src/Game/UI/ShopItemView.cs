using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>One item's button in the shop: its name, a colour swatch, and its price or whether it is owned or worn.</summary>
public sealed class ShopItemView : Component
{
    public ShopItem? Item;
    public Button? Button;
    public TextLabel? StatusText;
    public Image? Frame;

    public void Refresh()
    {
        if (Item == null || StatusText == null)
        {
            return;
        }

        bool worn = Scene.Require<ShopInventory>().IsWorn(Item);
        bool owned = Scene.Require<ShopInventory>().IsOwned(Item);
        StatusText.Text = worn ? "WEARING" : owned ? "OWNED" : Item.Price.ToString(CultureInfo.InvariantCulture) + " coins";
        StatusText.Color = worn ? UiStyle.Green : owned ? UiStyle.Text : Scene.Require<CoinWallet>().GetCoins() >= Item.Price ? UiStyle.Gold : UiStyle.Red;
        // Keys and the gamepad start on the outfit he wears.
        if (Button != null)
        {
            Button.FocusFirst = worn && Item.Category == ShopCategory.Outfit;
        }

        if (Frame != null)
        {
            Frame.OutlineWidth = worn ? 5f : 2f;
            Frame.OutlineColor = worn ? UiStyle.Gold : new UiColor(0f, 0f, 0f, 0.45f);
        }
    }
}
