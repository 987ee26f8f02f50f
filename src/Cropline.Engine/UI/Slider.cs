using System.Numerics;
using Cropline.Engine.Scene;
using R3;

namespace Cropline.Engine.UI;

/// <summary>
/// A value between a minimum and a maximum shown as a bar: <see cref="FillRect"/> is stretched from the left
/// edge of its parent to the value's fraction of it. While interactable, pressing or dragging on the slider
/// sets the value from the pointer's place along it; a display-only bar is simply left not interactable.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private readonly Subject<float> _onValueChanged = new();

    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private float _value;

    /// <summary>The bar that grows with the value; its anchors are set by the slider.</summary>
    public RectTransform? FillRect;

    /// <summary>Fires when the value changes.</summary>
    public Observable<float> OnValueChanged => _onValueChanged;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Set(_value, false);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Set(_value, false);
        }
    }

    /// <summary>The value, kept within the range.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _maxValue - _minValue;
            return MathF.Abs(span) < 1e-6f ? 0f : Math.Clamp((_value - _minValue) / span, 0f, 1f);
        }
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    protected override void Awake()
    {
        base.Awake();
        AddDisposable(_onValueChanged);
        UpdateVisuals();
    }

    public override void OnPointerDown(in PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnBeginDrag(in PointerEvent e) => SetFromPointer(e.Position);

    public void OnDrag(in PointerEvent e) => SetFromPointer(e.Position);

    public void OnEndDrag(in PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        if (!IsInteractable()) return;
        var r = RectTransform.GetScreenRect();
        if (r.Width <= 0f) return;
        NormalizedValue = (screen.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) _onValueChanged.OnNext(v);
    }

    private void UpdateVisuals()
    {
        var fill = FillRect;
        if (fill == null) return;
        var n = NormalizedValue;
        if (fill.AnchorMin != Vector2.Zero || fill.AnchorMax != new Vector2(n, 1f))
        {
            fill.SetAnchors(Vector2.Zero, new Vector2(n, 1f));
        }
    }
}
