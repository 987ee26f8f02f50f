namespace Cropline.Engine.Services;

/// <summary>What the ad mediation service reports about one of its ad units.</summary>
public enum AdMediationEvent
{
    InterstitialLoaded,
    InterstitialLoadFailed,
    InterstitialDisplayFailed,

    /// <summary>The interstitial was closed.</summary>
    InterstitialHidden,
    InterstitialDisplayed,
    RewardedLoaded,

    /// <summary>The rewarded ad was closed.</summary>
    RewardedHidden,
    RewardedLoadFailed,
    RewardedDisplayFailed,
    RewardedDisplayed,

    /// <summary>The player earned the rewarded ad's reward.</summary>
    RewardedRewardGranted,
    RewardedClicked,
    BannerLoaded,
}
