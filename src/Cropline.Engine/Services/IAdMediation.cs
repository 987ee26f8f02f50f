namespace Cropline.Engine.Services;

/// <summary>
/// The ad mediation service as the game needs it: whether a rewarded video or an interstitial can be
/// shown now, and showing one. The game reaches it through its ads controller.
/// </summary>
public interface IAdMediation
{
    /// <summary>The service has started and can be asked for ads.</summary>
    bool IsConnected { get; }

    bool IsRewardedReady { get; }

    bool IsInterstitialReady { get; }

    /// <summary>
    /// Shows a rewarded video for <paramref name="placement"/>; <paramref name="finished"/> is called once,
    /// with true when the reward was earned and false when the video was cancelled or could not play.
    /// </summary>
    void ShowRewarded(string placement, Action<bool> finished);

    /// <summary>
    /// Shows an interstitial for <paramref name="placement"/>; <paramref name="finished"/> is called once
    /// with whether it was shown and the service's word for what happened ("shown", "not_available" …).
    /// </summary>
    void ShowInterstitial(string placement, Action<bool, string> finished);
}
