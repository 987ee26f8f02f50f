/*
 * Handles the two ways of leaving the results. A plain collect leaves at once, while a multiplied
 * collect waits for the rewarded video's outcome, which comes back through the hub events
 * subscribed in Awake. Between request and outcome _rewardedRequested blocks both buttons, and
 * Hide clears it.
 */
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.Service;

namespace Cropline.Game.UI.GameOver;

// The ways out of the results: the plain collect (an interstitial after it when one is ready) and the
// multiplied collect for a rewarded video; both lead to the rate-us step.
public abstract partial class ResultsPopup
{
    public void OnCollectBtnClick()
    {
        if (_rewardedRequested || !_isActive) return;
        Hub.PlayBtnClick.Fire();
        if (AdsController.IsInterstitialReady)
        {
            AnalyticsManager.Instance?.VideoAdsAvailableEvent(AdsType.Interstitial, CollectPlacement, "success");
            // The popup doesn't wait for the ad: the callback only reports the outcome, so it may
            // run after the popup is hidden.
            AdsController.ShowInterstitial(OnInterstitialEnd);
        }
        else
        {
            AnalyticsManager.Instance?.VideoAdsAvailableEvent(AdsType.Interstitial, CollectPlacement, "not_available");
        }

        GotoMainMenuOrRateUs();
    }

    public void OnInterstitialEnd(bool success, string text) =>
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Interstitial, CollectPlacement,
            success ? AdsWatchedTrackingData.Watched : AdsWatchedTrackingData.Cancelled));

    public void OnCollectMultiRewardBtnClick()
    {
        // Readiness is tested again because the offer is withdrawn only on the next system update.
        if (_rewardedRequested || !_isActive || !AdsController.IsRewardedReady) return;
        _rewardedRequested = true;
        Hub.PlayBtnClick.Fire();
        AnalyticsManager.Instance?.VideoAdsAvailableEvent(AdsType.Reward, CollectMultipliedPlacement, "success");
        AdsController.ShowRewarded(CollectMultipliedPlacement);
    }

    public void OnRewardedWatched()
    {
        // Every results popup hears this event; only the one that asked for the video may react.
        if (!_rewardedRequested) return;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, CollectMultipliedPlacement,
            AdsWatchedTrackingData.Watched));
        var session = IngameManager.Instance;
        // Marks the multiplier already drawn in SetupInitialState as earned, before the popup
        // leaves.
        if (session != null) session.HasRewardMultiplier = true;
        GotoMainMenuOrRateUs();
    }

    public void OnRewardedCancelled()
    {
        if (!_rewardedRequested) return;
        _rewardedRequested = false;
        Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Reward, CollectMultipliedPlacement,
            AdsWatchedTrackingData.Cancelled));
        // A cancelled video still leaves the results, without the multiplier.
        GotoMainMenuOrRateUs();
    }

    public void GotoMainMenuOrRateUs()
    {
        Hide();
        GameManager.Instance?.ShowRateUs();
    }
}
