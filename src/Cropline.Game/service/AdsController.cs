using Cropline.Engine.Scene;
using Cropline.Game.Core;

namespace Cropline.Game.Service;

/// <summary>
/// The ads as the screens see them. TEMPORARY stand-in until the ads work lands: a rewarded video is
/// always ready and reports itself watched the moment it is asked for; an interstitial is never ready.
/// Tests may change what is ready for their own world through <see cref="StandIn"/>.
/// </summary>
public static class AdsController
{
    /// <summary>What the stand-in offers in the current world.</summary>
    public sealed class Availability
    {
        public bool RewardedReady = true;
        public bool InterstitialReady;
        public bool RewardedWatches = true;
    }

    /// <summary>The current world's stand-in settings.</summary>
    public static Availability StandIn => World.Current.Services.GetOrAdd<Availability>();

    private static Availability? Current => World.CurrentOrNull?.Services.Get<Availability>();

    /// <summary>Always connected here.</summary>
    public static bool IsConnected => true;

    /// <summary>A rewarded video can be shown now. The stand-in has one unless a test said otherwise.</summary>
    public static bool IsRewardedReady => Current?.RewardedReady ?? true;

    /// <summary>An interstitial can be shown now. The stand-in has none unless a test said otherwise.</summary>
    public static bool IsInterstitialReady => Current?.InterstitialReady ?? false;

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>. The stand-in fires
    /// <see cref="Hub.AdsRewardedVideoWatched"/> at once, as the real service does as soon as its ad has started.
    /// </summary>
    public static void ShowRewarded(string placement)
    {
        if (IsRewardedReady && (Current?.RewardedWatches ?? true)) Hub.AdsRewardedVideoWatched.Fire();
        else Hub.AdsRewardedVideoCancelled.Fire();
    }

    /// <summary>Shows an interstitial and reports its end; the stand-in has none, so it reports a failure.</summary>
    public static void ShowInterstitial(Action<bool, string>? onResult) =>
        onResult?.Invoke(IsInterstitialReady, IsInterstitialReady ? "shown" : "not_available");
}
