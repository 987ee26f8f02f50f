using System.Numerics;

namespace Cropline.Engine.Services;

/// <summary>
/// The local stand-in for the ad mediation service, one a person can see and a tester can steer. Loads take
/// <see cref="LoadDelay"/> seconds and fail without fill (<see cref="NoFill"/>) or without the network; a
/// show fails on purpose with <see cref="DisplayFails"/>. A shown ad stays up until it is closed: an
/// interstitial can be closed after <see cref="InterstitialSeconds"/>, a rewarded video once it has played
/// its <see cref="RewardedSeconds"/> (its reward is granted as it is closed, so the game never runs on under
/// a video still on screen). The window draws what it shows (its panels read the state below) and the
/// player closes it; a headless host sets <see cref="ClosesItself"/>, so an ad ends when its time is up
/// (at the next frame with the default lengths of 0). Its events wait for <see cref="Update"/>.
/// </summary>
public sealed class LocalAdMediation : IAdMediation
{
    private sealed class Unit(string id, bool rewarded)
    {
        public readonly string Id = id;
        public readonly bool Rewarded = rewarded;
        public bool Loading;
        public float LoadLeft;
        public bool Ready;
    }

    private readonly List<Unit> _units = new();
    private List<(AdMediationEvent Event, string Unit)> _pending = new();
    private List<(AdMediationEvent Event, string Unit)> _delivering = new();
    private bool _startAsked;
    private Unit? _showing;
    private string? _bannerId;
    private bool _bannerLoading;
    private float _bannerLoadLeft;

    /// <param name="network">Asked before every load and show; none: always reachable.</param>
    public LocalAdMediation(INetworkStatus? network = null)
    {
        Network = network;
    }

    public INetworkStatus? Network { get; set; }

    /// <summary>Seconds a load takes (0: done at the next frame).</summary>
    public float LoadDelay { get; set; }

    /// <summary>Every load fails, as when the network has no ad to give.</summary>
    public bool NoFill { get; set; }

    /// <summary>
    /// A tester's switch: false, the service answers that no rewarded ad is ready even when one has
    /// loaded (it stays loaded for when the switch is back on).
    /// </summary>
    public bool RewardedReady { get; set; } = true;

    /// <summary>Every show fails to display.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>Seconds an interstitial shows before it can be closed.</summary>
    public float InterstitialSeconds { get; set; }

    /// <summary>Seconds a rewarded video plays.</summary>
    public float RewardedSeconds { get; set; }

    /// <summary>A shown ad closes by itself when it can be closed (a host without a player to close it).</summary>
    public bool ClosesItself { get; set; } = true;

    public bool IsStarted { get; private set; }

    /// <summary>The key the service was started with.</summary>
    public string? SdkKey { get; private set; }

    public event Action? Started;

    public event Action<AdMediationEvent, string>? AdEvent;

    /// <summary>An interstitial is on screen.</summary>
    public bool IsInterstitialShowing => _showing is { Rewarded: false };

    /// <summary>A rewarded video is on screen.</summary>
    public bool IsRewardedShowing => _showing is { Rewarded: true };

    /// <summary>Seconds the ad on screen has been up.</summary>
    public float ShownFor { get; private set; }

    /// <summary>The seconds the ad on screen lasts before it can be closed.</summary>
    public float ShowLength => _showing == null ? 0f : _showing.Rewarded ? RewardedSeconds : InterstitialSeconds;

    /// <summary>Seconds left before the ad on screen can be closed.</summary>
    public float SecondsLeft => MathF.Max(0f, ShowLength - ShownFor);

    /// <summary>The ad on screen can be closed now.</summary>
    public bool CanClose => _showing != null && ShownFor >= ShowLength;

    /// <summary>How many ads have been put on screen.</summary>
    public int Shows { get; private set; }

    /// <summary>A banner has loaded and is shown.</summary>
    public bool IsBannerShown { get; private set; }

    /// <summary>The banner's background colour, as last set.</summary>
    public Vector4 BannerColor { get; private set; } = new(0.14f, 0.14f, 0.14f, 1f);

    private bool IsBannerLoaded { get; set; }

    private bool Reachable => Network?.IsReachable ?? true;

    public void Start(string sdkKey, bool verboseLogging)
    {
        SdkKey = sdkKey;
        _startAsked = true;
    }

    public void LoadInterstitial(string adUnitId) => Load(UnitOf(adUnitId, rewarded: false));

    public bool IsInterstitialReady(string adUnitId) => Find(adUnitId) is { Rewarded: false, Ready: true };

