namespace Cropline.Engine.Services;

/// <summary>The store once it is ready: its products, and starting a purchase of one.</summary>
public interface IStoreController
{
    /// <summary>The product with the store id <paramref name="id"/>, or null when the store has none.</summary>
    StoreProduct? WithId(string id);

    /// <summary>
    /// Starts buying the product <paramref name="id"/>; the store answers later through its listener, with
    /// <see cref="IStoreListener.ProcessPurchase"/> or <see cref="IStoreListener.OnPurchaseFailed"/>.
    /// </summary>
    void InitiatePurchase(string id);
}
