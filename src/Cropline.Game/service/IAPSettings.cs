using Cropline.Game.Core;

namespace Cropline.Game.Service;

/// <summary>
/// The products the game sells. The game sells one, the removal of ads, under the store id of the
/// deployment setting <see cref="SettingKeys.IAPRemoveAdsId"/> (<see cref="FromSettings"/>).
/// </summary>
public sealed class IAPSettings
{
    public List<BuyItemData> buyItems = new();

    /// <summary>The first product of <paramref name="type"/>, or null.</summary>
    public BuyItemData? GetBuyItemData(EBuyItemType type)
    {
        foreach (var item in buyItems)
        {
            if (item.buyItemType == type) return item;
        }

        return null;
    }

    /// <summary>The first product with the store id <paramref name="id"/>, or null.</summary>
    public BuyItemData? GetBuyItemData(string id)
    {
        foreach (var item in buyItems)
        {
            if (string.Equals(item.CurrentStoreId, id, StringComparison.Ordinal)) return item;
        }

        return null;
    }

    /// <summary>The game's product list: the removal of ads, owned for good, under the world's runtime setting.</summary>
    public static IAPSettings FromSettings() => new()
    {
        buyItems =
        [
            new BuyItemData
            {
                buyItemType = EBuyItemType.RemoveAds,
                androidId = Core.Settings.MonetizationSettings.GetString(SettingKeys.IAPRemoveAdsId),
            },
        ],
    };
}
