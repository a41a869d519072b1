using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// The in-play heads-up display: level progress bar and percentage, coins, level label, pause, the touch stick and
/// the grenade button. Pause freezes game time and lets go of the joystick; the game's playing flag stays on, so
/// the level simply resumes on continue.
/// </summary>
public sealed class PlayingPanel : BasePanel, IUpdatable
{
    public FillImage? progressFillImg;
    public TextLabel? percentText;
    public TextLabel? coinText;

    /// <summary>The coins picked up in this level, beside the balance: they join it when the end panel opens.</summary>
    public TextLabel? levelCoinText;
    public TextLabel? levelText;
    public float timeBlackScreen = 1f;

    /// <summary>The soldier's hit points and the hurt and low-health warnings.</summary>
    public PlayerHealthHud? health;
    public RectTransform? coinPosTrans;
    public bool isClickHome;

    /// <summary>The touch stick drawn on the left half of the screen.</summary>
    public Engine.UI.Joystick? touchStick;

    /// <summary>The corner map and the overlay map.</summary>
    public MapToggle? maps;

    /// <summary>The HUD's footprint, which the camera and the off-screen pointers keep clear of.</summary>
    public HudSafeArea? safeArea;

    /// <summary>The radial cooldown over the grenade button: 1 while the grenade is still recharging fully.</summary>
    public FillImage? grenadeCooldownFill;

    private float pausedTimeScale = 1f;
    private int shownLevelCoins = -1;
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

    public Vector3 CoinPos => coinPosTrans != null ? new Vector3(coinPosTrans.CanvasPosition, 0f) : Vector3.Zero;

    /// <summary>0 ready .. 1 just thrown; drawn as a pie over the button.</summary>
    public float GrenadeCooldown
    {
        get => grenadeCooldownFill?.FillAmount ?? 0f;
        set
        {
            if (grenadeCooldownFill != null)
            {
                grenadeCooldownFill.FillAmount = value;
            }
        }
    }

    public override void Active()
    {
        isClickHome = false;
        if (coinText != null)
        {
            coinText.Text = Scene.Require<CoinManage>().GetGem().ToString(CultureInfo.InvariantCulture);
        }

        base.Active();
    }

    public void FetchProgress(float progress)
    {
        ProgressFill = progress;
        if (progressFillImg != null)
        {
            progressFillImg.FillAmount = progress;
        }

        PercentText = PercentLabel(progress);
        if (percentText != null)
        {
            percentText.Text = PercentText;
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
        if (Scene.Get<LevelManage>() == null)
        {
            return;
        }

        LevelManage levels = Scene.Get<LevelManage>()!;
        LevelText = levels.currentMode == LevelManage.PlayerMode && levels.PlayerLevel != null
            ? levels.PlayerLevel.Name
            : "Level " + levels.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (levelText != null)
        {
            levelText.Text = LevelText;
        }
    }

    public void UpdateCoinText()
    {
        if (coinText != null)
        {
            coinText.Text = Scene.Require<CoinManage>().GetGem().ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonPause()
    {
        Scene.Get<PausePanel>()?.Active();
        Scene.Get<SoundManage>()?.Play_ClickOpen();
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Playing, UiActivce.Pause);
        Freeze();
    }

    public void ButtonHome()
    {
        if (isClickHome)
        {
            return;
        }

        isClickHome = true;
        if (Scene.Get<GameController>() == null || !Scene.Get<GameController>()!.IsPlaying)
        {
            return;
        }

        MasterControl.ShowInterstitialAd();
        if (Scene.Get<BlackScreenEffect>() != null)
        {
            Scene.Get<BlackScreenEffect>()!.On(timeBlackScreen, ToHomeAction);
        }
        else
        {
            ToHomeAction();
        }

        Scene.Get<SoundManage>()?.Play_ClickClose();
    }

    public void ButtonReplay()
    {
        MasterControl.ShowInterstitialAd();
        Scene.Get<SpawnerV2>()?.OffAll();
        Scene.Get<LevelManage>()?.Replay();
        Scene.Get<GameController>()?.Replay();
        Scene.Get<SoundManage>()?.Play_ButtonClick();
    }

    /// <summary>Ends the level and, so the player is not left on an empty map, goes straight back home.</summary>
    public void ButtonQuit()
    {
        Scene.Get<SoundManage>()?.Play_ClickClose();
        Scene.Get<LevelManage>()?.QuitLevel();
        Scene.Get<GameController>()?.QuitLevel();
        Scene.Get<SpawnerV2>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<UIManager>()?.OnChangeToUI();
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Playing, UiActivce.Home);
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
            game.JoyStick?.SetActive(true);
        }
    }

    /// <summary>What the level's coin label shows: "+" and the coins picked up so far, empty before the first.</summary>
    public string LevelCoinText { get; private set; } = string.Empty;

    public void Update()
    {
        if (grenadeCooldownFill != null && Scene.Get<Player>() != null)
        {
            grenadeCooldownFill.FillAmount = Scene.Get<Player>()!.ThrowCooldownFraction;
        }

        LayOutTopRow();

        // Written only when the count moves, so a frame without a pickup allocates nothing.
        int picked = Scene.Get<GameController>()?.goldGetInLevel ?? 0;
        if (picked != shownLevelCoins)
        {
            shownLevelCoins = picked;
            LevelCoinText = picked > 0 ? "+" + picked.ToString(CultureInfo.InvariantCulture) : string.Empty;
            if (levelCoinText != null)
            {
                levelCoinText.Text = LevelCoinText;

                // Empty, it is no control: pointers and the camera may use its room.
                levelCoinText.GameObject.SetActive(picked > 0);
            }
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
        RectTransform? bar = progressFillImg?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        RectTransform? coins = coinText?.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        RectTransform? percent = percentText?.RectTransform;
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
        touchStick?.Release();
        GameObject? stick = Scene.Get<GameController>()?.JoyStick;
        stick?.GetComponent<Joystick>()?.Release();
        stick?.SetActive(false);
    }

    private void ToHomeAction()
    {
        Scene.Get<SpawnerV2>()?.OffAll();
        Scene.Get<HomePanel>()?.Active();
        Scene.Get<UIManager>()?.OnChangeToUI();
        Deactive();
        Scene.Get<UIManager>()?.SetStates(UiActivce.Playing, UiActivce.Home);
        Scene.Get<LevelManage>()?.DestroyCurrentLevel();
    }
}
