using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Scene;
using Cropline.Engine.UI;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// Draws the interface model's canvases over the scene: images as rectangles or circles (plain,
/// bar-filled or radially filled) and labels, in the canvases' draw order. The model works in pixels
/// with the origin at the bottom left; raylib's origin is the top left, so y is flipped here only.
/// </summary>
public static class CanvasDrawer
{
    public static void Draw(World world, TextRenderer text)
    {
        var screenHeight = Raylib.GetScreenHeight();
        foreach (var canvas in world.Ui.GetCanvasesInDrawOrder())
        {
            foreach (ref readonly var item in canvas.DrawItems)
            {
                var colour = ToColor(item.Color);
                if (colour.A == 0) continue;
                if (item.Kind == UiDrawKind.Label)
                {
                    DrawLabel(text, item, screenHeight, colour);
                    continue;
                }

                var round = item.Sprite?.Name == "circle";
                var rect = item.ImageType == ImageType.Filled && item.FillMethod != FillMethod.Radial360
                    ? item.FilledScreenRect
                    : item.ScreenRect;
                var top = screenHeight - (rect.Y + rect.Height);
                if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360)
                {
                    var c = new Vector2(rect.X + rect.Width / 2f, top + rect.Height / 2f);
                    // The model measures angles counter-clockwise with y up; on screen y points down.
                    var start = -item.RadialStartDegrees;
                    Raylib.DrawCircleSector(c, MathF.Min(rect.Width, rect.Height) / 2f, start, start - item.RadialSweepDegrees, 36, colour);
                }
                else if (round)
                {
                    Raylib.DrawEllipse((int)(rect.X + rect.Width / 2f), (int)(top + rect.Height / 2f), rect.Width / 2f, rect.Height / 2f, colour);
                }
                else
                {
                    Raylib.DrawRectangleRec(new Rectangle(rect.X, top, rect.Width, rect.Height), colour);
                }
            }
        }
    }

    private static void DrawLabel(TextRenderer text, in UiDrawItem item, int screenHeight, Color colour)
    {
        if (string.IsNullOrEmpty(item.Text)) return;
        var rect = item.ScreenRect;
        var top = screenHeight - (rect.Y + rect.Height);
        var size = text.Measure(item.Text, item.FontSize);
        var column = (int)item.Alignment % 3;
        var row = (int)item.Alignment / 3;
        var x = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - size.X) / 2f, _ => rect.X + rect.Width - size.X };
        var y = row switch { 0 => top, 1 => top + (rect.Height - size.Y) / 2f, _ => top + rect.Height - size.Y };
        var at = new Vector2(x, y);
        // The underlay is a shadow a little below and right of the glyphs; the outline is the text stamped
        // round the glyphs at its width; then the text itself.
        var underlay = ToColor(item.UnderlayColor);
        if (underlay.A > 0)
        {
            var drop = MathF.Max(1f, item.FontSize * 0.06f);
            text.Draw(item.Text, at + new Vector2(drop, drop), item.FontSize, underlay);
        }

        var outline = ToColor(item.OutlineColor);
        if (outline.A > 0 && item.OutlineWidth > 0f)
        {
            var w = item.OutlineWidth;
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                text.Draw(item.Text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * w, item.FontSize, outline);
            }
        }

        text.Draw(item.Text, at, item.FontSize, colour);
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f, 0, 255), (byte)Math.Clamp(c.Y * 255f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f, 0, 255), (byte)Math.Clamp(c.W * 255f, 0, 255));
}
