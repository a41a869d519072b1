/*
 * Shows a question or a note and passes the answer to one callback. The shorter Active overloads
 * end in the three-argument one, which stores the callback for Answer to run when a button is
 * pressed.
 */
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>The message pop-up: a question with Yes/No, or a note with one close button.</summary>
public sealed class MessagePopupPanel : BasePanel
{
    public TextLabel? QuestionTextLabel;
    public GameObject? YNObject;
    public GameObject? MObject;

    private Action<bool>? callBackFunc;

    public bool HasYesNo { get; private set; }

    public string QuestionText { get; private set; } = string.Empty;

    public void Active(string? question, Action<bool>? callBackFunction, bool hasYN)
    {
        Scene.Get<SoundManager>()?.PlayClickOpen();
        callBackFunc = callBackFunction;
        HasYesNo = hasYN;
        YNObject?.SetActive(hasYN);
        MObject?.SetActive(!hasYN);
        // A null question, as the parameterless Active passes, leaves the previous text in place.
        if (question != null)
        {
            QuestionText = question;
            if (QuestionTextLabel != null)
            {
                QuestionTextLabel.Text = question;
            }
        }

        base.Active();
    }

    public void Active(string question) => Active(question, null, false);

    public override void Active() => Active(null, null, false);

    public void ButtonYes() => Answer(true);

    public void ButtonNo() => Answer(false);

    protected override void Awake() => ClaimService<MessagePopupPanel>();

    private void Answer(bool yes)
    {
        // Closed before the callback runs, so a callback that opens this pop-up again does not
        // have it shut by the same answer.
        Deactivate();
        callBackFunc?.Invoke(yes);
        Scene.Get<SoundManager>()?.PlayClickClose();
    }
}
