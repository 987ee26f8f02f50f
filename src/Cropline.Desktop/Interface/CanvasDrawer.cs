using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// Draws the interface model's canvases over the scene, in the canvases' draw order: images as panels
/// (shadow, body with round corners, edge line), plain, bar-filled or radially filled, or as one of the
/// game's icons drawn in code; labels in their typeface with underlay, outline and overflow. The model works
/// in pixels with the origin at the bottom left; raylib's origin is the top left, so y is flipped here only.
/// Nothing here allocates per frame.
/// </summary>
public static class CanvasDrawer
{
    private const char Ellipsis = '\u2026';

    // Shortened lines are composed here, so that an ellipsised name costs no string.
    private static readonly char[] _line = new char[256];

    /// <summary>How far past its own size a label may grow as it pops (the level-up label goes to 1.2 times).</summary>
    public const float LargestPop = 1.25f;

    /// <summary>
    /// Makes the glyph atlases of every label on the canvases of <paramref name="world"/>, shown or not yet, at the
    /// window's present scale and up to <see cref="LargestPop"/> times it: call it once the screens are built and
    /// again when the window's size changed, so that no frame of play rasterises a typeface. Allocates (it walks the
    /// screens); not for every frame.
    /// </summary>
    public static void Prepare(World world, InterfaceFonts fonts)
    {
        var labels = new List<Label>();
        foreach (var canvas in world.Ui.GetCanvasesInDrawOrder())
        {
            labels.Clear();
            canvas.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                var size = label.FontSize * canvas.ScaleFactor;
                fonts.For(label.Font).Prepare(size, size * LargestPop);
                fonts.Labels?.Reserve(label);
            }
        }

        fonts.Labels?.Prepare(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>
    /// Draws every canvas of <paramref name="world"/>; labels whose font is not in <paramref name="fonts"/> use its
    /// default. Model views are drawn with <paramref name="scene"/>'s meshes and shaders, and not at all without it.
    /// </summary>
    public static void Draw(World world, InterfaceFonts fonts, SceneRenderer? scene = null)
    {
        var screenHeight = Raylib.GetScreenHeight();
        fonts.Labels?.BeginFrame();
        foreach (var canvas in world.Ui.GetCanvasesInDrawOrder())
        {
            foreach (ref readonly var item in canvas.DrawItems)
            {
                if (item.Kind == UiDrawKind.Label)
                {
                    var colour = ToColor(item.Color);
                    if (colour.A > 0) DrawLabel(fonts.For(item.Font), fonts.Labels, item, screenHeight, colour);
                    continue;
                }

                // Labels out of the kept picture one after another share its blending; anything else ends the run.
                fonts.Labels?.EndPictureRun();
                if (item.Kind == UiDrawKind.Model)
                {
                    scene?.Models.Draw(item);
                    continue;
                }

                DrawImage(item, screenHeight);
            }
        }

        fonts.Labels?.EndPictureRun();
    }

    private static void DrawImage(in UiDrawItem item, int screenHeight)
    {
        var whole = item.ScreenRect;
        var wholeTop = screenHeight - (whole.Y + whole.Height);
        var body = new Rectangle(whole.X, wholeTop, whole.Width, whole.Height);
        var radius = MathF.Min(item.CornerRadius, MathF.Min(whole.Width, whole.Height) * 0.5f);

        var shadow = ToColor(item.ShadowColor);
        if (shadow.A > 0)
        {
            // A soft edge: a slightly larger, fainter copy round the shadow itself.
            var o = item.ShadowOffset;
            Rounded(new Rectangle(body.X + o.X, body.Y - o.Y, body.Width, body.Height), radius, shadow);
        }

        var colour = ToColor(item.Color);
        if (colour.A > 0)
        {
            var sprite = item.Sprite;
            if (sprite != null && sprite.Name != "circle")
            {
                IconPainter.Draw(sprite.Name, body, colour, ToColor(sprite.Color));
            }
            else if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
            {
                var c = new Vector2(body.X + body.Width / 2f, body.Y + body.Height / 2f);
                // The model measures angles counter-clockwise with y up; on screen y points down.
                var start = -item.RadialStartDegrees;
                Raylib.DrawCircleSector(c, MathF.Min(body.Width, body.Height) / 2f, start, start - item.RadialSweepDegrees, 48, colour);
            }
            else if (sprite != null)
            {
                Raylib.DrawEllipse((int)(body.X + body.Width / 2f), (int)(body.Y + body.Height / 2f), body.Width / 2f,
                    body.Height / 2f, colour);
            }
            else
            {
                var filled = item.ImageType == ImageType.Filled ? item.FilledScreenRect : whole;
                if (filled.Width > 0.5f && filled.Height > 0.5f)
                {
                    var top = screenHeight - (filled.Y + filled.Height);
                    var rect = new Rectangle(filled.X, top, filled.Width, filled.Height);
                    Rounded(rect, MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f), colour);
                }
            }
        }

        var outline = ToColor(item.OutlineColor);
        if (outline.A > 0 && item.OutlineWidth > 0f)
        {
            var w = item.OutlineWidth;
            var inner = new Rectangle(body.X + w * 0.5f, body.Y + w * 0.5f, body.Width - w, body.Height - w);
            if (radius > 0.5f)
            {
                var roundness = Roundness(inner, MathF.Max(0f, radius - w * 0.5f));
                Raylib.DrawRectangleRoundedLinesEx(inner, roundness, Segments(radius), w, outline);
            }
            else
            {
                Raylib.DrawRectangleLinesEx(body, w, outline);
            }
        }
    }

