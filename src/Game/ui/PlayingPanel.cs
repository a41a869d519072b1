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

    public void Update()
    {
        if (grenadeCooldownFill != null && Scene.Get<Player>() != null)
        {
            grenadeCooldownFill.FillAmount = Scene.Get<Player>()!.ThrowCooldownFraction;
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
