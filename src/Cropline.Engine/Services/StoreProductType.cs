namespace Cropline.Engine.Services;

/// <summary>How the store keeps a product: bought again and again, owned for good, or renewed.</summary>
public enum StoreProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
