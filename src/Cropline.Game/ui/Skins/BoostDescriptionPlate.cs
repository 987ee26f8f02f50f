using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Data;
using Cropline.Game.Util;

namespace Cropline.Game.UI.Skins;

/// <summary>The plate that tells a skin's boost: "15%" over its description, in the skin's colour.</summary>
public sealed class BoostDescriptionPlate : Component
{
    /// <summary>The plate's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        public Label? PercentageText { get; init; }
        public Label? DescriptionText { get; init; }

        /// <summary>Graphics tinted with the skin's colour.</summary>
        public IReadOnlyList<Graphic> SetColorTo { get; init; } = [];
    }

    private Settings _settings = new();

    // The texts shown so far, so that scrolling back and forth over the boosts costs no string.
    private readonly Dictionary<long, string> _texts = new();

    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _settings = settings;
    }

    public bool IsActive => GameObject.ActiveSelf;

    public void SetActive(bool active) => GameObject.SetActive(active);

    public void SetToBoostData(BoostData boost, Vector4 color)
    {
        ArgumentNullException.ThrowIfNull(boost);
        if (_settings.PercentageText is { } percentage)
        {
            var whole = (long)(boost.Percentage * 100f);
            if (!_texts.TryGetValue(whole, out var text)) _texts[whole] = text = PercentText(boost.Percentage);
            percentage.Text = text;
        }

        if (_settings.DescriptionText is { } description) description.Text = boost.Description;
        foreach (var graphic in _settings.SetColorTo) graphic.Color = color;
    }

    /// <summary>The fraction times 100 cut towards zero, then "%": 0.5 is "50%", 0.29 "28%" or "29%" as the float product falls.</summary>
    public static string PercentText(float percentage) => StringCache.GetString((long)(percentage * 100f)) + "%";
}
