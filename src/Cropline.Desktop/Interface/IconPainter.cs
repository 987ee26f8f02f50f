/*
 * Draws each icon as a few flat raylib shapes, so no image is loaded here. Draw turns the
 * rectangle into a centre and a side length, mixes the two colours into a main and a darker shade,
 * then passes plant names to DrawPlant and picks other icons by name. Sizes and offsets are
 * fractions of that side, so an icon scales with its rectangle. Nothing is kept between calls, and
 * the order of drawing matters: later shapes cover earlier ones, which is how rims and outlines
 * appear.
 */
using System.Numerics;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// The interface's icons, drawn in code from a sprite's name into its rectangle: a plant (each crop its own),
/// a clock, a crown, a medal on its ribbon, a star, a video badge, a heart, a chequered flag. The sprite's own colour is the icon's main
/// colour, multiplied by the image's tint; outlines are a darker shade of it.
/// </summary>
internal static partial class IconPainter
{
    public static void Draw(string name, Rectangle r, Color tint, Color own)
    {
        // The darker shade is taken from the tinted colour, not from the sprite's own, so outlines
        // follow the tint and fade with its alpha.
        var main = Multiply(own, tint);
        var dark = Shade(main, 0.55f);
        // The shorter side sets the scale, so an icon in a 60 by 40 rectangle is drawn 40 across
        // and centred, not stretched.
        var s = MathF.Min(r.Width, r.Height);
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        if (IsPlant(name))
        {
            DrawPlant(name, c, s, main, dark, tint);
            return;
        }

        switch (name)
        {
            case "clock":
                Raylib.DrawCircleV(c, s * 0.5f, dark);
                Raylib.DrawCircleV(c, s * 0.42f, main);
                // Screen y grows downwards, so minus y points the long hand up. The thickness
                // floor of 2 takes over once the icon is under about 22 across, keeping the hands
                // visible.
                Raylib.DrawLineEx(c, c + new Vector2(0, -s * 0.3f), MathF.Max(2f, s * 0.09f), dark);
                Raylib.DrawLineEx(c, c + new Vector2(s * 0.22f, 0), MathF.Max(2f, s * 0.09f), dark);
                Raylib.DrawCircleV(c, s * 0.07f, dark);
                break;
            case "crown":
                Crown(c, s, main, dark);
                break;
            case "medal":
                Medal(c, s, main, dark);
                break;
            case "star":
                Star(c, s * 0.5f, s * 0.22f, dark);
                // The smaller star sits slightly higher than the dark one beneath it, which leaves
                // a rim that is heavier at the bottom.
                Star(c + new Vector2(0, -s * 0.02f), s * 0.42f, s * 0.18f, main);
                break;
            case "video":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.5f, c.Y - s * 0.36f, s, s * 0.72f), 0.35f, 8, main);
                // raylib culls triangles wound clockwise on screen, so the corners go
                // counter-clockwise: top left, bottom left, right. The other triangles here keep
                // the same order.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.14f, -s * 0.2f), c + new Vector2(-s * 0.14f, s * 0.2f),
                    c + new Vector2(s * 0.22f, 0), dark);
                break;
            case "heart":
                Raylib.DrawCircleV(c + new Vector2(-s * 0.22f, -s * 0.1f), s * 0.26f, main);
                Raylib.DrawCircleV(c + new Vector2(s * 0.22f, -s * 0.1f), s * 0.26f, main);
                Raylib.DrawTriangle(c + new Vector2(-s * 0.47f, -s * 0.02f), c + new Vector2(0, s * 0.45f),
                    c + new Vector2(s * 0.47f, -s * 0.02f), main);
                break;
            case "flag":
                Flag(c, s, main, dark);
                break;
            default:
                // An unknown name fills the whole rectangle, not just the centred square.
                Raylib.DrawRectangleRec(r, main);
                break;
        }
    }

    /// <summary>An ear of grain on its stalk: two rows of kernels up a stem, a leaf to one side.</summary>
    private static void Plant(Vector2 c, float s, Color main, Color dark)
    {
        var stemW = MathF.Max(2f, s * 0.06f);
        // Green whatever the tint's hue; only the alpha comes from the main colour, so the stalk
        // fades with the grain.
        var stemColour = new Color((byte)90, (byte)140, (byte)50, main.A);
        Raylib.DrawLineEx(c + new Vector2(0, s * 0.48f), c + new Vector2(0, -s * 0.1f), stemW, stemColour);
        Raylib.DrawTriangle(c + new Vector2(0, s * 0.3f), c + new Vector2(s * 0.32f, s * 0.02f),
            c + new Vector2(0, s * 0.18f), stemColour);
        var kw = s * 0.13f;
        var kh = s * 0.09f;
        for (var i = 0; i < 4; i++)
        {
            var y = c.Y - s * 0.06f - i * s * 0.1f;
            // The pairs close in as they climb, from 0.11 of the side off the stem at the bottom
            // to 0.074 at the top.
            var spread = s * (0.11f - i * 0.012f);
            Kernel(new Vector2(c.X - spread, y), kw, kh, main, dark);
            Kernel(new Vector2(c.X + spread, y), kw, kh, main, dark);
        }

        Kernel(new Vector2(c.X, c.Y - s * 0.46f), kw * 0.9f, kh * 1.1f, main, dark);
    }

    private static void Kernel(Vector2 at, float w, float h, Color main, Color dark)
    {
        // The extra pixel on each radius keeps a dark rim even on tiny kernels. Both ellipses cut
        // the centre to the same whole pixel, so the rim stays even.
        Raylib.DrawEllipse((int)at.X, (int)at.Y, w * 0.62f + 1f, h * 0.9f + 1f, dark);
        Raylib.DrawEllipse((int)at.X, (int)at.Y, w * 0.5f, h * 0.75f, main);
    }

    private static void Crown(Vector2 c, float s, Color main, Color dark)
    {
        var l = c.X - s * 0.45f;
        var rr = c.X + s * 0.45f;
        var b = c.Y + s * 0.3f;
        var t = c.Y - s * 0.3f;
        Raylib.DrawRectangleRec(new Rectangle(l, b - s * 0.18f, rr - l, s * 0.18f), main);
        // The points start 0.02 of the side below the band's top edge, so no gap shows between
        // them.
        Raylib.DrawTriangle(new Vector2(l, b - s * 0.16f), new Vector2(l + s * 0.3f, b - s * 0.16f), new Vector2(l, t), main);
        Raylib.DrawTriangle(new Vector2(c.X - s * 0.22f, b - s * 0.16f), new Vector2(c.X + s * 0.22f, b - s * 0.16f),
            new Vector2(c.X, t - s * 0.08f), main);
        Raylib.DrawTriangle(new Vector2(rr - s * 0.3f, b - s * 0.16f), new Vector2(rr, b - s * 0.16f), new Vector2(rr, t), main);
        Raylib.DrawCircleV(new Vector2(l, t), s * 0.07f, dark);
        Raylib.DrawCircleV(new Vector2(c.X, t - s * 0.08f), s * 0.07f, dark);
        Raylib.DrawCircleV(new Vector2(rr, t), s * 0.07f, dark);
    }

    // A round medal hanging from a V of ribbon: the disc in the medal's colour, a darker rim and a light glint.
    private static void Medal(Vector2 c, float s, Color main, Color dark)
    {
        var ribbon = new Color((byte)200, (byte)60, (byte)50, main.A);
        var ribbonDark = new Color((byte)150, (byte)40, (byte)35, main.A);
        var disc = c + new Vector2(0, s * 0.14f);
        Raylib.DrawTriangle(c + new Vector2(-s * 0.36f, -s * 0.5f), c + new Vector2(-s * 0.1f, disc.Y - c.Y),
            c + new Vector2(-s * 0.08f, -s * 0.5f), ribbon);
        Raylib.DrawTriangle(c + new Vector2(s * 0.08f, -s * 0.5f), c + new Vector2(s * 0.1f, disc.Y - c.Y),
            c + new Vector2(s * 0.36f, -s * 0.5f), ribbonDark);
        // Drawn after the ribbons so that the disc hides their lower tips, which meet at its
        // height.
        Raylib.DrawCircleV(disc, s * 0.36f, dark);
        Raylib.DrawCircleV(disc, s * 0.29f, main);
        var glint = new Color((byte)255, (byte)255, (byte)255, (byte)(main.A * 0.55f));
        Raylib.DrawCircleV(disc + new Vector2(-s * 0.1f, -s * 0.1f), s * 0.07f, glint);
    }

    // A five-pointed star of the two radii, drawn as a fan of triangles around its centre.
    private static void Star(Vector2 c, float outer, float inner, Color colour)
    {
        Span<Vector2> rim = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees clockwise on screen, so even corners are
            // tips and odd ones notches.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var radius = i % 2 == 0 ? outer : inner;
            rim[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        // The next corner comes before the current one to wind counter-clockwise; the remainder
        // joins corner 9 back to corner 0.
        for (var i = 0; i < 10; i++) Raylib.DrawTriangle(c, rim[(i + 1) % 10], rim[i], colour);
    }

    private static void Flag(Vector2 c, float s, Color main, Color dark)
    {
        var pole = MathF.Max(2f, s * 0.07f);
        var x0 = c.X - s * 0.36f;
        Raylib.DrawLineEx(new Vector2(x0, c.Y + s * 0.48f), new Vector2(x0, c.Y - s * 0.46f), pole, dark);
        var cell = s * 0.16f;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                var colour = (row + col) % 2 == 0 ? main : dark;
                // Cells start at the pole's centre line and cover its right half.
                Raylib.DrawRectangleRec(new Rectangle(x0 + col * cell, c.Y - s * 0.44f + row * cell, cell, cell), colour);
            }
        }
    }

    /// <summary>
    /// Treats 255 as one: white leaves a colour unchanged, and 200 by 128 gives 100, rounded down.
    /// The products are worked out as int, so they don't overflow before the division.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(
        (byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>
    /// Expects a factor from 0 to 1, so that each channel still fits a byte; alpha is left alone.
    /// </summary>
    private static Color Shade(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}
