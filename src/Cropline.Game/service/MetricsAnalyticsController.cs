/*
 * Turns the game's tracking records and loose arguments into named events made of string pairs for
 * the metrics service. Each handler refills one shared dictionary: a prepare step empties it, the
 * handler adds its own fields, and Report passes it on under the event's name. Because of that
 * shared state, a handler must reach Report before another one starts filling. Null strings are
 * written as empty ones, so an event's set of keys does not depend on its data.
 */
using System.Globalization;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The sink that sends the whole event catalogue to the metrics service. Every event but "ab_group" carries
/// the current combined A/B label as "ab_group"; the round's start and finish and an A/B change are sent at
/// once. A skin change comes straight from <see cref="Hub.TrackSkinChange"/>, not through the hub.
/// </summary>
public sealed class MetricsAnalyticsController : AnalyticsController
{
    // Reused for every event: it holds only the last event's parameters.
    private readonly Dictionary<string, string> _buffer = new(16, StringComparer.Ordinal);
    /// <summary>
    /// Set in Awake, so no event may be reported before the component has woken.
    /// </summary>
    private IMetricsService _service = null!;

    protected override void Awake()
    {
        Hub.TrackSkinChange.Subscribe(this, static (skin, c) => c.TrackSkinChange(skin)).AddTo(this);
        _service = RequiredService.Get<IMetricsService>(World, nameof(MetricsAnalyticsController));
    }

    public override void LevelStartEvent(LevelStartTrackingData data)
    {
        // The record's SessionCount goes in here, while the finish event passes TotalSessionCount;
        // both end up under the same key.
        PrepareLevel(data.LevelName, data.CurrentLevel, data.SessionCount, data.MaxUnlockedLevel);
        Report(E_LevelStart);
        _service.SendQueuedEvents();
    }

    public override void LevelFinishEvent(LevelFinishTrackingData data)
    {
        PrepareLevel(data.LevelName, data.CurrentLevel, data.TotalSessionCount, data.MaxUnlockedLevel);
        // These are added after PrepareLevel, whose clearing would wipe them. With the label and
        // the four shared fields the event has 12 writes, within the buffer's initial capacity of
        // 16.
        _buffer[EProp_LF_Result] = data.Result ?? "";
        _buffer[EProp_LF_DeathReason] = data.DeathReason ?? "";
        _buffer[EProp_LF_Time] = data.Time ?? "";
        _buffer[EProp_LF_Place] = data.Place ?? "";
        _buffer[EProp_LF_Revives] = data.Revives ?? "";
        _buffer[EProp_LF_Kills] = data.Kills ?? "";
        _buffer[EProp_LF_Progress] = data.Progress ?? "";
        Report(E_LevelFinish);
        _service.SendQueuedEvents();
    }

    /// <summary>A fresh buffer with the four fields every round's event starts with.</summary>
    private void PrepareLevel(string? levelName, string? currentLevel, string? sessionCount, string? unlockedMax)
    {
        Prepare();
        _buffer[EProp_LevelName] = levelName ?? "";
        _buffer[EProp_CurrentLevel] = currentLevel ?? "";
        _buffer[EProp_SessionCount] = sessionCount ?? "";
        _buffer[EProp_UnlockedMax] = unlockedMax ?? "";
    }

    public override void PaymentSucceedEvent(string inappId, string currency, float price, string inappType)
    {
        Prepare();
        _buffer[EProp_InappId] = inappId ?? "";
        _buffer[EProp_Currency] = currency ?? "";
        // The invariant culture keeps the decimal point on every device: 4.99 is sent as "4.99",
        // even where the local format is "4,99".
        _buffer[EProp_Price] = price.ToString(CultureInfo.InvariantCulture);
        _buffer[EProp_InappType] = inappType ?? "";
        Report(E_PaymentSucceed);
    }

    public override void VideoAdsAvailableEvent(string adType, string gamePlacement, string result, int connection) =>
        ReportAd(E_VideoAdsAvailable, adType, gamePlacement, result, connection);

    public override void VideoAdsStartedEvent(string adType, string gamePlacement, string result, int connection) =>
        ReportAd(E_VideoAdsStarted, adType, gamePlacement, result, connection);

    public override void VideoAdsWatchEvent(string adType, string gamePlacement, string result, int connection) =>
        ReportAd(E_VideoAdsWatch, adType, gamePlacement, result, connection);

    public override void TrackSkinUnlock(SkinUnlockTrackingData data)
    {
        Prepare();
        _buffer[EProp_SkinType] = data.SkinType ?? "";
        _buffer[EProp_SkinName] = data.SkinName ?? "";
        _buffer[EProp_SkinRarity] = data.SkinRarity ?? "";
        _buffer[EProp_SkinUnlockType] = data.UnlockType ?? "";
        Report(E_SkinUnlock);
    }

    public override void RateUs(string showReason, string rateResult)
    {
        Prepare();
        _buffer[EProp_RateUsShowReason] = showReason ?? "";
        _buffer[EProp_RateResult] = rateResult ?? "";
        Report(E_RateUs);
    }

    public override void TrackABChange(ABData data)
    {
        // Clears directly instead of calling Prepare, so the label comes from the record passed in
        // and not from GameData.
        _buffer.Clear();
        _buffer[EProp_Action] = data.Action ?? "";
        _buffer[EProp_ABGroupName] = data.CombinedAB ?? "";
        Report(E_ABGroup);
        _service.SendQueuedEvents();
    }

    /// <summary>The skin screen closed on another group than it opened with.</summary>
    public void TrackSkinChange(string skinName)
    {
        Prepare();
        _buffer[EProp_SkinName] = skinName ?? "";
        Report(E_SkinChanged);
    }

    /// <summary>
    /// Shared body of the three ad events, which differ only in the name they pass.
    /// </summary>
    private void ReportAd(string name, string adType, string placement, string result, int connection)
    {
        Prepare();
        _buffer[EProp_AdType] = adType ?? "";
        _buffer[EProp_Placement] = placement ?? "";
        _buffer[EProp_Result] = result ?? "";
        _buffer[EProp_Connection] = connection.ToString(CultureInfo.InvariantCulture);
        Report(name);
    }

    private void Prepare()
    {
        // Without this, a rate-us event sent after a finished level would still carry that level's
        // result and kills.
        _buffer.Clear();
        // Read anew for each event, so a changed label shows from the next event on.
        _buffer[EProp_ABGroup] = GameData.CombinedAB ?? "";
    }

    /// <summary>
    /// Hands over the live dictionary itself, which the next event empties and refills.
    /// </summary>
    private void Report(string name) => _service.ReportEvent(name, _buffer);
}
