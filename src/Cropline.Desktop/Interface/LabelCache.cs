using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Desktop.Rendering;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// Labels drawn once and shown again: a label whose text and look held still since the frame before is stamped
/// (underlay, outline copies, text) into a shared picture once, and from then on drawn as one quad out of it,
/// wherever the label stands, until its text or look changes. An outlined label costs nine copies of every
/// glyph drawn straight; a software rasteriser pays each of them pixel by pixel. A label that changes every
/// frame (a pop, a fade) is drawn straight, as it would be without this. The picture holds premultiplied
/// colour, so that what shows matches the stamps blended onto the scene one by one. Stamping switches the
/// target drawn into, which makes software GL finish everything drawn so far: so labels are stamped at the
/// start of a frame (<see cref="StampPending"/>), before anything else is drawn, never in its middle.
/// </summary>
public sealed class LabelCache : IDisposable
{
    /// <summary>Frames a label may go undrawn before its entry is dropped.</summary>
    public const int StaleAfterFrames = 600;

    private const int SmallestPicture = 512, LargestPicture = 4096;
    private const int SweepEvery = 120;

    // GL's blend factors and equation, for stamping into the picture with premultiplied colour.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Dictionary<Graphic, Entry> _entries = new(64);
    private readonly List<Graphic> _stale = new(16);
    private readonly List<Entry> _pending = new(64);
    // Entries made ahead for labels that first appear during play (a level-up label, another plate).
    private readonly Stack<Entry> _spares = new();

    /// <summary>Entries kept ready for labels made during play; topped up by <see cref="Prepare"/>.</summary>
    public const int SpareEntries = 32;
    private readonly bool _headless;
    private PictureRows _rows = new(0);
    private RenderTexture2D _picture;
    private bool _hasPicture;
    private int _generation;
    private int _frame;
    private bool _disposed;
    private bool _inPictureRun;

    /// <summary>A cache that draws on the window: its picture is made by <see cref="Prepare"/>.</summary>
    public LabelCache()
    {
    }

    /// <summary>
    /// A cache without a window, for tests: a picture of <paramref name="pictureSize"/>² pixels that nothing is drawn
    /// into or out of; <see cref="DrawnFromPicture"/> counts what would have been.
    /// </summary>
    internal LabelCache(int pictureSize)
    {
        _headless = true;
        _hasPicture = true;
        PictureSize = pictureSize;
        _rows = new PictureRows(pictureSize);
    }

    /// <summary>Labels drawn out of the picture so far.</summary>
    public long DrawnFromPicture { get; private set; }

    /// <summary>Side of the square picture in pixels; 0 before <see cref="Prepare"/>.</summary>
    public int PictureSize { get; private set; }

    /// <summary>Labels stamped into the picture so far (each change of a kept label's text or look is one more).</summary>
    public long Stamped { get; private set; }

    /// <summary>Times the picture ran full and was begun again.</summary>
    public int Restarts { get; private set; }

