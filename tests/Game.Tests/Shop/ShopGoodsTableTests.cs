using System.Text.Json.Nodes;
using Overrun.Engine;

namespace Overrun.Game.Tests;

/// <summary>The shop's goods come from scene.json's "shop" table: the shipped table is the goods as they were, a
/// scene sells and dresses the soldier in its own table's goods, and bad values are refused with file and path.</summary>
public sealed class ShopGoodsTableTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("overrun-shop-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string ShippedScene => Path.Combine(GameHarness.Assets.Root, SceneConfig.FileName);

    [Fact]
    public void The_shipped_table_holds_the_goods_as_they_were_and_a_scene_file_without_it_sells_them()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene.AsObject().Remove("shop");
        SceneConfig old = SceneConfig.Load(Write(scene));

        foreach (ShopCategory category in Enum.GetValues<ShopCategory>())
        {
            Assert.Equal(ShopCatalog.Shipped.Of(category), GameHarness.ShippedConfig.ShopTable.Of(category));
            Assert.Same(ShopCatalog.Shipped, old.ShopTable);
        }
    }

    [Fact]
    public void A_scene_sells_its_own_tables_goods_and_the_soldier_starts_in_its_first_outfit()
    {
        JsonNode scene = JsonDamage.Read(ShippedScene);
        scene["shop"]!["outfits"]![0]!["uniform"] = "#102030";
        scene["shop"]!["trails"]!.AsArray().Add(JsonNode.Parse("""{ "id": "trail-sun", "name": "SUN", "price": 5, "main": "#ffffff", "fade": "#ff0000" }"""));
        SceneConfig config = SceneConfig.Load(Write(scene));

        using GameHarness h = GameHarness.Create(config: config);
        ShopInventory shop = h.Scene.Require<ShopInventory>();
        h.Scene.Require<CoinWallet>().AddCoins(5);

        Assert.Equal(ColorF.FromHex("#102030"), h.Scene.Require<SoldierOutfit>().Outfit.Look!.Uniform);
        Assert.All(h.Scene.Require<SoldierOutfit>().Uniform, r => Assert.Equal(ColorF.FromHex("#102030"), r.Material!.Color));
        ShopItem sun = Assert.Single(shop.Goods.Trails, t => t.Id == "trail-sun");
        Assert.Equal((5, 5), (sun.Index, sun.Price));
        Assert.Equal(PurchaseResult.Bought, shop.Buy(sun));
        Assert.Equal(sun, shop.Worn(ShopCategory.Trail));
        Assert.Equal(1, h.Store.GetInt(ShopInventory.OwnedKey(sun), 0));
    }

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
        Assert.Contains(from, text, StringComparison.Ordinal);
        string file = Path.Combine(temp, SceneConfig.FileName);
        File.WriteAllText(file, text.Replace(from, from + " \"colour\": \"#ffffff\",", StringComparison.Ordinal));

        ResourceException e = Assert.Throws<ResourceException>(() => SceneConfig.Load(file));

        Assert.Contains("field $.shop.trails[1].colour", e.Where, StringComparison.Ordinal);
        Assert.Contains("known key", e.Expected, StringComparison.Ordinal);
    }

    private string Write(JsonNode scene)
    {
        string file = Path.Combine(temp, SceneConfig.FileName);
        File.WriteAllText(file, scene.ToJsonString());
        return file;
    }
}
