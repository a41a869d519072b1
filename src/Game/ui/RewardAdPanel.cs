using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game;

/// <summary>Draws the offline advertising service's reward countdown over everything, with its cancel control.</summary>
public sealed class RewardAdPanel : Component, IUpdatable
{
    public GameObject? content;
    public TextLabel? secondsText;
    public FillImage? countdownFill;

    private int shownSeconds = -1;

    public void Update()
    {
        MasterControl? ads = Scene.Get<MasterControl>();
        bool shown = ads != null && ads.IsRewardPanelShown;
        if (content != null && content.ActiveSelf != shown)
        {
            content.SetActive(shown);
        }

        if (!shown)
        {
            shownSeconds = -1;
            return;
        }

        float left = ads!.RewardSecondsLeft;
        if (countdownFill != null)
        {
            countdownFill.FillAmount = left / MasterControl.RewardDuration;
        }

        int seconds = (int)MathF.Ceiling(left);
        if (seconds != shownSeconds && secondsText != null)
        {
            // Only on change: the label is rebuilt once a second, not every frame.
            shownSeconds = seconds;
            secondsText.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonCancel() => Scene.Get<MasterControl>()?.CancelReward();
}
