using System.Numerics;
using Cropline.Engine.Rendering;
using Cropline.Engine.Scene;

namespace Cropline.Engine.UI;

/// <summary>
/// A line or block of text in a rectangle. The window shapes and draws it; headless it is only data.
/// Labels are not raycast targets unless asked, so that a caption never takes a tap from its button.
/// </summary>
public sealed class Label : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 36f;
    [SerializeField] private TextAlignment _alignment = TextAlignment.MiddleCenter;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private Vector4 _outlineColor;
    [SerializeField] private float _outlineWidth;
    [SerializeField] private TextOverflow _overflow;

    // Fonts and their materials are assets: copies of a label share them.
    [SerializeField] private FontAsset? _font;
    [SerializeField] private Material? _fontMaterial;

    // Set by a focused text field whose text this label shows.
    internal bool _showCaret;
    internal int _caretIndex;
    internal int _selectionStart;
    internal int _selectionEnd;

    public Label()
    {
        RaycastTarget = false;
    }

    public override UiDrawKind DrawKind => UiDrawKind.Label;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = MathF.Max(0f, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Break lines at the rectangle's width; otherwise the text runs on in one line per line break.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Colour of the outline drawn around the glyphs; transparent for none.</summary>
    public Vector4 OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>What happens to a line wider than the rectangle (only for labels that do not wrap).</summary>
    public TextOverflow Overflow
    {
        get => _overflow;
        set => _overflow = value;
    }

    /// <summary>The label's typeface (<see cref="FontAsset.Default"/> unless set).</summary>
    public FontAsset Font
    {
        get => _font ?? FontAsset.Default;
        set => _font = value;
    }

    /// <summary>
    /// The material the label's text is drawn with: the font's own unless the label was given another (a
    /// copy with other outline or underlay colours). Its "_OutlineColor", when set, replaces
    /// <see cref="OutlineColor"/>; its "_UnderlayColor" draws a shadow under the glyphs.
    /// </summary>
    public Material FontSharedMaterial
    {
        get => _fontMaterial ?? Font.Material;
        set => _fontMaterial = value;
    }

    /// <summary>A text field is editing this label's text: the window draws a caret after it.</summary>
    public bool ShowCaret => _showCaret;

    /// <summary>Where the editing field's caret stands in <see cref="Text"/>, in chars.</summary>
    public int CaretIndex => _caretIndex;

    /// <summary>The editing field's selection in <see cref="Text"/>, [start, end) in chars; empty when start equals end.</summary>
    public (int Start, int End) Selection => (_selectionStart, _selectionEnd);
}
