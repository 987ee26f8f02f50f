
namespace Cropline.Game.Service;

/// <summary>The ad format reported to analytics.</summary>
public enum AdsType
{
    Interstitial = 0,
    Reward = 1,
    Banner = 2,
}
