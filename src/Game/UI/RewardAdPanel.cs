using System.Globalization;
using Overrun.Engine;
using Overrun.Engine.UI;

namespace Overrun.Game.UI;

/// <summary>Draws the offline advertising service's reward countdown over everything, with its cancel control.</summary>
public sealed class RewardAdPanel : Component, IUpdatable
{
    public GameObject? Content;
    public TextLabel? SecondsText;
    public FillImage? CountdownFill;

    private int shownSeconds = -1;

    public void Update()
    {
        OfflineAds? ads = Scene.Get<OfflineAds>();
        bool shown = ads != null && ads.IsRewardPanelShown;
        if (Content != null && Content.ActiveSelf != shown)
        {
            Content.SetActive(shown);
        }

        if (!shown)
        {
            shownSeconds = -1;
            return;
        }

        float left = ads!.RewardSecondsLeft;
        if (CountdownFill != null)
        {
            CountdownFill.FillAmount = left / OfflineAds.RewardDuration;
        }

        int seconds = (int)MathF.Ceiling(left);
        if (seconds != shownSeconds && SecondsText != null)
        {
            // Only on change: the label is rebuilt once a second, not every frame.
            shownSeconds = seconds;
            SecondsText.Text = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void ButtonCancel() => Scene.Get<OfflineAds>()?.CancelReward();
}
