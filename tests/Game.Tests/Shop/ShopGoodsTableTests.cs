/*
 * Tests that the goods in the shop and the soldier's look are read from scene.json. A typical test
 * parses the shipped file into a JSON tree, changes a field or a few, writes the result to a temp
 * directory and hands that path to SceneConfig.Load. The loaded config then either starts a
 * GameHarness, whose scene is inspected, or the load throws a ResourceException whose File and
 * Where are compared. Both classes own one temp directory and delete it in Dispose.
 */
using System.Text.Json.Nodes;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The shop's goods come from scene.json's "shop" table: the shipped table is the goods as they were, a
/// scene sells and dresses the soldier in its own table's goods, and bad values are refused with file and path.</summary>
public sealed class ShopGoodsTableTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the cases never share this directory
    /// although they write the same file name.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-shop-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string ShippedScene => Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName);

    [Fact]
    public void The_shipped_table_holds_the_goods_as_they_were_and_a_scene_file_without_it_sells_them()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        // With the "shop" key gone the loader has to fall back on the built-in goods.
        scene.AsObject().Remove("shop");
        SceneConfig old = SceneConfig.Load(Write(scene));

        foreach (ShopCategory category in Enum.GetValues<ShopCategory>())
        {
            // The table parsed from the file is compared by content, while the fallback below must
            // be the very ShopCatalog.Shipped instance.
            Assert.Equal(ShopCatalog.Shipped.Of(category), GameHarness.ShippedConfig.ShopTable.Of(category));
            Assert.Same(ShopCatalog.Shipped, old.ShopTable);
        }
    }

    [Fact]
    public void A_scene_sells_its_own_tables_goods_and_the_soldier_starts_in_its_first_outfit()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene["shop"]!["outfits"]![0]!["uniform"] = "#102030";
        // An item's Index comes from its place in the list: appended after the five shipped
        // trails, this one gets 5.
        scene["shop"]!["trails"]!.AsArray().Add(JsonNode.Parse("""{ "id": "trail-sun", "name": "SUN", "price": 5, "main": "#ffffff", "fade": "#ff0000" }"""));
        SceneConfig config = SceneConfig.Load(Write(scene));

        using GameHarness h = GameHarness.Create(config: config);
        ShopInventory shop = h.Scene.Require<ShopInventory>();
        // Five coins are exactly the price of the new trail, so the purchase below succeeds with
        // nothing to spare.
        h.Scene.Require<CoinWallet>().AddCoins(5);

        Assert.Equal(ColorF.FromHex("#102030"), h.Scene.Require<SoldierOutfit>().Outfit.Look!.Uniform);
        // Checks the renderers too, since the right outfit could be chosen without its colour
        // reaching the materials.
        Assert.All(h.Scene.Require<SoldierOutfit>().Uniform, r => Assert.Equal(ColorF.FromHex("#102030"), r.Material!.Color));
        ShopItem sun = Assert.Single(shop.Goods.Trails, t => t.Id == "trail-sun");
        Assert.Equal((5, 5), (sun.Index, sun.Price));
        Assert.Equal(PurchaseResult.Bought, shop.Buy(sun));
        Assert.Equal(sun, shop.Worn(ShopCategory.Trail));
        // The default of 0 stands for a missing key, so reading 1 proves that the purchase was
        // written to the store.
        Assert.Equal(1, h.Store.GetInt(ShopInventory.OwnedKey(sun), 0));
    }

    /// <summary>
    /// Each row gives the field to damage, the new value as raw JSON (hence the inner quotes on
    /// strings) and the location the error must name. Among the rules covered: the first item of a
    /// list is free, ids do not repeat, prices are not negative, a list is not empty and an entry
    /// is not null.
    /// </summary>
    [Theory]
    [InlineData("shop.outfits[0].price", "10", "$.shop.outfits[0].price")]
    [InlineData("shop.outfits[1].id", "\"standard\"", "$.shop.outfits[1].id")]
    [InlineData("shop.trails[2].id", "\"Trail Toxic\"", "$.shop.trails[2].id")]
    [InlineData("shop.outfits[3].helmetStyle", "\"crown\"", "$.shop.outfits[3].helmetStyle")]
    [InlineData("shop.outfits[3].packStyle", "\"bag\"", "$.shop.outfits[3].packStyle")]
    [InlineData("shop.outfits[2].vest", "\"green\"", "$.shop.outfits[2].vest")]
    [InlineData("shop.flashes[1].fade", "\"#12345\"", "$.shop.flashes[1].fade")]
    [InlineData("shop.flashes[1].name", "\"A NAME FAR TOO LONG\"", "$.shop.flashes[1].name")]
    [InlineData("shop.flashes[4].price", "-1", "$.shop.flashes[4].price")]
    [InlineData("shop.trails", "[]", "$.shop.trails")]
    [InlineData("shop.flashes[0]", "null", "$.shop.flashes[0]")]
    public void A_bad_shop_item_names_the_file_and_the_field(string path, string value, string where)
    {
        // The shipped file is read afresh and damaged in one place, so the reported location can
        // only stem from that field.
        string file = Write(JsonDamage.With(JsonDamage.Read(ShippedScene), path, JsonDamage.Value(value)));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal(file, e.File);
        Assert.Equal(where, e.Where);
    }

    [Fact]
    public void The_shop_table_is_read_strictly()
    {
        string text = File.ReadAllText(ShippedScene);
        const string from = "\"id\": \"trail-ice\",";
        // Replace returns the text unchanged when nothing matches, so this check tells a reworded
        // scene file apart from a loader that accepts unknown keys.
        Assert.Contains(from, text, StringComparison.Ordinal);
        string file = Path.Combine(temp, SceneConfig.FileName);
        // The extra key lands inside the trail-ice object, the second trail, which is why the
        // error is expected at trails[1].
        File.WriteAllText(file, text.Replace(from, from + " \"colour\": \"#ffffff\",", StringComparison.Ordinal));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Contains("field $.shop.trails[1].colour", e.Where, StringComparison.Ordinal);
        Assert.Contains("known key", e.Expected, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the path because the tests compare it with the File of the exception. A second call
    /// in one test overwrites the first scene.
    /// </summary>
    private string Write(JsonNode scene)
    {
        string file = Path.Combine(temp, SceneConfig.FileName);
        File.WriteAllText(file, scene.ToJsonString());
        return file;
    }
}

/// <summary>The soldier's own look comes from scene.json's "soldierLook": the shipped block is the look as it was,
/// a scene dresses him in its own block, and bad values are refused with file and path.</summary>
public sealed class SoldierLookTableTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-soldier-look-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string ShippedScene => Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName);

    [Fact]
    public void The_shipped_block_is_the_look_as_it_was()
    {
        SoldierLookConfig shipped = GameHarness.ShippedConfig.SoldierLook;

        // Comparing serialized text covers the nested values in one step. NotSame then shows that
        // the config holds an object of its own and not the built-in fallback.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(SoldierLookConfig.Shipped), System.Text.Json.JsonSerializer.Serialize(shipped));
        Assert.NotSame(SoldierLookConfig.Shipped, shipped);
    }

    [Fact]
    public void A_scene_dresses_the_soldier_in_its_own_colours_and_head_wear()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene["soldierLook"]!["skin"] = "#804020";
        scene["soldierLook"]!["gun"] = "#101010";
        scene["soldierLook"]!["helmetStyles"]!["beret"]!["scale"] = JsonNode.Parse("[0.5, 0.2, 0.5]");
        string file = Path.Combine(temp, SceneConfig.FileName);
        File.WriteAllText(file, scene.ToJsonString());

        using GameHarness h = GameHarness.Create(config: SceneConfig.Load(file));
        SoldierOutfit outfit = h.Scene.Require<SoldierOutfit>();
        var renderers = new List<MeshRenderer>();
        // Inactive children are included so that parts hidden at this moment are searched as well.
        outfit.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        // The changed scale belongs to the beret style, so an outfit with a beret must be worn
        // before Helmet.Scale can show it.
        outfit.Wear(ShopCatalog.Outfits.First(o => o.Look!.HelmetStyle == HelmetStyle.Beret));

        Assert.Contains(renderers, r => r.GameObject.Name == "Head" && r.Material!.Color == ColorF.FromHex("#804020"));
        Assert.Contains(renderers, r => r.Material?.Name == "soldier-gun" && r.Material.Color == ColorF.FromHex("#101010"));
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.2f, 0.5f), outfit.Helmet!.Scale);
    }

    /// <summary>
    /// The rows cover a zero radius, a scale with a zero component, an offset with two numbers, an
    /// unknown key, a null style and a style name that does not exist. The "crown" block is well
    /// formed, so its name alone gets it refused.
    /// </summary>
    [Theory]
    [InlineData("soldierLook.skin", "\"pink\"", "$.soldierLook.skin")]
    [InlineData("soldierLook.shadowRadius", "0", "$.soldierLook.shadowRadius")]
    [InlineData("soldierLook.helmetStyles.cap.scale", "[0.3, 0, 0.3]", "$.soldierLook.helmetStyles.cap.scale")]
    [InlineData("soldierLook.helmetStyles.beret.offset", "[0, 2]", "$.soldierLook.helmetStyles.beret.offset")]
    [InlineData("soldierLook.helmetStyles.beret.tilt", "7", "$.soldierLook.helmetStyles.beret.tilt")]
    [InlineData("soldierLook.helmetStyles.helmet", "null", "$.soldierLook.helmetStyles.helmet")]
    [InlineData("soldierLook.helmetStyles.crown", "{ \"scale\": [0.3, 0.3, 0.3], \"offset\": [0, 0, 0] }", "$.soldierLook.helmetStyles.crown")]
    public void A_bad_soldier_look_names_the_file_and_the_field(string path, string value, string where)
    {
        string file = Path.Combine(temp, SceneConfig.FileName);
        File.WriteAllText(file, JsonDamage.With(JsonDamage.Read(ShippedScene), path, JsonDamage.Value(value)).ToJsonString());

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Equal(file, e.File);
        Assert.Equal(where, e.Where);
    }
}
