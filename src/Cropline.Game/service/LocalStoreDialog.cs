using Cropline.Engine.Input;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Engine.UI;
using R3;

namespace Cropline.Game.Service;

/// <summary>
/// The local store's confirmation dialog (a stand-in for the platform's own purchase sheet): it shows while
/// the world's <see cref="LocalStore"/> has a purchase waiting, with the product and its price, and answers
/// it: BUY pays, Cancel (or Esc) closes it, and a tester's "Fail payment" has the payment refused. With
/// another store in the world it never shows.
/// </summary>
public sealed class LocalStoreDialog : Component
{
    /// <summary>The dialog's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public GameObject? Root { get; init; }
        public Label? ProductText { get; init; }
        public Label? PriceText { get; init; }
        public Button? BuyBtn { get; init; }
        public Button? CancelBtn { get; init; }
        public Button? FailBtn { get; init; }
    }

    /// <summary>Wires the dialog; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _root = settings.Root;
        _productText = settings.ProductText;
        _priceText = settings.PriceText;
        _buyBtn = settings.BuyBtn;
        _cancelBtn = settings.CancelBtn;
        _failBtn = settings.FailBtn;
    }

    [SerializeField] private GameObject? _root;
    [SerializeField] private Label? _productText;
    [SerializeField] private Label? _priceText;
    [SerializeField] private Button? _buyBtn;
    [SerializeField] private Button? _cancelBtn;
    [SerializeField] private Button? _failBtn;
    private StoreProduct? _shown;

    public Button? BuyBtn => _buyBtn;

    public Button? CancelBtn => _cancelBtn;

    public Button? FailBtn => _failBtn;

    /// <summary>The dialog is up.</summary>
    public bool IsShowing => _root is { ActiveSelf: true };

    private LocalStore? Store => World.Services.Get<IStoreService>() as LocalStore;

    protected override void Awake()
    {
        _root?.SetActive(false);
        _buyBtn?.OnClick.Subscribe(this, static (_, d) => d.Store?.Confirm()).AddTo(this);
        _cancelBtn?.OnClick.Subscribe(this, static (_, d) => d.Store?.Cancel()).AddTo(this);
        _failBtn?.OnClick.Subscribe(this, static (_, d) => d.Store?.Decline()).AddTo(this);
    }

    protected override void Update()
    {
        var pending = Store?.PendingPurchase;
        if (pending != null && IsShowing && World.Input.GetKeyDown(Key.Escape))
        {
            _cancelBtn?.Click();
            pending = Store?.PendingPurchase;
        }

        if (pending == _shown) return;
        _shown = pending;
        if (pending != null)
        {
            if (_productText != null) _productText.Text = ProductName(pending.Id);
            if (_priceText != null) _priceText.Text = pending.LocalizedPriceString;
        }

        _root?.SetActive(pending != null);
    }

    // What the player is buying, in words; the store id for a product the game does not list.
    private static string ProductName(string id) =>
        IAPManager.Instance?.iapSettings.GetBuyItemData(id)?.buyItemType switch
        {
            EBuyItemType.RemoveAds => "No more ads",
            _ => id,
        };
}
