using System.Numerics;
using Raylib_cs;

namespace Cropline.Desktop.Interface;

/// <summary>
/// The crops' own icons. A plant's sprite is named "plant:" and its id ("plant:corn"); the bare "plant",
/// and any id without a picture of its own, shows the ear of grain. Each picture is built from plain 2D
/// shapes in the sprite's colour with a darker rim, and reads at 40 px as well as at 180 px.
/// </summary>
internal static partial class IconPainter
{
    private const string PlantPrefix = "plant:";

    /// <summary>Whether <paramref name="name"/> names a plant's icon, the ear of grain or a crop's own.</summary>
    private static bool IsPlant(string name) => name == "plant" || name.StartsWith(PlantPrefix, StringComparison.Ordinal);

    /// <summary>
    /// The crop picture the sprite <paramref name="name"/> asks for, or none for the ear of grain (the bare
    /// "plant" and ids without a picture of their own).
    /// </summary>
    internal static Action<Pen>? OwnPlantShape(string name) => name switch
    {
        "plant:wheat" => Wheat,
        "plant:corn" => Corn,
        "plant:cabbage" => Cabbage,
        "plant:sunflower" => Sunflower,
        "plant:lavender" => Lavender,
        "plant:cotton" => Cotton,
        "plant:tulip" => Tulip,
        "plant:pumpkin" => Pumpkin,
        _ => null,
    };

    private static void DrawPlant(string name, Vector2 c, float s, Color main, Color dark, Color tint)
    {
        var pen = new Pen(c, s, main, dark, tint);
        (OwnPlantShape(name) ?? Wheat)(pen);
    }

    /// <summary>Where and in what colours one icon is drawn: positions are fractions of its size from its centre, y down.</summary>
    internal readonly record struct Pen(Vector2 Centre, float Size, Color Main, Color Dark, Color Tint)
    {
        public Vector2 At(float x, float y) => Centre + new Vector2(x, y) * Size;

        /// <summary>The width of a rim: a thirtieth of the icon, never under a pixel.</summary>
        public float Rim => MathF.Max(1f, Size * 0.03f);

        /// <summary>A colour of the picture's own (a stem's green), through the image's tint and its fade.</summary>
        public Color Own(byte r, byte g, byte b) => Multiply(new Color(r, g, b, (byte)255), Tint) with { A = Main.A };

        public Color Stem => Own(90, 140, 50);

        public Color StemDark => Shade(Stem, 0.6f);
    }

    private static void Wheat(Pen p) => Plant(p.Centre, p.Size, p.Main, p.Dark);

    /// <summary>A cob of corn with rows of kernels, its lower half held in two green husk leaves.</summary>
    private static void Corn(Pen p)
    {
        var s = p.Size;
        Raylib.DrawLineEx(p.At(0, 0.5f), p.At(0, 0.28f), MathF.Max(2f, s * 0.08f), p.Stem);
        var cob = p.At(0.02f, -0.08f);
        const float tilt = 0.18f;
        OutlinedBlob(p, cob, s * 0.17f, s * 0.37f, tilt, p.Main);
        var kernel = Shade(p.Main, 0.78f);
        var (sin, cos) = MathF.SinCos(tilt);
        for (var row = 0; row < 6; row++)
        {
            for (var col = -1; col <= 1; col++)
            {
                if (row == 0 && col != 0) continue;
                var local = new Vector2(col * 0.085f, -0.27f + row * 0.085f) * s;
                var at = cob + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
                Raylib.DrawCircleV(at, MathF.Max(1f, s * 0.028f), kernel);
            }
        }

        var husk = p.Own(120, 170, 60);
        OutlinedLeaf(p, p.At(0, 0.4f), p.At(-0.23f, -0.16f), s * 0.24f, husk, p.StemDark);
        OutlinedLeaf(p, p.At(0.02f, 0.4f), p.At(0.25f, -0.06f), s * 0.22f, Shade(husk, 0.88f), p.StemDark);
    }

