namespace Cropline.Engine.UI;

/// <summary>
/// How wide a run of text is drawn, so that a click in a text field can land between two characters. The
/// window measures with its typefaces; headless, <see cref="UiEvents"/> uses an even estimate.
/// </summary>
public interface ITextMeasure
{
    /// <summary>Width in screen pixels of <paramref name="text"/> in <paramref name="font"/> at <paramref name="pixelSize"/>.</summary>
    float Width(FontAsset? font, ReadOnlySpan<char> text, float pixelSize);
}
