using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>One item's button in the shop: its name, a colour swatch, and its price or whether it is owned or worn.</summary>
public sealed class ShopItemView : Component
{
    public ShopItem? item;
    public Button? button;
    public TextLabel? statusText;
    public Image? frame;

    public void Refresh()
    {
        if (item == null || statusText == null)
        {
            return;
        }

        bool worn = Scene.Require<ShopInventory>().IsWorn(item);
        bool owned = Scene.Require<ShopInventory>().IsOwned(item);
        statusText.Text = worn ? "WEARING" : owned ? "OWNED" : item.Price.ToString(CultureInfo.InvariantCulture) + " coins";
        statusText.Color = worn ? UiStyle.Green : owned ? UiStyle.Text : Scene.Require<CoinManage>().GetGem() >= item.Price ? UiStyle.Gold : UiStyle.Red;
        // Keys and the gamepad start on the outfit he wears.
        if (button != null)
        {
            button.FocusFirst = worn && item.Category == ShopCategory.Outfit;
        }

        if (frame != null)
        {
            frame.OutlineWidth = worn ? 5f : 2f;
            frame.OutlineColor = worn ? UiStyle.WornOutline : new UiColor(0f, 0f, 0f, 0.45f);
        }
    }
}
