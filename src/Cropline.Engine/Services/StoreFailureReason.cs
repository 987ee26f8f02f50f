namespace Cropline.Engine.Services;

/// <summary>The store's words for a purchase that did not go through.</summary>
public static class StoreFailureReason
{
    /// <summary>The store is not running, or the device is offline.</summary>
    public const string PurchasingUnavailable = "PurchasingUnavailable";

    /// <summary>Another purchase is still waiting for its answer.</summary>
    public const string ExistingPurchasePending = "ExistingPurchasePending";

    /// <summary>The store does not sell this product.</summary>
    public const string ProductUnavailable = "ProductUnavailable";

    /// <summary>The player closed the store's dialog.</summary>
    public const string UserCancelled = "UserCancelled";

    /// <summary>The payment was refused.</summary>
    public const string PaymentDeclined = "PaymentDeclined";

    /// <summary>The player already owns this product for good.</summary>
    public const string DuplicateTransaction = "DuplicateTransaction";

    /// <summary>Something else went wrong (the store could not keep the purchase).</summary>
    public const string Unknown = "Unknown";
}
