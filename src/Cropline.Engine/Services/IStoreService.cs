namespace Cropline.Engine.Services;

/// <summary>
/// The in-app purchase service as the game needs it: register the products and start, then sell through the
/// controller it hands to the listener. Every answer reaches the listener on the world's thread.
/// </summary>
public interface IStoreService
{
    /// <summary>
    /// Registers <paramref name="products"/> and starts the store; the answer is
    /// <see cref="IStoreListener.OnInitialized"/> or <see cref="IStoreListener.OnInitializeFailed"/>, followed
    /// by a <see cref="IStoreListener.ProcessPurchase"/> for each product the player already owns.
    /// </summary>
    void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products);
}
