using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>The title screen: coins, the level to play next, the upgrade rows, start, settings and shop.</summary>
public sealed class HomePanel : BasePanel
{
    public GameObject? HomeBG;
    public TextLabel? CoinText;
    public TextLabel? CurrentLevelText;
    public TextLabel? NextLevelText;
    public float TimeBlackScreen = 1f;
    public bool IsClickStart;

    /// <summary>The difficulty as the home panel names it, beside the level select button.</summary>
    public TextLabel? DifficultyText;

    /// <summary>The soldier on the backdrop, in the outfit he wears.</summary>
    public SoldierPortrait? Portrait;

    /// <summary>A level chosen in the level select; the next start plays it instead of the highest unlocked.</summary>
    private (int Mode, int Level)? chosenLevel;

    /// <summary>The strip the upgrade rows are laid out in, side by side.</summary>
    public RectTransform? UpgradeSlot;

    /// <summary>The upgrade rows, by buff id.</summary>
    public UpgradeRow[] UpgradeRows = [];

    /// <summary>Row titles by buff id.</summary>
    public static readonly string[] UpgradeTitles = ["DAMAGE", "HIT POINTS"];

    public const float UpgradeRowGap = 40f;

    /// <summary>How often the music check asked for the home music (the two roads back home differ).</summary>
    public int HomeMusicRequests { get; private set; }

    public override void Active()
    {
        IsClickStart = false;
        RefreshCoins();
        if (Scene.Get<LevelManager>() != null)
        {
            int max = Scene.Get<LevelManager>()!.GetMaxLevelCanPlay(0);
            SetText(CurrentLevelText, max.ToString(CultureInfo.InvariantCulture));
            SetText(NextLevelText, (max + 1).ToString(CultureInfo.InvariantCulture));
        }

        UpdateUpgradeButton();
        RefreshDifficulty();
        Portrait?.ShowWorn();
        HomeBG?.SetActive(true);
        base.Active();

        // Callers change the states only after this returns, so this sees where we come from.
        UiScreen previous = Scene.Get<UIManager>()?.PreviousScreen ?? 0;
        if (previous == UiScreen.EndGame || previous == UiScreen.Playing)
        {
            HomeMusicRequests++;
            Scene.Get<SoundManager>()?.PlayHomeMusic();
        }
    }

    public override void Deactivate()
    {
        base.Deactivate();
        HomeBG?.SetActive(false);
    }

    public override void DeactivateImmediately()
    {
        base.DeactivateImmediately();
        HomeBG?.SetActive(false);
    }

    /// <summary>Builds one row per upgradable stat into <see cref="UpgradeSlot"/>, centred as a group.</summary>
    public void BuildUpgradeRows()
    {
        if (UpgradeSlot == null || UpgradeRows.Length > 0)
        {
            return;
        }

        var rows = new UpgradeRow[UpgradeTitles.Length];
        float step = UpgradeRow.RowSize.X + UpgradeRowGap;
        float first = -step * (rows.Length - 1) * 0.5f;
        for (int id = 0; id < rows.Length; id++)
        {
            rows[id] = UpgradeRow.Create(UpgradeSlot.Transform, id, UpgradeTitles[id]);
            RectTransform? rect = rows[id].RectTransform;
            if (rect != null)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(first + (step * id), 0f);
            }
        }

        UpgradeRows = rows;
    }

    /// <summary>Refreshes every row's level, price and buttons, then the coins; nothing without the upgrade
    /// registry.</summary>
    public void UpdateUpgradeButton()
    {
        if (Scene.Get<UpgradeManager>() == null)
        {
            return;
        }

        for (int i = 0; i < UpgradeRows.Length; i++)
        {
            UpgradeRows[i].UpdateInformation();
        }

        RefreshCoins();
    }

    public void ButtonStart()
    {
        if (IsClickStart)
        {
            return;
        }

        IsClickStart = true;
        Scene.Get<SoundManager>()?.PlayGameMusic();
        if (Scene.Get<ScreenFade>() != null)
        {
            Scene.Get<ScreenFade>()!.On(TimeBlackScreen, StartActions);
        }
        else
        {
            StartActions();
        }

        Scene.Get<SoundManager>()?.PlayPlayButtonClick();
    }

    /// <summary>The start road with a level of the player's choice; nothing while a start is under way.</summary>
    public void StartLevel(int mode, int level)
    {
        if (IsClickStart)
        {
            return;
        }

        chosenLevel = (mode, level);
        ButtonStart();
    }

    public void ButtonLevels() => Scene.Get<LevelSelectPanel>()?.ButtonOpen();

    public void RefreshDifficulty() => SetText(DifficultyText, Difficulty.Name(Difficulty.Read(Scene.Require<SettingsStore>())));

    public const string QuitQuestion = "Quit the game?";

    /// <summary>Asks first; a yes asks the host to close the window.</summary>
    public void ButtonQuit()
    {
        MessagePopupPanel? popup = Scene.Get<MessagePopupPanel>();
        if (popup == null)
        {
            Scene.Require<QuitRequest>().Request();
            return;
        }

        popup.Active(QuitQuestion, yes =>
        {
            if (yes)
            {
                Scene.Require<QuitRequest>().Request();
            }
        }, true);
    }

    public void ButtonSetting()
    {
        OfflineAds.ShowInterstitialAd();
        Scene.Get<SettingsPanel>()?.Active();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Home, UiScreen.Setting);
        Scene.Get<SoundManager>()?.PlayClickOpen();
    }

    public void ButtonShop()
    {
        Scene.Get<ShopPanel>()?.Active();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Home, UiScreen.Shop);
        Scene.Get<SoundManager>()?.PlayClickOpen();
    }

    protected override void Awake()
    {
        ClaimService<HomePanel>();
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private void RefreshCoins() => SetText(CoinText, Scene.Require<CoinWallet>().GetCoins().ToString(CultureInfo.InvariantCulture));

    private void StartActions()
    {
        Scene.Get<UIManager>()?.OnChangeToGame();
        Scene.Get<PlayingPanel>()?.Active();
        LevelManager? levels = Scene.Get<LevelManager>();
        (int Mode, int Level)? chosen = chosenLevel;
        chosenLevel = null;
        if (levels != null && chosen is (int mode, int level))
        {
            levels.SetUp(mode, level);
        }
        else if (levels != null)
        {
            if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsTest)
            {
                levels.SetUp(levels.CurrentMode, levels.CurrentLevel);
            }
            else
            {
                levels.LoadNormalLevel();
            }
        }

        Scene.Get<UIManager>()?.SetStates(UiScreen.Home, UiScreen.Playing);
        DeactivateImmediately();
    }
}
