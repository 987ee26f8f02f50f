using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// Draws text with the game's TTF font. Glyphs are rasterised at the size they appear on screen
/// (window scale and display DPI included), picked from a ladder of sizes 10 % apart, so text stays
/// sharp however the window is resized; the few atlases in use are kept, the least recent dropped.
/// Drawing allocates nothing: text is converted to UTF-8 into a reused buffer.
/// </summary>
public sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    // Every size the interface shows, its pops included, stays made: making one again costs a frame a stutter.
    private const int MaxAtlases = 40;
    private const int SmallestSize = 8;
    private const int LargestSize = 400;

    private readonly byte[] _fontPath;
    private readonly int[] _codepoints;
    private readonly int[] _ladder;
    private readonly Dictionary<int, Atlas> _atlases = new();
    private byte[] _utf8 = new byte[1024];
    private long _useCounter;

    /// <summary>Opens the font file; glyph atlases are made on first use, so a window must exist by then.</summary>
    public TextRenderer(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new FileNotFoundException($"The font file is missing: {fontPath}", fontPath);
        _fontPath = Encoding.UTF8.GetBytes(fontPath + "\0");
        _codepoints = BuildCodepoints();
        var ladder = new List<int>();
        for (var s = (float)SmallestSize; s <= LargestSize; s *= 1.1f)
        {
            var size = (int)MathF.Round(s);
            if (ladder.Count == 0 || ladder[^1] != size) ladder.Add(size);
        }

        _ladder = ladder.ToArray();
    }

    /// <summary>The font shipped with the game, beside the executable.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Roboto-Regular.ttf");

    /// <summary>Glyph atlases rasterised so far: one more each time a text size is drawn that has none kept.</summary>
    public long AtlasesMade { get; private set; }

    /// <summary>Size of the text in screen units at <paramref name="size"/> (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var font = FontFor(size);
        var width = 0f;
        var lines = 0;
        foreach (var line in text.EnumerateLines())
        {
            lines++;
            var bytes = ToUtf8(line);
            if (bytes == 0) continue;
            fixed (byte* p = _utf8) width = MathF.Max(width, Raylib.MeasureTextEx(font, (sbyte*)p, size, 0).X);
        }

        return new Vector2(width, lines == 0 ? 0 : size + (lines - 1) * size * LineSpacing);
    }

    /// <summary>Draws text with its top-left corner at <paramref name="position"/> (screen units, y down).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        var font = FontFor(size);
        var y = position.Y;
        foreach (var line in text.EnumerateLines())
        {
            if (ToUtf8(line) > 0)
            {
                fixed (byte* p = _utf8) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(position.X, y), size, 0, color);
            }

            y += size * LineSpacing;
        }
    }

    /// <summary>Draws text with each line centred on <paramref name="centreX"/>, the block starting at <paramref name="top"/>.</summary>
    public void DrawCentred(ReadOnlySpan<char> text, float centreX, float top, float size, Color color)
    {
        var font = FontFor(size);
        var y = top;
        foreach (var line in text.EnumerateLines())
        {
            if (ToUtf8(line) > 0)
            {
                fixed (byte* p = _utf8)
                {
                    var w = Raylib.MeasureTextEx(font, (sbyte*)p, size, 0).X;
                    Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(centreX - w / 2), y), size, 0, color);
                }
            }

            y += size * LineSpacing;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Raylib.UnloadFont(atlas.Font);
        _atlases.Clear();
    }

    /// <summary>Atlases kept now.</summary>
    public int AtlasCount => _atlases.Count;

    /// <summary>
    /// Makes the atlases that text from <paramref name="smallest"/> to <paramref name="largest"/> (screen units) is
    /// drawn with, ahead of the frame that first shows it: a glyph atlas takes a millisecond or more to rasterise.
    /// </summary>
    public void Prepare(float smallest, float largest)
    {
        if (!(smallest > 0f) || largest < smallest) return;
        var dpi = Raylib.GetWindowScaleDPI().Y;
        var first = RungIndex(smallest * dpi);
        var last = RungIndex(largest * dpi);
        for (var i = first; i <= last && _atlases.Count < MaxAtlases; i++)
        {
            if (!_atlases.ContainsKey(_ladder[i])) AtlasFor(_ladder[i]);
        }
    }

    // The smallest rung at least as large as the pixels asked for (the largest rung past it).
    private int RungIndex(float pixels)
    {
        for (var i = 0; i < _ladder.Length; i++)
        {
            if (_ladder[i] >= pixels) return i;
        }

        return _ladder.Length - 1;
    }

    private Font FontFor(float size) => AtlasFor(_ladder[RungIndex(size * Raylib.GetWindowScaleDPI().Y)]);

    private Font AtlasFor(int rung)
    {
        _useCounter++;
        if (_atlases.TryGetValue(rung, out var atlas))
        {
            atlas.LastUse = _useCounter;
            return atlas.Font;
        }

        if (_atlases.Count >= MaxAtlases) EvictOldest();
        Font font;
        fixed (byte* path = _fontPath)
        fixed (int* cps = _codepoints)
        {
            font = Raylib.LoadFontEx((sbyte*)path, rung, cps, _codepoints.Length);
        }

        // Rungs are close together, so glyphs are at most slightly shrunk: bilinear keeps them smooth.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[rung] = new Atlas { Font = font, LastUse = _useCounter };
        AtlasesMade++;
        return font;
    }

    private void EvictOldest()
    {
        var oldest = -1;
        var oldestUse = long.MaxValue;
        foreach (var (rung, atlas) in _atlases)
        {
            if (atlas.LastUse >= oldestUse) continue;
            oldestUse = atlas.LastUse;
            oldest = rung;
        }

        if (oldest < 0) return;
        Raylib.UnloadFont(_atlases[oldest].Font);
        _atlases.Remove(oldest);
    }

    /// <summary>Writes the text into the reused buffer as zero-terminated UTF-8; returns the byte count.</summary>
    private int ToUtf8(ReadOnlySpan<char> text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return n;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c); // Latin-1 and Latin Extended-A: most European names
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    private sealed class Atlas
    {
        public Font Font;
        public long LastUse;
    }
}