    public void ShowInterstitial(string adUnitId) => Show(UnitOf(adUnitId, rewarded: false));

    public void LoadRewarded(string adUnitId) => Load(UnitOf(adUnitId, rewarded: true));

    public bool IsRewardedReady(string adUnitId) => RewardedReady && Find(adUnitId) is { Rewarded: true, Ready: true };

    public void ShowRewarded(string adUnitId) => Show(UnitOf(adUnitId, rewarded: true));

    public void CreateBanner(string adUnitId)
    {
        if (_bannerId != null) return;
        _bannerId = adUnitId;
        _bannerLoading = true;
        _bannerLoadLeft = LoadDelay;
    }

    public void SetBannerBackgroundColor(string adUnitId, Vector4 color)
    {
        if (adUnitId == _bannerId) BannerColor = color;
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId == _bannerId && IsBannerLoaded) IsBannerShown = true;
    }

    public void HideBanner(string adUnitId)
    {
        if (adUnitId == _bannerId) IsBannerShown = false;
    }

    /// <summary>The player closes the ad on screen; refused until it can be closed.</summary>
    public bool Close()
    {
        if (!CanClose) return false;
        var unit = _showing!;
        _showing = null;
        ShownFor = 0f;
        if (unit.Rewarded)
        {
            Raise(AdMediationEvent.RewardedRewardGranted, unit.Id);
            Raise(AdMediationEvent.RewardedHidden, unit.Id);
        }
        else
        {
            Raise(AdMediationEvent.InterstitialHidden, unit.Id);
        }

        return true;
    }

    public void Update(float unscaledDeltaTime)
    {
        if (_startAsked && !IsStarted)
        {
            IsStarted = true;
            Started?.Invoke();
        }

        for (var i = 0; i < _units.Count; i++)
        {
            var unit = _units[i];
            if (!unit.Loading) continue;
            unit.LoadLeft -= unscaledDeltaTime;
            if (unit.LoadLeft > 0f) continue;
            unit.Loading = false;
            if (NoFill || !Reachable)
            {
                Raise(unit.Rewarded ? AdMediationEvent.RewardedLoadFailed : AdMediationEvent.InterstitialLoadFailed, unit.Id);
                continue;
            }

            unit.Ready = true;
            Raise(unit.Rewarded ? AdMediationEvent.RewardedLoaded : AdMediationEvent.InterstitialLoaded, unit.Id);
        }

        if (_bannerLoading)
        {
            _bannerLoadLeft -= unscaledDeltaTime;
            // A banner without fill keeps asking, as a real one refreshes.
            if (_bannerLoadLeft <= 0f)
            {
                if (NoFill || !Reachable) _bannerLoadLeft = MathF.Max(1f, LoadDelay);
                else
                {
                    _bannerLoading = false;
                    IsBannerLoaded = true;
                    Raise(AdMediationEvent.BannerLoaded, _bannerId!);
                }
            }
        }

        if (_showing != null)
        {
            ShownFor += unscaledDeltaTime;
            if (ClosesItself && CanClose) Close();
        }

        // Events raised while these are handled wait for the next frame.
        (_pending, _delivering) = (_delivering, _pending);
        for (var i = 0; i < _delivering.Count; i++) AdEvent?.Invoke(_delivering[i].Event, _delivering[i].Unit);
        _delivering.Clear();
    }

    private void Load(Unit unit)
    {
        if (unit.Loading || unit.Ready) return;
        unit.Loading = true;
        unit.LoadLeft = LoadDelay;
    }

    private void Show(Unit unit)
    {
        if (!unit.Ready || _showing != null || DisplayFails || !Reachable)
        {
            unit.Ready = false;
            Raise(unit.Rewarded ? AdMediationEvent.RewardedDisplayFailed : AdMediationEvent.InterstitialDisplayFailed, unit.Id);
            return;
        }

        unit.Ready = false;
        _showing = unit;
        ShownFor = 0f;
        Shows++;
        Raise(unit.Rewarded ? AdMediationEvent.RewardedDisplayed : AdMediationEvent.InterstitialDisplayed, unit.Id);
    }

    private void Raise(AdMediationEvent e, string unit) => _pending.Add((e, unit));

    private Unit? Find(string id)
    {
        for (var i = 0; i < _units.Count; i++)
        {
            if (_units[i].Id == id) return _units[i];
        }

        return null;
    }

    private Unit UnitOf(string id, bool rewarded)
    {
        var unit = Find(id);
        if (unit != null) return unit;
        unit = new Unit(id, rewarded);
        _units.Add(unit);
        return unit;
    }
}
