using System.Buffers.Binary;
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

    // The pixel formulas the pictures were made from, as 0xRRGGBBAA.
    private static uint ExpectedRgb(int x, int y) =>
        Pack((x * 40 + y * 7) & 255, (255 - x * 30) & 255, ((y * 50) ^ (x * 13)) & 255, 255);

    private static uint ExpectedRgba(int x, int y) => (ExpectedRgb(x, y) & 0xFFFFFF00) | (uint)((100 + x * 20 + y * 3) & 255);

    private static uint ExpectedGreyAlpha(int x, int y)
    {
        var g = (x * 31 + y * 17) & 255;
        return Pack(g, g, g, (200 - y * 9) & 255);
    }

    private static uint Pack(int r, int g, int b, int a) => (uint)r << 24 | (uint)g << 16 | (uint)b << 8 | (uint)a;

    [Theory]
    [InlineData(Rgb, "rgb")]
    [InlineData(Rgba, "rgba")]
    [InlineData(GreyAlpha, "grey+alpha")]
    public void Decodes_every_filter_type_to_the_pixels_that_were_encoded(string base64, string kind)
    {
        var image = Png.Decode(Convert.FromBase64String(base64));

        Assert.Equal(6, image.Width);
        Assert.Equal(5, image.Height);
        Func<int, int, uint> expected = kind switch
        {
            "rgb" => ExpectedRgb,
            "rgba" => ExpectedRgba,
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

    [Theory]
    [InlineData("signature", "not a PNG")]
    [InlineData("crc", "bad CRC")]
    [InlineData("truncated", "ends in the middle")]
    [InlineData("depth16", "bit depth 16")]
    [InlineData("palette", "palette")]
    [InlineData("interlaced", "interlaced")]
    [InlineData("huge", "at most")]
    public void Refuses_what_it_cannot_read_and_says_why(string damage, string message)
    {
        var png = Convert.FromBase64String(Rgb);
        switch (damage)
        {
            case "signature": png[1] = (byte)'X'; break;
            case "crc": png[45] ^= 0x55; break; // inside the tEXt chunk's data
            case "truncated": png = png[..^6]; break;
            case "depth16": png[HeaderData + 8] = 16; break;
            case "palette": png[HeaderData + 9] = 3; break;
            case "interlaced": png[HeaderData + 12] = 1; break;
            case "huge": BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(HeaderData), 1 << 20); break;
        }

        if (damage is not ("signature" or "crc" or "truncated")) SignHeaderAgain(png);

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

    /// <summary>Recomputes the IHDR chunk's CRC, so the reader sees the edited header and not damage.</summary>
    private static void SignHeaderAgain(byte[] png)
    {
        var crc = Crc32.Compute(png.AsSpan(HeaderData - 4, 4 + 13), default);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(HeaderData + 13), crc);
    }
}
