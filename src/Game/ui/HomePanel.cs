using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>The title screen: coins, the level to play next, the upgrade rows, start, settings and shop.</summary>
public sealed class HomePanel : BasePanel
{
    public GameObject? HomeBG;
    public TextLabel? coinText;
    public TextLabel? currentLevelText;
    public TextLabel? nextLevelText;
    public float timeBlackScreen = 1f;
    public bool isClickStart;

    /// <summary>The difficulty as the home panel names it, beside the level select button.</summary>
    public TextLabel? difficultyText;

    /// <summary>The soldier on the backdrop, in the outfit he wears.</summary>
    public SoldierPortrait? portrait;

    /// <summary>A level chosen in the level select; the next start plays it instead of the highest unlocked.</summary>
    private (int Mode, int Level)? chosenLevel;

    /// <summary>The strip the upgrade rows are laid out in, side by side.</summary>
    public RectTransform? upgradeSlot;

    /// <summary>The upgrade rows, by buff id.</summary>
    public BuffComponentUI[] listBuffButton = [];

    /// <summary>Row titles by buff id.</summary>
    public static readonly string[] UpgradeTitles = ["DAMAGE", "HIT POINTS"];

    public const float UpgradeRowGap = 40f;

    /// <summary>How often the music check asked for the home music (the two roads back home differ).</summary>
    public int HomeMusicRequests { get; private set; }

    public override void Active()
    {
        isClickStart = false;
        RefreshCoins();
        if (Scene.Get<LevelManage>() != null)
        {
            int max = Scene.Get<LevelManage>()!.GetMaxLevelCanPlay(0);
            SetText(currentLevelText, max.ToString(CultureInfo.InvariantCulture));
            SetText(nextLevelText, (max + 1).ToString(CultureInfo.InvariantCulture));
        }

        UpdateUpgradeButton();
        RefreshDifficulty();
        portrait?.ShowWorn();
        HomeBG?.SetActive(true);
        base.Active();

        // Callers change the states only after this returns, so this sees where we come from.
        UiActivce previous = Scene.Get<UIManager>()?.PreviousUIActive ?? 0;
        if (previous == UiActivce.EndGame || previous == UiActivce.Playing)
        {
            HomeMusicRequests++;
            Scene.Get<SoundManage>()?.Play_HomeMusic();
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

    /// <summary>Builds one row per upgradable stat into <see cref="upgradeSlot"/>, centred as a group.</summary>
    public void BuildUpgradeRows()
    {
        if (upgradeSlot == null || listBuffButton.Length > 0)
        {
            return;
        }

        var rows = new BuffComponentUI[UpgradeTitles.Length];
        float step = BuffComponentUI.RowSize.X + UpgradeRowGap;
        float first = -step * (rows.Length - 1) * 0.5f;
        for (int id = 0; id < rows.Length; id++)
        {
            rows[id] = BuffComponentUI.Create(upgradeSlot.Transform, id, UpgradeTitles[id]);
            RectTransform? rect = rows[id].RectTransform;
            if (rect != null)
            {
                rect.AnchoredPosition = new System.Numerics.Vector2(first + (step * id), 0f);
            }
        }

        listBuffButton = rows;
    }

    /// <summary>Refreshes every row's level, price and buttons, then the coins; nothing without the upgrade
    /// registry.</summary>
    public void UpdateUpgradeButton()
    {
        if (Scene.Get<BuffManager>() == null)
        {
            return;
        }

        for (int i = 0; i < listBuffButton.Length; i++)
        {
            listBuffButton[i].UpdateInformation();
        }

        RefreshCoins();
    }

    public void ButtonStart()
    {
        if (isClickStart)
        {
            return;
        }

        isClickStart = true;
        Scene.Get<SoundManage>()?.Play_GameMusic();
        if (Scene.Get<BlackScreenEffect>() != null)
        {
            Scene.Get<BlackScreenEffect>()!.On(timeBlackScreen, StartActions);
        }
        else
        {
            StartActions();
        }

        Scene.Get<SoundManage>()?.Play_PlayButtonClick();
    }

    /// <summary>The start road with a level of the player's choice; nothing while a start is under way.</summary>
    public void StartLevel(int mode, int level)
    {
        if (isClickStart)
        {
            return;
        }

        chosenLevel = (mode, level);
        ButtonStart();
    }

    public void ButtonLevels() => Scene.Get<LevelSelectPanel>()?.ButtonOpen();

    /// <summary>What EDITOR does: the desktop leaves this scene for the editor's. Unset (a headless run), it says so.</summary>
    public Action? OpenEditor { get; set; }

    public void ButtonEditor()
    {
        Scene.Get<SoundManage>()?.Play_ButtonClick();
        if (OpenEditor == null)
        {
            Log.Info("The level editor needs the window.");
            return;
        }

        OpenEditor();
    }

    public void RefreshDifficulty() => SetText(difficultyText, Difficulty.Name(Difficulty.Read(Scene.Require<SettingsStore>())));

    public const string QuitQuestion = "Quit the game?";

    /// <summary>Asks first; a yes asks the host to close the window.</summary>
    public void ButtonQuit()
    {
        MessageCallBackPopupPanel? popup = Scene.Get<MessageCallBackPopupPanel>();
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
        MasterControl.ShowInterstitialAd();
        Scene.Get<SettingPanel>()?.Active();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Home, UiActivce.Setting);
        Scene.Get<SoundManage>()?.Play_ClickOpen();
    }

    public void ButtonShop()
    {
        Scene.Get<ShopPanel>()?.Active();
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Home, UiActivce.Shop);
        Scene.Get<SoundManage>()?.Play_ClickOpen();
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

    private void RefreshCoins() => SetText(coinText, Scene.Require<CoinManage>().GetGem().ToString(CultureInfo.InvariantCulture));

    private void StartActions()
    {
        Scene.Get<UIManager>()?.OnChangeToGame();
        Scene.Get<PlayingPanel>()?.Active();
        LevelManage? levels = Scene.Get<LevelManage>();
        (int Mode, int Level)? chosen = chosenLevel;
        chosenLevel = null;
        if (levels != null && chosen is (int mode, int level))
        {
            levels.SetUp(mode, level);
        }
        else if (levels != null)
        {
            if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.isTest)
            {
                levels.SetUp(levels.currentMode, levels.currentLevel);
            }
            else
            {
                levels.LoadNormalLevel();
            }
        }

        Scene.Get<UIManager>()?.SetStates(UiActivce.Home, UiActivce.Playing);
        DeactiveImediately();
    }
}
