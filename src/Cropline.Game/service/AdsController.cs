using Cropline.Game.Core;

namespace Cropline.Game.Service;

/// <summary>
/// The ads as the screens see them. TEMPORARY stand-in until the ads work lands: a rewarded video is
/// always ready and reports itself watched the moment it is asked for; an interstitial is never ready. It
/// keeps no state, so every world sees the same.
/// </summary>
public static class AdsController
{
    /// <summary>Always connected here.</summary>
    public static bool IsConnected => true;

    /// <summary>A rewarded video can be shown now. The stand-in always has one.</summary>
    public static bool IsRewardedReady => true;

    /// <summary>An interstitial can be shown now. The stand-in never has one.</summary>
    public static bool IsInterstitialReady => false;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>. The stand-in fires
    /// <see cref="Hub.AdsRewardedVideoWatched"/> at once, as the real service does as soon as its ad has started.
    /// </summary>
    public static void ShowRewarded(string placement)
    {
        if (IsRewardedReady) Hub.AdsRewardedVideoWatched.Fire();
        else Hub.AdsRewardedVideoCancelled.Fire();
    }

    /// <summary>Shows an interstitial and reports its end; the stand-in has none, so it reports a failure.</summary>
    public static void ShowInterstitial(Action<bool, string>? onResult) => onResult?.Invoke(false, "not_available");
}
