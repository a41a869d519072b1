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
    public static UIManager? Instance;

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

    /// <summary>Records a transition on the single manager, when there is one.</summary>
    public static void SetStates(UiActivce previous, UiActivce current)
    {
        if (Instance != null)
        {
            Instance.PreviousUIActive = previous;
            Instance.CurrentUIActive = current;
        }
    }

    /// <summary>The camera that renders the level.</summary>
    public Camera? GetGameCam() => Camera.FindMain(Scene);

    /// <summary>The interface is a screen-space canvas, so its camera is the game camera: screen points of one are
    /// the other's.</summary>
    public Camera? GetUICame() => GetGameCam();

    public void OnChangeToGame()
    {
        (player ?? PlayerController.Instance)?.GameObject.SetActive(true);
        (camMoveScript ?? CameraMove.Instance)?.CalculateOffset();
        LightUI?.SetActive(false);
        LightGame?.SetActive(true);
    }

    /// <summary>Every road from a level back to the menus passes here, so the level's pointers are freed here.</summary>
    public void OnChangeToUI()
    {
        DirectionManage.Instance?.FreeAll();
        (player ?? PlayerController.Instance)?.TurnOffPlayer();
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
    }

    public void PlayToHome()
    {
        PlayingPanel.Instance?.Deactive();
        HomePanel.Instance?.Active();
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
            PlayingPanel.Instance!.ButtonPause();
        }

        wasFocused = focused;

        if (OptionsPanel.Instance is { Capturing: true })
        {
            return;
        }

        bool pause = input.WasActionPressed(InputBindings.Pause);
        if (pause && CanPause())
        {
            PlayingPanel.Instance!.ButtonPause();
        }
        else if (pause && CurrentUIActive == UiActivce.Pause)
        {
            PausePanel.Instance?.ButtonContinue();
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
        if (MasterControl.Instance != null && MasterControl.Instance.IsRewardPanelShown)
        {
            MasterControl.Instance.CancelReward();
            return;
        }

        MessageCallBackPopupPanel? popup = MessageCallBackPopupPanel.INSTACNE;
        if (popup != null && popup.IsActive)
        {
            popup.ButtonNo();
            return;
        }

        if (CanPause())
        {
            PlayingPanel.Instance!.ButtonPause();
            return;
        }

        if (ReplaysMenu.Instance?.HandleBack() == true)
        {
            return;
        }

        switch (CurrentUIActive)
        {
            case UiActivce.Pause:
                PausePanel.Instance?.ButtonContinue();
                break;
            case UiActivce.Setting:
                SettingPanel.Instance?.ButtonClose();
                break;
            case UiActivce.Options:
                OptionsPanel.Instance?.ButtonClose();
                break;
            case UiActivce.Shop:
                ShopPanel.Instance?.ButtonClose();
                break;
            case UiActivce.LevelSelect:
                LevelSelectPanel.Instance?.ButtonClose();
                break;
            case UiActivce.Home when HomePanel.Instance != null && HomePanel.Instance.IsActive:
                HomePanel.Instance.ButtonQuit();
                break;
        }
    }

    protected override void Awake()
    {
        ClaimInstance(ref Instance, static () => Instance = null);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        (homePanel ?? HomePanel.Instance)?.Active();
        CurrentUIActive = UiActivce.Home;
        PreviousUIActive = UiActivce.Home;
        LightGame?.SetActive(false);
        LightUI?.SetActive(true);
        SoundManage.Instance?.Play_HomeMusic();
    }

    /// <summary>A level in play with its heads-up display up and no end panel over it.</summary>
    private bool CanPause()
    {
        PlayingPanel? hud = PlayingPanel.Instance;
        return CurrentUIActive == UiActivce.Playing
            && hud != null && hud.IsActive && !hud.IsPaused
            && GameController.Instance != null && GameController.Instance.IsPlaying
            && (EndGamePanel.Instance == null || !EndGamePanel.Instance.IsShown);
    }
}
