/*
 * Assembles the shop screen once and hands back its ShopPanel, filled in but hidden. Build creates
 * the card, then lets Section lay out one grid per category, and Section calls Item for each
 * button. Item wires the click to ShopPanel.ButtonItem and returns a view that Section adds to
 * shop.Items. Prices and states are not written here: the status labels stay blank until
 * ShopPanel.Refresh goes through that list.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>The shop's card: the soldier's preview on the left, the three rows of goods on the right.</summary>
public static class ShopPanelBuilder
{
    public static ShopPanel Build(GameObject canvas)
    {
        (ShopPanel shop, GameObject c, GameObject k) = UiStyle.ScreenCardPanel<ShopPanel>(canvas, UiNames.ShopPanel, new Vector2(1200f, 680f), "SHOP", UiStyle.Purple);
        (shop.CoinText, _) = UiStyle.CoinCounter(k, UiStyle.TopLeft, new Vector2(40f, -30f));

        RectTransform stage = k.CreateUiChild("Stage", UiStyle.TopLeft, new Vector2(40f, -120f), new Vector2(250f, 400f));
        Image stageImg = stage.AddImage(new UiColor(0.55f, 0.12f, 0.08f, 0.22f));
        stageImg.CornerRadius = 20f;
        // Decoration must not catch the pointer, so raycasts are off here and on the swatches.
        stageImg.RaycastTarget = false;
        shop.Preview = SoldierPortrait.Build(stage.GameObject, "Preview", UiStyle.Bottom, new Vector2(0f, 40f), 300f);

        // The y values leave room for two rows of outfits and one row each of trails and flashes.
        // A ninth outfit would land at -100 - 32 - 2 * 90 = -312, on the trail caption at -304; a
        // sixth trail at -418, on the flash caption at -420.
        ShopTable goods = ShopCatalog.For(canvas.Scene);
        Section(shop, k, "OUTFITS", goods.Outfits, -100f, 4, new Vector2(200f, 80f));
        Section(shop, k, "BULLET TRAIL", goods.Trails, -304f, 5, new Vector2(160f, 72f));
        Section(shop, k, "MUZZLE FLASH", goods.Flashes, -420f, 5, new Vector2(160f, 72f));

        shop.MessageText = UiStyle.Label(k, "Message", UiStyle.TopLeft, new Vector2(320f, -530f), new Vector2(850f, 32f), string.Empty, 22f, UiStyle.Muted, TextAlignment.Left);
        UiStyle.Button(k, UiNames.CloseButton, UiStyle.Bottom, new Vector2(0f, 22f), new Vector2(260f, 64f), "CLOSE", UiStyle.Grey, 30f).OnClick.AddListener(shop.ButtonClose);
        // Only the content is switched off; the root that carries ShopPanel stays active.
        c.SetActive(false);
        return shop;
    }

    private static void Section(ShopPanel shop, GameObject card, string caption, IReadOnlyList<ShopItem> goods, float y, int columns, Vector2 cell)
    {
        UiStyle.Label(card, caption.Replace(' ', '_') + "Caption", UiStyle.TopLeft, new Vector2(320f, y), new Vector2(400f, 28f), caption, 22f, UiStyle.Gold, TextAlignment.Left, bold: true);
        for (int i = 0; i < goods.Count; i++)
        {
            // Fills left to right, then down, with gaps of 10. Outfit 5 of a four-column grid has
            // column 1 and row 1, so it sits at x = 320 + 210 = 530 and y = -132 - 90 = -222.
            Vector2 at = new(320f + (i % columns) * (cell.X + 10f), y - 32f - (i / columns) * (cell.Y + 10f));
            shop.Items.Add(Item(shop, card, goods[i], at, cell));
        }
    }

    private const float SwatchLeft = 10f;
    private const float SwatchSize = 30f;

    private static ShopItemView Item(ShopPanel shop, GameObject card, ShopItem item, Vector2 at, Vector2 size)
    {
        // The name sits between the swatch and the card's edge; a long one in a narrow card is set smaller to fit
        // (an upper-case letter of the bold face is about two thirds of the font size wide).
        float nameLeft = SwatchLeft + SwatchSize + 4f;
        float nameWidth = size.X - nameLeft - 6f;
        // A 200 wide cell leaves 150 for the name: 12 letters give 150 / 7.92 = 18.9, floored to
        // 18, while 10 letters reach the cap of 22.
        float nameSize = MathF.Min(22f, MathF.Floor(nameWidth / (0.66f * item.Name.Length)));
        Button b = UiStyle.Button(card, "Item " + item.Id, UiStyle.TopLeft, at, size, item.Name, UiStyle.Grey, nameSize);
        TextLabel name = b.GetComponentInChildren<TextLabel>(includeInactive: true)!;
        // Anchors are fractions of the button; the lowest 40% is kept for the status line.
        name.RectTransform.AnchorMin = new Vector2(nameLeft / size.X, 0.4f);
        name.RectTransform.AnchorMax = new Vector2((nameLeft + nameWidth) / size.X, 1f);
        b.OnClick.AddListener(() => shop.ButtonItem(item));

        // The swatch: an outfit's uniform over its vest, or a trail's or flash's two colours.
        RectTransform swatch = b.GameObject.CreateUiChild("Swatch", new Vector2(0f, 0.5f), new Vector2(SwatchLeft, 0f), new Vector2(SwatchSize, SwatchSize));
        Image back = swatch.AddImage(UiStyle.FromScene(item.Fade), "circle");
        back.RaycastTarget = false;
        back.OutlineWidth = 2f;
        back.OutlineColor = new UiColor(0f, 0f, 0f, 0.6f);
        RectTransform inner = swatch.GameObject.CreateUiChild("Inner", UiStyle.Center, Vector2.Zero, new Vector2(16f, 16f));
        inner.AddImage(UiStyle.FromScene(item.Main), "circle").RaycastTarget = false;

        ShopItemView view = b.GameObject.AddComponent<ShopItemView>();
        view.Item = item;
        view.Button = b;
        view.Frame = b.GetComponent<Image>();
        view.StatusText = UiStyle.Label(b.GameObject, "Status", UiStyle.Bottom, new Vector2(14f, 6f), new Vector2(size.X - 50f, 24f), string.Empty, 18f, UiStyle.Gold, bold: true);
        return view;
    }

}
