using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;

namespace Cropline.Game.Service;

/// <summary>
/// The ads as the screens see them, in front of the world's <see cref="IAdMediation"/> service. A world
/// without the service (a test of one part alone) has no ads: nothing is ready and a request is cancelled.
/// The screens that offer ads refuse to wake without the service (<see cref="RequiredService"/>).
/// </summary>
public static class AdsController
{
    private static IAdMediation? Mediation => World.CurrentOrNull?.Services.Get<IAdMediation>();

    public static bool IsConnected => Mediation?.IsConnected ?? false;

    /// <summary>A rewarded video can be shown now.</summary>
    public static bool IsRewardedReady => Mediation?.IsRewardedReady ?? false;

    /// <summary>An interstitial can be shown now.</summary>
    public static bool IsInterstitialReady => Mediation?.IsInterstitialReady ?? false;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/> and reports its end through the Hub:
    /// <see cref="Hub.AdsRewardedVideoWatched"/> when the reward was earned, <see cref="Hub.AdsRewardedVideoCancelled"/> otherwise.
    /// </summary>
    public static void ShowRewarded(string placement)
    {
        var mediation = Mediation;
        if (mediation == null || !mediation.IsRewardedReady)
        {
            Hub.AdsRewardedVideoCancelled.Fire();
            return;
        }

        mediation.ShowRewarded(placement, static watched =>
        {
            if (watched) Hub.AdsRewardedVideoWatched.Fire();
            else Hub.AdsRewardedVideoCancelled.Fire();
        });
    }

    /// <summary>Shows an interstitial and reports its end; without one ready it reports a failure at once.</summary>
    public static void ShowInterstitial(Action<bool, string>? onResult)
    {
        var mediation = Mediation;
        if (mediation == null || !mediation.IsInterstitialReady)
        {
            onResult?.Invoke(false, "not_available");
            return;
        }

        mediation.ShowInterstitial("", onResult ?? IgnoreResult);
    }

    /// <summary>Takes the banner down for good (the no-ads purchase). There is no banner yet.</summary>
    public static void RemoveBanner()
    {
    }

    private static void IgnoreResult(bool shown, string result)
    {
    }
}
