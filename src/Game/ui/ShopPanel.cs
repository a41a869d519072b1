using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// The shop: outfits for the soldier and the colours of his bullets' trail and his muzzle flash, bought with coins
/// and worn at once. An owned item is put on with a click; one the balance does not cover is refused with a word
/// and nothing spent. Every item is a button, so the keyboard and the gamepad reach them all.
/// </summary>
public sealed class ShopPanel : BasePanel
{
    public TextLabel? coinText;
    public TextLabel? messageText;
    public SoldierPortrait? preview;

    /// <summary>One entry per item of the catalogue, in its order.</summary>
    public List<ShopItemView> items = new();

    public override void Active()
    {
        SetMessage("Looks only: nothing here makes the soldier stronger.");
        Refresh();
        base.Active();
    }

    public void ButtonClose()
    {
        Scene.Get<HomePanel>()?.Active();
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Shop, UiActivce.Home);
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    /// <summary>Wears an owned item, else buys it if the coins cover the price.</summary>
    public void ButtonItem(ShopItem item)
    {
        if (Scene.Require<ShopInventory>().IsOwned(item))
        {
            Scene.Require<ShopInventory>().Wear(item);
            SetMessage("Wearing " + item.Name + ".");
            Scene.Get<SoundManage>()?.Play_ButtonClick();
        }
        else
        {
            switch (Scene.Require<ShopInventory>().Buy(item))
            {
                case PurchaseResult.Bought:
                    SetMessage("Bought " + item.Name + ".");
                    Scene.Get<SoundManage>()?.Play_Upgrade();
                    break;
                default:
                    int missing = item.Price - Scene.Require<CoinManage>().GetGem();
                    SetMessage("Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more for " + item.Name + ".");
                    Scene.Get<SoundManage>()?.Play_ButtonClick();
                    break;
            }
        }

        Scene.Get<SoldierOutfit>()?.Wear(Scene.Require<ShopInventory>().Worn(item.Category));
        Refresh();
    }

    /// <summary>Balance, each item's state (price, OWNED or WEARING) and the preview, from the save.</summary>
    public void Refresh()
    {
        if (coinText != null)
        {
            coinText.Text = Scene.Require<CoinManage>().GetGem().ToString(CultureInfo.InvariantCulture);
        }

        foreach (ShopItemView view in items)
        {
            view.Refresh();
        }

        preview?.ShowWorn();
    }

    protected override void Awake() => ClaimService<ShopPanel>();

    private void SetMessage(string text)
    {
        if (messageText != null)
        {
            messageText.Text = text;
        }
    }
}
