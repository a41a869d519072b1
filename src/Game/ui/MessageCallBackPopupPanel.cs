using Overrun.Engine;

namespace Overrun.Game;

// Only what the game flow calls so far: the question, its callback and the two answers. Drawing comes with the
// user-interface work.

/// <summary>The message pop-up: a question with Yes/No, or a note with one close button.</summary>
public sealed class MessageCallBackPopupPanel : Component
{
    public static MessageCallBackPopupPanel? INSTACNE;

    private Action<bool>? callBackFunc;

    public bool IsActive { get; private set; }

    public bool HasYesNo { get; private set; }

    public string QuestionText { get; private set; } = string.Empty;

    public void Active(string? question, Action<bool>? callBackFunction, bool hasYN)
    {
        callBackFunc = callBackFunction;
        HasYesNo = hasYN;
        if (question != null)
        {
            QuestionText = question;
        }

        IsActive = true;
    }

    public void Active(string question) => Active(question, null, false);

    public void ButtonYes() => Answer(true);

    public void ButtonNo() => Answer(false);

    protected override void Awake()
    {
        // Filled when created, so every start can already use it.
        if (INSTACNE == null)
        {
            INSTACNE = this;
            Scene.OnDispose(() =>
            {
                if (INSTACNE == this)
                {
                    INSTACNE = null;
                }
            });
        }
    }

    private void Answer(bool yes)
    {
        IsActive = false;
        callBackFunc?.Invoke(yes);
    }
}
