/*
 * Plays the shop through its real screens and checks the wallet, the inventory, the save and the
 * soldier's materials. Tests launch a GameHarness from a SaveOnDisk, and those that buy drive the
 * menus with a UiDriver: open the shop from the home panel, then click an item by its id. Current
 * and Required look objects up in the running game, so they must be called after Launch. Two
 * launches in one test share the same disk, which is how a restart is imitated.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The shop's goods: buying, owning and wearing them, in the save and on the soldier.</summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// Outlives the harnesses launched from it, so a later Launch in the same test reads what an
    /// earlier one saved.
    /// </summary>
    private readonly SaveOnDisk disk = new("overrun-shop");

    public void Dispose() => disk.Dispose();

    /// <summary>
    /// Looked up at each use, because a restart within a test replaces the panel.
    /// </summary>
    private static ShopPanel Shop => Current<ShopPanel>()!;

    private GameHarness Launch() => disk.Launch();

    private static ShopItem Desert => ShopCatalog.Outfits[1];

    /// <summary>
    /// Needs the home panel on screen. The 0.4 seconds of game time pass before any item is
    /// clicked.
    /// </summary>
    private static void OpenShop(UiDriver ui)
    {
        ui.Click("HomePanel/Content/ShopButton");
        ui.H.Seconds(0.4f);
    }

    private static void ClickItem(UiDriver ui, ShopItem item) => ui.Click("ShopPanel/Content/Card/Item " + item.Id);

    /// <summary>
    /// The rows sit around the price of 150: 149 is one short and stays untouched, 150 leaves 0,
    /// 151 leaves 1, and an empty wallet stays at 0.
    /// </summary>
    [Theory]
    [InlineData(149, false, 149)]
    [InlineData(150, true, 0)]
    [InlineData(151, true, 1)]
    [InlineData(0, false, 0)]
    public void An_outfit_is_bought_only_when_the_balance_covers_it_and_the_balance_never_goes_below_zero(int coins, bool bought, int left)
    {
        using GameHarness h = Launch();
        var ui = new UiDriver(h);
        Required<CoinWallet>().SetCoins(coins);
        OpenShop(ui);
        ClickItem(ui, Desert);

        Assert.Equal(bought, Required<ShopInventory>().IsOwned(Desert));
        Assert.Equal(bought, Required<ShopInventory>().IsWorn(Desert));
        Assert.Equal(left, Required<CoinWallet>().GetCoins());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Shop.CoinText!.Text);
        // With 149 coins the message must begin "Not enough coins: 1 more", the shortfall being
        // 150 - 149.
        Assert.StartsWith(bought ? "Bought DESERT" : "Not enough coins: " + (150 - coins) + " more", Shop.MessageText!.Text);

        // A second click on an owned item only puts it on again; nothing more is paid.
        ClickItem(ui, Desert);
        // In the rows where the purchase failed, the second click is one more refused purchase,
        // and the balance must hold there too.
        Assert.Equal(left, Required<CoinWallet>().GetCoins());
    }

    [Fact]
    public void Owned_and_worn_goods_survive_a_restart_and_the_soldier_wears_them_in_play_and_on_the_home_backdrop()
    {
        ShopItem ice = ShopCatalog.Trails[1];
        ShopItem plasma = ShopCatalog.Flashes[1];
        // The block ends the first game before the second starts, so the later checks rest on the
        // save and not on objects in memory.
        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            Required<CoinWallet>().SetCoins(1000);
            OpenShop(ui);
            ClickItem(ui, Desert);
            ClickItem(ui, ice);
            ClickItem(ui, plasma);
            // Desert costs 150, the trail and the flash 100 each, which leaves 650.
            Assert.Equal(1000 - 150 - 100 - 100, Required<CoinWallet>().GetCoins());

            // Back to the free standard outfit: owned things stay owned.
            ClickItem(ui, ShopCatalog.Outfits[0]);
            Assert.True(Required<ShopInventory>().IsWorn(ShopCatalog.Outfits[0]));
            ClickItem(ui, Desert);
            // Still 650: switching to the standard outfit and back to an owned one costs nothing.
            Assert.Equal(650, Required<CoinWallet>().GetCoins());
            Assert.Equal("WEARING", Shop.Items.Single(v => v.Item == Desert).StatusText!.Text);
            Assert.Equal("OWNED", Shop.Items.Single(v => v.Item == ShopCatalog.Outfits[0]).StatusText!.Text);
        }

        using (GameHarness h = Launch())
        {
            var ui = new UiDriver(h);
            Assert.Equal(Desert, Required<ShopInventory>().Worn(ShopCategory.Outfit));
            Assert.True(Required<ShopInventory>().IsOwned(ShopCatalog.Outfits[0]));
            // An outfit that was never bought must still read as not owned, otherwise a load that
            // marks everything owned would pass.
            Assert.False(Required<ShopInventory>().IsOwned(ShopCatalog.Outfits[2]));
            Assert.Equal(Desert, Current<HomePanel>()!.Portrait!.Shown);

            SoldierOutfit outfit = Current<SoldierOutfit>()!;
            Assert.Equal(Desert, outfit.Outfit);
            Assert.All(outfit.Uniform, r => Assert.Equal(Desert.Look!.Uniform, r.Material!.Color));
            Assert.Equal(Desert.Look!.Helmet, outfit.Helmet!.Material!.Color);
            Assert.Equal(plasma.Main.ToVector4(), outfit.FlashEffect!.StartColor);
            // The glow takes the flash colour at 0.9 alpha, while the effect's start colour above
            // is the plain main colour.
            Assert.Equal(plasma.Main.WithAlpha(0.9f), outfit.FlashGlow!.Material!.Color);

            // A bullet leaving the gun carries the worn trail.
            UiFlowTests.StartFromHome(ui);
            NormalGun gun = (NormalGun)Current<GunManager>()!.CurrentGun!;
            // Forces the gun ready so that the shot does not depend on its own timing.
            gun.IsReady = true;
            gun.Shoot([]);
            Bullet b = (Bullet)gun.CurrentBullet!;
            // The trail starts at 0.9 alpha, while the bullet's own material keeps the unchanged
            // colour.
            Assert.Equal(ice.Main.WithAlpha(0.9f).ToVector4(), b.TrailObject!.StartColor);
            Assert.Equal(ice.Main, b.GetComponent<MeshRenderer>()!.Material!.Color);
        }
    }

    [Theory]
    [InlineData(HelmetStyle.Cap, PackStyle.Radio)]
    [InlineData(HelmetStyle.Beret, PackStyle.None)]
    [InlineData(HelmetStyle.Helmet, PackStyle.Pack)]
    public void An_outfit_reshapes_the_helmet_and_the_backpack(HelmetStyle helmet, PackStyle pack)
    {
        using GameHarness h = Launch();
        // First throws when the catalogue has no outfit with this pair of styles, so each row also
        // demands that such an outfit is sold.
        ShopItem item = ShopCatalog.Outfits.First(o => o.Look!.HelmetStyle == helmet && o.Look.PackStyle == pack);
        SoldierOutfit outfit = Current<SoldierOutfit>()!;
        // Dresses the soldier directly, without the inventory, so neither coins nor ownership
        // matter here.
        outfit.Wear(item);

        Assert.Equal(helmet == HelmetStyle.Cap, outfit.Brim!.Enabled);
        // The pack shows for both Pack and Radio, and the aerial on the next line for Radio alone.
        Assert.Equal(pack != PackStyle.None, outfit.Pack!.Enabled);
        Assert.Equal(pack == PackStyle.Radio, outfit.Aerial!.Enabled);
        // Height tells the styles apart: a helmet is taller than 0.2, a cap or beret is not.
        Assert.Equal(helmet == HelmetStyle.Helmet, outfit.Helmet!.Scale.Y > 0.2f);
    }

    [Fact]
    public void Wearing_an_item_not_owned_is_refused_and_a_damaged_worn_entry_reads_as_the_free_one()
    {
        using GameHarness h = Launch();
        Assert.False(Required<ShopInventory>().Wear(ShopCatalog.Outfits[7]));
        Assert.Equal(ShopCatalog.Outfits[0], Required<ShopInventory>().Worn(ShopCategory.Outfit));

        // Two kinds of damage: 99 lies past the end of the trails, while 3 is a real flash that
        // was never bought. Both must read as the free item.
        h.Store.SetInt(ShopInventory.WornKey(ShopCategory.Trail), 99);
        h.Store.SetInt(ShopInventory.WornKey(ShopCategory.Flash), 3);
        Assert.Equal(ShopCatalog.Trails[0], Required<ShopInventory>().Worn(ShopCategory.Trail));
        Assert.Equal(ShopCatalog.Flashes[0], Required<ShopInventory>().Worn(ShopCategory.Flash));
    }

    [Fact]
    public void The_gamepad_reaches_every_item_and_its_a_button_buys_the_focused_one()
    {
        using GameHarness h = Launch();
        var ui = new UiDriver(h);
        // Exactly the price of trail-toxic, so the purchase at the end leaves 0.
        Required<CoinWallet>().SetCoins(100);
        OpenShop(ui);
        UiSystem focus = Current<UIManager>()!.UICanvas!.GetComponent<UiSystem>()!;
        Assert.Equal("Item standard", focus.FocusedButton?.GameObject.Name);
        var reached = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            ui.Key("Pad.Down");
            // No focus is recorded as an empty name, which matches no item and so cannot hide an
            // unreachable one.
            reached.Add(focus.FocusedButton?.GameObject.Name ?? string.Empty);
        }

        Assert.All(ShopCatalog.All, item => Assert.Contains("Item " + item.Id, reached));

        // The A button acts on the focused button, so the focus is walked back up to the wanted
        // item first.
        while (focus.FocusedButton?.GameObject.Name != "Item trail-toxic")
        {
            ui.Key("Pad.Up");
        }

        ui.Key("Pad.A");
        Assert.True(Required<ShopInventory>().IsWorn(ShopCatalog.Trails[2]));
        Assert.Equal(0, Required<CoinWallet>().GetCoins());
    }

    [Fact]
    public void The_catalogue_sells_at_least_six_outfits_and_each_category_starts_with_a_free_item()
    {
        Assert.True(ShopCatalog.Outfits.Count >= 6);
        // Ids must be unique across categories, since the buttons are named and found by id.
        Assert.Equal(ShopCatalog.All.Count(), ShopCatalog.All.Select(i => i.Id).Distinct().Count());
        foreach (ShopCategory c in Enum.GetValues<ShopCategory>())
        {
            IReadOnlyList<ShopItem> items = ShopCatalog.Of(c);
            Assert.Equal(0, items[0].Price);
            Assert.All(items.Skip(1), i => Assert.True(i.Price > 0));
            // Index must equal the position in the category's own list, counted from 0 without
            // gaps.
            Assert.Equal(Enumerable.Range(0, items.Count), items.Select(i => i.Index));
        }
    }
}
