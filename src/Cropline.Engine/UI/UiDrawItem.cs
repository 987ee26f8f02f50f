using System.Numerics;

namespace Cropline.Engine.UI;

/// <summary>
/// One graphic to draw this frame, as the canvas pass left it: where it is on the screen and how it looks.
/// Items come in draw order (parents before children, siblings in order); later items cover earlier ones.
/// </summary>
public struct UiDrawItem
{
    /// <summary>The graphic this item draws.</summary>
    public Graphic Graphic { get; internal set; }

    public UiDrawKind Kind { get; internal set; }

    /// <summary>Rectangle on the screen in pixels, origin lower-left, y up.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>
    /// The part of <see cref="ScreenRect"/> that lies on the screen, in pixels (origin lower-left): what a model view
    /// is cut to. Empty (zero size) when the rectangle is wholly off the screen.
    /// </summary>
    public Rect ClipRect { get; internal set; }

    /// <summary>Final colour: the graphic's colour, its button tint and the alpha of the groups above it.</summary>
    public Vector4 Color { get; internal set; }

    /// <summary>Screen pixels per canvas unit at this node (canvas scale times the nodes' scales).</summary>
    public float PixelsPerUnit { get; internal set; }

    // Images.
    public Sprite? Sprite { get; internal set; }
    public ImageType ImageType { get; internal set; }
    public FillMethod FillMethod { get; internal set; }
    public int FillOrigin { get; internal set; }
    public float FillAmount { get; internal set; }
    public bool FillClockwise { get; internal set; }

    /// <summary>Corner radius of an image in screen pixels.</summary>
    public float CornerRadius { get; internal set; }

    /// <summary>Colour of an image's shadow; transparent for none.</summary>
    public Vector4 ShadowColor { get; internal set; }

    /// <summary>Offset of an image's shadow in screen pixels (y up).</summary>
    public Vector2 ShadowOffset { get; internal set; }

    // Labels.
    public string? Text { get; internal set; }

    /// <summary>Line height in screen pixels.</summary>
    public float FontSize { get; internal set; }

    public TextAlignment Alignment { get; internal set; }
    public bool Wrap { get; internal set; }

    /// <summary>What a label does with a line wider than its rectangle.</summary>
    public TextOverflow Overflow { get; internal set; }

    /// <summary>A label's typeface.</summary>
    public FontAsset? Font { get; internal set; }

    /// <summary>Outline colour of a label's glyphs or of an image's edge.</summary>
    public Vector4 OutlineColor { get; internal set; }

    /// <summary>Outline thickness in screen pixels.</summary>
    public float OutlineWidth { get; internal set; }

    /// <summary>Colour of the shadow drawn under the glyphs; transparent for none.</summary>
    public Vector4 UnderlayColor { get; internal set; }

    public bool ShowCaret { get; internal set; }

    /// <summary>With <see cref="ShowCaret"/>: the caret's place in <see cref="Text"/>, in chars.</summary>
    public int CaretIndex { get; internal set; }

    /// <summary>With <see cref="ShowCaret"/>: the selected chars of <see cref="Text"/>, from here …</summary>
    public int SelectionStart { get; internal set; }

    /// <summary>… to before here; none when equal to <see cref="SelectionStart"/>.</summary>
    public int SelectionEnd { get; internal set; }

    /// <summary>
    /// The part of <see cref="ScreenRect"/> a horizontally or vertically filled image covers; the whole
    /// rectangle for other images. Radial fills are drawn from <see cref="RadialStartDegrees"/> instead.
    /// </summary>
    public readonly Rect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            if (ImageType != ImageType.Filled) return r;
            var f = FillAmount;
            return FillMethod switch
            {
                FillMethod.Horizontal => FillOrigin == 1
                    ? new Rect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height)
                    : new Rect(r.X, r.Y, r.Width * f, r.Height),
                FillMethod.Vertical => FillOrigin == 1
                    ? new Rect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f)
                    : new Rect(r.X, r.Y, r.Width, r.Height * f),
                _ => r,
            };
        }
    }

    /// <summary>
    /// Start of a radial fill as a screen angle in degrees, counter-clockwise from +x (y up): bottom −90,
    /// right 0, top 90, left 180.
    /// </summary>
    public readonly float RadialStartDegrees => (FillOrigin & 3) switch
    {
        0 => -90f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    /// <summary>Signed sweep of a radial fill in degrees: negative clockwise, positive counter-clockwise.</summary>
    public readonly float RadialSweepDegrees => (FillClockwise ? -360f : 360f) * FillAmount;
}
