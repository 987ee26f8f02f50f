using System.Buffers.Binary;
using System.IO.Compression;
using Cropline.Engine.Imaging;

namespace Cropline.Tests.Engine.Imaging;

public class PngTests
{
    // 6 x 5 pictures written by an independent encoder: each row uses a different filter type (the
    // rows cycle through None, Sub, Up, Average and Paeth in a different order per picture), the image
    // data is split over two IDAT chunks, and an ancillary tEXt chunk sits in front of it.
    private const string Rgb =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAADpOgqxAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAUSURBVHjaY2D4z6DxkDfgsFTFUvUF7SYn80YnSwAAAE9JREFUMh0Z2f8baTzi1Xj0UuPRW41HHzUe5TKxMxixM2ixM4SxM+ixM3ixM2xi5mtIkfgoI/GRQeKjl8RHJYmPJSxgVX/ZGXjZGWTBZC8AHtQcR2h+pPgAAAAASUVORK5CYII=";

    private const string Rgba =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAYAAABmWJ3mAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAUSURBVHjaY2H4z5Ci8YhXBB0zszcYmUp81pseUAAAAFNJREFUVOCR+PgHiN8B8SMgDuBhYmcwYmZn0ALiMCDWA2IvIN7EzCj6f1quxiNWoPaPQKwKpU1FGGT+nyhweXi0JefwpRlTlr5fs6f9z4EnmZ1XACeeLLVyQxeFAAAAAElFTkSuQmCC";

    private const string GreyAlpha =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAQAAADMUVVtAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAUSURBVHjaY2I4IX/C7kTsiZoTs0+wCH4XPxcQIwAAACRJREFUZIBBRqVt8gwwyGC8Nmht4doJa9evPbeWWdtP4g8MAgCT7BZKeqAEHwAAAABJRU5ErkJggg==";

    // Three more 6 x 5 pictures from the same independent encoder, in the layouts the game's own
    // writer never makes: Adam7 interlaced RGB (every pass row Sub-filtered), a 2-bit palette with
    // transparency, and 16-bit grey + alpha whose high bytes hold the 8-bit values.
    private const string Interlaced =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFCAIAAAGePTonAAAAZ0lEQVR42mNk+M/AuKDdhFHm/4kFHSaMAYelGHMOX2Lk+58ScEQq4MglRo2HvGCWFKPZw8yAI7cCjjxidHl4NOCIVsCRWYzs/400HvFqPHqp8eitxqOPGo9yGUX/T9N4xArmqIJJUwB5qi3McvCD3QAAAABJRU5ErkJggg==";

    private const string Palette =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFAgMAAAAbNnV1AAAADFBMVEX/AAAA/wAAAP/6yAqgGwS6AAAAA3RSTlP/gAB/bWh4AAAAF0lEQVR42mOQFmDISWDYuIHh2AEGaQEAHDkECqkdC0gAAAAASUVORK5CYII=";

    private const string GreyAlpha16 =
        "iVBORw0KGgoAAAANSUhEUgAAAAYAAAAFEAQAAACcwYkuAAAAhklEQVR42gXBOweCYRiA4acDnai+6ET1peP60R7RHo03Ee3RHtEe7RHxjj3a3i1P4zv1F/orXZeIBOJcYF4ObOqBYydwGwYkShlJ3lhVjH3DuHSN58iQQdqzKHi2Vc+p6bn3PO+xR2YZZV1UDpFybSmvWPlOFFlmHbuS41xzPNqOT9/xmzr+Gl0vOxu2MMoAAAAASUVORK5CYII=";

    // The pixel formulas the pictures were made from, as 0xRRGGBBAA.
    private static uint ExpectedRgb(int x, int y) =>
        Pack((x * 40 + y * 7) & 255, (255 - x * 30) & 255, ((y * 50) ^ (x * 13)) & 255, 255);

    private static uint ExpectedRgba(int x, int y) => (ExpectedRgb(x, y) & 0xFFFFFF00) | (uint)((100 + x * 20 + y * 3) & 255);

    private static uint ExpectedGreyAlpha(int x, int y)
    {
        var g = (x * 31 + y * 17) & 255;
        return Pack(g, g, g, (200 - y * 9) & 255);
    }

    private static readonly uint[] _paletteColours = [0xFF0000FF, 0x00FF0080, 0x0000FF00, 0xFAC80AFF];

    private static uint ExpectedPalette(int x, int y) => _paletteColours[(x + y) % 4];

