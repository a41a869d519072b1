using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The shop: outfits for the soldier and the colours of his bullets' trail and his muzzle flash, bought with coins
/// and worn at once. An owned item is put on with a click; one the balance does not cover is refused with a word
/// and nothing spent. Every item is a button, so the keyboard and the gamepad reach them all.
/// </summary>
public sealed class ShopPanel : BasePanel
{
    public TextLabel? CoinText;
    public TextLabel? MessageText;
    public SoldierPortrait? Preview;

    /// <summary>One entry per item of the catalogue, in its order.</summary>
    public List<ShopItemView> Items = new();

    public override void Active()
    {
        SetMessage("Looks only: nothing here makes the soldier stronger.");
        Refresh();
        base.Active();
    }

    public void ButtonClose()
    {
        Scene.Get<HomePanel>()?.Active();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Shop, UiScreen.Home);
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    /// <summary>Wears an owned item, else buys it if the coins cover the price.</summary>
    public void ButtonItem(ShopItem item)
    {
        if (Scene.Require<ShopInventory>().IsOwned(item))
        {
            Scene.Require<ShopInventory>().Wear(item);
            SetMessage("Wearing " + item.Name + ".");
            Scene.Get<SoundManager>()?.PlayButtonClick();
        }
        else
        {
            switch (Scene.Require<ShopInventory>().Buy(item))
            {
                case PurchaseResult.Bought:
                    SetMessage("Bought " + item.Name + ".");
                    Scene.Get<SoundManager>()?.PlayUpgrade();
                    break;
                default:
                    int missing = item.Price - Scene.Require<CoinWallet>().GetCoins();
                    SetMessage("Not enough coins: " + missing.ToString(CultureInfo.InvariantCulture) + " more for " + item.Name + ".");
                    Scene.Get<SoundManager>()?.PlayButtonClick();
                    break;
            }
        }

        Scene.Get<SoldierOutfit>()?.Wear(Scene.Require<ShopInventory>().Worn(item.Category));
        Refresh();
    }

    /// <summary>Balance, each item's state (price, OWNED or WEARING) and the preview, from the save.</summary>
    public void Refresh()
    {
        if (CoinText != null)
        {
            CoinText.Text = Scene.Require<CoinWallet>().GetCoins().ToString(CultureInfo.InvariantCulture);
        }

        foreach (ShopItemView view in Items)
        {
            view.Refresh();
        }

        Preview?.ShowWorn();
    }

    protected override void Awake() => ClaimService<ShopPanel>();

    private void SetMessage(string text)
    {
        if (MessageText != null)
        {
            MessageText.Text = text;
        }
    }
}
