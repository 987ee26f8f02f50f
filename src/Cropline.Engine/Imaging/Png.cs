using System.Buffers.Binary;
using System.IO.Compression;

namespace Cropline.Engine.Imaging;

/// <summary>
/// Reads and writes PNG files: 8-bit grey, grey + alpha, RGB and RGBA, not interlaced. Enough for
/// screenshots and for checking them; anything else is refused with a <see cref="PngFormatException"/>
/// that says why. Sizes are capped so a hostile header cannot ask for gigabytes.
/// </summary>
public static class Png
{
    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSide = 16384;

    /// <summary>Largest pixel count accepted (64 Mi pixels, a quarter of a gigabyte as RGBA).</summary>
    public const long MaxPixels = 1L << 26;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG file.</summary>
    public static RgbaImage Read(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes PNG bytes into RGBA pixels.</summary>
    public static RgbaImage Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature))
            throw new PngFormatException("not a PNG file (the signature is missing)");

        var pos = Signature.Length;
        int width = 0, height = 0, channels = 0;
        var sawHeader = false;
        var sawEnd = false;
        using var compressed = new MemoryStream();
        while (!sawEnd)
        {
            if (png.Length - pos < 12) throw new PngFormatException("the file ends in the middle of a chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > int.MaxValue || length > png.Length - pos - 12)
                throw new PngFormatException("a chunk runs past the end of the file");
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            var name = ChunkName(type);
            if (Crc32.Compute(typeAndData, default) != crc) throw new PngFormatException($"chunk {name} is damaged (bad CRC)");
            pos += 12 + (int)length;

            if (!sawHeader && name != "IHDR") throw new PngFormatException("the first chunk is not IHDR");
            switch (name)
            {
                case "IHDR":
                    if (sawHeader) throw new PngFormatException("more than one IHDR chunk");
                    (width, height, channels) = ReadHeader(data);
                    sawHeader = true;
                    break;
                case "IDAT":
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    // Bit 5 of the first letter marks a chunk a reader may skip.
                    if ((type[0] & 0x20) == 0) throw new PngFormatException($"unsupported critical chunk {name}");
                    break;
            }
        }

        if (compressed.Length == 0) throw new PngFormatException("no image data (IDAT)");
        var stride = width * channels;
        var raw = Inflate(compressed, (long)height * (stride + 1));
        var pixels = Unfilter(raw, width, height, channels);
        return new RgbaImage(width, height, pixels);
    }

    /// <summary>Encodes the picture as PNG bytes; fully opaque pictures are stored as RGB.</summary>
    public static byte[] Encode(RgbaImage image)
    {
        var opaque = true;
        var src = image.Pixels;
        for (var i = 3; i < src.Length; i += 4)
        {
            if (src[i] == 255) continue;
            opaque = false;
            break;
        }

        var channels = opaque ? 3 : 4;
        var stride = image.Width * channels;
        var rows = new byte[(long)image.Height * stride];
        for (int p = 0, o = 0; p < src.Length; p += 4)
        {
            rows[o++] = src[p];
            rows[o++] = src[p + 1];
            rows[o++] = src[p + 2];
            if (!opaque) rows[o++] = src[p + 3];
        }

        using var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Optimal, leaveOpen: true))
        {
            var line = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (var y = 0; y < image.Height; y++)
            {
                FilterRow(rows, y, stride, channels, line, best);
                z.Write(best);
            }
        }

        using var file = new MemoryStream();
        file.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], image.Height);
        header[8] = 8;
        header[9] = (byte)(opaque ? 2 : 6);
        header[10] = header[11] = header[12] = 0;
        WriteChunk(file, "IHDR"u8, header);
        WriteChunk(file, "IDAT"u8, idat.GetBuffer().AsSpan(0, (int)idat.Length));
        WriteChunk(file, "IEND"u8, default);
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

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length != 13) throw new PngFormatException("IHDR has the wrong length");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        if (width == 0 || height == 0) throw new PngFormatException("the image has no pixels");
        if (width > MaxSide || height > MaxSide)
            throw new PngFormatException($"the image is {width} x {height}; at most {MaxSide} a side is read");
        if ((long)width * height > MaxPixels)
            throw new PngFormatException($"the image is {width} x {height}; at most {MaxPixels} pixels are read");
        if (data[8] != 8) throw new PngFormatException($"bit depth {data[8]} is not supported (only 8)");
        var channels = data[9] switch
        {
            0 => 1,
            2 => 3,
            4 => 2,
            6 => 4,
            3 => throw new PngFormatException("palette images are not supported"),
            _ => throw new PngFormatException($"colour type {data[9]} is not valid"),
        };
        if (data[10] != 0 || data[11] != 0) throw new PngFormatException("unknown compression or filter method");
        if (data[12] != 0) throw new PngFormatException("interlaced images are not supported");
        return ((int)width, (int)height, channels);
    }

    private static byte[] Inflate(MemoryStream compressed, long expected)
    {
        compressed.Position = 0;
        var raw = new byte[expected];
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            var read = 0;
            while (read < raw.Length)
            {
                var n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new PngFormatException("the image data is shorter than the header says");
                read += n;
            }

            Span<byte> extra = stackalloc byte[1];
            if (z.Read(extra) != 0) throw new PngFormatException("the image data is longer than the header says");
        }
        catch (InvalidDataException ex)
        {
            throw new PngFormatException("the image data does not decompress: " + ex.Message);
        }

        return raw;
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        var stride = width * channels;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[(long)width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var rowStart = y * (stride + 1);
            var filter = raw[rowStart];
            var line = raw.AsSpan(rowStart + 1, stride);
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                cur[i] = filter switch
                {
                    0 => line[i],
                    1 => (byte)(line[i] + a),
                    2 => (byte)(line[i] + b),
                    3 => (byte)(line[i] + ((a + b) >> 1)),
                    4 => (byte)(line[i] + Paeth(a, b, c)),
                    _ => throw new PngFormatException($"row {y} uses unknown filter type {filter}"),
                };
            }

            var o = y * width * 4;
            for (var x = 0; x < width; x++, o += 4)
            {
                var i = x * channels;
                switch (channels)
                {
                    case 1:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i];
                        rgba[o + 3] = 255;
                        break;
                    case 2:
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = cur[i];
                        rgba[o + 3] = cur[i + 1];
                        break;
                    case 3:
                        rgba[o] = cur[i];
                        rgba[o + 1] = cur[i + 1];
                        rgba[o + 2] = cur[i + 2];
                        rgba[o + 3] = 255;
                        break;
                    default:
                        rgba[o] = cur[i];
                        rgba[o + 1] = cur[i + 1];
                        rgba[o + 2] = cur[i + 2];
                        rgba[o + 3] = cur[i + 3];
                        break;
                }
            }

            (cur, prev) = (prev, cur);
        }

        return rgba;
    }

    /// <summary>Filters one row with each of the five filters and keeps the one that looks smallest.</summary>
    private static void FilterRow(byte[] rows, int y, int stride, int channels, byte[] line, byte[] best)
    {
        var bestScore = long.MaxValue;
        var row = rows.AsSpan(y * stride, stride);
        var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : default;
        for (byte filter = 0; filter <= 4; filter++)
        {
            line[0] = filter;
            long score = 0;
            for (var i = 0; i < stride; i++)
            {
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                var v = (byte)(filter switch
                {
                    0 => row[i],
                    1 => row[i] - a,
                    2 => row[i] - b,
                    3 => row[i] - ((a + b) >> 1),
                    _ => row[i] - Paeth(a, b, c),
                });
                line[i + 1] = v;
                score += v < 128 ? v : 256 - v;
            }

            if (score >= bestScore) continue;
            bestScore = score;
            Array.Copy(line, best, line.Length);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        s.Write(type);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(type, data));
        s.Write(word);
    }

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(chars);
    }
}