    private static uint Pack(int r, int g, int b, int a) => (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | (uint)a;

    [Theory]
    [InlineData(Rgb, "rgb")]
    [InlineData(Rgba, "rgba")]
    [InlineData(GreyAlpha, "grey+alpha")]
    [InlineData(Interlaced, "interlaced rgb")]
    [InlineData(Palette, "palette")]
    [InlineData(GreyAlpha16, "grey+alpha 16-bit")]
    public void Decodes_to_the_pixels_that_were_encoded(string base64, string kind)
    {
        var image = Png.Decode(Convert.FromBase64String(base64));

        Assert.Equal(6, image.Width);
        Assert.Equal(5, image.Height);
        Func<int, int, uint> expected = kind switch
        {
            "rgb" or "interlaced rgb" => ExpectedRgb,
            "rgba" => ExpectedRgba,
            "palette" => ExpectedPalette,
            _ => ExpectedGreyAlpha,
        };
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 6; x++)
            Assert.True(expected(x, y) == image.GetPixel(x, y), $"{kind} pixel ({x},{y}): expected {expected(x, y):X8}, got {image.GetPixel(x, y):X8}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_is_encoded_decodes_to_the_same_pixels(bool opaque)
    {
        var random = new Random(7);
        var pixels = new byte[37 * 23 * 4];
        random.NextBytes(pixels);
        // Smooth areas next to noise, so the encoder's filters differ from row to row.
        for (var i = 0; i < pixels.Length / 2; i++) pixels[i] = (byte)(i / 40);
        if (opaque)
        {
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        }

        var image = new RgbaImage(37, 23, pixels);
        var bytes = Png.Encode(image);
        var decoded = Png.Decode(bytes);

        Assert.Equal(opaque ? 2 : 6, bytes[25]); // colour type: RGB when nothing is transparent
        Assert.Equal(pixels, decoded.Pixels);
    }

    // Damaged and hostile files. The edits start from the RGB picture above: its IHDR data sits at
    // 16..28, a tEXt chunk at 33, IDAT chunks at 65 (20 bytes) and 97 (79 bytes), IEND at 188. CRCs are
    // not checked (the image data carries its own zlib checksum), so an edited header needs no new one.
    [Theory]
    [InlineData("signature", "not a PNG")]
    [InlineData("truncated", "ends in the middle")]
    [InlineData("cut in the image data", "runs past the end")]
    [InlineData("chunk length 2 GB", "runs past the end")]
    [InlineData("first chunk not IHDR", "first chunk is not IHDR")]
    [InlineData("second IHDR", "more than one IHDR")]
    [InlineData("IHDR too short", "IHDR has the wrong length")]
    [InlineData("no image data", "no image data")]
    [InlineData("zero width", "no pixels")]
    [InlineData("a million wide", "at most 16384 a side")]
    [InlineData("a million tall", "at most 16384 a side")]
    [InlineData("16384 x 8192", "at most 67108864 pixels")]
    [InlineData("bit depth 3", "bit depth 3 is not valid")]
    [InlineData("colour type 5", "colour type 5 is not valid")]
    [InlineData("garbled image data", "does not decompress")]
    [InlineData("zlib bomb", "longer than the header says")]
    [InlineData("too little image data", "does not decode: not enough pixels")]
    [InlineData("RGB at 4 bits", "bit depth 4 is not valid for colour type 2")]
    [InlineData("random bytes after the signature", "runs past the end")]
    public void Refuses_what_it_cannot_read_and_says_why(string damage, string message)
    {
        var png = Convert.FromBase64String(Rgb);
        switch (damage)
        {
            case "signature": png[1] = (byte)'X'; break;
            case "truncated": png = png[..^6]; break;
            case "cut in the image data": png = png[..120]; break;
            case "chunk length 2 GB": BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(33), int.MaxValue); break;
            case "first chunk not IHDR": png[15] = (byte)'X'; break;
            case "second IHDR": png = [.. png[..33], .. png[8..33], .. png[33..]]; break;
            case "IHDR too short": png = Build(png[HeaderData..(HeaderData + 12)], Deflate(new byte[5 * 19])); break;
            case "no image data": png = Build(png[HeaderData..(HeaderData + 13)]); break;
            case "zero width": BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData), 0); break;
            case "a million wide": BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData), 1 << 20); break;
            case "a million tall": BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData + 4), 1 << 20); break;
            case "16384 x 8192":
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData), 16384);
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData + 4), 8192);
                break;
            case "bit depth 3": png[HeaderData + 8] = 3; break;
            case "colour type 5": png[HeaderData + 9] = 5; break;
            case "garbled image data": png[80] ^= 0x5A; break;
            case "zlib bomb":
                // A megabyte of zeros squeezes into about a kilobyte; the picture needs 95 bytes.
                png = Build(png[HeaderData..(HeaderData + 13)], Deflate(new byte[1 << 20]));
                break;
            case "too little image data": png = Build(png[HeaderData..(HeaderData + 13)], Deflate(new byte[5 * 19 - 20])); break;
            case "RGB at 4 bits": png[HeaderData + 8] = 4; break;
            case "random bytes after the signature": new Random(3).NextBytes(png.AsSpan(8)); break;
        }

        var ex = Assert.Throws<PngFormatException>(() => Png.Decode(png));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void Counts_distinct_colours()
    {
        var pixels = new byte[4 * 4 * 4];
        pixels.AsSpan().Fill(255);
        pixels[0] = 0; // one red-less pixel
        pixels[63] = 0; // one transparent pixel
        Assert.Equal(3, new RgbaImage(4, 4, pixels).CountDistinctColors());
    }

    [Fact]
    public void Writing_replaces_the_file_whole_and_leaves_no_temporary_behind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "cropline-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = Path.Combine(dir, "nested", "shot.png");
            File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName, "shot.png"), "old");
            var image = Png.Decode(Convert.FromBase64String(Rgba));

            Png.Write(path, image);

            Assert.Equal(image.Pixels, Png.Read(path).Pixels);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Where the IHDR chunk's 13 data bytes start: after the signature, length and type.</summary>
    private const int HeaderData = 16;

    /// <summary>A PNG of the given IHDR data and one IDAT chunk per entry of <paramref name="idat"/>.</summary>
    private static byte[] Build(byte[] header, params byte[][] idat)
    {
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        WriteChunk(file, "IHDR"u8, header);
        foreach (var data in idat) WriteChunk(file, "IDAT"u8, data);
        WriteChunk(file, "IEND"u8, []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        s.Write([0, 0, 0, 0]); // CRC, not checked
    }

    private static byte[] Deflate(byte[] raw)
    {
        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
        return compressed.ToArray();
    }
}
