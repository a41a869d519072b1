/*
 * Checks parts of the home and end panels that depend on how the built scene is wired together:
 * the upgrade rows, their prices and buttons, the firework of a win, and the upgrade effects. The
 * rows are read through HomePanel and the effects through EffectManager, both taken from the
 * running scene. Layout is judged by comparing rectangles, and effects by whether they emit and
 * whether the game camera can see them.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Tests;

/// <summary>The home panel's upgrade rows and the win panel's firework, in the built game scene.</summary>
public sealed class HomeUpgradeAndFireworkWiringTests
{
    private static HomePanel Home => Current<HomePanel>()!;

    private static bool FireworkEmitting()
    {
        List<ParticleEffect> parts = Current<EffectManager>()!.FireworkEffect!.Particles;
        // Without this check an empty list would read as a firework that is out, and the tests
        // expecting darkness would pass for nothing.
        Assert.NotEmpty(parts);
        return parts.Any(p => p.IsEmitting);
    }

    [Fact]
    public void The_home_panel_shows_a_damage_row_and_a_hit_point_row_side_by_side_inside_its_strip()
    {
        using GameHarness h = GameHarness.Create();
        UpgradeRow[] rows = Home.UpgradeRows;

        // The order counts too: the other tests here take row 0 for damage and row 1 for hit
        // points.
        Assert.Equal([UpgradeManager.DamageId, UpgradeManager.HitPointsId], rows.Select(r => r.Id));
        Assert.All(rows, r => Assert.Same(Home.UpgradeSlot!.Transform, r.Transform.Parent));
        Assert.All(rows, r => Assert.Equal("Rank 0", r.LevelBuffText!.Text));
        UiRect slot = Home.UpgradeSlot!.CanvasRect;
        UiRect left = rows[0].RectTransform!.CanvasRect;
        UiRect right = rows[1].RectTransform!.CanvasRect;
        // Both rows and the strip are compared in canvas units, so the result does not hang on the
        // window size.
        Assert.True(left.Max.X < right.Min.X, "rows overlap");
        Assert.True(left.Min.X >= slot.Min.X && right.Max.X <= slot.Max.X, "rows leave the strip");
    }

    private static bool Inside(Transform node, Transform owner)
    {
        // The search begins at the node itself, so the owner counts as inside itself.
        for (Transform? t = node; t != null; t = t.Parent)
        {
            if (t == owner)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void No_home_button_outside_the_upgrade_cards_covers_one(int width, int height)
    {
        // The cards are pictures with text, not buttons, so the general layout check does not see them.
        using GameHarness h = GameHarness.Create();
        var ui = new UiDriver(h);
        h.Scene.Input.ScreenWidth = width;
        h.Scene.Input.ScreenHeight = height;
        // The new window size has to reach the layout before any rectangle is read, hence the two
        // frames.
        ui.Frame();
        ui.Frame();
        var buttons = new List<Button>();
        Home.GameObject.GetComponentsInChildren(buttons);
        // Proves that the search found the panel's buttons at all, since an empty list would pass
        // the loop below unseen.
        Assert.Contains(buttons, b => b.GameObject.Name == "EditorButton");
        foreach (UpgradeRow row in Home.UpgradeRows)
        {
            UiRect card = row.RectTransform!.ScreenRect;
            // A card's own buttons lie on it by design, so they are left out.
            foreach (Button b in buttons.Where(b => !Inside(b.Transform, row.Transform)))
            {
                UiRect box = b.GetComponent<RectTransform>()!.ScreenRect;
                // Two boxes are apart when one ends before the other begins on either axis.
                // Touching edges are allowed: a button ending at X 300 does not cover a card
                // starting there.
                bool apart = box.Max.X <= card.Min.X || box.Min.X >= card.Max.X || box.Max.Y <= card.Min.Y || box.Min.Y >= card.Max.Y;
                Assert.True(apart, $"{b.GameObject.Name} covers the {row.Id} card at {width}x{height}");
            }
        }
    }

    [Fact]
    public void Buying_through_the_button_spends_the_coins_and_refreshes_both_rows_and_the_coin_label()
    {
        using GameHarness h = GameHarness.Create();
        var ui = new UiDriver(h);
        // Enough for either upgrade at first, but not for the second once the first is paid.
        Required<CoinWallet>().SetCoins(60);
        // The wallet was changed behind the panel's back, so the rows must be refreshed before
        // their buttons show what can be bought.
        Home.UpdateUpgradeButton();
        UpgradeRow damage = Home.UpgradeRows[0];
        UpgradeRow hp = Home.UpgradeRows[1];
        // Read before the click, so it is the price of the rank being bought.
        int price = damage.Price;
        Assert.True(damage.ButtonBuyUpgrade!.ActiveSelf);
        Assert.True(hp.ButtonBuyUpgrade!.ActiveSelf);

        ui.Click("HomePanel/Content/UpgradeRows/Upgrade DAMAGE/ButtonBuyUpgrade");

        Assert.Equal(60 - price, Required<CoinWallet>().GetCoins());
        Assert.Equal("Rank 1", damage.LevelBuffText!.Text);
        Assert.Equal((60 - price).ToString(System.Globalization.CultureInfo.InvariantCulture), Home.CoinText!.Text);

        // The other row now shows the advert instead, as the balance no longer covers its price.
        Assert.False(hp.ButtonBuyUpgrade.ActiveSelf);
        Assert.True(hp.ButtonAds!.ActiveSelf);
    }

    [Fact]
    public void Without_the_upgrade_registry_the_refresh_does_nothing()
    {
        using GameHarness h = GameHarness.Create();
        UpgradeRow row = Home.UpgradeRows[0];
        // A marker text: any refresh that reached the row would write its rank over it.
        row.LevelBuffText!.Text = "untouched";
        // The registry is put back in the finally block, which runs before the harness is
        // disposed, so the shutdown finds the services complete even after a failed check.
        UpgradeManager? saved = Current<UpgradeManager>();
        h.Scene.Services.Set<UpgradeManager>(null);
        try
        {
            Home.UpdateUpgradeButton();
            Assert.Equal("untouched", row.LevelBuffText.Text);
        }
        finally
        {
            h.Scene.Services.Set(saved);
        }
    }

    [Fact]
    public void A_win_lights_the_firework_in_front_of_the_camera_and_going_home_puts_it_out()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        // Shows that the firework was dark during play, so that it is the win which lights it.
        Assert.False(FireworkEmitting());

        UiFlowTests.OpenEndPanel(ui, true, 3);
        Assert.True(FireworkEmitting());
        Camera cam = Current<UIManager>()!.GetGameCam()!;
        Assert.True(cam.IsVisible(Current<EffectManager>()!.FireworkEffect!.Transform.Position));

        // It bursts behind the panel, not over its text.
        h.Seconds(1f);
        var sparks = new List<ParticleEffect>();
        // Inactive parts are collected as well, so none can escape the checks below. The same list
        // serves again after the panel has closed.
        Current<EffectManager>()!.FireworkEffect!.GameObject.GetComponentsInChildren(sparks, includeInactive: true);
        Assert.Contains(sparks, s => s.ParticleCount > 0);
        Assert.All(sparks, s => Assert.False(s.DrawOverInterface));

        // Going home (the win panel's home button) puts it out and leaves no spark flying over home.
        ui.Click(UiPaths.EndGameWinNext);
        Assert.False(FireworkEmitting());
        // No waiting comes before this check, so the sparks have to be cleared at once and cannot
        // simply burn out.
        Assert.All(sparks, s => Assert.Equal(0, s.ParticleCount));
    }

    [Fact]
    public void A_loss_lights_no_firework()
    {
        using GameHarness h = UiFlowTests.Create();
        var ui = new UiDriver(h);
        UiFlowTests.StartFromHome(ui);
        UiFlowTests.OpenEndPanel(ui, false, 3);
        Assert.False(FireworkEmitting());
    }

    [Fact]
    public void The_upgrade_effects_play_in_view_of_the_camera_not_at_the_world_origin()
    {
        using GameHarness h = GameHarness.Create();
        Camera cam = Current<UIManager>()!.GetGameCam()!;
        EffectManager fx = Current<EffectManager>()!;

        // Wherever the last level left the camera.
        cam.Transform.Position += new System.Numerics.Vector3(-40f, 0f, 60f);
        // Makes sure that the move took the world origin out of view. Otherwise an effect left at
        // the origin would still be visible and the test would prove nothing.
        Assert.False(cam.IsVisible(System.Numerics.Vector3.Zero));
        // The positions are read after the camera has moved, so the effects must have followed it.
        Assert.True(cam.IsVisible(fx.UpgradeHPEffect!.Transform.Position));
        Assert.True(cam.IsVisible(fx.UpgradeDamageEffect!.Transform.Position));
    }
}
