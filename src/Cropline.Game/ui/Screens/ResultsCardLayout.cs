using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;

namespace Cropline.Game.UI.Screens;

/// <summary>
/// Fits a results card to what it shows: its sections, stacked from under the ribbon down, take the room
/// they need now (a hidden one none), the card is as tall as they are, and the ways out hold the multiplied
/// collect above the plain one only while it is offered. The card grows upwards from a fixed bottom edge, so
/// COLLECT stays in one place whatever the card shows, as far as the HUD's timer band allows: a card too tall
/// for that moves down towards the window's bottom and, when still too tall, is shrunk as a whole, so its
/// ribbon never covers the timer and nothing of it leaves the view.
/// </summary>
public sealed class ResultsCardLayout : Component
{
    /// <summary>One stacked part of the card: a node anchored at the card's top centre, its height now.</summary>
    public sealed record Section(RectTransform Node, Func<float>? Height = null);

    /// <summary>The layout's wiring, given once by the card's builder.</summary>
    public sealed class Settings
    {
        public RectTransform? View { get; init; }
        public RectTransform? Card { get; init; }
        public IReadOnlyList<Section>? Sections { get; init; }

        /// <summary>The multiplied collect and the plain one, in the last section.</summary>
        public RectTransform? WaysOut { get; init; }
        public Button? MultiCollect { get; init; }
        public Button? Collect { get; init; }
    }

    // Card units at the reference resolution.
    public const float RibbonOverhang = 75f;
    public const float TopPadding = RibbonOverhang + 34f;
    public const float BottomPadding = 56f;
    public const float SectionGap = 26f;

    /// <summary>The clear space between the multiplied collect's shadow and the plain collect.</summary>
    public const float ButtonGap = 52f;

    /// <summary>What the card keeps clear of at the view's top: the HUD's timer band and a margin.</summary>
    public const float TopReserve = Theme.EdgeMargin + 130f + 24f;
    public const float BottomReserve = 30f;

    /// <summary>Where the card's bottom edge sits when the view has room, in units below the view's centre.</summary>
    public const float PreferredBottom = 520f;
    public const float SideReserve = 24f;

    private RectTransform? _view;
    private RectTransform? _card;
    private readonly List<Section> _sections = new();
    private RectTransform? _waysOut;
    private Button? _multi;
    private Button? _collect;

    /// <summary>Wires the layout; call before it wakes.</summary>
    public void Configure(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _view = settings.View;
        _card = settings.Card;
        _sections.Clear();
        if (settings.Sections != null) _sections.AddRange(settings.Sections);
        _waysOut = settings.WaysOut;
        _multi = settings.MultiCollect;
        _collect = settings.Collect;
    }

    /// <summary>The card's height as last laid out, before any shrinking to the view.</summary>
    public float CardHeight { get; private set; }

    /// <summary>The scale the card is drawn at, 1 when the view has room for it.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the card out for what it shows now.</summary>
    public void Apply()
    {
        if (_card == null) return;
        LayOutWaysOut();
        var y = TopPadding;
        var first = true;
        foreach (var section in _sections)
        {
            if (!section.Node.GameObject.ActiveSelf) continue;
            var height = section.Height?.Invoke() ?? section.Node.SizeDelta.Y;
            if (height <= 0f) continue;
            if (!first) y += SectionGap;
            first = false;
            section.Node.SizeDelta = new Vector2(section.Node.SizeDelta.X, height);
            section.Node.AnchoredPosition = new Vector2(0f, -y);
            y += height;
        }

        CardHeight = y + BottomPadding;
        _card.SizeDelta = new Vector2(_card.SizeDelta.X, CardHeight);
        FitToView();
    }

    // The plain collect under the multiplied one while that is offered (its place kept while it waits to
    // show), alone otherwise.
    private void LayOutWaysOut()
    {
        if (_waysOut == null || _collect == null) return;
        var collectHeight = _collect.RectTransform.SizeDelta.Y;
        var offered = _multi != null && _multi.GameObject.ActiveSelf;
        if (!offered)
        {
            _waysOut.SizeDelta = new Vector2(_waysOut.SizeDelta.X, collectHeight);
            _collect.RectTransform.AnchoredPosition = Vector2.Zero;
            return;
        }

        var multiHeight = _multi!.RectTransform.SizeDelta.Y;
        var height = multiHeight + ButtonGap + collectHeight;
        _waysOut.SizeDelta = new Vector2(_waysOut.SizeDelta.X, height);
        _multi.RectTransform.AnchoredPosition = new Vector2(0f, height / 2f - multiHeight / 2f);
        _collect.RectTransform.AnchoredPosition = new Vector2(0f, -height / 2f + collectHeight / 2f);
    }

    private void FitToView()
    {
        if (_card == null || _view == null) return;
        var view = _view.Size;
        if (view.X <= 0f || view.Y <= 0f) return;
        var top = view.Y / 2f - TopReserve;
        var bottom = -view.Y / 2f + BottomReserve;
        var whole = CardHeight + RibbonOverhang;
        var scale = MathF.Min(1f, (top - bottom) / whole);
        scale = MathF.Min(scale, (view.X - 2f * SideReserve) / MathF.Max(1f, _card.SizeDelta.X));
        Scale = MathF.Max(0.1f, scale);
        _card.Transform.LocalScale = new Vector3(Scale, Scale, 1f);
        var cardBottom = MathF.Max(bottom, MathF.Min(-PreferredBottom, top - Scale * whole));
        _card.AnchoredPosition = new Vector2(0f, cardBottom + Scale * CardHeight / 2f);
    }
}
