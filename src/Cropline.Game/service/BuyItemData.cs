namespace Cropline.Game.Service;

/// <summary>One product the game sells: what it grants, its id in the store, and how the store keeps it.</summary>
public sealed class BuyItemData
{
    public EBuyItemType buyItemType;

    /// <summary>The product's id in the store this game is published in.</summary>
    public string androidId = "";

    /// <summary>The product's id on another platform's store; unused here.</summary>
    public string iosId = "";

    /// <summary>The product can be bought again.</summary>
    public bool isConsumable;

    /// <summary>The product is a subscription.</summary>
    public bool isSubscription;

    /// <summary>The id the store knows the product by.</summary>
    public string CurrentStoreId => androidId;
}