    /// <summary>Labels kept now.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Makes the picture for a window of this size (the larger side, rounded up to a power of two), at loading
    /// and after a resize, so that no frame of play makes one; a picture of the same size is kept.
    /// </summary>
    public void Prepare(int screenWidth, int screenHeight)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var size = PictureSideFor(screenWidth, screenHeight);
        if (_hasPicture && size == PictureSize)
        {
            TopUpSpares();
            return;
        }
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _picture = Raylib.LoadRenderTexture(size, size);
        _hasPicture = _picture.Id != 0;
        PictureSize = _hasPicture ? size : 0;
        if (_hasPicture) Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Point);
        _rows = new PictureRows(PictureSize);
        Restart();
        TopUpSpares();
    }

    /// <summary>Makes the spare entries, and room for them among the kept ones, so that a new label allocates nothing.</summary>
    public void TopUpSpares()
    {
        while (_spares.Count < SpareEntries) _spares.Push(new Entry { Layout = new LabelLayout() });
        _entries.EnsureCapacity(_entries.Count + SpareEntries);
    }

    private Entry NewEntry()
    {
        if (!_spares.TryPop(out var entry)) entry = new Entry();
        entry.Layout ??= new LabelLayout();
        entry.LastFrame = _frame - 1; // not yet drawn this frame
        return entry;
    }

    /// <summary>The picture's side for a window: its larger side rounded up to a power of two, within 512 and 4,096.</summary>
    public static int PictureSideFor(int screenWidth, int screenHeight)
    {
        var side = Math.Max(screenWidth, screenHeight);
        var size = SmallestPicture;
        while (size < side && size < LargestPicture) size *= 2;
        return size;
    }

    /// <summary>Starts a frame of the interface: entries not drawn for a while are let go now and then.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0) return;
        _stale.Clear();
        foreach (var (graphic, entry) in _entries)
        {
            // A label still in its scene may show again (a plate, a results card): only a removed one is let go.
            if (_frame - entry.LastFrame > StaleAfterFrames && graphic.GameObject.IsDestroyed) _stale.Add(graphic);
        }

        foreach (var graphic in _stale)
        {
            if (!_entries.Remove(graphic, out var entry)) continue;
            entry.Forget();
            _spares.Push(entry);
        }

        _stale.Clear();
    }

    /// <summary>
    /// Stamps the labels that held still over the last two frames into the picture. Call it at the start of a
    /// frame, before the scene draws anything, so that switching targets finds nothing half drawn.
    /// </summary>
    public void StampPending()
    {
        if (_pending.Count == 0) return;
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            entry.Pending = false;
            // One let go since it asked (its label removed) has no line left to stamp.
            if (!entry.Line.IsEmpty && (!entry.Ready || entry.Generation != _generation)) Stamp(entry, entry.Line);
        }

        _pending.Clear();
    }

    /// <summary>
    /// Draws the label from the picture when it looked the same last frame, stamping it there first if it is not
    /// yet; false when it should be drawn straight (new or changed this frame, no picture, no room, a scaled
    /// window). <paramref name="clip"/>, if any, is the scissor the label is cut to, in the same pixels as
    /// <paramref name="at"/>, its top-left corner on the screen; <paramref name="size"/> is the line's measured size.
    /// </summary>
    public bool TryDraw(Graphic? graphic, ReadOnlySpan<char> line, in LabelLook look, Vector2 at, Vector2 size, PixelRect? clip)
    {
        if (!_hasPicture || graphic == null || line.IsEmpty) return false;
        // The picture is in the window's pixels; a scaled (high-DPI) window draws its labels straight.
        if (!_headless && Raylib.GetWindowScaleDPI() != Vector2.One) return false;
        var x = (int)at.X;
        var y = (int)at.Y;
        if (x != at.X || y != at.Y) return false;
        var localClip = clip is { } c ? new PixelRect(c.X - x, c.Y - y, c.Width, c.Height) : (PixelRect?)null;

        if (!_entries.TryGetValue(graphic, out var entry))
        {
            entry = NewEntry();
            _entries.Add(graphic, entry);
        }

        if (entry.LastFrame == _frame) return false; // drawn twice in one frame: not a label to keep
        entry.LastFrame = _frame;
        if (!entry.Holds(line, look, size, localClip))
        {
            entry.Set(line, look, size, localClip);
            return false;
        }

        if (!entry.Ready || entry.Generation != _generation)
        {
            // Stamped at the start of the next frame; straight this once more.
            if (!entry.Pending && !entry.TooLarge)
            {
                entry.Pending = true;
                _pending.Add(entry);
            }

            return false;
        }

        DrawFromPicture(entry, x - entry.Reach, y - entry.Reach);
        return true;
    }

    /// <summary>
    /// Makes the entry of a label known at loading, shown or not yet, so that its first frame on screen makes none.
    /// </summary>
    public void Reserve(Graphic graphic)
    {
        if (!_entries.TryGetValue(graphic, out var entry)) _entries.Add(graphic, entry = NewEntry());
    }

    /// <summary>
    /// The line, cut and measured size a label was last laid out to, when its text, typeface, size, width and
    /// overflow are what they were: a frame where nothing changed measures nothing.
    /// </summary>
    public bool TryGetLayout(Graphic? graphic, string text, TextRenderer renderer, float fontSize, float width,
        TextOverflow overflow, out ReadOnlySpan<char> line, out bool clip, out Vector2 size)
    {
        line = default;
        clip = false;
        size = default;
        if (graphic == null || !_entries.TryGetValue(graphic, out var entry) || entry.Layout is not { } layout) return false;
        if (!ReferenceEquals(layout.Renderer, renderer) || layout.FontSize != fontSize || layout.Width != width
            || layout.Overflow != overflow || !string.Equals(layout.Source, text, StringComparison.Ordinal))
            return false;
        line = layout.Line;
        clip = layout.Clip;
        size = layout.Size;
        return true;
    }

    /// <summary>Keeps a label's layout for <see cref="TryGetLayout"/>.</summary>
    public void KeepLayout(Graphic? graphic, string text, TextRenderer renderer, float fontSize, float width,
        TextOverflow overflow, ReadOnlySpan<char> line, bool clip, Vector2 size)
    {
        if (graphic == null) return;
        if (!_entries.TryGetValue(graphic, out var entry))
        {
            entry = NewEntry();
            _entries.Add(graphic, entry);
        }

        var layout = entry.Layout ??= new LabelLayout();
        layout.Source = text;
        layout.Renderer = renderer;
        layout.FontSize = fontSize;
        layout.Width = width;
        layout.Overflow = overflow;
        layout.SetLine(line);
        layout.Clip = clip;
        layout.Size = size;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_hasPicture) Raylib.UnloadRenderTexture(_picture);
        _hasPicture = false;
        _entries.Clear();
    }

    // Every entry's place is forgotten and the picture cleared: they are stamped again as they are drawn.
    private void Restart()
    {
        _generation++;
        _rows.Clear();
        if (!_hasPicture || _headless) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_picture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    private bool Stamp(Entry entry, ReadOnlySpan<char> line)
    {
        var look = entry.Look;
        var size = entry.Size;
        var reach = look.Reach;
        var width = (int)MathF.Ceiling(size.X) + 2 * reach;
        var height = (int)MathF.Ceiling(size.Y) + 2 * reach;
        if (width > PictureSize || height > PictureSize)
        {
            entry.TooLarge = true;
            return false;
        }

        // A changed label keeps its place when it still fits there.
        if (entry.Generation != _generation || width > entry.Place.Width || height > entry.Place.Height)
        {
            if (!_rows.TryPlace(width, height, out var place))
            {
                Restarts++;
                Restart();
                if (!_rows.TryPlace(width, height, out place))
                {
                    entry.TooLarge = true;
                    return false;
                }
            }

            entry.Place = place;
        }

        entry.Reach = reach;
        entry.Generation = _generation;
        entry.Ready = true;
        Stamped++;

        if (_headless) return true;
        var p = entry.Place;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_picture);
        Rlgl.EnableScissorTest();
        // The picture's rows run bottom up in GL and top down in raylib's texture mode.
        Scissor(p);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        if (entry.Clip is { } clip)
        {
            var cut = Intersect(p, new PixelRect(p.X + reach + clip.X, p.Y + reach + clip.Y, clip.Width, clip.Height));
            if (cut.Width <= 0 || cut.Height <= 0)
            {
                Rlgl.DisableScissorTest();
                Raylib.EndTextureMode();
                return true; // cut away whole: an empty picture, drawn as nothing
            }

            Scissor(cut);
        }

        // Colour over colour as blending onto the screen does; alpha added up, so the picture holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        look.Draw(line, new Vector2(p.X + reach, p.Y + reach));
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        return true;
    }

    private void Scissor(PixelRect r) => Rlgl.Scissor(r.X, PictureSize - (r.Y + r.Height), r.Width, r.Height);

    private void DrawFromPicture(Entry entry, int x, int y)
    {
        DrawnFromPicture++;
        if (_headless) return;
        var p = entry.Place;
        var side = (float)PictureSize;
        // Texture rows count from the bottom: raylib's row y of the picture is 1 - y / side.
        var u0 = p.X / side;
        var u1 = (p.X + p.Width) / side;
        var v0 = 1f - p.Y / side;
        var v1 = 1f - (p.Y + p.Height) / side;
        // Premultiplied blending from the first label of a run of them to EndPictureRun: each switch of blending
        // is one more of raylib's batches handed to the driver.
        if (!_inPictureRun)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            _inPictureRun = true;
        }

        Rlgl.SetTexture(_picture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x, y + p.Height);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x + p.Width, y + p.Height);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x + p.Width, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Ends a run of labels drawn out of the picture, whose blending holds premultiplied colour: call it before
    /// drawing anything else, and at the end of the interface.
    /// </summary>
    public void EndPictureRun()
    {
        if (!_inPictureRun) return;
        _inPictureRun = false;
        Raylib.EndBlendMode();
    }

    private static PixelRect Intersect(PixelRect a, PixelRect b)
    {
        var x0 = Math.Max(a.X, b.X);
        var y0 = Math.Max(a.Y, b.Y);
        var x1 = Math.Min(a.X + a.Width, b.X + b.Width);
        var y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private sealed class LabelLayout
    {
        private char[] _line = new char[32];
        private int _length;

        public string? Source;
        public TextRenderer? Renderer;
        public float FontSize;
        public float Width;
        public TextOverflow Overflow;
        public bool Clip;
        public Vector2 Size;

        public ReadOnlySpan<char> Line => _line.AsSpan(0, _length);

        public void SetLine(ReadOnlySpan<char> line)
        {
            if (_line.Length < line.Length) _line = new char[Math.Max(line.Length, _line.Length * 2)];
            line.CopyTo(_line);
            _length = line.Length;
        }
    }

    private sealed class Entry
    {
        public LabelLayout? Layout;
        private char[] _text = new char[32];
        private int _length;

        public LabelLook Look;
        public Vector2 Size;
        public PixelRect? Clip;
        public PixelRect Place;
        public int Reach;
        // The picture's generation the place was taken in: 0, none yet; an older one was given up at a restart.
        public int Generation;
        public bool Ready;
        public bool Pending;
        // Too large for the picture as it is: drawn straight until its text or look changes.
        public bool TooLarge;
        public int LastFrame;

        public ReadOnlySpan<char> Line => _text.AsSpan(0, _length);

        public bool Holds(ReadOnlySpan<char> line, in LabelLook look, Vector2 size, PixelRect? clip) =>
            _length > 0 && line.SequenceEqual(_text.AsSpan(0, _length)) && Look.Matches(look) && Size == size && Clip == clip;

        // Back to a spare: nothing of its label kept but the arrays.
        public void Forget()
        {
            _length = 0;
            Look = default;
            Clip = null;
            Ready = Pending = TooLarge = false;
            Generation = 0;
            if (Layout != null) Layout.Source = null;
            if (Layout != null) Layout.Renderer = null;
        }

        public void Set(ReadOnlySpan<char> line, in LabelLook look, Vector2 size, PixelRect? clip)
        {
            Size = size;
            if (_text.Length < line.Length) _text = new char[Math.Max(line.Length, _text.Length * 2)];
            line.CopyTo(_text);
            _length = line.Length;
            Look = look;
            Clip = clip;
            Ready = false;
            TooLarge = false;
        }
    }
}
