using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// One upgrade row of the home panel: the stat's level and price, and exactly one of two buttons: buy (the balance
/// covers the price) or watch an advertisement for a free upgrade. <see cref="price"/> is the price as last shown,
/// so a purchase pays what the player saw.
/// </summary>
public sealed class BuffComponentUI : Component
{
    public const string EventUpgradeHp = "UPGRADE_HP_";
    public const string EventUpgradeDamage = "UPGRADE_DAMAGE_";
    public const string EventRewardedUpgrade = "ADS_REWARDED_UPGRADE";

    public int id;
    public TextLabel? levelBuffText;
    public TextLabel? priceText;
    public GameObject? ButtonBuyUpgrade;
    public GameObject? ButtonAds;
    public int price;
    public BaseEffect? effect;

    /// <summary>The free-upgrade button's label: ready, or the wins until it comes back.</summary>
    public TextLabel? adsText;

    /// <summary>What the next level gives, for example "+4 damage".</summary>
    public TextLabel? nextText;

    /// <summary>Builds a row under a UI parent (it needs a rectangle); place it through its <see cref="RectTransform"/>.</summary>
    public static BuffComponentUI Create(Transform parent, int id, string title) => BuffRowBuilder.Build(parent, id, title);

    /// <summary>A row for a stat of the registry; its id is the stat's index there.</summary>
    public static BuffComponentUI Create(Transform parent, BaseBuff buff)
    {
        int found = -1;
        BuffManager? buffs = parent.GameObject.Scene.Get<BuffManager>();
        if (buffs != null)
        {
            found = Array.IndexOf(buffs.listBuffs, buff);
        }

        return BuffRowBuilder.Build(parent, found, buff.BuffName);
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The size of a row as <see cref="Create(Transform, int, string)"/> builds it.</summary>
    public static Vector2 RowSize => BuffRowBuilder.RowSize;

    public void UpdateInformation()
    {
        BuffManager? buffs = Scene.Get<BuffManager>();
        int level = buffs?.GetBuffLevel(id) ?? 0;
        price = buffs?.GetBuffUpgradePrice(id) ?? BuffManager.InvalidPrice;
        if (levelBuffText != null)
        {
            // "Rank", so it is never read as the campaign's level.
            levelBuffText.Text = RankText(level);
        }

        if (nextText != null)
        {
            nextText.Text = NextGain(id, buffs?.GetBuffValue(id) ?? 0, buffs?.GetBuffStep(id) ?? 0);
        }

        if (priceText != null)
        {
            priceText.Text = price.ToString(CultureInfo.InvariantCulture);
        }

        CheckShowButton();
    }

    public void CheckShowButton()
    {
        bool canBuy = Scene.Require<CoinManage>().GetGem() >= price;
        ButtonAds?.SetActive(!canBuy);
        ButtonBuyUpgrade?.SetActive(canBuy);
        if (!canBuy)
        {
            Button? ads = ButtonAds?.GetComponent<Button>();
            if (ads != null)
            {
                ads.Interactable = Scene.Require<RewardLimits>().FreeUpgradeReady;
            }

            if (adsText != null)
            {
                adsText.Text = Scene.Require<RewardLimits>().FreeUpgradeLabel();
            }
        }
    }

    public static string RankText(int level) => "Rank " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The gain of one more rank: "+4 damage" for damage, "200 → 230 hit points" for hit points.</summary>
    public static string NextGain(int id, int value, int step)
    {
        string inv(int n) => n.ToString(CultureInfo.InvariantCulture);
        return id == BuffManager.DamageId
            ? "+" + inv(step) + " damage"
            : inv(value) + " \u2192 " + inv(value + step) + " hit points";
    }

    public void Upgrade()
    {
        if (Scene.Require<CoinManage>().GetGem() < price || Scene.Get<BuffManager>()?.CanUpgrade(id) != true)
        {
            return;
        }

        Scene.Require<CoinManage>().AddGem(-price);
        Scene.Get<BuffManager>()?.UpgradeBuff(id);
        UpdateInformation();
        Scene.Get<HomePanel>()?.UpdateUpgradeButton();
        int level = Scene.Get<BuffManager>()?.GetBuffLevel(id) ?? 0;
        if (id != BuffManager.DamageId)
        {
            Scene.Require<AnalyticsService>().LogEvent(EventUpgradeHp, level);
            Scene.Get<EffectManage>()?.TurnOnUpgradeHPEffect();
        }
        else
        {
            Scene.Require<AnalyticsService>().LogEvent(EventUpgradeDamage, level);
            Scene.Get<EffectManage>()?.TurnOnUpgradeDamageEffect();
        }

        effect?.Play();
        Scene.Get<SoundManage>()?.Play_Upgrade();
    }

    /// <summary>Refused without a countdown while the free upgrade is not back yet.</summary>
    public void ViewAds()
    {
        if (!Scene.Require<RewardLimits>().FreeUpgradeReady)
        {
            Log.Info("Free upgrade refused: " + Scene.Require<RewardLimits>().FreeUpgradeLabel());
            return;
        }

        MasterControl.ShowRewardedAd(Scene, OnRewardClosed);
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
        Scene.Get<BuffManager>()?.UpgradeBuff(id);
        UpdateInformation();
        Scene.Get<HomePanel>()?.UpdateUpgradeButton();
        Scene.Require<AnalyticsService>().LogEvent(EventRewardedUpgrade);
        if (id != BuffManager.DamageId)
        {
            Scene.Get<EffectManage>()?.TurnOnUpgradeHPEffect();
        }
        else
        {
            Scene.Get<EffectManage>()?.TurnOnUpgradeDamageEffect();
        }

        effect?.Play();
        Scene.Get<SoundManage>()?.Play_Upgrade();
    }
}

/// <summary>The look of an upgrade row: a card with title, level and price, and the two buttons in one place.</summary>
internal static class BuffRowBuilder
{
    public static readonly Vector2 RowSize = new(300f, 176f);

