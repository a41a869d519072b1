using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>
/// Starts the interface on the home panel, switches lighting and the soldier between menus and play, hands out
/// the cameras and records the current and previous UI state.
/// <para>It also turns keys into panel actions: Escape or Pad.B (back) opens the pause menu in play and closes the
/// topmost panel elsewhere, Pad.Start toggles pause, and losing the window focus pauses a level in play.
/// Buttons themselves take Enter, Space and Pad.A through the canvas's focus.</para>
/// </summary>
public sealed class UIManager : Component, IUpdatable
{
    public BasePanel? HomePanel;
    public BasePanel? PlayingPanel;
    public BasePanel? ShopPanel;
    public BasePanel? PausePanel;
    public BasePanel? SettingsPanel;
    public BasePanel? EndPanel;
    public GameObject? LightGame;
    public GameObject? LightUI;
    public Canvas? UICanvas;
    public GameObject? GameCam;
    public GameObject? UICam;
    public CameraFollow? CameraFollower;
    public PlayerController? Player;
    public GameObject? PleaseWaitPanel;

    private bool wasFocused = true;

    public UiScreen CurrentScreen { get; set; }

    public UiScreen PreviousScreen { get; set; }

    /// <summary>Records a transition.</summary>
    public void SetStates(UiScreen previous, UiScreen current)
    {
        PreviousScreen = previous;
        CurrentScreen = current;
    }

    /// <summary>The camera that renders the level.</summary>
    public Camera? GetGameCam() => Camera.FindMain(Scene);

    /// <summary>The interface is a screen-space canvas, so its camera is the game camera: screen points of one are
    /// the other's.</summary>
    public Camera? GetUiCamera() => GetGameCam();

    public void OnChangeToGame()
    {
        (Player ?? Scene.Get<PlayerController>())?.GameObject.SetActive(true);
        (CameraFollower ?? Scene.Get<CameraFollow>())?.CalculateOffset();
        LightUI?.SetActive(false);
        LightGame?.SetActive(true);
    }

    /// <summary>Every road from a level back to the menus passes here, so the level's pointers are freed here.</summary>
    public void OnChangeToUI()
    {
        Scene.Get<DirectionManager>()?.FreeAll();
        (Player ?? Scene.Get<PlayerController>())?.TurnOffPlayer();
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
    }

    public void PlayToHome()
    {
        Scene.Get<PlayingPanel>()?.Deactivate();
        Scene.Get<HomePanel>()?.Active();
        OnChangeToUI();
        CurrentScreen = UiScreen.Home;
        PreviousScreen = UiScreen.Playing;
    }

    public void PleaseWaitPanelOn() => PleaseWaitPanel?.SetActive(true);

    public void PleaseWaitPanelOff() => PleaseWaitPanel?.SetActive(false);

    public void Update()
    {
        InputState input = Scene.Input;
        bool focused = input.Focused;
        if (wasFocused && !focused && CanPause())
        {
            Scene.Get<PlayingPanel>()!.ButtonPause();
        }

        wasFocused = focused;

        if (Scene.Get<OptionsPanel>() is { Capturing: true })
        {
            return;
        }

        bool pause = input.WasActionPressed(InputBindings.Pause);
        if (pause && CanPause())
        {
            Scene.Get<PlayingPanel>()!.ButtonPause();
        }
        else if (pause && CurrentScreen == UiScreen.Pause)
        {
            Scene.Get<PausePanel>()?.ButtonContinue();
        }
        else if (input.WasActionPressed(InputBindings.Back))
        {
            Back();
        }
    }

    /// <summary>Escape: pause in play, else close the panel on top; on home it asks whether to quit the game. The
    /// end panel stays.</summary>
    public void Back()
    {
        if (Scene.Get<OfflineAds>() != null && Scene.Get<OfflineAds>()!.IsRewardPanelShown)
        {
            Scene.Get<OfflineAds>()!.CancelReward();
            return;
        }

        MessagePopupPanel? popup = Scene.Get<MessagePopupPanel>();
        if (popup != null && popup.IsActive)
        {
            popup.ButtonNo();
            return;
        }

        if (CanPause())
        {
            Scene.Get<PlayingPanel>()!.ButtonPause();
            return;
        }

        if (Scene.Get<ReplaysMenu>()?.HandleBack() == true)
        {
            return;
        }

        switch (CurrentScreen)
        {
            case UiScreen.Pause:
                Scene.Get<PausePanel>()?.ButtonContinue();
                break;
            case UiScreen.Setting:
                Scene.Get<SettingsPanel>()?.ButtonClose();
                break;
            case UiScreen.Options:
                Scene.Get<OptionsPanel>()?.ButtonClose();
                break;
            case UiScreen.Shop:
                Scene.Get<ShopPanel>()?.ButtonClose();
                break;
            case UiScreen.LevelSelect:
                Scene.Get<LevelSelectPanel>()?.ButtonClose();
                break;
            case UiScreen.Home when Scene.Get<HomePanel>() != null && Scene.Get<HomePanel>()!.IsActive:
                Scene.Get<HomePanel>()!.ButtonQuit();
                break;
        }
    }

    protected override void Awake()
    {
        ClaimService<UIManager>();
    }

    protected override void Start()
    {
        if (Scene.Get<UIManager>() != this)
        {
            return;
        }

        (HomePanel ?? Scene.Get<HomePanel>())?.Active();
        CurrentScreen = UiScreen.Home;
        PreviousScreen = UiScreen.Home;
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
        Scene.Get<SoundManager>()?.PlayHomeMusic();
    }

    /// <summary>A level in play with its heads-up display up and no end panel over it.</summary>
    private bool CanPause()
    {
        PlayingPanel? hud = Scene.Get<PlayingPanel>();
        return CurrentScreen == UiScreen.Playing
            && hud != null && hud.IsActive && !hud.IsPaused
            && Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying
            && (Scene.Get<EndGamePanel>() == null || !Scene.Get<EndGamePanel>()!.IsShown);
    }
}
