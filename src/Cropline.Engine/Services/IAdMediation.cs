using System.Numerics;

namespace Cropline.Engine.Services;

/// <summary>
/// The ad mediation service as the game needs it: started once with its key, then asked to load, test and
/// show an interstitial and a rewarded ad by ad unit id, and to keep a banner at the bottom of the screen.
/// It answers through <see cref="AdEvent"/>, always from <see cref="Update"/> on the game's thread, never
/// from inside the call that caused it. Only the game's ads controller calls it.
/// </summary>
public interface IAdMediation
{
    /// <summary>The service has reported that it started.</summary>
    bool IsStarted { get; }

    /// <summary>Raised once, from <see cref="Update"/>, when the service has started.</summary>
    event Action? Started;

    /// <summary>Raised for every event of an ad unit: the event and the unit's id.</summary>
    event Action<AdMediationEvent, string>? AdEvent;

    /// <summary>Starts the service with its SDK key.</summary>
    void Start(string sdkKey, bool verboseLogging);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);

    /// <summary>Creates (and starts loading) a banner at the bottom centre of the screen.</summary>
    void CreateBanner(string adUnitId);

    void SetBannerBackgroundColor(string adUnitId, Vector4 color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>
    /// The game thread's turn, once a frame with the frame's unscaled seconds: the service moves its loads
    /// and its showing ad on and delivers the events they raise.
    /// </summary>
    void Update(float unscaledDeltaTime);
}
