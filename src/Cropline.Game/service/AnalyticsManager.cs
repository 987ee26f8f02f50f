using System.Globalization;
using System.Net.NetworkInformation;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The analytics hub: every analytics event of the game passes through it. It takes the tracking signals
/// of the Hub and the direct calls of the screens, the ads and the purchases, completes the fields that come
/// from the saved data, and hands each event to its sinks in order; a sink that throws is logged and the
/// next one still gets the event. A/B label changes wait in <see cref="ABDataQueue"/>, which belongs to the
/// world and exists before any hub does, and are sent in the hub's frame step.
/// </summary>
public sealed class AnalyticsManager : Component, IUpdatable
{
    public const string AdTypeInterstitial = "interstitial";
    public const string AdTypeRewarded = "rewarded";
    public const string AdTypeBanner = "banner";

    /// <summary>The hub's wiring.</summary>
    public sealed class Settings
    {
        /// <summary>The sinks, in the order they receive events.</summary>
        public IReadOnlyList<AnalyticsController>? AnalyticsControllers { get; init; }

        /// <summary>A debug switch of the scene; the hub does not consult it.</summary>
        public bool EnableDebug { get; init; }
    }

    [SerializeField] private List<AnalyticsController> _analyticsControllers = new();
    [SerializeField] private bool _enableDebug;
    private LevelsSettings? _levelsSettings;
    private bool _registered;

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _analyticsControllers = new List<AnalyticsController>(
            RequiredSetting.Check(this, settings.AnalyticsControllers, nameof(Settings.AnalyticsControllers)));
        _enableDebug = settings.EnableDebug;
    }

    /// <summary>The hub of the current world: the first one created; null when there is none (its events are lost).</summary>
    public static AnalyticsManager? Instance => World.CurrentOrNull?.Services.Get<AnalyticsManager>();

    /// <summary>A/B changes of the current world waiting to be sent, oldest first.</summary>
    public static List<ABData> ABDataQueue => World.Current.Services.GetOrAdd<ABQueue>().Items;

    private sealed class ABQueue
    {
        public readonly List<ABData> Items = new();
    }

    /// <summary>The sinks in the order they receive events.</summary>
    public IReadOnlyList<AnalyticsController> AnalyticsControllers => _analyticsControllers;

    /// <summary>Queues one A/B change for the sinks; it is sent in the hub's next frame.</summary>
    public static void EnqueueABData(ABData data) => ABDataQueue.Add(data);

    protected override void Awake()
    {
        World.Services.TrySet(this);
        Hub.SetupLevelSettings.Subscribe(this, static (s, hub) => hub._levelsSettings = s).AddTo(this);
        Hub.TrackLevelStart.Subscribe(this, static (d, hub) => hub.TrackLevelStart(d)).AddTo(this);
        Hub.TrackLevelFinish.Subscribe(this, static (d, hub) => hub.TrackLevelFinish(d)).AddTo(this);
        Hub.TrackRateUs.Subscribe(this, static (d, hub) => hub.TrackRateUs(d)).AddTo(this);
        Hub.TrackAdWatched.Subscribe(this, static (d, hub) => hub.VideoAdsWatchEvent(d.AdsType, d.Placement, d.Result)).AddTo(this);
        Hub.TrackSkinUnlocked.Subscribe(this, static (d, hub) => hub.TrackSkinUnlocked(d)).AddTo(this);
    }

    protected override void OnEnable()
    {
        if (_registered) return;
        _registered = true;
        UpdateSystem.StartUpdate(this);
    }

    protected override void OnDisable()
    {
        if (!_registered) return;
        _registered = false;
        UpdateSystem.StopUpdate(this);
    }

    protected override void OnDestroy() => World.Services.Clear(this);

    public void OnSystemUpdate(float deltaTime)
    {
        if (World.Services.Get<ABQueue>() is { Items.Count: > 0 }) TrackABChanges();
    }

    // ---- Events ----

    public void TrackLevelStart(LevelStartTrackingData data)
    {
        data.SessionCount = SessionCount();
        data.MaxUnlockedLevel = MaxUnlockedLevel();
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].LevelStartEvent(data);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    public void TrackLevelFinish(LevelFinishTrackingData data)
    {
        data.MaxUnlockedLevel = MaxUnlockedLevel();
        data.TotalSessionCount = SessionCount();
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].LevelFinishEvent(data);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    public void TrackRateUs(RateUsAData data)
    {
        var result = data.RateResult.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].RateUs(data.ShowReason, result);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    public void TrackSkinUnlocked(SkinUnlockTrackingData data)
    {
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].TrackSkinUnlock(data);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    /// <summary>A screen offers an ad ("success") or would but has none ("not_available"). A banner is never offered: refused.</summary>
    public void VideoAdsAvailableEvent(AdsType adType, string gamePlacement, string result)
    {
        if (adType == AdsType.Banner) throw new ArgumentException("Banner should not send availability events", nameof(adType));
        var name = AdTypeName(adType);
        var connection = Connection();
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].VideoAdsAvailableEvent(name, gamePlacement, result, connection);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    /// <summary>A full-screen ad started ("start").</summary>
    public void VideoAdsStartedEvent(AdsType adType, string gamePlacement, string result)
    {
        var name = AdTypeName(adType);
        var connection = Connection();
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].VideoAdsStartedEvent(name, gamePlacement, result, connection);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    /// <summary>An ad's tracked outcome: "watched", "clicked" or "cancelled".</summary>
    public void VideoAdsWatchEvent(AdsType adType, string gamePlacement, string result)
    {
        var name = AdTypeName(adType);
        var connection = Connection();
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].VideoAdsWatchEvent(name, gamePlacement, result, connection);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    public void PaymentSucceedEvent(string inappId, string currency, float price, string inappType)
    {
        for (var i = 0; i < _analyticsControllers.Count; i++)
        {
            try
            {
                _analyticsControllers[i].PaymentSucceedEvent(inappId, currency, price, inappType);
            }
            catch (Exception e)
            {
                LogSinkError(e);
            }
        }
    }

    /// <summary>Sends every queued A/B change, oldest first, to every sink, then empties the queue.</summary>
    public void TrackABChanges()
    {
        var queue = ABDataQueue;
        for (var q = 0; q < queue.Count; q++)
        {
            for (var i = 0; i < _analyticsControllers.Count; i++)
            {
                try
                {
                    _analyticsControllers[i].TrackABChange(queue[q]);
                }
                catch (Exception e)
                {
                    LogSinkError(e);
                }
            }
        }

        queue.Clear();
    }

    /// <summary>"interstitial", "rewarded", "banner"; the empty string for a value that is none of them.</summary>
    public static string AdTypeName(AdsType adType) => adType switch
    {
        AdsType.Interstitial => AdTypeInterstitial,
        AdsType.Reward => AdTypeRewarded,
        AdsType.Banner => AdTypeBanner,
        _ => "",
    };

    private static string SessionCount() => GameData.TotalSessionsPlayed.ToString(CultureInfo.InvariantCulture);

    private string MaxUnlockedLevel()
    {
        var settings = _levelsSettings ?? LevelSettingsUpdater.CurrentSettings;
        var number = settings != null ? GameData.GetLastOpenLevelNumber(settings) : 1;
        return Math.Max(1, number).ToString(CultureInfo.InvariantCulture);
    }

    private static int Connection()
    {
        // The network as the ads see it (the host's status, once a frame), so an offline tester reads 0.
        if (AdsController.Instance != null) return AdsController.IsConnected ? 1 : 0;
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? 1 : 0;
        }
        catch (NetworkInformationException)
        {
            return 0;
        }
    }

    private void LogSinkError(Exception e) =>
        Log.Error(nameof(AnalyticsManager) + ": Some sdk haven't received event because of error: " + e.Message + " " + e.StackTrace);
}