    private static void Rounded(Rectangle r, float radius, Color colour)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius <= 0.5f) Raylib.DrawRectangleRec(r, colour);
        else Raylib.DrawRectangleRounded(r, Roundness(r, radius), Segments(radius), colour);
    }

    // Enough segments for a smooth corner at its size on the screen, no more: every triangle costs on a
    // software renderer.
    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 3, 10);

    // Raylib's roundness is the corner radius as a fraction of half the shorter side.
    private static float Roundness(Rectangle r, float radius) =>
        Math.Clamp(radius / MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f), 0f, 1f);

    private static void DrawLabel(TextRenderer text, LabelCache? labels, in UiDrawItem item, int screenHeight, Color colour)
    {
        var rect = item.ScreenRect;
        var top = screenHeight - (rect.Y + rect.Height);
        if (string.IsNullOrEmpty(item.Text))
        {
            // An empty field still shows where typing will go.
            if (!item.ShowCaret) return;
            labels?.EndPictureRun();
            var cx = ((int)item.Alignment % 3) switch { 0 => rect.X, 1 => rect.X + rect.Width / 2f, _ => rect.X + rect.Width };
            DrawCaret(text, item, default, new Vector2(cx, top + (rect.Height - item.FontSize * 1.2f) / 2f), item.FontSize * 1.2f, colour);
            return;
        }

        ReadOnlySpan<char> line;
        bool clip;
        Vector2 size;
        // A label laid out as last frame keeps its line (a name shortened to fit is measured letter by letter).
        if (labels != null && labels.TryGetLayout(item.Graphic, item.Text, text, item.FontSize, rect.Width, item.Overflow,
                out line, out clip, out size))
        {
        }
        else
        {
            line = item.Text;
            clip = false;
            if (item.Overflow != TextOverflow.Overflow && text.Measure(line, item.FontSize).X > rect.Width + 0.5f)
            {
                if (item.Overflow == TextOverflow.Clip) clip = true;
                else line = Shorten(text, line, item.FontSize, rect.Width);
            }

            size = text.Measure(line, item.FontSize);
            labels?.KeepLayout(item.Graphic, item.Text, text, item.FontSize, rect.Width, item.Overflow, line, clip, size);
        }

        var column = (int)item.Alignment % 3;
        var row = (int)item.Alignment / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - size.X) / 2f, _ => rect.X + rect.Width - size.X };
        var y = row switch { 0 => top, 1 => top + (rect.Height - size.Y) / 2f, _ => top + rect.Height - size.Y };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        var cut = clip
            ? new PixelRect((int)rect.X, (int)top, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height))
            : (PixelRect?)null;
        var look = new LabelLook(text, item.FontSize, colour, ToColor(item.UnderlayColor), ToColor(item.OutlineColor),
            item.OutlineWidth);
        if (labels == null || !labels.TryDraw(item.Graphic, line, look, at, size, cut))
        {
            labels?.EndPictureRun();
            if (cut is { } c) Raylib.BeginScissorMode(c.X, c.Y, c.Width, c.Height);
            look.Draw(line, at);
            if (clip) Raylib.EndScissorMode();
        }

        if (item.ShowCaret)
        {
            labels?.EndPictureRun();
            DrawCaret(text, item, line, at, size.Y, colour);
        }
    }

    // The editing field's selection behind a wash of the text's colour and its caret, a thin bar that blinks.
    private static void DrawCaret(TextRenderer text, in UiDrawItem item, ReadOnlySpan<char> line, Vector2 at, float height, Color colour)
    {
        if (height <= 0f) height = item.FontSize;
        var full = item.Text.AsSpan();
        var start = Math.Clamp(item.SelectionStart, 0, Math.Min(full.Length, line.Length));
        var end = Math.Clamp(item.SelectionEnd, start, Math.Min(full.Length, line.Length));
        if (end > start)
        {
            var x0 = text.Measure(line[..start], item.FontSize).X;
            var x1 = text.Measure(line[..end], item.FontSize).X;
            var wash = colour;
            wash.A = (byte)(colour.A * 0.3f);
            Raylib.DrawRectangleRec(new Rectangle(at.X + x0, at.Y, x1 - x0, height), wash);
        }

        if ((Raylib.GetTime() % 1.0) >= 0.6) return;
        var caret = Math.Clamp(item.CaretIndex, 0, line.Length);
        var x = at.X + (caret == 0 ? 0f : text.Measure(line[..caret], item.FontSize).X);
        var w = MathF.Max(2f, item.FontSize * 0.06f);
        Raylib.DrawRectangleRec(new Rectangle(x, at.Y + height * 0.08f, w, height * 0.84f), colour);
    }

    /// <summary>The longest start of the line that fits <paramref name="width"/> with "…" after it.</summary>
    private static ReadOnlySpan<char> Shorten(TextRenderer text, ReadOnlySpan<char> line, float fontSize, float width)
    {
        var n = Math.Min(line.Length, _line.Length - 1);
        while (n > 0)
        {
            n--;
            line[..n].CopyTo(_line);
            _line[n] = Ellipsis;
            if (text.Measure(_line.AsSpan(0, n + 1), fontSize).X <= width) break;
        }

        if (n == 0) _line[0] = Ellipsis;
        return _line.AsSpan(0, n + 1);
    }

    internal static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0, 255), (byte)Math.Clamp(c.Y * 255f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f, 0, 255), (byte)Math.Clamp(c.W * 255f, 0, 255));
}
