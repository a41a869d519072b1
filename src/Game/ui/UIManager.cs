using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: the UI states, the switch into the game view and the way home.
// Lights, cameras, panels' drawing and music come with the user-interface work.

/// <summary>Records the UI state and switches between the menus and the game view.</summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance;

    public UiActivce CurrentUIActive { get; set; }

    public UiActivce PreviousUIActive { get; set; }

    // Only what the off-screen pointers and the minimap call so far.
    /// <summary>The camera that renders the level.</summary>
    public Camera? GetGameCam() => Camera.FindMain(Scene);

    // Only what the off-screen pointers and the minimap call so far.
    /// <summary>The interface is a screen-space canvas, so its camera is the game camera: screen points of one are
    /// the other's.</summary>
    public Camera? GetUICame() => GetGameCam();

    public void OnChangeToGame()
    {
        PlayerController.Instance?.GameObject.SetActive(true);
        CameraMove.Instance?.CalculateOffset();
    }

    public void OnChangeToUI()
    {
    }

    public void PlayToHome()
    {
        PlayingPanel.Instance?.Deactive();
        OnChangeToUI();
        CurrentUIActive = UiActivce.Home;
        PreviousUIActive = UiActivce.Playing;
    }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            Scene.OnDispose(() =>
            {
                if (Instance == this)
                {
                    Instance = null;
                }
            });
        }
    }

    protected override void Start()
    {
        CurrentUIActive = UiActivce.Home;
        PreviousUIActive = UiActivce.Home;
    }
}
