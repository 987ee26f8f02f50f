using Cropline.Engine.Logging;

namespace Cropline.Engine.Services;

/// <summary>
/// TEMPORARY stand-in for the platform's store until a real one is connected: it sells every registered
/// product at one price, asks the player to confirm each purchase (<see cref="PendingPurchase"/>, which the
/// window shows as a dialog and a test answers with <see cref="Confirm"/>, <see cref="Cancel"/> or
/// <see cref="Decline"/>), and keeps what is owned for good in its <see cref="LocalStoreReceipts"/>, handing
/// it over again at every start. It does not start while the network is unreachable, and refuses a purchase
/// while it is. It answers at once, on the caller's thread: the world's.
/// </summary>
public sealed class LocalStore : IStoreService, IStoreController
{
    private readonly INetworkStatus _network;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private IStoreListener? _listener;

    public LocalStore(INetworkStatus network, LocalStoreReceipts? receipts = null)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        Receipts = receipts ?? new LocalStoreReceipts(null);
    }

    /// <summary>The price every product sells at.</summary>
    public decimal Price { get; set; } = 2.99m;

    public string CurrencyCode { get; set; } = "USD";

    public string PriceText { get; set; } = "$2.99";

    /// <summary>For testing: the store refuses to start as if there were none on the device.</summary>
    public bool FailsToStart { get; set; }

    /// <summary>What the player owns for good.</summary>
    public LocalStoreReceipts Receipts { get; }

    /// <summary>The store has started and sells.</summary>
    public bool IsReady { get; private set; }

    /// <summary>Times the store was asked to start.</summary>
    public int Starts { get; private set; }

    /// <summary>The purchase waiting for the player's answer, or null.</summary>
    public StoreProduct? PendingPurchase { get; private set; }

    public void Initialize(IStoreListener listener, IReadOnlyList<StoreProductDefinition> products)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(products);
        Starts++;
        _listener = listener;
        if (FailsToStart || !_network.IsReachable)
        {
            listener.OnInitializeFailed(FailsToStart ? "PurchasingUnavailable: no store on this device" : "NoProductsAvailable: the network cannot be reached");
            return;
        }

        _products.Clear();
        foreach (var definition in products)
        {
            _products[definition.Id] = new StoreProduct
            {
                Id = definition.Id,
                Type = definition.Type,
                AvailableToPurchase = true,
                LocalizedPrice = Price,
                IsoCurrencyCode = CurrencyCode,
                LocalizedPriceString = PriceText,
            };
        }

        IsReady = true;
        listener.OnInitialized(this);
        // What the player owns is handed over at every start, as a store does on a new device.
        foreach (var definition in products)
        {
            if (definition.Type != StoreProductType.Consumable && Receipts.Owns(definition.Id) && _listener == listener)
                listener.ProcessPurchase(_products[definition.Id]);
        }
    }

    public StoreProduct? WithId(string id) => _products.GetValueOrDefault(id ?? "");

    public void InitiatePurchase(string id)
    {
        var listener = _listener ?? throw new InvalidOperationException("The store has not been started.");
        var product = WithId(id);
        var refusal = !IsReady ? StoreFailureReason.PurchasingUnavailable
            : product == null ? StoreFailureReason.ProductUnavailable
            : PendingPurchase != null ? StoreFailureReason.ExistingPurchasePending
            : !_network.IsReachable ? StoreFailureReason.PurchasingUnavailable
            : product.Type != StoreProductType.Consumable && Receipts.Owns(product.Id) ? StoreFailureReason.DuplicateTransaction
            : null;
        if (refusal != null)
        {
            listener.OnPurchaseFailed(product, refusal);
            return;
        }

        PendingPurchase = product;
    }

    /// <summary>The player pays: the receipt is kept, then the purchase is complete.</summary>
    public void Confirm()
    {
        if (TakePending() is not { } product) return;
        if (product.Type != StoreProductType.Consumable && !Receipts.Add(product.Id))
        {
            _listener!.OnPurchaseFailed(product, StoreFailureReason.Unknown);
            return;
        }

        Log.Info($"[LocalStore] {product.Id} bought for {product.LocalizedPriceString}.");
        _listener!.ProcessPurchase(product);
    }

    /// <summary>The player closes the dialog.</summary>
    public void Cancel()
    {
        if (TakePending() is { } product) _listener!.OnPurchaseFailed(product, StoreFailureReason.UserCancelled);
    }

    /// <summary>For testing: the payment is refused.</summary>
    public void Decline()
    {
        if (TakePending() is { } product) _listener!.OnPurchaseFailed(product, StoreFailureReason.PaymentDeclined);
    }

    private StoreProduct? TakePending()
    {
        var product = PendingPurchase;
        PendingPurchase = null;
        return product;
    }
}
