
namespace Cropline.Engine.Imaging;

/// <summary>An 8-bit RGBA picture, rows top to bottom, four bytes a pixel.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs at least one pixel.");
        if (pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"Expected {(long)width * height * 4} bytes of pixels, got {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>R, G, B, A for each pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>The pixel at (x, y), y counted from the top, packed as 0xRRGGBBAA.</summary>
    public uint GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (uint)Pixels[i] << 24 | (uint)Pixels[i + 1] << 16 | (uint)Pixels[i + 2] << 8 | Pixels[i + 3];
    }

    /// <summary>How many different RGBA values the picture holds.</summary>
    public int CountDistinctColors()
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
            seen.Add(GetPixel(x, y));
        return seen.Count;
    }
}
