using System.Buffers.Binary;
using System.IO.Compression;
using StbImageSharp;
using StbImageWriteSharp;

namespace Cropline.Engine.Imaging;

/// <summary>
/// Reads and writes PNG files through StbImageSharp and StbImageWriteSharp. Before a file reaches the
/// decoder its chunk layout and header are checked here and its image data is inflated once with a
/// ceiling, so a hostile file (a header asking for gigabytes, data that inflates far past what the
/// header allows, a truncated or garbled file) is refused with a <see cref="PngFormatException"/> that
/// says why, never with an out-of-memory or a hang.
/// </summary>
public static class Png
{
    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSide = 16384;

    /// <summary>Largest pixel count accepted (64 Mi pixels, a quarter of a gigabyte as RGBA).</summary>
    public const long MaxPixels = 1L << 26;

    private const int ChunkOverhead = 12; // length, type, CRC

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    // The decoder reports failures through one process-wide field, so two decodes at once could swap
    // their messages; decoding is rare (checking a screenshot), so decodes take turns.
    private static readonly Lock _decodeLock = new();

    /// <summary>Decodes a PNG file.</summary>
    public static RgbaImage Read(string path) => DecodeBytes(File.ReadAllBytes(path));

    /// <summary>Decodes PNG bytes into RGBA pixels (8 bits a channel, whatever the file stores).</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png) => DecodeBytes(png.ToArray());

    private static RgbaImage DecodeBytes(byte[] png)
    {
        var maxInflated = CheckLayout(png, out var compressed);
        CheckInflatedSize(compressed, maxInflated);

        ImageResult result;
        lock (_decodeLock)
        {
            try
            {
                result = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            }
            catch (InvalidOperationException ex)
            {
                throw new PngFormatException("the image does not decode: " + ex.Message);
            }
        }

        return new RgbaImage(result.Width, result.Height, result.Data);
    }

    /// <summary>Encodes the picture as PNG bytes; fully opaque pictures are stored as RGB.</summary>
    public static byte[] Encode(RgbaImage image)
    {
        var src = image.Pixels;
        var opaque = true;
        for (var i = 3; i < src.Length; i += 4)
        {
            if (src[i] == 255) continue;
            opaque = false;
            break;
        }

        var data = src;
        if (opaque)
        {
            data = new byte[(long)image.Width * image.Height * 3];
            for (int p = 0, o = 0; p < src.Length; p += 4, o += 3)
            {
                data[o] = src[p];
                data[o + 1] = src[p + 1];
                data[o + 2] = src[p + 2];
            }
        }

        using var file = new MemoryStream();
        var components = opaque ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha;
        new ImageWriter().WritePng(data, image.Width, image.Height, components, file);
        if (file.Length == 0) throw new InvalidOperationException($"The {image.Width} x {image.Height} picture could not be encoded as PNG.");
        return file.ToArray();
    }

    /// <summary>
    /// Writes the picture to <paramref name="path"/> through a temporary file in the same folder, so
    /// the path holds either the old file or the whole new one, never half a picture.
    /// </summary>
    public static void Write(string path, RgbaImage image)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(full) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encode(image));
                fs.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// Walks the chunks from the signature to IEND: every chunk fits in the file, IHDR comes first and
    /// asks for a picture within the caps, and there is image data. Returns how many bytes the image
    /// data may inflate to at most and hands back the image data joined up.
    /// </summary>
    private static long CheckLayout(ReadOnlySpan<byte> png, out MemoryStream compressed)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("not a PNG file (the signature is missing)");

        compressed = new MemoryStream();
        long? maxInflated = null;
        var pos = Signature.Length;
        while (true)
        {
            if (png.Length - pos < ChunkOverhead) throw new PngFormatException("the file ends in the middle of a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > png.Length - pos - ChunkOverhead) throw new PngFormatException("a chunk runs past the end of the file");
            var type = png.Slice(pos + 4, 4);
            var data = png.Slice(pos + 8, (int)length);
            pos += ChunkOverhead + (int)length;

            if (maxInflated is null)
            {
                if (!type.SequenceEqual("IHDR"u8)) throw new PngFormatException("the first chunk is not IHDR");
                maxInflated = ReadHeader(data);
            }
            else if (type.SequenceEqual("IHDR"u8))
            {
                throw new PngFormatException("more than one IHDR chunk");
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }
        }

        if (compressed.Length == 0) throw new PngFormatException("no image data (IDAT)");
        compressed.Position = 0;
        return maxInflated.Value;
    }

    /// <summary>Checks IHDR against the caps; returns the most bytes its image data may inflate to.</summary>
    private static long ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) throw new PngFormatException("IHDR has the wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width == 0 || height == 0) throw new PngFormatException("the image has no pixels");
        if (width > MaxSide || height > MaxSide)
            throw new PngFormatException($"the image is {width} x {height}; at most {MaxSide} a side is read");
        if ((long)width * height > MaxPixels)
            throw new PngFormatException($"the image is {width} x {height}; at most {MaxPixels} pixels are read");

        var depth = data[8];
        if (depth is not (1 or 2 or 4 or 8 or 16)) throw new PngFormatException($"bit depth {depth} is not valid");
        var samples = data[9] switch
        {
            0 or 3 => 1,
            4 => 2,
            2 => 3,
            6 => 4,
            _ => throw new PngFormatException($"colour type {data[9]} is not valid"),
        };
        // Grey goes down to one bit and a palette up to eight; every other colour type is 8 or 16 bits.
        var depthFits = data[9] switch { 0 => true, 3 => depth <= 8, _ => depth >= 8 };
        if (!depthFits)
            throw new PngFormatException($"bit depth {depth} is not valid for colour type {data[9]}");

        // A filtered row is one filter byte and whole bytes of samples. Interlacing splits the picture
        // into seven passes with fewer than 2 * height + 7 rows in all, each row at most two bytes over
        // its share of the samples; four bytes a row over the samples covers both layouts.
        var rowBytes = ((long)width * depth * samples + 7) / 8;
        return height * (rowBytes + 4) + 16;
    }

    /// <summary>
    /// Inflates the image data without keeping it and refuses data that does not decompress or that
    /// holds more than the header allows: the decoder would grow its buffer to whatever the stream
    /// inflates to, which from a few megabytes of file can be gigabytes.
    /// </summary>
    private static void CheckInflatedSize(MemoryStream compressed, long maxBytes)
    {
        var buffer = new byte[64 * 1024];
        long total = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            int n;
            while ((n = z.Read(buffer)) > 0)
            {
                total += n;
                if (total > maxBytes) throw new PngFormatException("the image data is longer than the header says");
            }
        }
        catch (InvalidDataException ex)
        {
            throw new PngFormatException("the image data does not decompress: " + ex.Message);
        }
    }
}
