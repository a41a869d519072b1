namespace Overrun.Game;

/// <summary>The pause menu. Leaving it for home, replay or quit first resumes, so the fade and the level run again.</summary>
public sealed class PausePanel : BasePanel
{
    public static PausePanel? Instance;

    public void ButtonContinue()
    {
        Resume();
        SoundManage.Instance?.Play_PlayButtonClick();
    }

    public void ButtonClose()
    {
        Resume();
        SoundManage.Instance?.Play_ButtonClick();
    }

    public void ButtonHome()
    {
        ButtonClose();
        PlayingPanel.Instance?.ButtonHome();
    }

    public void ButtonReplay()
    {
        ButtonClose();
        PlayingPanel.Instance?.ButtonReplay();
    }

    public const string QuitQuestion = "Quit to home?\nThis level's progress is lost.";

    /// <summary>QUIT TO HOME: ends the level only after a yes, so a stray Enter cannot throw a level away. The
    /// question opens on NO.</summary>
    public void AskQuit()
    {
        MessageCallBackPopupPanel? popup = MessageCallBackPopupPanel.INSTACNE;
        if (popup == null)
        {
            ButtonQuit();
            return;
        }

        popup.Active(QuitQuestion, yes =>
        {
            if (yes)
            {
                ButtonQuit();
            }
        }, true);
    }

    public void ButtonQuit()
    {
        ButtonClose();
        PlayingPanel.Instance?.ButtonQuit();
    }

    protected override void Awake() => ClaimInstance(ref Instance, static () => Instance = null);

    private void Resume()
    {
        PlayingPanel.Instance?.Active();
        Deactive();
        UIManager.SetStates(UiActivce.Pause, UiActivce.Playing);
        PlayingPanel.Instance?.Unfreeze();
    }
}
