/*
 * Checks the shop lists read from JSON and turns them into the table the game sells from. Validate
 * walks the three lists with one shared id set and a path that names the failing entry, and
 * ToTable then maps each list in order, passing every item's position as its index. ShopInventory
 * looks a saved worn index up by that position, so reordering a list changes what an existing save
 * wears.
 */
using System.Text.Json.Serialization;
using Overrun.Engine;

namespace Overrun.Game.Shop;

/// <summary>
/// The shop's goods as scene.json gives them ("shop": outfits, trails, flashes). Ids are save keys ("SHOP_OWNED_" +
/// id), so an id never changes once shipped; the first item of each list is the free one the soldier starts with.
/// </summary>
public sealed class ShopGoods
{
    /// <summary>
    /// Inclusive limit for each list on its own: CheckList takes 32 outfits and refuses 33, however
    /// many trails there are.
    /// </summary>
    public const int MaxItems = 32;

    [JsonPropertyName("outfits")]
    public required IReadOnlyList<OutfitData> Outfits { get; init; }

    [JsonPropertyName("trails")]
    public required IReadOnlyList<ColourItemData> Trails { get; init; }

    [JsonPropertyName("flashes")]
    public required IReadOnlyList<ColourItemData> Flashes { get; init; }

    /// <summary>The table the game reads; call after <see cref="Validate"/>.</summary>
    public ShopTable ToTable() => new(
        [.. Outfits.Select((o, i) => ShopCatalog.Outfit(i, o.Id, o.Name, o.Price, o.Uniform, o.Vest, o.Trousers, o.Helmet, o.Pack, Enum.Parse<HelmetStyle>(o.HelmetStyle, ignoreCase: true), Enum.Parse<PackStyle>(o.PackStyle, ignoreCase: true)))],
        [.. Trails.Select((t, i) => ShopCatalog.Colours(ShopCategory.Trail, i, t.Id, t.Name, t.Price, t.Main, t.Fade))],
        [.. Flashes.Select((f, i) => ShopCatalog.Colours(ShopCategory.Flash, i, f.Id, f.Name, f.Price, f.Main, f.Fade))]);

    internal void Validate(string file, string at)
    {
        // One set serves all three lists because the owned key is built from the id alone, without
        // the category. An outfit and a trail both called "red" would share a key, and buying one
        // would unlock the other.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        CheckList(Outfits, file, at + ".outfits", ids, (o, where) =>
        {
            CheckColour(o.Uniform, file, where + ".uniform");
            CheckColour(o.Vest, file, where + ".vest");
            CheckColour(o.Trousers, file, where + ".trousers");
            CheckColour(o.Helmet, file, where + ".helmet");
            CheckColour(o.Pack, file, where + ".pack");
            // Matches lower case exactly, though ToTable parses ignoring case. Enum.Parse throws
            // on an unknown name but accepts a number such as "7", so this test also keeps numbers
            // out. A new style needs its word here and a member in the enum.
            Check.That(o.HelmetStyle is "helmet" or "cap" or "beret", file, where + ".helmetStyle", "helmet, cap or beret");
            Check.That(o.PackStyle is "pack" or "radio" or "none", file, where + ".packStyle", "pack, radio or none");
        });
        CheckList(Trails, file, at + ".trails", ids, (t, where) => CheckColours(t, file, where));
        CheckList(Flashes, file, at + ".flashes", ids, (f, where) => CheckColours(f, file, where));
    }

    private static void CheckList<T>(IReadOnlyList<T> items, string file, string at, HashSet<string> ids, Action<T, string> more)
        where T : ShopItemData
    {
        Check.NotNull(items, file, at, "a list of items");
        // An empty list must not pass: ShopInventory.Worn falls back to items[0].
        Check.That(items.Count is >= 1 and <= MaxItems, file, at, $"1 to {MaxItems} items");
        for (int i = 0; i < items.Count; i++)
        {
            string where = $"{at}[{i}]";
            T item = items[i];
            Check.NotNull(item, file, where, "an item object");
            // The null test comes first because a required JSON property must be present but may
            // still hold null.
            Check.That(item.Id != null && item.Id.Length is >= 1 and <= 32 && item.Id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'), file, where + ".id", "an id of 1 to 32 small letters, digits and '-'");
            // Add both records the id and tests it: it returns false when an earlier item, in this
            // list or one checked before, has the same id.
            Check.That(ids.Add(item.Id!), file, where + ".id", "an id no other item has (it names the item in the save)");
            Check.That(!string.IsNullOrWhiteSpace(item.Name) && item.Name.Length <= 16, file, where + ".name", "a name of 1 to 16 characters");
            Check.Between(item.Price, 0, 1_000_000, file, where + ".price", "a price");
            // Worn falls back to the first item, and IsOwned counts a price of 0 as owned, so the
            // fallback needs no purchase. Later items may cost 0 too and are then owned from the
            // start.
            Check.That(i > 0 || item.Price == 0, file, where + ".price", "0: the first item of a list is the one worn from the start");
            // The list's own checks run last and extend the same path, for example
            // "shop.outfits[2]" to "shop.outfits[2].vest".
            more(item, where);
        }
    }

    private static void CheckColours(ColourItemData item, string file, string where)
    {
        CheckColour(item.Main, file, where + ".main");
        CheckColour(item.Fade, file, where + ".fade");
    }

    /// <summary>
    /// Hex digits of either case pass, so "#1a2B3c" is accepted, while "#fff" fails on length. A
    /// null fails the pattern before hex[0] is read.
    /// </summary>
    private static void CheckColour(string? hex, string file, string where) =>
        Check.That(hex is { Length: 7 } && hex[0] == '#' && hex.Skip(1).All(char.IsAsciiHexDigit), file, where, "a colour \"#rrggbb\"");
}

