namespace Cropline.Engine.Services;

/// <summary>A product as the store offers it once it is ready: whether it can be bought, and its local price.</summary>
public sealed record StoreProduct
{
    public required string Id { get; init; }

    public StoreProductType Type { get; init; }

    /// <summary>The store sells it now (a product the store does not know is never available).</summary>
    public bool AvailableToPurchase { get; init; }

    /// <summary>The price in the player's currency.</summary>
    public decimal LocalizedPrice { get; init; }

    /// <summary>The currency's ISO 4217 code ("USD").</summary>
    public string IsoCurrencyCode { get; init; } = "";

    /// <summary>The price as the store writes it for the player ("$2.99").</summary>
    public string LocalizedPriceString { get; init; } = "";
}
