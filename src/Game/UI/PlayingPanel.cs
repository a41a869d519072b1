using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// The in-play heads-up display: level progress bar and percentage, coins, level label, pause, the touch stick and
/// the grenade button. Pause freezes game time and lets go of the joystick; the game's playing flag stays on, so
/// the level simply resumes on continue.
/// </summary>
public sealed class PlayingPanel : BasePanel, IUpdatable
{
    public FillImage? ProgressFillImg;
    public TextLabel? PercentTextLabel;
    public TextLabel? CoinText;

    /// <summary>The coins picked up in this level, beside the balance: they join it when the end panel opens.</summary>
    public TextLabel? LevelCoinLabel;
    public TextLabel? LevelTextLabel;

    /// <summary>The play time left, shown only on a level with a time limit.</summary>
    public TextLabel? TimeLeftLabel;
    public float TimeBlackScreen = 1f;

    /// <summary>The soldier's hit points and the hurt and low-health warnings.</summary>
    public PlayerHealthHud? Health;
    public RectTransform? CoinPosTrans;
    public bool IsClickHome;

    /// <summary>The touch stick drawn on the left half of the screen.</summary>
    public Engine.UI.Joystick? TouchStick;

    /// <summary>The corner map and the overlay map.</summary>
    public MapToggle? Maps;

    /// <summary>The HUD's footprint, which the camera and the off-screen pointers keep clear of.</summary>
    public HudSafeArea? SafeArea;

    /// <summary>The radial cooldown over the grenade button: 1 while the grenade is still recharging fully.</summary>
    public FillImage? GrenadeCooldownFill;

    private float pausedTimeScale = 1f;
    private int shownLevelCoins = -1;
    private int shownSeconds = -1;
    private static readonly string?[] ClockTexts = new string?[(int)LevelFile.MaxTimeLimit + 1];
    private float laidOutWidth = -1f;

    /// <summary>The progress bar's widest; it narrows when a large interface scale leaves less room.</summary>
    public const float ProgressBarWidth = 420f;

    private const float ProgressBarMinWidth = 120f;
    private const float ProgressBarShift = -30f;
    private const float Gap = 16f;

    /// <summary>Pressed the grenade button (the soldier throws as well).</summary>
    public event Action? GrenadeRequested;

    /// <summary>Fill fraction of the progress bar.</summary>
    public float ProgressFill { get; private set; }

    public string PercentText { get; private set; } = "0%";

    public string LevelText { get; private set; } = string.Empty;

    /// <summary>Whether play is frozen by the pause panel.</summary>
    public bool IsPaused { get; private set; }

    public Vector3 CoinPos => CoinPosTrans != null ? new Vector3(CoinPosTrans.CanvasPosition, 0f) : Vector3.Zero;

    /// <summary>0 ready .. 1 just thrown; drawn as a pie over the button.</summary>
    public float GrenadeCooldown
    {
        get => GrenadeCooldownFill?.FillAmount ?? 0f;
        set
        {
            if (GrenadeCooldownFill != null)
            {
                GrenadeCooldownFill.FillAmount = value;
            }
        }
    }

    public override void Active()
    {
        IsClickHome = false;
        if (CoinText != null)
        {
            CoinText.Text = Scene.Require<CoinWallet>().GetCoins().ToString(CultureInfo.InvariantCulture);
        }

        base.Active();
    }

    public void FetchProgress(float progress)
    {
        ProgressFill = progress;
        if (ProgressFillImg != null)
        {
            ProgressFillImg.FillAmount = progress;
        }

        PercentText = PercentLabel(progress);
        if (PercentTextLabel != null)
        {
            PercentTextLabel.Text = PercentText;
        }
    }

