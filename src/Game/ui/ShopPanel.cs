namespace Overrun.Game;

/// <summary>The shop: a card with the balance and a close control; it sells nothing yet.</summary>
public sealed class ShopPanel : BasePanel
{
    public static ShopPanel? Instance;

    public Engine.UI.TextLabel? coinText;

    public override void Active()
    {
        if (coinText != null)
        {
            coinText.Text = CoinManage.GetGem().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        base.Active();
    }

    public void ButtonClose()
    {
        HomePanel.Instance?.Active();
        Deactive();
        UIManager.SetStates(UiActivce.Shop, UiActivce.Home);
        SoundManage.Instance?.Play_ButtonClick();
    }

    protected override void Awake() => ClaimInstance(ref Instance, static () => Instance = null);
}
