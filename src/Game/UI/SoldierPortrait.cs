/*
 * Draws a figure from flat rectangles measured on a grid 160 wide and 240 high, then recolours and
 * reshapes them for an outfit. Build sets the scale, creates the parts through Rect and dresses
 * the figure in the catalogue's first outfit. Later changes go through Show, directly or from
 * ShowWorn, which asks the inventory what is worn. Show changes the images Build stored and
 * creates nothing, so it relies on Build having run.
 */
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The soldier in profile, drawn flat from the same parts as his model (legs, body, vest, backpack, head, helmet,
/// rifle) and dressed in an outfit's colours and shapes: on the home backdrop and as the shop's preview.
/// </summary>
public sealed class SoldierPortrait : Component
{
    /// <summary>
    /// Skin, boots and metal are the same in every outfit, so Show leaves these parts alone.
    /// </summary>
    private static readonly UiColor Skin = new(0.88f, 0.69f, 0.54f);
    private static readonly UiColor Boot = new(0.11f, 0.12f, 0.13f);
    private static readonly UiColor Metal = new(0.2f, 0.21f, 0.24f);

    /// <summary>
    /// Interface units per grid unit. Place multiplies each measure by it, so it must be set before
    /// the first Rect call.
    /// </summary>
    private float k = 1f;
    private Image? pack;
    private Image? aerial;
    private Image? vest;
    private Image? helmet;
    private Image? brim;
    private Image[] uniform = [];
    private Image[] trousers = [];

    /// <summary>The outfit shown last.</summary>
    public ShopItem? Shown { get; private set; }

    /// <summary>Builds the figure standing on <paramref name="pos"/> (its feet), <paramref name="height"/> tall.</summary>
    public static SoldierPortrait Build(GameObject parent, string name, Vector2 anchor, Vector2 pos, float height)
    {
        // The shop asks for a height of 300, which gives 300 / 240 = 1.25 and a box 200 wide.
        float k = height / 240f;
        RectTransform box = parent.CreateUiChild(name, anchor, pos, new Vector2(160f * k, 240f * k));
        box.Pivot = new Vector2(0.5f, 0f);
        SoldierPortrait p = box.GameObject.AddComponent<SoldierPortrait>();
        p.k = k;
        GameObject g = box.GameObject;
        // Parts are created from back to front, so the order of these calls matters: the vest must
        // follow the body, and the arm the rifle.
        p.aerial = p.Rect(g, "Aerial", 40, 180, 4, 74, Metal, 2f);
        p.pack = p.Rect(g, "Pack", 26, 118, 36, 74, UiColor.White, 8f);
        Image legBack = p.Rect(g, "LegBack", 60, 10, 20, 100, UiColor.White, 4f);
        Image legFront = p.Rect(g, "LegFront", 80, 10, 20, 100, UiColor.White, 4f);
        p.Rect(g, "BootBack", 56, 0, 30, 14, Boot, 4f);
        p.Rect(g, "BootFront", 78, 0, 32, 14, Boot, 4f);
        Image body = p.Rect(g, "Body", 56, 104, 50, 88, UiColor.White, 10f);
        p.vest = p.Rect(g, "Vest", 62, 118, 48, 66, UiColor.White, 8f);
        p.Rect(g, "Head", 62, 188, 44, 44, Skin, 22f);
        p.helmet = p.Rect(g, "Helmet", 58, 206, 52, 32, UiColor.White, 16f);
        p.brim = p.Rect(g, "Brim", 100, 208, 22, 7, UiColor.White, 3f);
        p.Rect(g, "Rifle", 80, 150, 72, 12, Metal, 3f);
        p.Rect(g, "Grip", 92, 136, 10, 16, Metal, 2f);
        Image arm = p.Rect(g, "Arm", 84, 158, 34, 16, UiColor.White, 7f);
        p.Rect(g, "Hand", 112, 152, 14, 14, Skin, 7f);
        p.uniform = [body, arm];
        p.trousers = [legBack, legFront];
        // Gives the white parts their colours at once, before anyone calls ShowWorn.
        p.Show(ShopCatalog.For(parent.Scene).Outfits[0]);
        return p;
    }

    public void ShowWorn() => Show(Scene.Require<ShopInventory>().Worn(ShopCategory.Outfit));

    public void Show(ShopItem outfit)
    {
        // An item without an outfit look, such as a trail, changes nothing: the figure and Shown
        // keep the previous outfit.
        if (outfit.Look is not OutfitLook look)
        {
            return;
        }

        Shown = outfit;
        foreach (Image i in uniform)
        {
            i.Color = UiStyle.FromScene(look.Uniform);
        }

        foreach (Image i in trousers)
        {
            i.Color = UiStyle.FromScene(look.Trousers);
        }

        vest!.Color = UiStyle.FromScene(look.Vest);
        pack!.Color = UiStyle.FromScene(look.Pack);
        // The aerial is a separate image and needs its own switch: None hides both, Radio shows
        // both, and other styles show the pack alone.
        pack.GameObject.SetActive(look.PackStyle != PackStyle.None);
        aerial!.GameObject.SetActive(look.PackStyle == PackStyle.Radio);
        helmet!.Color = UiStyle.FromScene(look.Helmet);
        brim!.Color = UiStyle.FromScene(look.Helmet);
        brim.GameObject.SetActive(look.HelmetStyle == HelmetStyle.Cap);
        (float x, float y, float w, float h, float r) = look.HelmetStyle switch
        {
            HelmetStyle.Cap => (62f, 210f, 44f, 22f, 10f),
            HelmetStyle.Beret => (54f, 222f, 50f, 16f, 8f),
            _ => (58f, 206f, 52f, 32f, 16f),
        };
        // One image serves as every headgear. The default case repeats the numbers from Build, so
        // going back from a cap or beret restores the full helmet.
        Place(helmet, x, y, w, h, r);
    }

    private Image Rect(GameObject parent, string name, float x, float y, float w, float h, UiColor color, float radius)
    {
        // The unit size is only a placeholder until Place sets the real one.
        RectTransform r = parent.CreateUiChild(name, Vector2.Zero, Vector2.Zero, Vector2.One);
        Image img = r.AddImage(color);
        img.RaycastTarget = false;
        Place(img, x, y, w, h, radius);
        return img;
    }

    private void Place(Image img, float x, float y, float w, float h, float radius)
    {
        RectTransform r = img.RectTransform;
        r.AnchoredPosition = new Vector2(x * k, y * k);
        r.SizeDelta = new Vector2(w * k, h * k);
        img.CornerRadius = radius * k;
        // The outline shrinks with the figure but not below 1, a floor reached at heights under
        // 120.
        img.OutlineWidth = Math.Max(1f, 2f * k);
        img.OutlineColor = new UiColor(0f, 0f, 0f, 0.55f);
    }
}
