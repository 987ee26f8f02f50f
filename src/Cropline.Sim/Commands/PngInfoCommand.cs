using System.CommandLine;
using Cropline.Cli;
using Cropline.Engine.Imaging;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>png-info FILE</c>: prints the size of a PNG and how many colours it holds as one JSON line, so a
/// script can tell a real screenshot from a blank one.
/// </summary>
public static class PngInfoCommand
{
    public const string Name = "png-info";

    /// <summary>
    /// The most bytes read: far beyond any screenshot, and a bound for a path that never ends (a device such
    /// as /dev/zero reads forever).
    /// </summary>
    public const int MaxBytes = 256 << 20;

    private sealed class Line
    {
        public readonly Argument<string?> File = OptionKit.InputFileArgument("FILE", "the PNG to look at");

        public Command Command() => new(Name, "print a PNG's width, height and number of distinct colours as one JSON line") { File };
    }

    public static Command Define() => new Line().Command();

    public static int Run(ReadOnlySpan<string> args)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args);
        if (parsed.Finish(SimCommandLine.Prefix(command), Console.Out, Console.Error) is { } exit) return exit;
        var file = parsed.Get(line.File)!;

        RgbaImage image;
        try
        {
            image = Png.Decode(ReadAtMost(file, MaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PngFormatException)
        {
            return SimCommandLine.Fail(command, $"{file}: {ex.Message}", 1);
        }

        Console.WriteLine($"{{\"width\":{image.Width},\"height\":{image.Height},\"distinctColors\":{image.CountDistinctColors()}}}");
        return 0;
    }

    /// <summary>Reads a file of at most <paramref name="limit"/> bytes; a longer one (a device that never ends) is refused.</summary>
    public static byte[] ReadAtMost(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            bytes.Write(buffer, 0, n);
            if (bytes.Length > limit) throw new IOException($"larger than {limit >> 20} MB, which no screenshot is");
        }

        return bytes.ToArray();
    }
}