    /// <summary>A round head of leaves: loose outer leaves round a tight pale heart with a leaf folded over it.</summary>
    private static void Cabbage(Pen p)
    {
        var s = p.Size;
        var outer = Shade(p.Main, 0.82f);
        OutlinedBlob(p, p.At(-0.22f, 0.08f), s * 0.24f, s * 0.3f, -0.5f, outer);
        OutlinedBlob(p, p.At(0.22f, 0.08f), s * 0.24f, s * 0.3f, 0.5f, outer);
        OutlinedBlob(p, p.At(0, 0.2f), s * 0.32f, s * 0.22f, 0, outer);
        var heart = Lighten(p.Main, 0.35f);
        OutlinedBlob(p, p.At(0, -0.05f), s * 0.31f, s * 0.3f, 0, heart);
        OutlinedBlob(p, p.At(-0.1f, 0.04f), s * 0.2f, s * 0.27f, 0.55f, p.Main);
        var vein = Lighten(p.Main, 0.55f);
        var w = MathF.Max(1f, s * 0.025f);
        Raylib.DrawLineEx(p.At(0.02f, 0.24f), p.At(-0.2f, -0.12f), w, vein);
        Raylib.DrawLineEx(p.At(-0.06f, 0.08f), p.At(-0.2f, 0.06f), w, vein);
        Raylib.DrawLineEx(p.At(-0.1f, -0.02f), p.At(-0.03f, -0.14f), w, vein);
    }

