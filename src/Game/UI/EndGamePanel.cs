using System.Collections;
using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The end-of-level panel, in its win or lose form. Opening it credits the level's coins (on a loss too); a win also
/// unlocks the next level, animates the goal-chest bar and showers coins into the balance. Next and home lead home,
/// replay fades into the level again (after a win the one just unlocked, so the win panel calls it "next level"), and after a watched advertisement: triple coins, revive with a shield, skip.
/// </summary>
public sealed class EndGamePanel : BasePanel
{
    public const string InWin = "inWin";
    public const string InLose = "inLose";
    public const string OutWin = "outWin";
    public const string OutLose = "outLose";
    public const float CoinShowerDelay = 1.2f;
    public const float ChestPause = 0.5f;
    public const float ChestHold = 1f;
    public const int MaxFlyingCoins = 15;
    public const float ReviveShieldSeconds = 5f;
    public const string NextLevelLabel = "NEXT LEVEL";
    public const string PlayAgainLabel = "PLAY AGAIN";

    public static readonly Vector2 X3NoteBeside = new(262f, -66f);
    public static readonly Vector2 X3NoteInPlace = new(0f, -66f);


    public GameObject? WinObject;
    public GameObject? LoseObject;
    public bool IsWin;
    public FillImage? FillChestProgress;
    public TextLabel? ProgressTextLabel;
    public TextLabel? CoinText;
    public TextLabel? CoinGetTextLabel;
    public GameObject? X3CoinButton;
    public RectTransform? CoinStartPos;
    public RectTransform? CoinPosTrans;
    public bool IsClicked;
    public float BlackScreenTime = 1.5f;

    /// <summary>The revive control, hidden once this attempt's revive is spent.</summary>
    public GameObject? ReviveButton;

    /// <summary>The skip control, greyed with the wins it waits for while the skip is spent.</summary>
    public Button? SkipButton;

    /// <summary>The bonus limits as the player reads them, under the bonus buttons.</summary>
    public TextLabel? X3Note;
    public TextLabel? ReviveNote;

    /// <summary>The run's figures: time, kills, accuracy, damage taken, coins, best time.</summary>
    public RunResultsView? Results;

    /// <summary>The level that ended (<see cref="LevelManager.CurrentLevel"/> moves on after a win).</summary>
    public int PlayedMode { get; private set; }

    public int PlayedLevel { get; private set; }

    /// <summary>The label of the win panel's replay: the next level, or the same one after the last of a mode.</summary>
    public TextLabel? OnwardLabel;

    private bool chestOpened;
    private ShopItem? chestGift;
    private bool campaignDone;

    /// <summary>Whether the panel is open (its hide animation may still be playing after it closed).</summary>
    public bool IsShown { get; private set; }

    /// <summary>What the reward label shows: "+" and the level's coins.</summary>
    public string CoinGetText { get; private set; } = string.Empty;

    public string ProgressText { get; private set; } = "0%";

    public Vector3 CoinPos => CoinPosTrans != null ? new Vector3(CoinPosTrans.CanvasPosition, 0f) : Vector3.Zero;

    public void ActiveEdited(bool isWin)
    {
        IsWin = isWin;
        IsClicked = false;
        PlayedMode = Scene.Get<LevelManager>()?.PlayedMode ?? 0;
        PlayedLevel = Scene.Get<LevelManager>()?.PlayedLevel ?? 1;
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

            Scene.Get<LevelManager>()?.PassCurrentLevel();
            if (OnwardLabel != null)
            {
                OnwardLabel.Text = (Scene.Get<LevelManager>()?.CurrentLevel ?? PlayedLevel) > PlayedLevel ? NextLevelLabel : PlayAgainLabel;
            }

            Scene.Get<EffectManager>()?.TurnOnFirework();
            UpdateProgress();
        }

