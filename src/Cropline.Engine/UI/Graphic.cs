using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// Something an interface node draws: an <see cref="Image"/> or a <see cref="Label"/>. Its colour is
/// multiplied by the alpha of the canvas groups above it and by the tint of the button it belongs to.
/// </summary>
public abstract class Graphic : Component
{
    [SerializeField] private Vector4 _color = Vector4.One;
    [SerializeField] private bool _raycastTarget = true;

    // The state tint of the selectable that drives this graphic (pressed, disabled).
    internal Vector4 _tint = Vector4.One;

    /// <summary>Colour, RGBA from 0 to 1.</summary>
    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.W;
        set => _color.W = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers above it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    private RectTransform? _rect;

    /// <summary>The node this graphic fills (added with the graphic when missing).</summary>
    public RectTransform RectTransform =>
        _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The colour as drawn: multiplied by the state tint, before the groups' alpha.</summary>
    public Vector4 TintedColor => _color * _tint;

    /// <summary>What this graphic is drawn as.</summary>
    public abstract UiDrawKind DrawKind { get; }

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable()
    {
        RectTransform._graphic ??= this;
    }

    protected override void OnDisable()
    {
        if (RectTransform._graphic == this) RectTransform._graphic = null;
    }
}
