using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;

namespace Cropline.Game.Service;

/// <summary>
/// The game's only door to the ad mediation service: it starts the service, keeps one interstitial, one
/// rewarded ad and one banner loaded, decides whether an interstitial may show (a time since the last ad
/// and a number of rounds played, both remotely tunable), shows ads when asked and turns the service's
/// events into results and Hub signals. The statics are lookups of the current world's controller; a
/// world without one has no ads (nothing ready, every request answered as cancelled at once).
/// </summary>
/// <remarks>
/// The interstitial timer counts unscaled time, so it runs on while the game is paused; the reward of a
/// rewarded ad is granted as the ad starts (<see cref="Hub.AdsRewardedVideoWatched"/> inside
/// <see cref="ShowRewarded"/>), and its closing then fires <see cref="Hub.AdsRewardedVideoCancelled"/>,
/// which only a screen still waiting acts on.
/// </remarks>
public sealed class AdsController : Component
{
    /// <summary>A failed load is tried again this many seconds later.</summary>
    public const float LoadRetryDelay = 3f;

    /// <summary>The banner's background, the mediation's dark grey.</summary>
    public static readonly Vector4 BannerBackground = new(35f / 255f, 35f / 255f, 35f / 255f, 1f);

    public const string InterstitialPlacement = "collect";
    public const string BannerPlacement = "default";

    public const string ResultWatched = "watched";
    public const string ResultClicked = "clicked";
    public const string ResultCanceled = "canceled";

    private IAdMediation _mediation = null!;
    private INetworkStatus? _network;
    private float _timer;
    private bool _connectionState;
    private bool _checkedThisFrame;
    private Action<bool, string>? _resultCallback;
    private float _interstitialRetry = -1f;
    private float _rewardedRetry = -1f;
    private bool _setUp;
    private bool _bannerCreated;
    private bool _bannerShown;

    /// <summary>Raised each time a rewarded ad has finished loading.</summary>
    public event Action? OnRewardedLoaded;

    /// <summary>The current world's controller, or none.</summary>
    public static AdsController? Instance => World.CurrentOrNull?.Services.Get<AdsController>();

    /// <summary>The service's ad unit ids (deployment settings).</summary>
    public static string BANNER_AD_ID => Core.Settings.MonetizationSettings.GetString(SettingKeys.AdsBannerUnitId);

    public static string INTERSTITIAL_AD_ID => Core.Settings.MonetizationSettings.GetString(SettingKeys.AdsInterstitialUnitId);

    public static string REWARDED_AD_ID => Core.Settings.MonetizationSettings.GetString(SettingKeys.AdsRewardedUnitId);

    /// <summary>The key the service is started with (a deployment setting).</summary>
    public static string SdkKey => Core.Settings.MonetizationSettings.GetString(SettingKeys.AdsSdkKey);

    /// <summary>Seconds since the last ad event that resets the timer, in unscaled time.</summary>
    public float Timer => _timer;

    /// <summary>An interstitial's result callback is waiting to be settled.</summary>
    public bool HasPendingResult => _resultCallback != null;

    /// <summary>The device reports some network reachability; asked at most once a frame.</summary>
    public static bool IsConnected => Instance?.CheckConnection() ?? false;

    /// <summary>The service has a rewarded ad ready.</summary>
    public static bool IsRewardedLoaded => Instance is { } c && c._mediation.IsStarted && c._mediation.IsRewardedReady(REWARDED_AD_ID);

    /// <summary>A rewarded ad can be shown now.</summary>
    public static bool IsRewardedReady => IsConnected && IsRewardedLoaded;

