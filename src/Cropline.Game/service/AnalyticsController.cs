/*
 * Gives analytics sinks a shared vocabulary and a set of empty hooks. The base sends and stores
 * nothing: a subclass overrides the hooks its service needs and can name its event with an E_
 * constant and the event's fields with EProp_ constants. No hook calls another or keeps state, so
 * the base imposes no order of calls.
 */
using Cropline.Engine.Scene;
using Cropline.Game.Data;

namespace Cropline.Game.Service;

/// <summary>
/// A sink of the analytics hub: it turns the hub's events into the calls of one outside analytics service.
/// An operation a sink does not use does nothing. The base holds the event catalogue's names.
/// </summary>
public abstract class AnalyticsController : Component
{
    /// <summary>
    /// Constants are copied into the assemblies that use them, so a changed text takes effect there
    /// only after a rebuild.
    /// </summary>
    public const string E_LevelStart = "level_start";
    public const string E_LevelFinish = "level_finish";
    public const string E_RateUs = "rate_us";
    public const string E_SkinChanged = "skin_changed";
    public const string E_SkinUnlock = "skin_unlock";
    public const string E_ABGroup = "ab_group";
    public const string E_PaymentSucceed = "payment_succeed";
    public const string E_VideoAdsAvailable = "video_ads_available";
    public const string E_VideoAdsStarted = "video_ads_started";
    public const string E_VideoAdsWatch = "video_ads_watch";

    public const string EProp_LevelName = "level_name";
    /// <summary>
    /// The text differs from the member's name here: look for "field_number" in recorded data, not
    /// "current_level".
    /// </summary>
    public const string EProp_CurrentLevel = "field_number";
    public const string EProp_UnlockedMax = "field_max";
    public const string EProp_SessionCount = "level_count";
    public const string EProp_LF_Result = "result";
    public const string EProp_LF_DeathReason = "death_reason";
    public const string EProp_LF_Time = "time";
    public const string EProp_LF_Place = "place";
    public const string EProp_LF_Revives = "continue";
    public const string EProp_LF_Kills = "kills";
    public const string EProp_LF_Progress = "progress";
    public const string EProp_RateUsShowReason = "show_reason";
    public const string EProp_RateResult = "rate_result";
    public const string EProp_SkinName = "skin_name";
    public const string EProp_SkinType = "skin_type";
    public const string EProp_SkinRarity = "skin_rarity";
    public const string EProp_SkinUnlockType = "unlock_type";
    public const string EProp_ABGroup = "ab_group";
    public const string EProp_Action = "action";
    public const string EProp_ABGroupName = "ab_group_name";
    public const string EProp_AdType = "ad_type";
    public const string EProp_Placement = "placement";
    /// <summary>
    /// Same text as EProp_LF_Result, so one event's key map cannot hold both as separate entries.
    /// </summary>
    public const string EProp_Result = "result";
    public const string EProp_Connection = "connection";
    public const string EProp_InappId = "inapp_id";
    public const string EProp_Currency = "currency";
    public const string EProp_Price = "price";
    public const string EProp_InappType = "inapp_type";

    /// <summary>
    /// Virtual with an empty body, not abstract, so a sink compiles without it and an override
    /// loses nothing by not calling the base.
    /// </summary>
    public virtual void LevelStartEvent(LevelStartTrackingData data)
    {
    }

    public virtual void LevelFinishEvent(LevelFinishTrackingData data)
    {
    }

    /// <summary>
    /// A float holds most decimal prices inexactly: 4.99f widened to double is about 4.9899998, so
    /// round before comparing or printing it.
    /// </summary>
    public virtual void PaymentSucceedEvent(string inappId, string currency, float price, string inappType)
    {
    }

    public virtual void VideoAdsAvailableEvent(string adType, string gamePlacement, string result, int connection)
    {
    }

    public virtual void VideoAdsStartedEvent(string adType, string gamePlacement, string result, int connection)
    {
    }

    public virtual void VideoAdsWatchEvent(string adType, string gamePlacement, string result, int connection)
    {
    }

    public virtual void TrackSkinUnlock(SkinUnlockTrackingData data)
    {
    }

    /// <summary>
    /// Both arguments are strings, so swapping them still compiles; the reason comes first.
    /// </summary>
    public virtual void RateUs(string showReason, string rateResult)
    {
    }

    public virtual void TrackABChange(ABData data)
    {
    }
}