    private static readonly UiColor Card = new(0.1f, 0.12f, 0.16f, 0.88f);
    private static readonly UiColor Gold = new(1f, 0.8f, 0.2f);
    private static readonly UiColor Buy = new(0.3f, 0.78f, 0.35f);
    private static readonly UiColor Ads = new(0.95f, 0.55f, 0.15f);

    public static BuffComponentUI Build(Transform parent, int id, string title)
    {
        RectTransform row = parent.GameObject.CreateUiChild("Upgrade " + title, new Vector2(0.5f, 0.5f), Vector2.Zero, RowSize);
        row.AddImage(Card).CornerRadius = 16f;
        BuffComponentUI ui = row.GameObject.AddComponent<BuffComponentUI>();
        ui.id = id;

        row.GameObject.CreateUiChild("Title", new Vector2(0f, 1f), new Vector2(16f, -10f), new Vector2(268f, 34f))
            .AddText(title, 28f, TextAlignment.Left).Bold = true;
        ui.levelBuffText = row.GameObject.CreateUiChild("Level", new Vector2(0f, 1f), new Vector2(16f, -46f), new Vector2(140f, 28f))
            .AddText(BuffComponentUI.RankText(0), 22f, TextAlignment.Left);
        TextLabel next = row.GameObject.CreateUiChild("Next", new Vector2(0f, 1f), new Vector2(16f, -78f), new Vector2(268f, 26f))
            .AddText(string.Empty, 20f, TextAlignment.Left);
        next.Color = new UiColor(0.6f, 0.9f, 0.6f);
        ui.nextText = next;

        RectTransform coin = row.GameObject.CreateUiChild("CoinIcon", new Vector2(1f, 1f), new Vector2(-110f, -50f), new Vector2(22f, 22f));
        Image icon = coin.AddImage(Gold);
        icon.CornerRadius = 11f;
        icon.RaycastTarget = false;
        TextLabel priceLabel = row.GameObject.CreateUiChild("Price", new Vector2(1f, 1f), new Vector2(-16f, -46f), new Vector2(90f, 28f))
            .AddText("0", 24f, TextAlignment.Right);
        priceLabel.Color = Gold;
        ui.priceText = priceLabel;

        Button buy = row.GameObject.CreateButton("ButtonBuyUpgrade", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(268f, 56f), "UPGRADE");
        buy.NormalColor = Buy;
        buy.OnClick.AddListener(ui.Upgrade);
        ui.ButtonBuyUpgrade = buy.GameObject;

        Button ads = row.GameObject.CreateButton("ButtonAds", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(268f, 56f), row.GameObject.Scene.Require<RewardLimits>().FreeUpgradeLabel());
        ads.NormalColor = Ads;
        ui.adsText = ads.GetComponentInChildren<TextLabel>(includeInactive: true);
        ads.OnClick.AddListener(ui.ViewAds);
        ui.ButtonAds = ads.GameObject;
        ads.GameObject.SetActive(false);
        return ui;
    }
}
