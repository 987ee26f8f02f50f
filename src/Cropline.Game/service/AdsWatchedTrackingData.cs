
namespace Cropline.Game.Service;

/// <summary>The analytics record of one ad shown: its format, where it was offered and how it ended.</summary>
public struct AdsWatchedTrackingData
{
    public const string Watched = "watched";
    public const string Clicked = "clicked";
    public const string Cancelled = "cancelled";

    public AdsType AdsType;
    public string Placement;
    public string Result;

    public AdsWatchedTrackingData(AdsType adsType, string placement, string result)
    {
        AdsType = adsType;
        Placement = placement;
        Result = result;
    }
}
