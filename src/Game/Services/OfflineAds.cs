using Overrun.Engine;

namespace Overrun.Game.Services;

/// <summary>
/// Offline stand-in for the advertising service. An interstitial only writes a log line. A rewarded request opens
/// a short "reward" countdown panel (<see cref="RewardDuration"/> seconds of game time) with a cancel control:
/// running out earns the reward (callback with true), cancelling does not (false). Every request is answered
/// exactly once; a request while one is open is refused at once with false.
/// </summary>
public sealed class OfflineAds : Component, IUpdatable
{
    public const float RewardDuration = 3f;


    private Action<bool>? pendingReward;

    /// <summary>Whether the reward panel is shown; the UI draws it with the seconds left and a cancel button.</summary>
    public bool IsRewardPanelShown => pendingReward != null;

    public float RewardSecondsLeft { get; private set; }

    public static void ShowInterstitialAd() => Log.Info("ADS: interstitial skipped (offline)");

    public static void ShowRewardedAd(Scene scene, Action<bool> rewardCallBack)
    {
        OfflineAds? ads = scene.Get<OfflineAds>();
        if (ads == null || ads.pendingReward != null)
        {
            Log.Info("ADS: rewarded not available");
            rewardCallBack(false);
            return;
        }

        ads.pendingReward = rewardCallBack;
        ads.RewardSecondsLeft = RewardDuration;
        Log.Info("ADS: rewarded countdown shown");
    }

    /// <summary>The cancel button of the reward panel.</summary>
    public void CancelReward() => Finish(false);

    public void Update()
    {
        if (pendingReward == null)
        {
            return;
        }

        RewardSecondsLeft -= Time.DeltaTime;
        if (RewardSecondsLeft <= 0f)
        {
            Finish(true);
        }
    }

    protected override void Awake()
    {
        ClaimService<OfflineAds>();
    }

    private void Finish(bool earned)
    {
        Action<bool>? callback = pendingReward;
        if (callback == null)
        {
            return;
        }

        pendingReward = null;
        RewardSecondsLeft = 0f;
        callback(earned);
    }
}
