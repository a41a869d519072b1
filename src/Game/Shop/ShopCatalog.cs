using Overrun.Engine;

namespace Overrun.Game.Shop;

public enum ShopCategory
{
    Outfit = 0,
    Trail = 1,
    Flash = 2,
}

public enum HelmetStyle
{
    Helmet,
    Cap,
    Beret,
}

public enum PackStyle
{
    Pack,
    Radio,
    None,
}

/// <summary>The colours and shapes of one outfit, laid over the soldier's own primitives.</summary>
public sealed record OutfitLook(ColorF Uniform, ColorF Vest, ColorF Trousers, ColorF Helmet, ColorF Pack, HelmetStyle HelmetStyle, PackStyle PackStyle);

/// <summary>
/// One thing the shop sells. Outfits carry a <see cref="Look"/>; trails and flashes two colours, where they start
/// and where they fade to. The first item of each category is what the soldier has from the start, free.
/// </summary>
public sealed record ShopItem(ShopCategory Category, int Index, string Id, string Name, int Price, ColorF Main, ColorF Fade, OutfitLook? Look = null);

/// <summary>
/// Everything the shop sells: looks only, nothing that makes the soldier stronger, so coins spent here buy no
/// advantage over the upgrades and the campaign's balance stands. A scene sells the goods of its scene file's "shop"
/// table; the lists here are the goods as shipped, for scene files of earlier builds and worlds without one.
/// </summary>
public static class ShopCatalog
{
    /// <summary>The goods as shipped.</summary>
    public static ShopTable Shipped { get; } = new(ShippedOutfits(), ShippedTrails(), ShippedFlashes());

    public static IReadOnlyList<ShopItem> Outfits => Shipped.Outfits;

    public static IReadOnlyList<ShopItem> Trails => Shipped.Trails;

    public static IReadOnlyList<ShopItem> Flashes => Shipped.Flashes;

    public static IReadOnlyList<ShopItem> Of(ShopCategory category) => Shipped.Of(category);

    public static IEnumerable<ShopItem> All => Shipped.All;

    /// <summary>The goods a scene's shop sells: its scene file's table, or the shipped one.</summary>
    public static ShopTable For(Scene scene) => scene.Get<SceneConfig>()?.ShopTable ?? Shipped;

    internal static ShopItem Outfit(int index, string id, string name, int price, string uniform, string vest, string trousers, string helmet, string pack, HelmetStyle hs, PackStyle ps) =>
        new(ShopCategory.Outfit, index, id, name, price, ColorF.FromHex(uniform), ColorF.FromHex(vest),
            new OutfitLook(ColorF.FromHex(uniform), ColorF.FromHex(vest), ColorF.FromHex(trousers), ColorF.FromHex(helmet), ColorF.FromHex(pack), hs, ps));

    internal static ShopItem Colours(ShopCategory category, int index, string id, string name, int price, string main, string fade) =>
        new(category, index, id, name, price, ColorF.FromHex(main), ColorF.FromHex(fade));

    private static ShopItem[] ShippedOutfits() =>
    [
        Outfit(0, "standard", "STANDARD", 0, "#3d6fb0", "#27364a", "#2c3440", "#4e5a34", "#5e5538", HelmetStyle.Helmet, PackStyle.Pack),
        Outfit(1, "desert", "DESERT", 150, "#c2a572", "#7a5f3a", "#8d7652", "#d8c08e", "#6e5634", HelmetStyle.Helmet, PackStyle.Pack),
        Outfit(2, "woodland", "WOODLAND", 200, "#4f6b3a", "#2e3f24", "#3b4a2c", "#3c4a2a", "#5a4a2e", HelmetStyle.Cap, PackStyle.Radio),
        Outfit(3, "arctic", "ARCTIC", 250, "#e4e9ee", "#9aa6b2", "#c8d0d8", "#f4f6f8", "#8a96a2", HelmetStyle.Helmet, PackStyle.Pack),
        Outfit(4, "night", "NIGHT OPS", 300, "#22252b", "#131417", "#1b1d21", "#2a2d33", "#202226", HelmetStyle.Beret, PackStyle.None),
        Outfit(5, "medic", "MEDIC", 300, "#f0f0ec", "#c8322c", "#d8d8d2", "#f4f4f0", "#c8322c", HelmetStyle.Helmet, PackStyle.Pack),
        Outfit(6, "urban", "URBAN", 350, "#6b7078", "#3a4450", "#50555c", "#8a9098", "#3f4650", HelmetStyle.Cap, PackStyle.Radio),
        Outfit(7, "commander", "COMMANDER", 500, "#7a1f24", "#c9a640", "#3a1214", "#5a161a", "#4a3a20", HelmetStyle.Beret, PackStyle.None),
    ];

    private static ShopItem[] ShippedTrails() =>
    [
        Colours(ShopCategory.Trail, 0, "trail-gold", "GOLD", 0, "#ffe680", "#ff9933"),
        Colours(ShopCategory.Trail, 1, "trail-ice", "ICE", 100, "#a0e8ff", "#3a7aff"),
        Colours(ShopCategory.Trail, 2, "trail-toxic", "TOXIC", 100, "#b8ff70", "#2fae3a"),
        Colours(ShopCategory.Trail, 3, "trail-ember", "EMBER", 100, "#ff7a5a", "#c01a10"),
        Colours(ShopCategory.Trail, 4, "trail-violet", "VIOLET", 150, "#e0a0ff", "#7a2adf"),
    ];

    private static ShopItem[] ShippedFlashes() =>
    [
        Colours(ShopCategory.Flash, 0, "flash-fire", "FIRE", 0, "#ffd94d", "#ff661a"),
        Colours(ShopCategory.Flash, 1, "flash-plasma", "PLASMA", 100, "#9fe6ff", "#2f6bff"),
        Colours(ShopCategory.Flash, 2, "flash-acid", "ACID", 100, "#d4ff6a", "#3aa02a"),
        Colours(ShopCategory.Flash, 3, "flash-white", "WHITE HOT", 100, "#ffffff", "#b8c8ff"),
        Colours(ShopCategory.Flash, 4, "flash-rose", "ROSE", 150, "#ffa0d0", "#e02a7a"),
    ];
}
