using System.Collections;
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// The end-of-level panel, in its win or lose form. Opening it credits the level's coins (on a loss too); a win also
/// unlocks the next level, animates the goal-chest bar and showers coins into the balance. Next and home lead home,
/// replay fades into the level again (after a win the one just unlocked, so the win panel calls it "next level"), and after a watched advertisement: triple coins, revive with a shield, skip.
/// </summary>
public sealed class EndGamePanel : BasePanel
{
    /// <summary>
    /// The four state names are shared with GameUiBuilder.BuildEnd, which registers the animator
    /// states under them. A name the animator does not know makes Play fail, and the panel then
    /// switches its objects without animation.
    /// </summary>
    public const string InWin = "inWin";
    public const string InLose = "inLose";
    public const string OutWin = "outWin";
    public const string OutLose = "outLose";
    /// <summary>
    /// Seconds between the reward label becoming visible and the balance jumping to its new value.
    /// </summary>
    public const float CoinShowerDelay = 1.2f;
    public const float ChestPause = 0.5f;
    public const float ChestHold = 1f;
    /// <summary>
    /// Caps the coins that are drawn, not the coins that are paid: 8 earned coins fly as 8, 40 fly
    /// as 15.
    /// </summary>
    public const int MaxFlyingCoins = 15;
    public const float ReviveShieldSeconds = 5f;
    public const string NextLevelLabel = "NEXT LEVEL";
    public const string PlayAgainLabel = "PLAY AGAIN";

    /// <summary>
    /// The x3 button is 300 wide and centred on 0, so it ends at 150; the 200-wide note centred on
    /// 262 starts at 162, just clear of it. Once the button is hidden the note moves to 0, into the
    /// gap.
    /// </summary>
    public static readonly Vector2 X3NoteBeside = new(262f, -66f);
    public static readonly Vector2 X3NoteInPlace = new(0f, -66f);


    public GameObject? WinObject;
    public GameObject? LoseObject;
    /// <summary>
    /// Kept from opening to closing, so that Deactive_Edited plays the hide state of the form that
    /// was shown.
    /// </summary>
    public bool isWinz;
    public FillImage? fillChestProgress;
    public TextLabel? progressText;
    public TextLabel? coinText;
    public TextLabel? coinGetText;
    public GameObject? X3CoinButton;
    public RectTransform? CoinStartPos;
    public RectTransform? coinPosTrans;
    /// <summary>
    /// Shared by ButtonNext and ButtonReplay: after one of them was pressed, both are ignored until
    /// the panel opens again.
    /// </summary>
    public bool isClicked;
    public float blackScreenTime = 1.5f;

    /// <summary>The revive control, hidden once this attempt's revive is spent.</summary>
    public GameObject? ReviveButton;

    /// <summary>The skip control, greyed with the wins it waits for while the skip is spent.</summary>
    public Button? SkipButton;

    /// <summary>The bonus limits as the player reads them, under the bonus buttons.</summary>
    public TextLabel? x3Note;
    public TextLabel? reviveNote;

    /// <summary>The run's figures: time, kills, accuracy, damage taken, coins, best time.</summary>
    public RunResultsView? results;

    /// <summary>The level that ended (<see cref="LevelManage.currentLevel"/> moves on after a win).</summary>
    public int PlayedMode { get; private set; }

    public int PlayedLevel { get; private set; }

    /// <summary>The label of the win panel's replay: the next level, or the same one after the last of a mode.</summary>
    public TextLabel? onwardLabel;

    private bool chestOpened;
    private ShopItem? chestGift;
    private bool campaignDone;

    /// <summary>Whether the panel is open (its hide animation may still be playing after it closed).</summary>
    public bool IsShown { get; private set; }

    /// <summary>What the reward label shows: "+" and the level's coins.</summary>
    public string CoinGetText { get; private set; } = string.Empty;

    public string ProgressText { get; private set; } = "0%";

    public Vector3 CoinPos => coinPosTrans != null ? new Vector3(coinPosTrans.CanvasPosition, 0f) : Vector3.Zero;

