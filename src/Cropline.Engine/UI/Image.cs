using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally showing a sprite, whole or filled part-way. A panel look comes from the
/// same graphic: rounded corners, an outline round the edge and a soft shadow offset beneath it.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Horizontal;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private float _cornerRadius;
    [SerializeField] private Vector4 _outlineColor;
    [SerializeField] private float _outlineWidth;
    [SerializeField] private Vector4 _shadowColor;
    [SerializeField] private Vector2 _shadowOffset = new(0f, -8f);

    public override UiDrawKind DrawKind => UiDrawKind.Image;

    /// <summary>The picture drawn in the rectangle, tinted by the colour; none draws the plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public ImageType Type
    {
        get => _type;
        set => _type = value;
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>Where filling starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = value;
    }

    /// <summary>How much of the image is shown when <see cref="Type"/> is filled, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Direction of a radial fill, seen on the screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => _fillClockwise = value;
    }

    /// <summary>Radius of the rectangle's corners in canvas units; 0 for square corners.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>Colour of a line drawn along the rectangle's edge, inside it; transparent for none.</summary>
    public Vector4 OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Thickness of the edge line in canvas units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>Colour of the shadow drawn under the rectangle; transparent for none.</summary>
    public Vector4 ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>Where the shadow lies against the rectangle, in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }
}