    /// <summary>A sunflower's head: a ring of pointed petals round a brown seed disc, on a stem with a leaf.</summary>
    private static void Sunflower(Pen p)
    {
        var s = p.Size;
        Raylib.DrawLineEx(p.At(0, 0.5f), p.At(0, 0.1f), MathF.Max(2f, s * 0.07f), p.Stem);
        OutlinedLeaf(p, p.At(0.01f, 0.4f), p.At(0.32f, 0.26f), s * 0.14f, p.Stem, p.StemDark);
        var head = p.At(0, -0.1f);
        const int petals = 12;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < petals; i++)
            {
                var (sin, cos) = MathF.SinCos(i * MathF.Tau / petals);
                var dir = new Vector2(cos, sin) * s;
                if (pass == 0) Leaf(head + dir * 0.08f, head + dir * (0.4f + 0.03f), s * 0.15f + 2f * p.Rim, p.Dark);
                else Leaf(head + dir * 0.1f, head + dir * 0.4f, s * 0.15f, p.Main);
            }
        }

        var seed = p.Own(110, 72, 40);
        Raylib.DrawCircleV(head, s * 0.17f + p.Rim, Shade(seed, 0.6f));
        Raylib.DrawCircleV(head, s * 0.17f, seed);
        var dot = Shade(seed, 0.7f);
        for (var i = 0; i < 8; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / 8f + 0.3f);
            Raylib.DrawCircleV(head + new Vector2(cos, sin) * s * 0.1f, MathF.Max(1f, s * 0.022f), dot);
        }

        Raylib.DrawCircleV(head, MathF.Max(1f, s * 0.03f), dot);
    }

    /// <summary>Three spikes of lavender: thin stems topped with pairs of small florets that narrow to a point.</summary>
    private static void Lavender(Pen p)
    {
        var s = p.Size;
        Span<(Vector2 Root, Vector2 Top)> spikes =
        [
            (p.At(-0.03f, 0.5f), p.At(-0.34f, -0.3f)),
            (p.At(0.03f, 0.5f), p.At(0.34f, -0.3f)),
            (p.At(0, 0.5f), p.At(0, -0.46f)),
        ];
        var stemW = MathF.Max(1.5f, s * 0.04f);
        foreach (var (root, top) in spikes) Raylib.DrawLineEx(root, top, stemW, p.Stem);
        var light = Lighten(p.Main, 0.3f);
        foreach (var (root, top) in spikes)
        {
            var along = top - root;
            var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * s;
            const int pairs = 6;
            for (var pass = 0; pass < 2; pass++)
            {
                for (var k = 0; k < pairs; k++)
                {
                    var t = 0.4f + k * 0.1f;
                    var r = s * (0.05f - k * 0.004f);
                    var at = root + along * t;
                    var colour = pass == 0 ? p.Dark : k % 2 == 0 ? p.Main : light;
                    var grow = pass == 0 ? p.Rim : 0f;
                    Raylib.DrawCircleV(at - side * 0.035f, r + grow, colour);
                    Raylib.DrawCircleV(at + side * 0.035f, r + grow, colour);
                }

                Raylib.DrawCircleV(top, s * 0.03f + (pass == 0 ? p.Rim : 0f), pass == 0 ? p.Dark : light);
            }
        }
    }

    /// <summary>A cotton boll: a white cloud of lobes sitting in brown pointed bracts on a brown stem.</summary>
    private static void Cotton(Pen p)
    {
        var s = p.Size;
        var brown = p.Own(125, 85, 50);
        var brownDark = Shade(brown, 0.6f);
        Raylib.DrawLineEx(p.At(0, 0.5f), p.At(0, 0.12f), MathF.Max(2f, s * 0.07f), brown);
        Raylib.DrawLineEx(p.At(0, 0.38f), p.At(0.2f, 0.3f), MathF.Max(1.5f, s * 0.045f), brown);
        var bract = p.At(0, 0.14f);
        OutlinedLeaf(p, bract, p.At(-0.36f, 0.22f), s * 0.14f, brown, brownDark);
        OutlinedLeaf(p, bract, p.At(0.36f, 0.22f), s * 0.14f, brown, brownDark);
        OutlinedLeaf(p, bract, p.At(-0.16f, 0.32f), s * 0.13f, brown, brownDark);
        OutlinedLeaf(p, bract, p.At(0.16f, 0.32f), s * 0.13f, brown, brownDark);
        Span<(float X, float Y, float R)> lobes =
        [
            (-0.2f, -0.02f, 0.19f), (0.2f, -0.02f, 0.19f), (-0.1f, -0.22f, 0.18f), (0.11f, -0.22f, 0.18f), (0, 0.04f, 0.2f),
        ];
        var rim = Shade(p.Main, 0.62f);
        foreach (var (x, y, r) in lobes) Raylib.DrawCircleV(p.At(x, y), s * r + p.Rim, rim);
        var shadow = Shade(p.Main, 0.84f);
        foreach (var (x, y, r) in lobes) Raylib.DrawCircleV(p.At(x, y), s * r, shadow);
        foreach (var (x, y, r) in lobes) Raylib.DrawCircleV(p.At(x - 0.025f, y - 0.03f), s * r * 0.8f, p.Main);
    }

    /// <summary>A tulip: a closed cup of three petals on a straight stem between two long leaves.</summary>
    private static void Tulip(Pen p)
    {
        var s = p.Size;
        Raylib.DrawLineEx(p.At(0, 0.5f), p.At(0, -0.02f), MathF.Max(2f, s * 0.06f), p.Stem);
        OutlinedLeaf(p, p.At(0, 0.48f), p.At(-0.27f, 0.02f), s * 0.17f, p.Stem, p.StemDark);
        OutlinedLeaf(p, p.At(0.01f, 0.47f), p.At(0.24f, 0.1f), s * 0.15f, Shade(p.Stem, 0.88f), p.StemDark);
        var back = Shade(p.Main, 0.85f);
        OutlinedBlob(p, p.At(-0.11f, -0.16f), s * 0.14f, s * 0.25f, -0.28f, back);
        OutlinedBlob(p, p.At(0.11f, -0.16f), s * 0.14f, s * 0.25f, 0.28f, back);
        OutlinedBlob(p, p.At(0, -0.13f), s * 0.13f, s * 0.25f, 0, p.Main);
        var glint = Lighten(p.Main, 0.35f);
        Raylib.DrawLineEx(p.At(-0.04f, -0.26f), p.At(-0.05f, -0.05f), MathF.Max(1f, s * 0.03f), glint);
    }

    /// <summary>A pumpkin: a wide squash of five ribs, shaded from the middle out, with a stalk and a leaf on top.</summary>
    private static void Pumpkin(Pen p)
    {
        var s = p.Size;
        var stalk = p.Own(110, 120, 45);
        Raylib.DrawLineEx(p.At(0, -0.14f), p.At(0.07f, -0.4f), MathF.Max(2f, s * 0.1f) + 2f * p.Rim, Shade(stalk, 0.6f));
        Raylib.DrawLineEx(p.At(0, -0.14f), p.At(0.07f, -0.4f), MathF.Max(2f, s * 0.1f), stalk);
        OutlinedLeaf(p, p.At(0.04f, -0.22f), p.At(0.33f, -0.36f), s * 0.13f, p.Stem, p.StemDark);
        var y = 0.1f;
        OutlinedBlob(p, p.At(-0.26f, y), s * 0.19f, s * 0.28f, 0, Shade(p.Main, 0.8f));
        OutlinedBlob(p, p.At(0.26f, y), s * 0.19f, s * 0.28f, 0, Shade(p.Main, 0.8f));
        OutlinedBlob(p, p.At(-0.13f, y), s * 0.19f, s * 0.31f, 0, Shade(p.Main, 0.91f));
        OutlinedBlob(p, p.At(0.13f, y), s * 0.19f, s * 0.31f, 0, Shade(p.Main, 0.91f));
        OutlinedBlob(p, p.At(0, y), s * 0.15f, s * 0.33f, 0, p.Main);
        Raylib.DrawLineEx(p.At(-0.04f, y - 0.2f), p.At(-0.05f, y + 0.1f), MathF.Max(1f, s * 0.03f), Lighten(p.Main, 0.3f));
    }

    private static void OutlinedBlob(Pen p, Vector2 centre, float rx, float ry, float angle, Color fill)
    {
        Blob(centre, rx + p.Rim, ry + p.Rim, angle, p.Dark);
        Blob(centre, rx, ry, angle, fill);
    }

    private static void OutlinedLeaf(Pen p, Vector2 from, Vector2 tip, float width, Color fill, Color rim)
    {
        var along = Vector2.Normalize(tip - from);
        Leaf(from - along * p.Rim, tip + along * p.Rim * 1.5f, width + 2f * p.Rim, rim);
        Leaf(from, tip, width, fill);
    }

    /// <summary>An ellipse turned by <paramref name="angle"/> (radians, clockwise on screen), as a fan of triangles.</summary>
    private static void Blob(Vector2 centre, float rx, float ry, float angle, Color colour)
    {
        const int segments = 24;
        var (sin, cos) = MathF.SinCos(angle);
        var previous = Vector2.Zero;
        for (var i = 0; i <= segments; i++)
        {
            var (ps, pc) = MathF.SinCos(i * MathF.Tau / segments);
            var local = new Vector2(pc * rx, ps * ry);
            var point = centre + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
            if (i > 0) Triangle(centre, previous, point, colour);
            previous = point;
        }
    }

    /// <summary>A pointed leaf (or petal) from <paramref name="from"/> to <paramref name="tip"/>, widest in its middle.</summary>
    private static void Leaf(Vector2 from, Vector2 tip, float width, Color colour)
    {
        const int steps = 8;
        var along = tip - from;
        if (along.LengthSquared() < 1e-6f) return;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X)) * (width * 0.5f);
        var middle = from + along * 0.5f;
        var previousLeft = from;
        var previousRight = from;
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            var bulge = MathF.Sin(t * MathF.PI);
            var left = from + along * t + side * bulge;
            var right = from + along * t - side * bulge;
            Triangle(middle, previousLeft, left, colour);
            Triangle(middle, previousRight, right, colour);
            previousLeft = left;
            previousRight = right;
        }
    }

    /// <summary>A filled triangle whatever the order of its corners (the library draws only one winding).</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, colour);
        else Raylib.DrawTriangle(a, b, c, colour);
    }

    private static Color Lighten(Color c, float f) => new(
        (byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);
}
