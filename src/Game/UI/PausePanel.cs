namespace Overrun.Game.UI;

/// <summary>The pause menu. Leaving it for home, replay or quit first resumes, so the fade and the level run again.</summary>
public sealed class PausePanel : BasePanel
{
    public void ButtonContinue()
    {
        Resume();
        Scene.Get<SoundManager>()?.PlayPlayButtonClick();
    }

    public void ButtonClose()
    {
        Resume();
        Scene.Get<SoundManager>()?.PlayButtonClick();
    }

    public void ButtonHome()
    {
        ButtonClose();
        Scene.Get<PlayingPanel>()?.ButtonHome();
    }

    public void ButtonReplay()
    {
        ButtonClose();
        Scene.Get<PlayingPanel>()?.ButtonReplay();
    }

    public void ButtonQuit()
    {
        ButtonClose();
        Scene.Get<PlayingPanel>()?.ButtonQuit();
    }

    protected override void Awake() => ClaimService<PausePanel>();

    private void Resume()
    {
        Scene.Get<PlayingPanel>()?.Active();
        Deactivate();
        Scene.Get<UIManager>()?.SetStates(UiScreen.Pause, UiScreen.Playing);
        Scene.Get<PlayingPanel>()?.Unfreeze();
    }
}
