using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.Util;
using R3;

namespace Cropline.Game.UI.MainMenu;

/// <summary>
/// The selected field's best share: a bar filled to it and "Best 42.5%". It hangs on the selected field,
/// stays away while the share is 0 and while the skin screen is up.
/// </summary>
public sealed class BestBarUI : Component
{
    /// <summary>The bar's wiring, given once by its builder.</summary>
    public sealed class Settings
    {
        /// <summary>The bar's node, scaled in and out (required).</summary>
        public RectTransform? RectTr { get; init; }

        /// <summary>The fill, filled to the share.</summary>
        public Image? ValueImage { get; init; }

        public Label? ValueText { get; init; }

        /// <summary>Images tinted with the menu's colour.</summary>
        public IReadOnlyList<Image> ImagesForColorize { get; init; } = [];
    }

    private RectTransform? _rectTr;
    private Image? _valueImage;
    private Label? _valueText;
    private IReadOnlyList<Image> _imagesForColorize = [];
    private float _percentage;

    /// <summary>Wires the bar; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _rectTr = RequiredSetting.Check(this, settings.RectTr, nameof(Settings.RectTr));
        _valueImage = settings.ValueImage;
        _valueText = settings.ValueText;
        _imagesForColorize = settings.ImagesForColorize;
    }

    /// <summary>The share shown, in percent.</summary>
    public float Percentage => _percentage;

    /// <summary>The bar's node.</summary>
    public RectTransform? rectTr => _rectTr;

    protected override void Awake()
    {
        Hub.SkinScreenOpened.Subscribe(this, static (_, b) => b.Hide()).AddTo(this);
        Hub.SkinScreenClosed.Subscribe(this, static (_, b) => b.Show(false)).AddTo(this);
    }

    /// <summary>Fills the bar to <paramref name="best"/> percent.</summary>
    public void Init(float best)
    {
        _percentage = best;
        if (_valueImage != null) _valueImage.FillAmount = Math.Clamp(best / 100f, 0f, 1f);
        if (_valueText != null) _valueText.Text = "Best " + StringCache.GetPercentageString(best);
    }

    /// <summary>Shows the bar (growing in over 0.2 s when <paramref name="animated"/>), or keeps it away for a share of 0.</summary>
    public void Show(bool animated)
    {
        if (_rectTr == null) return;
        var t = _rectTr.Transform;
        TweenRunner.For(World).Kill(t);
        if (_percentage <= 0f)
        {
            _rectTr.GameObject.SetActive(false);
            return;
        }

        _rectTr.GameObject.SetActive(true);
        if (animated)
        {
            t.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.Linear);
        }
        else
        {
            t.LocalScale = Vector3.One;
        }
    }

    public void Hide()
    {
        if (_rectTr == null) return;
        TweenRunner.For(World).Kill(_rectTr.Transform);
        _rectTr.Transform.LocalScale = Vector3.Zero;
        _rectTr.GameObject.SetActive(false);
    }

    /// <summary>Hangs the bar on <paramref name="root"/>, shrunk to nothing until it is shown.</summary>
    public void AttachTo(RectTransform root)
    {
        if (_rectTr == null) return;
        _rectTr.Transform.SetParent(root.Transform, false);
        _rectTr.AnchoredPosition = Vector2.Zero;
        _rectTr.Transform.LocalScale = Vector3.Zero;
    }

    public void Colorize(Vector4 c)
    {
        foreach (var image in _imagesForColorize) image.Color = c;
    }
}
