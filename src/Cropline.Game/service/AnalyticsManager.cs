using Cropline.Engine.Scene;
using Cropline.Game.Data;

namespace Cropline.Game.Service;

/// <summary>
/// The analytics hub: every analytics event of the game passes through it to the analytics sinks.
/// <para>
/// First cut: the A/B change queue only. Changes wait in <see cref="ABDataQueue"/>, which exists before
/// any hub does (it belongs to the world), so a remote configuration answer that arrives early loses nothing. Completed with the
/// analytics work (the sinks, the tracking signals and the frame step that sends the queue).
/// </para>
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>A/B changes of the current world waiting to be sent, oldest first.</summary>
    public static List<ABData> ABDataQueue => World.Current.Services.GetOrAdd<ABQueue>().Items;

    private sealed class ABQueue
    {
        public readonly List<ABData> Items = new();
    }

    /// <summary>Queues one A/B change for the sinks.</summary>
    public static void EnqueueABData(ABData data) => ABDataQueue.Add(data);

    /// <summary>
    /// Reports whether an ad could be offered at a placement ("success", "not_available"). Temporary: written
    /// to the log only, until the analytics work gives it its sinks.
    /// </summary>
    public static void VideoAdsAvailableEvent(AdsType adsType, string placement, string result) =>
        Cropline.Engine.Logging.Log.Info($"[Analytics] video_ads_available {adsType} {placement} {result}");
}
