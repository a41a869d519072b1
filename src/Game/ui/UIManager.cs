using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>
/// Starts the interface on the home panel, switches lighting and the soldier between menus and play, hands out
/// the cameras and records the current and previous UI state.
/// <para>It also turns keys into panel actions: Escape or Pad.B (back) opens the pause menu in play and closes the
/// topmost panel elsewhere, Pad.Start toggles pause, and losing the window focus pauses a level in play.
/// Buttons themselves take Enter, Space and Pad.A through the canvas's focus.</para>
/// </summary>
public sealed class UIManager : Component, IUpdatable
{
    public BasePanel? homePanel;
    public BasePanel? playingPanel;
    public BasePanel? shopPanel;
    public BasePanel? pausePanel;
    public BasePanel? settingPanel;
    public BasePanel? endPanel;
    public GameObject? LightGame;
    public GameObject? LightUI;
    public Canvas? UICanvas;
    public GameObject? GameCam;
    public GameObject? UICam;
    public CameraMove? camMoveScript;
    public PlayerController? player;
    public GameObject? PleaseWaitPanel;

    private bool wasFocused = true;

    public UiActivce CurrentUIActive { get; set; }

    public UiActivce PreviousUIActive { get; set; }

    /// <summary>Records a transition.</summary>
    public void SetStates(UiActivce previous, UiActivce current)
    {
        PreviousUIActive = previous;
        CurrentUIActive = current;
    }

    /// <summary>The camera that renders the level.</summary>
    public Camera? GetGameCam() => Camera.FindMain(Scene);

    /// <summary>The interface is a screen-space canvas, so its camera is the game camera: screen points of one are
    /// the other's.</summary>
    public Camera? GetUICame() => GetGameCam();

    public void OnChangeToGame()
    {
        (player ?? Scene.Get<PlayerController>())?.GameObject.SetActive(true);
        (camMoveScript ?? Scene.Get<CameraMove>())?.CalculateOffset();
        LightUI?.SetActive(false);
        LightGame?.SetActive(true);
    }

    /// <summary>Every road from a level back to the menus passes here, so the level's pointers are freed here.</summary>
    public void OnChangeToUI()
    {
        Scene.Get<DirectionManage>()?.FreeAll();
        (player ?? Scene.Get<PlayerController>())?.TurnOffPlayer();
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
    }

    public void PlayToHome()
    {
        Scene.Get<PlayingPanel>()?.Deactive();
        Scene.Get<HomePanel>()?.Active();
        OnChangeToUI();
        CurrentUIActive = UiActivce.Home;
        PreviousUIActive = UiActivce.Playing;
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
        else if (pause && CurrentUIActive == UiActivce.Pause)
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
        if (Scene.Get<MasterControl>() != null && Scene.Get<MasterControl>()!.IsRewardPanelShown)
        {
            Scene.Get<MasterControl>()!.CancelReward();
            return;
        }

        MessageCallBackPopupPanel? popup = Scene.Get<MessageCallBackPopupPanel>();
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

        switch (CurrentUIActive)
        {
            case UiActivce.Pause:
                Scene.Get<PausePanel>()?.ButtonContinue();
                break;
            case UiActivce.Setting:
                Scene.Get<SettingPanel>()?.ButtonClose();
                break;
            case UiActivce.Options:
                Scene.Get<OptionsPanel>()?.ButtonClose();
                break;
            case UiActivce.Shop:
                Scene.Get<ShopPanel>()?.ButtonClose();
                break;
            case UiActivce.LevelSelect:
                Scene.Get<LevelSelectPanel>()?.ButtonClose();
                break;
            case UiActivce.Home when Scene.Get<HomePanel>() != null && Scene.Get<HomePanel>()!.IsActive:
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

        (homePanel ?? Scene.Get<HomePanel>())?.Active();
        CurrentUIActive = UiActivce.Home;
        PreviousUIActive = UiActivce.Home;
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
        Scene.Get<SoundManage>()?.Play_HomeMusic();
    }

    /// <summary>A level in play with its heads-up display up and no end panel over it.</summary>
    private bool CanPause()
    {
        PlayingPanel? hud = Scene.Get<PlayingPanel>();
        return CurrentUIActive == UiActivce.Playing
            && hud != null && hud.IsActive && !hud.IsPaused
            && Scene.Get<GameController>() != null && Scene.Get<GameController>()!.IsPlaying
            && (Scene.Get<EndGamePanel>() == null || !Scene.Get<EndGamePanel>()!.IsShown);
    }
}
