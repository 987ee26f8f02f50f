using System.Globalization;
using Cropline.Engine.Scene;
using Cropline.Engine.Services;
using Cropline.Game.Core;

namespace Cropline.Game.Service;

/// <summary>
/// The sink that starts the attribution service and reports purchases to it as "af_purchase". Its developer
/// key is a runtime setting (<see cref="SettingKeys.AttributionDevKey"/>), which the builder may override.
/// </summary>
public sealed class AttributionAnalyticsController : AnalyticsController
{
    public const string E_AfPurchase = "af_purchase";
    public const string AfCurrency = "af_currency";
    public const string AfRevenue = "af_revenue";

    /// <summary>The sink's wiring.</summary>
    public sealed class Settings
    {
        /// <summary>The developer key; the runtime setting when left out.</summary>
        public string? Key { get; init; }

        /// <summary>The store app id the service wants on another platform; unset here.</summary>
        public string? ItunesId { get; init; }
    }

    [SerializeField] private string? _key;
    [SerializeField] private string? _itunesId;
    private IAttributionService _service = null!;

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _key = settings.Key;
        _itunesId = settings.ItunesId;
    }

    protected override void Awake()
    {
        _service = RequiredService.Get<IAttributionService>(World, nameof(AttributionAnalyticsController));
        _key ??= Core.Settings.GameSettings.GetString(SettingKeys.AttributionDevKey);
    }

    protected override void Start() => _service.Start(_key ?? "", _itunesId);

    public override void PaymentSucceedEvent(string inappId, string currency, float price, string inappType)
    {
        var values = new Dictionary<string, string>(4, StringComparer.Ordinal);
        AddSafe(values, EProp_InappId, inappId);
        AddSafe(values, AfCurrency, currency);
        AddSafe(values, AfRevenue, price.ToString(CultureInfo.InvariantCulture));
        AddSafe(values, EProp_InappType, inappType);
        _service.ReportEvent(E_AfPurchase, values);
    }

    /// <summary>Adds the entry only when both its name and its value are non-empty.</summary>
    public static void AddSafe(Dictionary<string, string> values, string name, string? value)
    {
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(value)) return;
        values[name] = value;
    }
}
