using System.Numerics;
using Cropline.Engine.Services;

namespace Cropline.Tests.Harness;

/// <summary>
/// An ad mediation service a test scripts: it starts at its first frame, answers ready as it is told,
/// keeps a log of what it was asked ("load rewarded", "show interstitial", "banner colour" …) and raises
/// the events the test queues at the next frame, as the real service would.
/// </summary>
public sealed class ScriptedAdMediation : IAdMediation
{
    private readonly List<(AdMediationEvent, string)> _queued = new();
    private bool _startAsked;

    public const string Interstitial = "0000000000000001";
    public const string Rewarded = "0000000000000002";
    public const string Banner = "0000000000000000";

    public List<string> Calls { get; } = new();

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    public Vector4? BannerColor { get; private set; }

    public bool BannerShown { get; private set; }

    /// <summary>The service reports started at its first frame (false: it never does).</summary>
    public bool Starts { get; set; } = true;

    public bool IsStarted { get; private set; }

    public event Action? Started;

    public event Action<AdMediationEvent, string>? AdEvent;

    /// <summary>Queues <paramref name="e"/> of the unit its format uses, delivered at the next frame.</summary>
    public void Raise(AdMediationEvent e) => _queued.Add((e, UnitOf(e)));

    public void Start(string sdkKey, bool verboseLogging)
    {
        _startAsked = true;
        Calls.Add(verboseLogging ? "start verbose" : "start");
    }

    public void LoadInterstitial(string adUnitId) => Calls.Add("load interstitial " + adUnitId);

    public bool IsInterstitialReady(string adUnitId) => InterstitialReady && adUnitId == Interstitial;

    public void ShowInterstitial(string adUnitId) => Calls.Add("show interstitial " + adUnitId);

    public void LoadRewarded(string adUnitId) => Calls.Add("load rewarded " + adUnitId);

    public bool IsRewardedReady(string adUnitId) => RewardedReady && adUnitId == Rewarded;

    public void ShowRewarded(string adUnitId) => Calls.Add("show rewarded " + adUnitId);

    public void CreateBanner(string adUnitId) => Calls.Add("create banner " + adUnitId);

    public void SetBannerBackgroundColor(string adUnitId, Vector4 color) => BannerColor = color;

    public void ShowBanner(string adUnitId)
    {
        BannerShown = true;
        Calls.Add("show banner " + adUnitId);
    }

    public void HideBanner(string adUnitId)
    {
        BannerShown = false;
        Calls.Add("hide banner " + adUnitId);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_startAsked && Starts && !IsStarted)
        {
            IsStarted = true;
            Started?.Invoke();
        }

        var due = _queued.ToArray();
        _queued.Clear();
        foreach (var (e, unit) in due) AdEvent?.Invoke(e, unit);
    }

    private static string UnitOf(AdMediationEvent e) => e switch
    {
        AdMediationEvent.BannerLoaded => Banner,
        AdMediationEvent.InterstitialLoaded or AdMediationEvent.InterstitialLoadFailed or AdMediationEvent.InterstitialDisplayFailed
            or AdMediationEvent.InterstitialHidden or AdMediationEvent.InterstitialDisplayed => Interstitial,
        _ => Rewarded,
    };
}
