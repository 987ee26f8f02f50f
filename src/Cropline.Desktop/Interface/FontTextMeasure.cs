using Cropline.Engine.UI;

namespace Cropline.Desktop.Interface;

/// <summary>Measures text with the typefaces the window draws it in, so a click lands between the right characters.</summary>
public sealed class FontTextMeasure(InterfaceFonts fonts) : ITextMeasure
{
    public float Width(FontAsset? font, ReadOnlySpan<char> text, float pixelSize) =>
        text.IsEmpty ? 0f : fonts.For(font).Measure(text, pixelSize).X;
}