    /// <summary>The least seconds between two ads before an interstitial ("Ads_InterstitialTimer").</summary>
    public static int InterstitialDelay => Core.Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialTimer);

    /// <summary>The rounds started before interstitials may show ("Ads_Interstitial_Sessions").</summary>
    public static int InterstitialSessions => Core.Settings.MonetizationSettings.GetInt(SettingKeys.AdsInterstitialSessions);

    /// <summary>Long enough since the last ad, and enough rounds played.</summary>
    public static bool CanShowInterstitial =>
        Instance is { } c && c._timer >= InterstitialDelay && GameData.TotalSessionsPlayed >= InterstitialSessions;

    /// <summary>An interstitial may be asked for now (callers test this first).</summary>
    public static bool IsInterstitialReady => IsConnected && CanShowInterstitial;

    /// <summary>
    /// Shows a rewarded ad for <paramref name="gamePlacement"/>: the reward (<see cref="Hub.AdsRewardedVideoWatched"/>)
    /// is granted at once, as the ad starts. Without the service started, the network or an ad ready, only
    /// <see cref="Hub.AdsRewardedVideoCancelled"/> fires, in this call.
    /// </summary>
    public static void ShowRewarded(string gamePlacement)
    {
        var c = Instance;
        if (c == null || !c._mediation.IsStarted || !IsConnected || !c._mediation.IsRewardedReady(REWARDED_AD_ID))
        {
            Hub.AdsRewardedVideoCancelled.Fire();
            return;
        }

        c._timer = 0f;
        Hub.ShowAdsBlocker.Fire();
        c._mediation.ShowRewarded(REWARDED_AD_ID);
        AnalyticsManager.Instance?.VideoAdsStartedEvent(AdsType.Reward, gamePlacement, "start");
        Hub.AdsRewardedVideoWatched.Fire();
    }

    /// <summary>
    /// Shows an interstitial; <paramref name="onResult"/> hears how it ended (the last request's callback
    /// waits, replacing any earlier one). Without the service started, an ad ready, or with the no-ads
    /// purchase owned, it hears (false, "canceled") in this call.
    /// </summary>
    public static void ShowInterstitial(Action<bool, string>? onResult)
    {
        var c = Instance;
        if (c == null || !c._mediation.IsStarted || !c._mediation.IsInterstitialReady(INTERSTITIAL_AD_ID) || IsNoAds)
        {
            onResult?.Invoke(false, ResultCanceled);
            return;
        }

        c._resultCallback = onResult;
        c._timer = 0f;
        Hub.ShowAdsBlocker.Fire();
        c._mediation.ShowInterstitial(INTERSTITIAL_AD_ID);
        AnalyticsManager.Instance?.VideoAdsStartedEvent(AdsType.Interstitial, InterstitialPlacement, "start");
    }

    /// <summary>Starts the interstitial timer again.</summary>
    public static void ResetInterstitialTimer()
    {
        if (Instance is { } c) c._timer = 0f;
    }

    /// <summary>Takes the banner down (after the no-ads purchase).</summary>
    public static void RemoveBanner()
    {
        var c = Instance;
        if (c == null || !c._bannerCreated) return;
        c._bannerShown = false;
        c._mediation.HideBanner(BANNER_AD_ID);
    }

    /// <summary>The banner is up at the bottom of the screen: the layout leaves it its strip.</summary>
    public static bool IsBannerShowing => Instance is { _bannerShown: true };

    private static bool IsNoAds => GameData.Instance?.IsNoAds ?? false;

    protected override void Awake()
    {
        _mediation = RequiredService.Get<IAdMediation>(World, GetType().Name);
        _network = World.Services.Get<INetworkStatus>();
        World.Services.TrySet(this);
        _mediation.AdEvent += OnAdEvent;
    }

    protected override void Start()
    {
        _mediation.Started += OnStarted;
        _mediation.Start(SdkKey, verboseLogging: false);
        // A service that was started before this world's controller (a host's) is set up at once.
        if (_mediation.IsStarted) OnStarted();
    }

    protected override void OnDestroy()
    {
        _mediation.AdEvent -= OnAdEvent;
        _mediation.Started -= OnStarted;
        World.Services.Clear(this);
    }

    protected override void Update()
    {
        var dt = World.Time.UnscaledDeltaTime;
        _checkedThisFrame = false;
        _timer += dt;
        if (_interstitialRetry >= 0f && (_interstitialRetry -= dt) < 0f) _mediation.LoadInterstitial(INTERSTITIAL_AD_ID);
        if (_rewardedRetry >= 0f && (_rewardedRetry -= dt) < 0f) _mediation.LoadRewarded(REWARDED_AD_ID);
        _mediation.Update(dt);
    }

    private bool CheckConnection()
    {
        if (_checkedThisFrame) return _connectionState;
        _checkedThisFrame = true;
        _connectionState = _network?.IsReachable ?? true;
        return _connectionState;
    }

    private void OnStarted()
    {
        if (_setUp) return;
        _setUp = true;
        _mediation.LoadInterstitial(INTERSTITIAL_AD_ID);
        _mediation.LoadRewarded(REWARDED_AD_ID);
        if (!IsNoAds)
        {
            _bannerCreated = true;
            _mediation.CreateBanner(BANNER_AD_ID);
        }
    }

    private void Settle(bool success, string result)
    {
        var callback = _resultCallback;
        if (callback == null) return;
        _resultCallback = null;
        callback(success, result);
    }

    private void OnAdEvent(AdMediationEvent e, string adUnitId)
    {
        switch (e)
        {
            case AdMediationEvent.InterstitialLoaded:
            case AdMediationEvent.InterstitialDisplayed:
                break;
            case AdMediationEvent.InterstitialLoadFailed:
                _interstitialRetry = LoadRetryDelay;
                break;
            case AdMediationEvent.InterstitialDisplayFailed:
                _mediation.LoadInterstitial(INTERSTITIAL_AD_ID);
                Settle(false, ResultCanceled);
                Hub.HideAdsBlocker.Fire();
                break;
            case AdMediationEvent.InterstitialHidden:
                _timer = 0f;
                _mediation.LoadInterstitial(INTERSTITIAL_AD_ID);
                Settle(true, ResultWatched);
                Hub.HideAdsBlocker.Fire();
                break;
            case AdMediationEvent.RewardedLoaded:
                OnRewardedLoaded?.Invoke();
                break;
            case AdMediationEvent.RewardedDisplayed:
                _timer = 0f;
                _mediation.LoadRewarded(REWARDED_AD_ID);
                break;
            case AdMediationEvent.RewardedHidden:
                _timer = 0f;
                _mediation.LoadRewarded(REWARDED_AD_ID);
                Settle(false, ResultCanceled);
                Hub.AdsRewardedVideoCancelled.Fire();
                Hub.HideAdsBlocker.Fire();
                break;
            case AdMediationEvent.RewardedLoadFailed:
                _rewardedRetry = LoadRetryDelay;
                break;
            case AdMediationEvent.RewardedDisplayFailed:
                _mediation.LoadRewarded(REWARDED_AD_ID);
                Settle(false, ResultCanceled);
                Hub.AdsRewardedVideoCancelled.Fire();
                Hub.HideAdsBlocker.Fire();
                break;
            case AdMediationEvent.RewardedRewardGranted:
                _timer = 0f;
                Settle(true, ResultWatched);
                Hub.HideAdsBlocker.Fire();
                break;
            case AdMediationEvent.RewardedClicked:
                Settle(true, ResultClicked);
                break;
            case AdMediationEvent.BannerLoaded:
                if (IsNoAds) break;
                _mediation.SetBannerBackgroundColor(BANNER_AD_ID, BannerBackground);
                _mediation.ShowBanner(BANNER_AD_ID);
                _bannerShown = true;
                Hub.TrackAdWatched.Fire(new AdsWatchedTrackingData(AdsType.Banner, BannerPlacement, AdsWatchedTrackingData.Watched));
                break;
        }
    }
}