/// <summary>What every shop item has: save id, shown name and price in coins.</summary>
public abstract class ShopItemData
{
    [JsonPropertyName("id")]
    public required string Id { get; init; }

    [JsonPropertyName("name")]
    public required string Name { get; init; }

    [JsonPropertyName("price")]
    public required int Price { get; init; }
}

/// <summary>
/// Colours and styles stay plain strings here, so a wrong one survives deserialising and Validate
/// can report it with its path.
/// </summary>
public sealed class OutfitData : ShopItemData
{
    [JsonPropertyName("uniform")]
    public required string Uniform { get; init; }

    [JsonPropertyName("vest")]
    public required string Vest { get; init; }

    [JsonPropertyName("trousers")]
    public required string Trousers { get; init; }

    [JsonPropertyName("helmet")]
    public required string Helmet { get; init; }

    [JsonPropertyName("pack")]
    public required string Pack { get; init; }

    /// <summary>helmet, cap (with a brim) or beret.</summary>
    [JsonPropertyName("helmetStyle")]
    public required string HelmetStyle { get; init; }

    /// <summary>pack, radio (a pack with an aerial) or none.</summary>
    [JsonPropertyName("packStyle")]
    public required string PackStyle { get; init; }
}

/// <summary>A trail or a flash: the colour it starts in and the one it fades to.</summary>
public sealed class ColourItemData : ShopItemData
{
    [JsonPropertyName("main")]
    public required string Main { get; init; }

    [JsonPropertyName("fade")]
    public required string Fade { get; init; }
}

/// <summary>The goods one scene's shop sells, by category.</summary>
public sealed class ShopTable(IReadOnlyList<ShopItem> outfits, IReadOnlyList<ShopItem> trails, IReadOnlyList<ShopItem> flashes)
{
    public IReadOnlyList<ShopItem> Outfits { get; } = outfits;

    public IReadOnlyList<ShopItem> Trails { get; } = trails;

    public IReadOnlyList<ShopItem> Flashes { get; } = flashes;

    /// <summary>
    /// Any value other than Trail or Flash, even an undefined one, gets the outfits instead of an
    /// exception.
    /// </summary>
    public IReadOnlyList<ShopItem> Of(ShopCategory category) => category switch
    {
        ShopCategory.Trail => Trails,
        ShopCategory.Flash => Flashes,
        _ => Outfits,
    };

    /// <summary>
    /// Joined lazily in this order; each enumeration walks the three lists again without copying
    /// them.
    /// </summary>
    public IEnumerable<ShopItem> All => Outfits.Concat(Trails).Concat(Flashes);
}
