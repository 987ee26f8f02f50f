namespace Cropline.Engine.Services;

/// <summary>
/// TEMPORARY stand-in for the ad mediation service until the ads work lands: a rewarded video is always
/// ready and counts as watched the moment it is asked for; an interstitial is never ready. Tests change
/// what it offers through its fields.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    public bool RewardedReady { get; set; } = true;

    public bool InterstitialReady { get; set; }

    /// <summary>A rewarded video asked for is watched to the end (false: the player closes it).</summary>
    public bool RewardedWatches { get; set; } = true;

    public bool IsConnected => true;

    public bool IsRewardedReady => RewardedReady;

    public bool IsInterstitialReady => InterstitialReady;

    public void ShowRewarded(string placement, Action<bool> finished) => finished(RewardedReady && RewardedWatches);

    public void ShowInterstitial(string placement, Action<bool, string> finished) =>
        finished(InterstitialReady, InterstitialReady ? "shown" : "not_available");
}
