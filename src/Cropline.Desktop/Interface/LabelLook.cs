using System.Numerics;
using Cropline.Desktop.Rendering;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// How a label's glyphs are stamped: typeface and size, the text's colour, the underlay a little below and
/// right of it, and the outline round the glyphs at its width. Two equal looks draw the same pixels for the
/// same line at the same whole-pixel place, which is what lets a drawn label be kept and shown again.
/// </summary>
public readonly struct LabelLook(TextRenderer text, float fontSize, Color fill, Color underlay, Color outline, float outlineWidth)
{
    public TextRenderer Text { get; } = text;

    public float FontSize { get; } = fontSize;

    public Color Fill { get; } = fill;

    public Color Underlay { get; } = underlay;

    public Color Outline { get; } = outline;

    public float OutlineWidth { get; } = outlineWidth;

    /// <summary>Whether <paramref name="other"/> stamps the same pixels (compared field by field, nothing boxed).</summary>
    public bool Matches(in LabelLook other) => ReferenceEquals(Text, other.Text) && FontSize == other.FontSize
        && OutlineWidth == other.OutlineWidth && Same(Fill, other.Fill) && Same(Underlay, other.Underlay)
        && Same(Outline, other.Outline);

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    /// <summary>How far below and right of the glyphs the underlay lies, in pixels.</summary>
    public float UnderlayDrop => MathF.Max(1f, FontSize * 0.07f);

    /// <summary>Whether the outline is drawn at all.</summary>
    public bool HasOutline => Outline.A > 0 && OutlineWidth > 0f;

    /// <summary>
    /// How far past the line's measured box the stamps may reach, in whole pixels: the outline, the underlay's
    /// drop, and the glyph images' own overhang (a glyph's ink can lean past its advance).
    /// </summary>
    public int Reach => (int)MathF.Ceiling((HasOutline ? OutlineWidth : 0f) + UnderlayDrop + FontSize * 0.25f) + 1;

    /// <summary>Draws <paramref name="line"/> with its top-left corner at <paramref name="at"/>: underlay, outline, text.</summary>
    public void Draw(ReadOnlySpan<char> line, Vector2 at)
    {
        if (Underlay.A > 0)
        {
            var drop = UnderlayDrop;
            Text.Draw(line, at + new Vector2(drop * 0.5f, drop), FontSize, Underlay);
        }

        if (HasOutline)
        {
            // A thin outline is covered by four diagonal copies; a thick one needs the four sides as well.
            var w = OutlineWidth;
            var step = w <= 1.6f ? 2 : 1;
            for (var i = step == 2 ? 1 : 0; i < 8; i += step)
            {
                var angle = i * MathF.PI / 4f;
                Text.Draw(line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w, FontSize, Outline);
            }
        }

        Text.Draw(line, at, FontSize, Fill);
    }
}
