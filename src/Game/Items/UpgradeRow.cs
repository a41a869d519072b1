using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.Items;

/// <summary>
/// One upgrade row of the home panel: the stat's level and price, and exactly one of two buttons: buy (the balance
/// covers the price) or watch an advertisement for a free upgrade. <see cref="Price"/> is the price as last shown,
/// so a purchase pays what the player saw.
/// </summary>
public sealed class UpgradeRow : Component
{
    public const string EventUpgradeHp = "UPGRADE_HP_";
    public const string EventUpgradeDamage = "UPGRADE_DAMAGE_";
    public const string EventRewardedUpgrade = "ADS_REWARDED_UPGRADE";

    public int Id;
    public TextLabel? LevelBuffText;
    public TextLabel? PriceText;
    public GameObject? ButtonBuyUpgrade;
    public GameObject? ButtonAds;
    public int Price;
    public BaseEffect? Effect;

    /// <summary>The free-upgrade button's label: ready, or the wins until it comes back.</summary>
    public TextLabel? AdsText;

    /// <summary>What the next level gives, for example "+4 damage".</summary>
    public TextLabel? NextText;

    /// <summary>Builds a row under a UI parent (it needs a rectangle); place it through its <see cref="RectTransform"/>.</summary>
    public static UpgradeRow Create(Transform parent, int id, string title) => UpgradeRowBuilder.Build(parent, id, title);

    /// <summary>A row for a stat of the registry; its id is the stat's index there.</summary>
    public static UpgradeRow Create(Transform parent, Upgrade buff)
    {
        int found = -1;
        UpgradeManager? buffs = parent.GameObject.Scene.Get<UpgradeManager>();
        if (buffs != null)
        {
            found = Array.IndexOf(buffs.Upgrades, buff);
        }

        return UpgradeRowBuilder.Build(parent, found, buff.SaveName);
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The size of a row as <see cref="Create(Transform, int, string)"/> builds it.</summary>
    public static Vector2 RowSize => UpgradeRowBuilder.RowSize;

    public void UpdateInformation()
    {
        UpgradeManager? buffs = Scene.Get<UpgradeManager>();
        int level = buffs?.GetLevel(Id) ?? 0;
        Price = buffs?.GetUpgradePrice(Id) ?? UpgradeManager.InvalidPrice;
        if (LevelBuffText != null)
        {
            // "Rank", so it is never read as the campaign's level.
            LevelBuffText.Text = RankText(level);
        }

        if (NextText != null)
        {
            NextText.Text = NextGain(Id, buffs?.GetValue(Id) ?? 0, buffs?.GetStep(Id) ?? 0);
        }

        if (PriceText != null)
        {
            PriceText.Text = Price.ToString(CultureInfo.InvariantCulture);
        }

        CheckShowButton();
    }

    public void CheckShowButton()
    {
        bool canBuy = Scene.Require<CoinWallet>().GetCoins() >= Price;
        ButtonAds?.SetActive(!canBuy);
        ButtonBuyUpgrade?.SetActive(canBuy);
        if (!canBuy)
        {
            Button? ads = ButtonAds?.GetComponent<Button>();
            if (ads != null)
            {
                ads.Interactable = Scene.Require<RewardLimits>().FreeUpgradeReady;
            }

            if (AdsText != null)
            {
                AdsText.Text = Scene.Require<RewardLimits>().FreeUpgradeLabel();
            }
        }
    }

    public static string RankText(int level) => "Rank " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gain of one more rank: "+4 damage" for damage, "200 → 230 hit points" for hit points.</summary>
    public static string NextGain(int id, int value, int step)
    {
        string Inv(int n) => n.ToString(CultureInfo.InvariantCulture);
        return id == UpgradeManager.DamageId
            ? "+" + Inv(step) + " damage"
            : Inv(value) + " \u2192 " + Inv(value + step) + " hit points";
    }

    public void Upgrade()
    {
        if (Scene.Require<CoinWallet>().GetCoins() < Price)
        {
            return;
        }

        Scene.Require<CoinWallet>().AddCoins(-Price);
        Scene.Get<UpgradeManager>()?.LevelUp(Id);
        UpdateInformation();
        Scene.Get<HomePanel>()?.UpdateUpgradeButton();
        int level = Scene.Get<UpgradeManager>()?.GetLevel(Id) ?? 0;
        if (Id != UpgradeManager.DamageId)
        {
            Scene.Require<AnalyticsService>().LogEvent(EventUpgradeHp, level);
            Scene.Get<EffectManager>()?.TurnOnUpgradeHPEffect();
        }
        else
        {
            Scene.Require<AnalyticsService>().LogEvent(EventUpgradeDamage, level);
            Scene.Get<EffectManager>()?.TurnOnUpgradeDamageEffect();
        }

        Effect?.Play();
        Scene.Get<SoundManager>()?.PlayUpgrade();
    }

    /// <summary>Refused without a countdown while the free upgrade is not back yet.</summary>
    public void ViewAds()
    {
        if (!Scene.Require<RewardLimits>().FreeUpgradeReady)
        {
            Log.Info("Free upgrade refused: " + Scene.Require<RewardLimits>().FreeUpgradeLabel());
            return;
        }

        OfflineAds.ShowRewardedAd(Scene, OnRewardClosed);
    }

    private void OnRewardClosed(bool earned)
    {
        // Checked again: both rows may have asked before either countdown ended.
        if (earned && Scene.Require<RewardLimits>().FreeUpgradeReady)
        {
            Scene.Require<RewardLimits>().UseFreeUpgrade();
            ViewAdsReward();
        }
    }

    private void ViewAdsReward()
    {
        Scene.Get<UpgradeManager>()?.LevelUp(Id);
        UpdateInformation();
        Scene.Get<HomePanel>()?.UpdateUpgradeButton();
        Scene.Require<AnalyticsService>().LogEvent(EventRewardedUpgrade);
        if (Id != UpgradeManager.DamageId)
        {
            Scene.Get<EffectManager>()?.TurnOnUpgradeHPEffect();
        }
        else
        {
            Scene.Get<EffectManager>()?.TurnOnUpgradeDamageEffect();
        }

        Effect?.Play();
        Scene.Get<SoundManager>()?.PlayUpgrade();
    }
}

/// <summary>The look of an upgrade row: a card with title, level and price, and the two buttons in one place.</summary>
internal static class UpgradeRowBuilder
{
    public static readonly Vector2 RowSize = new(300f, 176f);

