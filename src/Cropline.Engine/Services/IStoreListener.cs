namespace Cropline.Engine.Services;

/// <summary>What the store tells the game, always on the world's own thread.</summary>
public interface IStoreListener
{
    /// <summary>The store is ready; <paramref name="controller"/> sells from now on.</summary>
    void OnInitialized(IStoreController controller);

    /// <summary>The store could not start (no connection, no store on the device); the game may try again.</summary>
    void OnInitializeFailed(string error);

    /// <summary>
    /// A purchase is complete: one the player just made, or one owned from before that the store hands over
    /// again as it starts (a new device, a fresh install).
    /// </summary>
    void ProcessPurchase(StoreProduct product);

    /// <summary>A purchase did not go through; <paramref name="reason"/> is the store's word for why.</summary>
    void OnPurchaseFailed(StoreProduct? product, string reason);
}
