using Cropline.Desktop.Rendering;
using Cropline.Engine.UI;

namespace Cropline.Desktop.Interface;

/// <summary>
/// The typefaces the interface's labels name (<see cref="FontAsset.Name"/>), each a TTF shipped in
/// Assets/Fonts with its licence. A name the window does not know draws with the default face.
/// </summary>
public sealed class InterfaceFonts : IDisposable
{
    /// <summary>The name of the heavy display face (titles, numbers, buttons).</summary>
    public const string HeavyName = "heavy";

    private readonly TextRenderer _regular;
    private readonly TextRenderer? _heavy;
    private readonly bool _ownsHeavy;

    /// <summary>Every label in <paramref name="regular"/>.</summary>
    public InterfaceFonts(TextRenderer regular)
    {
        _regular = regular;
    }

    /// <summary>The default face and the heavy one, from their files; the heavy face is disposed with this.</summary>
    public InterfaceFonts(TextRenderer regular, string heavyFontPath)
    {
        _regular = regular;
        _heavy = new TextRenderer(heavyFontPath);
        _ownsHeavy = true;
    }

    /// <summary>The heavy face shipped with the game, beside the executable.</summary>
    public static string HeavyFontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Roboto-Black.ttf");

    /// <summary>Labels kept drawn for showing again, made with the window's faces; none draws every label straight.</summary>
    public LabelCache? Labels { get; init; }

    /// <summary>The renderer for a label's font.</summary>
    public TextRenderer For(FontAsset? font)
    {
        if (font != null && _heavy != null && font.Name == HeavyName) return _heavy;
        return _regular;
    }

    /// <summary>Glyph atlases both faces have rasterised so far.</summary>
    public long AtlasesMade => _regular.AtlasesMade + (_ownsHeavy ? _heavy!.AtlasesMade : 0);

    public void Dispose()
    {
        Labels?.Dispose();
        if (_ownsHeavy) _heavy?.Dispose();
    }
}
