using System.Globalization;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;
using Cropline.Game.Data;

namespace Cropline.Game.Service;

/// <summary>
/// The game's purchases: registers the products of its <see cref="IAPSettings"/> with the world's store
/// (<see cref="IStoreService"/>), keeps trying while the device is offline, starts a purchase when the menu
/// asks for one and applies what the store delivers: the no-ads product sets <see cref="GameData.IsNoAds"/>,
/// takes the banner down and, when the player bought it in this run, reports the payment.
/// <para>
/// A product the store hands over without the player having started a purchase in this run (what the
/// player owned already, delivered as the store starts) is applied but not reported: only a purchase that
/// reached the store counts as one, so a press that failed at once (before the store was ready, offline)
/// does not turn a later hand-over into a second payment.
/// </para>
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    /// <summary>Seconds between two attempts to start the store after it failed to.</summary>
    public const float RetryInterval = 5f;

    /// <summary>What the payment report calls the no-ads product.</summary>
    public const string NoAdsInappType = "noads";

    /// <summary>The purchase manager's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The products; the game's own list (<see cref="IAPSettings.FromSettings"/>) when left out.</summary>
        public IAPSettings? IapSettings { get; init; }
    }

    /// <summary>Wires the manager; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _iapSettings = settings.IapSettings;
    }

    [SerializeField] private IAPSettings? _iapSettings;
    private IStoreService _store = null!;
    private INetworkStatus _network = null!;
    private IStoreController? _storeController;
    private Action<bool>? _purchaseCallback;
    private bool _restoringPurchases = true;
    private readonly List<RetryRoutine> _retries = new();

    /// <summary>The manager of the current world, if any.</summary>
    public static IAPManager? Instance => World.CurrentOrNull?.Services.Get<IAPManager>();

    /// <summary>The products the game sells.</summary>
    public IAPSettings iapSettings => _iapSettings ?? throw new InvalidOperationException("The purchase manager has not woken yet.");

    /// <summary>No purchase has reached the store in this run: what the store delivers now is a hand-over, not a payment.</summary>
    public bool RestoringPurchases => _restoringPurchases;

    /// <summary>Attempts to start the store that are waiting for their turn.</summary>
    public int PendingRetries => _retries.Count;

    protected override void Awake()
    {
        World.Services.TrySet(this);
        _store = RequiredService.Get<IStoreService>(World, nameof(IAPManager));
        _network = RequiredService.Get<INetworkStatus>(World, nameof(IAPManager));
        _iapSettings ??= IAPSettings.FromSettings();
        InitializePurchasing();
    }

    protected override void OnDestroy()
    {
        foreach (var retry in _retries) UpdateSystem.StopUpdate(retry);
        _retries.Clear();
        World.Services.Clear(this);
    }

    /// <summary>Registers the products and starts the store, unless it is ready already.</summary>
    public void InitializePurchasing()
    {
        if (IsInitialized()) return;
        var products = new List<StoreProductDefinition>(iapSettings.buyItems.Count);
        foreach (var item in iapSettings.buyItems)
        {
            var type = item.isSubscription ? StoreProductType.Subscription
                : item.isConsumable ? StoreProductType.Consumable
                : StoreProductType.NonConsumable;
            products.Add(new StoreProductDefinition(item.CurrentStoreId, type));
        }

        _store.Initialize(this, products);
    }

    /// <summary>The store is ready and sells.</summary>
    public bool IsInitialized() => _storeController != null;

    /// <summary>
    /// Buys <paramref name="item"/>; <paramref name="callback"/> hears true once the product is applied, false
    /// when the purchase failed or could not start (no item, the store not ready, a product it does not sell).
    /// A new purchase takes the place of one still waiting for its answer.
    /// </summary>
    public void BuyProduct(BuyItemData? item, Action<bool>? callback)
    {
        if (item == null)
        {
            callback?.Invoke(false);
            return;
        }

        _purchaseCallback = callback;
        var controller = _storeController;
        var product = controller?.WithId(item.CurrentStoreId);
        if (controller == null || product is not { AvailableToPurchase: true })
        {
            PurchaseFailed();
            return;
        }

        _restoringPurchases = false;
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "<color=orange>[IAPManager::BuyProduct]</color> Purchasing product: '{0}'. With storeController: {1}", product.Id, controller));
        controller.InitiatePurchase(product.Id);
    }

    /// <summary>Restoring purchases on request does nothing: the store hands owned products over as it starts.</summary>
    public void RestorePurchases()
    {
    }

    /// <summary>The store's local price of the product, 0 while the store is not ready.</summary>
    public float GetPrice(EBuyItemType productType) => (float)(Product(productType)?.LocalizedPrice ?? 0m);

    /// <summary>The ISO code of its currency, null while the store is not ready.</summary>
    public string? GetPriceCurrency(EBuyItemType productType) => Product(productType)?.IsoCurrencyCode;

    /// <summary>Its price as the store writes it, null while the store is not ready.</summary>
    public string? GetPriceProduct(EBuyItemType productType) => Product(productType)?.LocalizedPriceString;

    private StoreProduct? Product(EBuyItemType type)
    {
        var item = _iapSettings?.GetBuyItemData(type);
        return item == null ? null : _storeController?.WithId(item.CurrentStoreId);
    }

    // ---- The store's answers ----

    public void OnInitialized(IStoreController controller) => _storeController = controller;

    public void OnInitializeFailed(string error)
    {
        Log.Warning($"[IAPManager] The store did not start ({error}); trying again in {RetryInterval:0} s once the network is reachable.");
        var retry = new RetryRoutine(this);
        _retries.Add(retry);
        UpdateSystem.StartUpdate(retry);
    }

    public void ProcessPurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        Log.Info("<color=orange>[IAPManager::ProcessPurchase]</color> Purchased product: " + product.Id);
        PurchaseSuccess(product);
    }

    public void OnPurchaseFailed(StoreProduct? product, string reason)
    {
        Log.Info($"[IAPManager] The purchase of {product?.Id ?? "an unknown product"} failed: {reason}.");
        PurchaseFailed();
    }

    private void PurchaseSuccess(StoreProduct product)
    {
        var item = _iapSettings?.GetBuyItemData(product.Id);
        if (item is { buyItemType: EBuyItemType.RemoveAds })
        {
            if (!_restoringPurchases)
            {
                AnalyticsManager.Instance?.PaymentSucceedEvent(product.Id, GetPriceCurrency(EBuyItemType.RemoveAds) ?? "",
                    GetPrice(EBuyItemType.RemoveAds), NoAdsInappType);
            }

            GameData.GetOrCreateInstance().IsNoAds = true;
            AdsController.RemoveBanner();
        }

        var callback = _purchaseCallback;
        _purchaseCallback = null;
        callback?.Invoke(true);
    }

    private void PurchaseFailed()
    {
        var callback = _purchaseCallback;
        _purchaseCallback = null;
        callback?.Invoke(false);
    }

    // Waits RetryInterval seconds of game time, then starts the store if the network is reachable, or waits again.
    private sealed class RetryRoutine(IAPManager owner) : IUpdatable
    {
        private float _wait = RetryInterval;

        public void OnSystemUpdate(float deltaTime)
        {
            _wait -= deltaTime;
            if (_wait > 0f) return;
            if (!owner._network.IsReachable)
            {
                _wait += RetryInterval;
                return;
            }

            UpdateSystem.StopUpdate(this);
            owner._retries.Remove(this);
            owner.InitializePurchasing();
        }
    }
}