    public void Active_Edited(bool isWin)
    {
        isWinz = isWin;
        isClicked = false;
        PlayedMode = Scene.Get<LevelManage>()?.PlayedMode ?? 0;
        PlayedLevel = Scene.Get<LevelManage>()?.PlayedLevel ?? 1;
        if (PlayedMode == 0)
        {
            Scene.Get<AnalyticsService>()?.LogLevelEnd(PlayedLevel, isWin);
        }

        // Asked before the results record this win's time.
        RewardLimits limits = Scene.Require<RewardLimits>();
        bool firstWin = isWin && !limits.WonBefore(PlayedMode, PlayedLevel);
        UpdateInformation(isWin);
        if (isWin)
        {
            if (firstWin)
            {
                limits.CountWin();
            }

            IReadOnlyList<int> counts = Scene.Get<SceneConfig>()?.NumberOfLevels ?? [];
            campaignDone = firstWin && PlayedMode == 0 && counts.Count > 0 && PlayedLevel >= counts[0];

            Scene.Get<LevelManage>()?.PassCurrentLevel();
            if (onwardLabel != null)
            {
                onwardLabel.Text = (Scene.Get<LevelManage>()?.currentLevel ?? PlayedLevel) > PlayedLevel ? NextLevelLabel : PlayAgainLabel;
            }

            Scene.Get<EffectManage>()?.TurnOnFirework();
            UpdateProgress();
        }

        results?.Show(isWin, PlayedMode, PlayedLevel, Gold);
        if (isWin)
        {
            // After the results: the campaign's totals include this win's time.
            ShowNotices();
        }

        IsShown = true;
        ShowBonusLimits();
        anim ??= GetComponent<UiAnimator>();
        if (anim != null && anim.Play(isWin ? InWin : InLose))
        {
            return;
        }

        Content()?.SetActive(true);
        WinObject?.SetActive(isWin);
        LoseObject?.SetActive(!isWin);
    }

    public void Deactive_Edited()
    {
        IsShown = false;
        anim ??= GetComponent<UiAnimator>();
        if (anim == null || !anim.Play(isWinz ? OutWin : OutLose))
        {
            Content()?.SetActive(false);
        }

        Scene.Get<EffectManage>()?.TurnOffFirework();
        StopAllRoutines();
    }

    public void ButtonNext()
    {
        if (isClicked)
        {
            return;
        }

        isClicked = true;
        ButtonHome();
    }

