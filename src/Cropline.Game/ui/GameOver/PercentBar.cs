using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Cropline.Game.Pool;
using Cropline.Game.Util;

namespace Cropline.Game.UI.GameOver;

/// <summary>The results' share bar: filled to the share, the share as text, and the level's best beside it.</summary>
public sealed class PercentBar : Component
{
    private const string BestPrefix = "Best ";
    private const string FullShare = "100%";

    public Image? valueImage;
    public Label? valueText;
    /// <summary>The bar's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public Label? BestText { get; init; }
    }

    /// <summary>Wires the bar; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _bestText = settings.BestText;
    }

    /// <summary>The best share of the level.</summary>
    public Label? BestText => _bestText;

    [SerializeField] private Label? _bestText;
    public List<Label> outlineTextForColorize = new();
    public List<Image> imagesForColorize = new();

    public void Init(float share, float best)
    {
        if (valueImage != null) valueImage.FillAmount = share / 100f;
        if (valueText != null) valueText.Text = Percentage(share);
        if (_bestText != null) _bestText.Text = BestPrefix + Percentage(best);
    }

    public void Colorize(Vector4 color)
    {
        for (var i = 0; i < outlineTextForColorize.Count; i++) MaterialColorCache.SetUnderlayColor(outlineTextForColorize[i], color);
        for (var i = 0; i < imagesForColorize.Count; i++) imagesForColorize[i].Color = color;
    }

    private static string Percentage(float share) => share >= 100f ? FullShare : StringCache.GetPercentageString(share);
}
