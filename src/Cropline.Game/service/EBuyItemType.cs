namespace Cropline.Game.Service;

/// <summary>What a product of the store grants.</summary>
public enum EBuyItemType
{
    RemoveAds = 0,
}