    public void ButtonHome()
    {
        Scene.Get<SpawnerV2>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<LevelManage>()?.DestroyCurrentLevel();
        Deactive_Edited();
        Scene.Get<UIManager>()?.SetStates(UiActivce.EndGame, UiActivce.Home);
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    public void ButtonReplay()
    {
        if (isClicked)
        {
            return;
        }

        isClicked = true;
        if (Scene.Get<BlackScreenEffect>() != null)
        {
            Scene.Get<BlackScreenEffect>()!.On(blackScreenTime, ReplayAction);
        }
        else
        {
            ReplayAction();
        }

        Scene.Get<SoundManage>()?.Play_PlayButtonClick();
    }

    /// <summary>Once per level: refused without a countdown when this level's tripling was taken.</summary>
    public void X3Coin()
    {
        int mode = PlayedMode;
        int level = PlayedLevel;
        if (!Scene.Require<RewardLimits>().CanTriple(mode, level))
        {
            Log.Info("Triple coins refused: already taken on this level");
            return;
        }

        MasterControl.ShowRewardedAd(Scene, earned =>
        {
            if (earned && Scene.Require<RewardLimits>().CanTriple(mode, level))
            {
                Scene.Require<RewardLimits>().UseTriple(mode, level);
                X3CoinAction();
            }
        });
    }

    /// <summary>Once per attempt: refused without a countdown after this attempt's revive.</summary>
    public void ButtonRevive()
    {
        if (!Scene.Require<RewardLimits>().CanRevive)
        {
            Log.Info("Revive refused: already used in this attempt");
            return;
        }

        MasterControl.ShowRewardedAd(Scene, earned =>
        {
            if (earned && Scene.Require<RewardLimits>().CanRevive)
            {
                Scene.Require<RewardLimits>().UseRevive();
                ReviveAction();
            }
        });
    }

    /// <summary>Once, then again after three wins: refused without a countdown while it is spent.</summary>
    public void ButtonSkip()
    {
        if (!Scene.Require<RewardLimits>().SkipReady)
        {
            Log.Info("Skip refused: " + Scene.Require<RewardLimits>().SkipLabel());
            return;
        }

        MasterControl.ShowRewardedAd(Scene, earned =>
        {
            if (earned && Scene.Require<RewardLimits>().SkipReady)
            {
                Scene.Require<RewardLimits>().UseSkip();
                SkipAction();
            }
        });
    }

    public void UpdateProgress()
    {
        ProgressComponent? chest = Scene.Get<ProgressComponent>();
        if (chest == null)
        {
            return;
        }

        float p = chest.GetProgress();
        if (p >= 1f && chest.CheckGetGoal())
        {
            chest.AchieveGoal();
            chestGift = ChestReward.Give(Scene.Require<SettingsStore>(), Scene.Require<ShopInventory>());
            chestOpened = true;
        }

        if (fillChestProgress != null && p > fillChestProgress.FillAmount)
        {
            StartRoutine(UpdateProgressIE(p, 1f));
        }
    }

    protected override void Awake() => ClaimService<EndGamePanel>();

    /// <summary>The chest's panel, then the campaign's, over the win panel; each waits for the one before.</summary>
    private void ShowNotices()
    {
        bool chestNow = chestOpened;
        ShopItem? gift = chestGift;
        bool campaignNow = campaignDone;
        chestOpened = false;
        chestGift = null;
        campaignDone = false;
        int levels = Scene.Get<SceneConfig>()?.NumberOfLevels is { Count: > 0 } counts ? counts[0] : 0;
        Action? campaign = campaignNow && Scene.Services.Get<CampaignCompletePanel>() is { } done
            ? () => done.ShowTotals(0, levels)
            : null;
        if (chestNow && Scene.Services.Get<ChestPanel>() is { } chestPanel)
        {
            chestPanel.Show(gift, campaign);
        }
        else
        {
            campaign?.Invoke();
        }
    }

    private int Gold => Scene.Get<GameController>()?.goldGetInLevel ?? 0;

    /// <summary>Beside the button while it is offered; in its place once taken.</summary>
    private void SetX3Note(bool offered)
    {
        if (x3Note == null)
        {
            return;
        }

        x3Note.Text = offered ? "once per level" : "x3 taken on this level";
        x3Note.RectTransform.AnchoredPosition = offered ? X3NoteBeside : X3NoteInPlace;
    }

    private void ShowBonusLimits()
    {
        bool triple = Scene.Require<RewardLimits>().CanTriple(PlayedMode, PlayedLevel);
        X3CoinButton?.SetActive(triple);
        SetX3Note(triple);

        if (SkipButton != null)
        {
            SkipButton.Interactable = Scene.Require<RewardLimits>().SkipReady;
            SkipButton.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text = Scene.Require<RewardLimits>().SkipLabel();
        }

        bool revive = Scene.Require<RewardLimits>().CanRevive;
        ReviveButton?.SetActive(revive);
        if (reviveNote != null)
        {
            reviveNote.Text = revive ? "one revive per attempt" : "revive used in this attempt";
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void SetCoinGet(string text)
    {
        CoinGetText = text;
        if (coinGetText != null)
        {
            coinGetText.Text = text;
        }
    }

    private void SetProgress(float shown)
    {
        if (fillChestProgress != null)
        {
            fillChestProgress.FillAmount = shown;
        }

        ProgressText = PlayingPanel.PercentLabel(shown);
        if (progressText != null)
        {
            progressText.Text = ProgressText;
        }
    }

    private void UpdateInformation(bool isWin)
    {
        if (coinText != null)
        {
            coinText.Text = Number(Scene.Require<CoinManage>().GetGem());
        }

        Scene.Require<CoinManage>().AddGem(Gold);
        SetCoinGet("+" + Number(Gold));
        if (isWin && GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitShowCoin());
        }
        else if (coinText != null)
        {
            // No shower on a loss: the balance shown is the one saved at once.
            coinText.Text = Number(Scene.Require<CoinManage>().GetGem());
        }
    }

    private IEnumerator WaitShowCoin()
    {
        while (coinGetText == null || !coinGetText.IsActiveAndEnabled)
        {
            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(CoinShowerDelay);
        int n = Math.Clamp(Gold, 0, MaxFlyingCoins);
        coinText!.Text = Number(Scene.Require<CoinManage>().GetGem());
        FlyCoins(n);
    }

    private void FlyCoins(int n)
    {
        if (Scene.Get<CoinAddEffectUI>() != null && CoinStartPos != null && coinText != null)
        {
            Scene.Get<CoinAddEffectUI>()!.ShowEffectNoAppear(n, new Vector3(CoinStartPos.CanvasPosition, 0f), new Vector3(coinText.RectTransform.CanvasPosition, 0f));
        }
    }

    /// <summary>
    /// Moves the bar from its present fill to the new progress. A rise from 0.6 to 1 waits half a
    /// second, climbs for one second, stays full for another and then shows 0.
    /// </summary>
    private IEnumerator UpdateProgressIE(float progress, float time)
    {
        float shown = fillChestProgress!.FillAmount;
        while (!fillChestProgress.IsActiveAndEnabled)
        {
            yield return Wait.EndOfFrame;
        }

        float waited = 0f;
        while (waited < ChestPause)
        {
            waited += Time.DeltaTime;
            yield return Wait.EndOfFrame;
        }

        float t = 0f;
        while (t < time)
        {
            t += Time.DeltaTime;
            // Each frame covers a share of the gap that is left, so the bar slows as it nears the
            // goal. The exact value is set after the loop, because these steps need not land on
            // it.
            shown += (progress - shown) * MathUtil.FrameFraction(t / time, Time.DeltaTime);
            SetProgress(shown);
            yield return Wait.EndOfFrame;
        }

        SetProgress(progress);
        if (progress >= 1f)
        {
            waited = 0f;
            while (waited < ChestHold)
            {
                waited += Time.DeltaTime;
                yield return Wait.EndOfFrame;
            }

            SetProgress(0f);
        }
    }

    private void ReplayAction()
    {
        Scene.Get<SpawnerV2>()?.OffAll();
        LevelManage? levels = Scene.Get<LevelManage>();
        levels?.SetUp(levels.currentMode, levels.currentLevel);
        Scene.Get<GameController>()?.Replay();
        Scene.Get<PlayingPanel>()?.Active();
        Deactive_Edited();
        Scene.Get<UIManager>()?.SetStates(UiActivce.EndGame, UiActivce.Playing);
    }

    private void X3CoinAction()
    {
        SetCoinGet("+" + Number(3 * Gold));
        Scene.Require<CoinManage>().AddGem(2 * Gold);
        if (coinText != null)
        {
            coinText.Text = Number(Scene.Require<CoinManage>().GetGem());
        }

        Scene.Require<AnalyticsService>().LogEvent("ADS_REWARDED_ENDGAME");
        FlyCoins(MaxFlyingCoins);
        X3CoinButton?.SetActive(false);
        SetX3Note(false);
    }

    private void ReviveAction()
    {
        Scene.Get<SoundManage>()?.Play_Revive();
        Scene.Get<PlayingPanel>()?.Active();
        Scene.Require<AnalyticsService>().LogEvent("ADS_REWARDED_ENDGAME");
        Deactive_Edited();
        Scene.Get<GameController>()?.ContinueGame();
        Scene.Get<UIManager>()?.SetStates(UiActivce.EndGame, UiActivce.Playing);
        Scene.Get<PlayerController>()?.Setup();
        Scene.Get<EffectOnPlayerManage>()?.BoostProtect(ReviveShieldSeconds);
        Scene.Get<MiniMap_Controller>()?.OnLevel_Resume();
    }

    private void SkipAction()
    {
        Scene.Get<SpawnerV2>()?.OffAll();
        Deactive_Edited();
        LevelManage? levels = Scene.Get<LevelManage>();
        Scene.Require<AnalyticsService>().LogEvent("LEVEL_SKIP_", levels?.PlayedLevel ?? 0);
        Scene.Get<UIManager>()?.SetStates(UiActivce.EndGame, UiActivce.Playing);
        if (levels != null)
        {
            // A player's level has no next one: skipping it plays it again.
            if (levels.currentMode != LevelManage.PlayerMode)
            {
                levels.currentLevel++;
            }

            levels.SetUp(levels.currentMode, levels.currentLevel);
        }

        Scene.Get<PlayingPanel>()?.Active();
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }
}
