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

    /// <summary>The bar's wiring, given once by its builder (the design's field names, without the prefix).</summary>
    public sealed class Settings
    {
        public Image? ValueImage { get; init; }
        public Label? ValueText { get; init; }
        public Label? BestText { get; init; }
        public IReadOnlyList<Label>? OutlineTextForColorize { get; init; }
        public IReadOnlyList<Image>? ImagesForColorize { get; init; }
    }

    /// <summary>Wires the bar; unset settings keep their defaults.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _valueImage = settings.ValueImage;
        _valueText = settings.ValueText;
        _bestText = settings.BestText;
        _outlineTextForColorize.Clear();
        if (settings.OutlineTextForColorize != null) _outlineTextForColorize.AddRange(settings.OutlineTextForColorize);
        _imagesForColorize.Clear();
        if (settings.ImagesForColorize != null) _imagesForColorize.AddRange(settings.ImagesForColorize);
    }

    [SerializeField] private Image? _valueImage;
    [SerializeField] private Label? _valueText;

    /// <summary>The bar's fill.</summary>
    public Image? valueImage => _valueImage;

    public Label? valueText => _valueText;

    /// <summary>The best share of the level.</summary>
    public Label? BestText => _bestText;

    [SerializeField] private Label? _bestText;
    [SerializeField] private List<Label> _outlineTextForColorize = new();
    [SerializeField] private List<Image> _imagesForColorize = new();

    public void Init(float share, float best)
    {
        if (_valueImage != null) _valueImage.FillAmount = share / 100f;
        if (_valueText != null) _valueText.Text = Percentage(share);
        if (_bestText != null) _bestText.Text = BestPrefix + Percentage(best);
    }

    public void Colorize(Vector4 color)
    {
        for (var i = 0; i < _outlineTextForColorize.Count; i++) MaterialColorCache.SetUnderlayColor(_outlineTextForColorize[i], color);
        for (var i = 0; i < _imagesForColorize.Count; i++) _imagesForColorize[i].Color = color;
    }

    private static string Percentage(float share) => share >= 100f ? FullShare : StringCache.GetPercentageString(share);
}
