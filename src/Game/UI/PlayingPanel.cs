using System.Globalization;
using System.Numerics;
using Overrun.Engine;
using Overrun.Engine.UI;
using Joystick = Overrun.Game.Input.Joystick;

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
    public TextLabel? LevelTextLabel;
    public float TimeBlackScreen = 1f;

    /// <summary>The soldier's hit points and the hurt and low-health warnings.</summary>
    public PlayerHealthHud? Health;
    public RectTransform? CoinPosTrans;
    public bool IsClickHome;

    /// <summary>The touch stick drawn on the left half of the screen.</summary>
    public Engine.UI.Joystick? TouchStick;

    /// <summary>The radial cooldown over the grenade button: 1 while the grenade is still recharging fully.</summary>
    public FillImage? GrenadeCooldownFill;

    private float pausedTimeScale = 1f;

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

        LevelText = "Level " + Scene.Get<LevelManager>()!.CurrentLevel.ToString(CultureInfo.InvariantCulture);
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
            game.JoyStick?.SetActive(true);
        }
    }

    public void Update()
    {
        if (GrenadeCooldownFill != null && Scene.Get<Player>() != null)
        {
            GrenadeCooldownFill.FillAmount = Scene.Get<Player>()!.ThrowCooldownFraction;
        }
    }

    protected override void Awake() => ClaimService<PlayingPanel>();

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
        GameObject? stick = Scene.Get<GameController>()?.JoyStick;
        stick?.GetComponent<Joystick>()?.Release();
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
