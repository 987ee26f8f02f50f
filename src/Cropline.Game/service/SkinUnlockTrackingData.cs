
namespace Cropline.Game.Service;

/// <summary>The analytics record of a skin unlock.</summary>
public struct SkinUnlockTrackingData
{
    public string SkinType;
    public string SkinName;
    public string SkinRarity;
    public string UnlockType;
}