    /// <summary>The whole percent, truncated, with "%"; single precision on purpose (just below 1 shows 99).</summary>
    public static string PercentLabel(float progress)
    {
        float percent = progress * 10000f / 100f;
        return ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public void UpdateLevelText()
    {
        if (Scene.Get<LevelManager>() == null)
        {
            return;
        }

        LevelManager levels = Scene.Get<LevelManager>()!;
        LevelText = levels.CurrentMode == LevelManager.PlayerMode && levels.PlayerLevel != null
            ? levels.PlayerLevel.Name
            : "Level " + levels.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (LevelTextLabel != null)
        {
            LevelTextLabel.Text = LevelText;
        }
    }

    public void UpdateCoinText()
    {
        if (CoinText != null)
        {
            CoinText.Text = Scene.Require<CoinWallet>().GetCoins().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonPause()
    {
        Scene.Get<PausePanel>()?.Active();
        Scene.Get<SoundManager>()?.PlayClickOpen();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Playing, UiScreen.Pause);
        Freeze();
    }

    public void ButtonHome()
    {
        if (IsClickHome)
        {
            return;
        }

        IsClickHome = true;
        if (Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        OfflineAds.ShowInterstitialAd();
        if (Scene.Get<ScreenFade>() != null)
        {
            Scene.Get<ScreenFade>()!.On(TimeBlackScreen, ToHomeAction);
        }
        else
        {
            ToHomeAction();
        }

        Scene.Get<SoundManager>()?.PlayClickClose();
    }

    public void ButtonReplay()
    {
        OfflineAds.ShowInterstitialAd();
        Scene.Get<ZombieSpawner>()?.OffAll();
        Scene.Get<LevelManager>()?.Replay();
        Scene.Get<GameController>()?.Replay();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    /// <summary>Ends the level and, so the player is not left on an empty map, goes straight back home.</summary>
    public void ButtonQuit()
    {
        Scene.Get<SoundManager>()?.PlayClickClose();
        Scene.Get<LevelManager>()?.QuitLevel();
        Scene.Get<GameController>()?.QuitLevel();
        Scene.Get<ZombieSpawner>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<UIManager>()?.OnChangeToUI();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Playing, UiScreen.Home);
    }

    public void ButtonGrenade()
    {
        if (Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying && !IsPaused)
        {
            Scene.Get<Player>()?.ThrowNade();
            GrenadeRequested?.Invoke();
        }
    }

    /// <summary>Unfreezes after the pause panel closed; the joystick comes back only while the level is in play.</summary>
    public void Unfreeze()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = pausedTimeScale;
        GameController? game = Scene.Get<GameController>();
        if (game != null && game.IsPlaying)
        {
            game.Steering?.SetActive(true);
        }
    }

    /// <summary>What the level's coin label shows: "+" and the coins picked up so far, empty before the first.</summary>
    public string LevelCoinText { get; private set; } = string.Empty;

    public void Update()
    {
        if (GrenadeCooldownFill != null && Scene.Get<Player>() != null)
        {
            GrenadeCooldownFill.FillAmount = Scene.Get<Player>()!.ThrowCooldownFraction;
        }

        LayOutTopRow();
        UpdateTimeLeft();

        // Written only when the count moves, so a frame without a pickup allocates nothing.
        int picked = Scene.Get<GameController>()?.CoinsEarnedInLevel ?? 0;
        if (picked != shownLevelCoins)
        {
            shownLevelCoins = picked;
            LevelCoinText = picked > 0 ? "+" + picked.ToString(CultureInfo.InvariantCulture) : string.Empty;
            if (LevelCoinLabel != null)
            {
                LevelCoinLabel.Text = LevelCoinText;

                // Empty, it is no control: pointers and the camera may use its room.
                LevelCoinLabel.GameObject.SetActive(picked > 0);
            }
        }
    }

    /// <summary>What the time label shows: "m:ss" left, empty on a level without a limit.</summary>
    public string TimeLeftText { get; private set; } = string.Empty;

    /// <summary>Whole seconds as "m:ss" (rounded up, so 0:00 shows only when the time is up); each text is made
    /// once, so the label costs nothing a frame.</summary>
    public static string ClockText(float seconds)
    {
        int s = Math.Clamp((int)MathF.Ceiling(seconds), 0, ClockTexts.Length - 1);
        return ClockTexts[s] ??= string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    private void UpdateTimeLeft()
    {
        ZombieLevelMap? map = Scene.Get<LevelManager>()?.CurrentLevelMap?.GetComponent<ZombieLevelMap>();
        int seconds = map is { TimeLimit: > 0f } ? (int)MathF.Ceiling(map.TimeLeft) : -1;
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        TimeLeftText = seconds < 0 ? string.Empty : ClockText(seconds);
        if (TimeLeftLabel != null)
        {
            TimeLeftLabel.Text = TimeLeftText;
            TimeLeftLabel.Color = seconds is >= 0 and <= 10 ? UiStyle.Red : UiStyle.Text;
            TimeLeftLabel.GameObject.SetActive(seconds >= 0);
        }
    }

    protected override void Awake() => ClaimService<PlayingPanel>();

    /// <summary>
    /// The top row holds the coins on the left, the pause button on the right and the progress bar with its
    /// percentage between them. At a large interface scale the HUD is narrower in its own units, so the bar gives up
    /// width to stay clear of both ends.
    /// </summary>
    private void LayOutTopRow()
    {
        float width = GetComponent<RectTransform>()?.Rect.Width ?? 0f;
        RectTransform? bar = ProgressFillImg?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        RectTransform? coins = CoinText?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        RectTransform? percent = PercentTextLabel?.RectTransform;
        if (width <= 0f || MathF.Abs(width - laidOutWidth) < 0.5f || bar == null || coins == null || percent == null)
        {
            return;
        }

        laidOutWidth = width;
        float centre = (width * 0.5f) + ProgressBarShift;
        float left = coins.AnchoredPosition.X + coins.SizeDelta.X + Gap;
        float right = width - PauseRoom - Gap;
        float room = MathF.Min(2f * (centre - left), 2f * (right - percent.SizeDelta.X - centre));
        float w = Math.Clamp(room, ProgressBarMinWidth, ProgressBarWidth);
        bar.SizeDelta = new Vector2(w, bar.SizeDelta.Y);
        percent.AnchoredPosition = new Vector2(ProgressBarShift + (w * 0.5f) + (percent.SizeDelta.X * 0.5f), percent.AnchoredPosition.Y);
    }

    /// <summary>The pause button and its margin at the right end of the top row.</summary>
    private const float PauseRoom = 24f + 80f;

    private void Freeze()
    {
        if (IsPaused)
        {
            return;
        }

        IsPaused = true;
        pausedTimeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        TouchStick?.Release();
        GameObject? stick = Scene.Get<GameController>()?.Steering;
        stick?.GetComponent<MoveControl>()?.Release();
        stick?.SetActive(false);
    }

    private void ToHomeAction()
    {
        Scene.Get<ZombieSpawner>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<UIManager>()?.OnChangeToUI();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Playing, UiScreen.Home);
        Scene.Get<LevelManager>()?.DestroyCurrentLevel();
    }
}