    private static readonly UiColor Card = new(0.1f, 0.12f, 0.16f, 0.88f);
    private static readonly UiColor Gold = new(1f, 0.8f, 0.2f);
    private static readonly UiColor Buy = new(0.3f, 0.78f, 0.35f);
    private static readonly UiColor Ads = new(0.95f, 0.55f, 0.15f);

    public static UpgradeRow Build(Transform parent, int id, string title)
    {
        RectTransform row = parent.GameObject.CreateUiChild("Upgrade " + title, new Vector2(0.5f, 0.5f), Vector2.Zero, RowSize);
        row.AddImage(Card).CornerRadius = 16f;
        UpgradeRow ui = row.GameObject.AddComponent<UpgradeRow>();
        ui.Id = id;

        row.GameObject.CreateUiChild("Title", new Vector2(0f, 1f), new Vector2(16f, -10f), new Vector2(268f, 34f))
            .AddText(title, 28f, TextAlignment.Left).Bold = true;
        ui.LevelBuffText = row.GameObject.CreateUiChild("Level", new Vector2(0f, 1f), new Vector2(16f, -46f), new Vector2(140f, 28f))
            .AddText(UpgradeRow.RankText(0), 22f, TextAlignment.Left);
        TextLabel next = row.GameObject.CreateUiChild("Next", new Vector2(0f, 1f), new Vector2(16f, -78f), new Vector2(268f, 26f))
            .AddText(string.Empty, 20f, TextAlignment.Left);
        next.Color = new UiColor(0.6f, 0.9f, 0.6f);
        ui.NextText = next;

        RectTransform coin = row.GameObject.CreateUiChild("CoinIcon", new Vector2(1f, 1f), new Vector2(-110f, -50f), new Vector2(22f, 22f));
        Image icon = coin.AddImage(Gold);
        icon.CornerRadius = 11f;
        icon.RaycastTarget = false;
        TextLabel priceLabel = row.GameObject.CreateUiChild("Price", new Vector2(1f, 1f), new Vector2(-16f, -46f), new Vector2(90f, 28f))
            .AddText("0", 24f, TextAlignment.Right);
        priceLabel.Color = Gold;
        ui.PriceText = priceLabel;

        Button buy = row.GameObject.CreateButton("ButtonBuyUpgrade", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(268f, 56f), "UPGRADE");
        buy.NormalColor = Buy;
        buy.OnClick.AddListener(ui.Upgrade);
        ui.ButtonBuyUpgrade = buy.GameObject;

        Button ads = row.GameObject.CreateButton("ButtonAds", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(268f, 56f), row.GameObject.Scene.Require<RewardLimits>().FreeUpgradeLabel());
        ads.NormalColor = Ads;
        ui.AdsText = ads.GetComponentInChildren<TextLabel>(includeInactive: true);
        ads.OnClick.AddListener(ui.ViewAds);
        ui.ButtonAds = ads.GameObject;
        ads.GameObject.SetActive(false);
        return ui;
    }
}
