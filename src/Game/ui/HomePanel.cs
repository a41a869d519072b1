using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>The title screen: coins, the level to play next, the upgrade rows, start, settings and shop.</summary>
public sealed class HomePanel : BasePanel
{
    public static HomePanel? Instance;

    public GameObject? HomeBG;
    public TextLabel? coinText;
    public TextLabel? currentLevelText;
    public TextLabel? nextLevelText;
    public float timeBlackScreen = 1f;
    public bool isClickStart;

    /// <summary>Where the upgrade rows sit; they fill it themselves.</summary>
    public RectTransform? upgradeSlot;

    /// <summary>How often the music check asked for the home music (the two roads back home differ).</summary>
    public int HomeMusicRequests { get; private set; }

    /// <summary>Raised by <see cref="UpdateUpgradeButton"/> so the upgrade rows refresh their prices and levels.</summary>
    public event Action? UpgradeRowsRefresh;

    public override void Active()
    {
        isClickStart = false;
        RefreshCoins();
        if (LevelManage.Instance != null)
        {
            int max = LevelManage.Instance.GetMaxLevelCanPlay(0);
            SetText(currentLevelText, max.ToString(CultureInfo.InvariantCulture));
            SetText(nextLevelText, (max + 1).ToString(CultureInfo.InvariantCulture));
        }

        UpdateUpgradeButton();
        HomeBG?.SetActive(true);
        base.Active();

        // Callers change the states only after this returns, so this sees where we come from.
        UiActivce previous = UIManager.Instance?.PreviousUIActive ?? 0;
        if (previous == UiActivce.EndGame || previous == UiActivce.Playing)
        {
            HomeMusicRequests++;
            SoundManage.Instance?.Play_HomeMusic();
        }
    }

    public override void Deactive()
    {
        base.Deactive();
        HomeBG?.SetActive(false);
    }

    public override void DeactiveImediately()
    {
        base.DeactiveImediately();
        HomeBG?.SetActive(false);
    }

    public void UpdateUpgradeButton()
    {
        if (UpgradeRowsRefresh != null)
        {
            UpgradeRowsRefresh();
            RefreshCoins();
        }
    }

    public void ButtonStart()
    {
        if (isClickStart)
        {
            return;
        }

        isClickStart = true;
        SoundManage.Instance?.Play_GameMusic();
        if (BlackScreenEffect.instance != null)
        {
            BlackScreenEffect.instance.On(timeBlackScreen, StartActions);
        }
        else
        {
            StartActions();
        }

        SoundManage.Instance?.Play_PlayButtonClick();
    }

    public void ButtonSetting()
    {
        MasterControl.ShowInterstitialAd();
        SettingPanel.Instance?.Active();
        UIManager.SetStates(UiActivce.Home, UiActivce.Setting);
        SoundManage.Instance?.Play_ClickOpen();
    }

    public void ButtonShop()
    {
        ShopPanel.Instance?.Active();
        Deactive();
        UIManager.SetStates(UiActivce.Home, UiActivce.Shop);
        SoundManage.Instance?.Play_ClickOpen();
    }

    protected override void Awake()
    {
        Register(ref Instance, this, () =>
        {
            if (Instance == this)
            {
                Instance = null;
            }
        });
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void RefreshCoins() => SetText(coinText, CoinManage.GetGem().ToString(CultureInfo.InvariantCulture));

    private void StartActions()
    {
        UIManager.Instance?.OnChangeToGame();
        PlayingPanel.Instance?.Active();
        LevelManage? levels = LevelManage.Instance;
        if (levels != null)
        {
            if (GameController.Instance != null && GameController.Instance.isTest)
            {
                levels.SetUp(levels.currentMode, levels.currentLevel);
            }
            else
            {
                levels.LoadNormalLevel();
            }
        }

        UIManager.SetStates(UiActivce.Home, UiActivce.Playing);
        DeactiveImediately();
    }
}