        Results?.Show(isWin, PlayedMode, PlayedLevel, CoinsEarned);
        if (isWin)
        {
            // After the results: the campaign's totals include this win's time.
            ShowNotices();
        }

        IsShown = true;
        ShowBonusLimits();
        Anim ??= GetComponent<UiAnimator>();
        if (Anim != null && Anim.Play(isWin ? InWin : InLose))
        {
            return;
        }

        Content()?.SetActive(true);
        WinObject?.SetActive(isWin);
        LoseObject?.SetActive(!isWin);
    }

    public void DeactivateEdited()
    {
        IsShown = false;
        Anim ??= GetComponent<UiAnimator>();
        if (Anim == null || !Anim.Play(IsWin ? OutWin : OutLose))
        {
            Content()?.SetActive(false);
        }

        Scene.Get<EffectManager>()?.TurnOffFirework();
        StopAllRoutines();
    }

    public void ButtonNext()
    {
        if (IsClicked)
        {
            return;
        }

        IsClicked = true;
        ButtonHome();
    }

    public void ButtonHome()
    {
        Scene.Get<ZombieSpawner>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<LevelManager>()?.DestroyCurrentLevel();
        DeactivateEdited();
        Scene.Get<UIManager>()?.SetStates(UiScreen.EndGame, UiScreen.Home);
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    public void ButtonReplay()
    {
        if (IsClicked)
        {
            return;
        }

        IsClicked = true;
        if (Scene.Get<ScreenFade>() != null)
        {
            Scene.Get<ScreenFade>()!.On(BlackScreenTime, ReplayAction);
        }
        else
        {
            ReplayAction();
        }

        Scene.Get<SoundManager>()?.PlayPlayButtonClick();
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

        OfflineAds.ShowRewardedAd(Scene, earned =>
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

        if (TimedOut())
        {
            Log.Info("Revive refused: the level's time is up");
            return;
        }

        OfflineAds.ShowRewardedAd(Scene, earned =>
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

        OfflineAds.ShowRewardedAd(Scene, earned =>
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
        ChestProgress? chest = Scene.Get<ChestProgress>();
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

        if (FillChestProgress != null && p > FillChestProgress.FillAmount)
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

    private int CoinsEarned => Scene.Get<GameController>()?.CoinsEarnedInLevel ?? 0;

    /// <summary>Beside the button while it is offered; in its place once taken.</summary>
    private void SetX3Note(bool offered)
    {
        if (X3Note == null)
        {
            return;
        }

        X3Note.Text = offered ? "once per level" : "x3 taken on this level";
        X3Note.RectTransform.AnchoredPosition = offered ? X3NoteBeside : X3NoteInPlace;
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

        bool timedOut = TimedOut();
        bool revive = Scene.Require<RewardLimits>().CanRevive && !timedOut;
        ReviveButton?.SetActive(revive);
        if (ReviveNote != null)
        {
            ReviveNote.Text = timedOut ? "time is up" : revive ? "one revive per attempt" : "revive used in this attempt";
        }
    }

    /// <summary>Whether the level was lost on its time limit (a revive would only lose it again).</summary>
    private bool TimedOut() => Scene.Get<LevelManager>()?.CurrentLevelMap?.GetComponent<ZombieLevelMap>() is { TimedOut: true };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private void SetCoinGet(string text)
    {
        CoinGetText = text;
        if (CoinGetTextLabel != null)
        {
            CoinGetTextLabel.Text = text;
        }
    }

    private void SetProgress(float shown)
    {
        if (FillChestProgress != null)
        {
            FillChestProgress.FillAmount = shown;
        }

        ProgressText = PlayingPanel.PercentLabel(shown);
        if (ProgressTextLabel != null)
        {
            ProgressTextLabel.Text = ProgressText;
        }
    }

    private void UpdateInformation(bool isWin)
    {
        if (CoinText != null)
        {
            CoinText.Text = Number(Scene.Require<CoinWallet>().GetCoins());
        }

        Scene.Require<CoinWallet>().AddCoins(CoinsEarned);
        SetCoinGet("+" + Number(CoinsEarned));
        if (isWin && GameObject.ActiveInHierarchy)
        {
            StartRoutine(WaitShowCoin());
        }
        else if (CoinText != null)
        {
            // No shower on a loss: the balance shown is the one saved at once.
            CoinText.Text = Number(Scene.Require<CoinWallet>().GetCoins());
        }
    }

    private IEnumerator WaitShowCoin()
    {
        while (CoinGetTextLabel == null || !CoinGetTextLabel.IsActiveAndEnabled)
        {
            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(CoinShowerDelay);
        int n = Math.Clamp(CoinsEarned, 0, MaxFlyingCoins);
        CoinText!.Text = Number(Scene.Require<CoinWallet>().GetCoins());
        FlyCoins(n);
    }

    private void FlyCoins(int n)
    {
        if (Scene.Get<CoinFlight>() != null && CoinStartPos != null && CoinText != null)
        {
            Scene.Get<CoinFlight>()!.ShowFlight(n, new Vector3(CoinStartPos.CanvasPosition, 0f), new Vector3(CoinText.RectTransform.CanvasPosition, 0f));
        }
    }

    private IEnumerator UpdateProgressIE(float progress, float time)
    {
        float shown = FillChestProgress!.FillAmount;
        while (!FillChestProgress.IsActiveAndEnabled)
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
        Scene.Get<ZombieSpawner>()?.OffAll();
        LevelManager? levels = Scene.Get<LevelManager>();
        levels?.SetUp(levels.CurrentMode, levels.CurrentLevel);
        Scene.Get<GameController>()?.Replay();
        Scene.Get<PlayingPanel>()?.Active();
        DeactivateEdited();
        Scene.Get<UIManager>()?.SetStates(UiScreen.EndGame, UiScreen.Playing);
    }

    private void X3CoinAction()
    {
        SetCoinGet("+" + Number(3 * CoinsEarned));
        Scene.Require<CoinWallet>().AddCoins(2 * CoinsEarned);
        if (CoinText != null)
        {
            CoinText.Text = Number(Scene.Require<CoinWallet>().GetCoins());
        }

        Scene.Require<AnalyticsService>().LogEvent("ADS_REWARDED_ENDGAME");
        FlyCoins(MaxFlyingCoins);
        X3CoinButton?.SetActive(false);
        SetX3Note(false);
    }

    private void ReviveAction()
    {
        Scene.Get<SoundManager>()?.PlayRevive();
        Scene.Get<PlayingPanel>()?.Active();
        Scene.Require<AnalyticsService>().LogEvent("ADS_REWARDED_ENDGAME");
        DeactivateEdited();
        Scene.Get<GameController>()?.ContinueGame();
        Scene.Get<UIManager>()?.SetStates(UiScreen.EndGame, UiScreen.Playing);
        Scene.Get<PlayerController>()?.Setup();
        Scene.Get<PlayerEffectManager>()?.BoostShield(ReviveShieldSeconds);
        Scene.Get<MiniMapController>()?.OnLevelResume();
    }

    private void SkipAction()
    {
        Scene.Get<ZombieSpawner>()?.OffAll();
        DeactivateEdited();
        LevelManager? levels = Scene.Get<LevelManager>();
        Scene.Require<AnalyticsService>().LogEvent("LEVEL_SKIP_", levels?.PlayedLevel ?? 0);
        Scene.Get<UIManager>()?.SetStates(UiScreen.EndGame, UiScreen.Playing);
        if (levels != null)
        {
            // A player's level has no next one: skipping it plays it again.
            if (levels.CurrentMode != LevelManager.PlayerMode)
            {
                levels.CurrentLevel++;
            }

            levels.SetUp(levels.CurrentMode, levels.CurrentLevel);
        }

        Scene.Get<PlayingPanel>()?.Active();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }
}
