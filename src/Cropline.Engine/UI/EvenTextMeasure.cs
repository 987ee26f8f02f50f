namespace Cropline.Engine.UI;

/// <summary>Every character a little over half the type size wide: the headless stand-in for the window's measure.</summary>
public sealed class EvenTextMeasure : ITextMeasure
{
    public float Width(FontAsset? font, ReadOnlySpan<char> text, float pixelSize) => text.Length * pixelSize * 0.55f;
}
