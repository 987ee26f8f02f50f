using System.CommandLine;
using Cropline.Cli;
using Cropline.Engine.Imaging;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>png-diff A B</c>: compares two PNGs pixel by pixel and prints one JSON line: the size, how many
/// pixels differ and the box around them. Exit code 0 when the pictures are the same, 1 when they differ
/// (or their sizes do). <c>--ignore-corner WxH</c> leaves out a box at the bottom-left corner, where the
/// window writes its frame counter and the frame rate the clock measured.
/// </summary>
public static class PngDiffCommand
{
    public const string Name = "png-diff";

    private sealed class Line
    {
        public readonly Argument<string?> First = OptionKit.InputFileArgument("A", "the first PNG");
        public readonly Argument<string?> Second = OptionKit.InputFileArgument("B", "the second PNG");

        public readonly Option<PixelSize?> IgnoreCorner = OptionKit.Size("--ignore-corner",
            "leave out a box of this size at the bottom-left corner", 1, Flags.MaxWindowSide);

        public Command Command() =>
            new(Name, "compare two PNGs pixel by pixel; one JSON line, exit code 0 when they are the same") { First, Second, IgnoreCorner };
    }

    public static Command Define() => new Line().Command();

    public static int Run(ReadOnlySpan<string> args)
    {
        var line = new Line();
        var command = line.Command();
        var parsed = SimCommandLine.Parse(command, args);
        if (parsed.Finish(SimCommandLine.Prefix(command), Console.Out, Console.Error) is { } exit) return exit;
        var first = parsed.Get(line.First)!;
        var second = parsed.Get(line.Second)!;

        RgbaImage a, b;
        try
        {
            a = Png.Decode(PngInfoCommand.ReadAtMost(first, PngInfoCommand.MaxBytes));
            b = Png.Decode(PngInfoCommand.ReadAtMost(second, PngInfoCommand.MaxBytes));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PngFormatException)
        {
            return SimCommandLine.Fail(command, ex.Message, 1);
        }

        if (a.Width != b.Width || a.Height != b.Height)
        {
            Console.WriteLine($"{{\"sameSize\":false,\"a\":\"{a.Width}x{a.Height}\",\"b\":\"{b.Width}x{b.Height}\"}}");
            return 1;
        }

        var ignore = parsed.Get(line.IgnoreCorner) ?? new PixelSize(0, 0);
        var (count, box) = Compare(a, b, ignore);
        var where = count == 0 ? "" : $",\"box\":[{box.X},{box.Y},{box.Width},{box.Height}]";
        Console.WriteLine($"{{\"width\":{a.Width},\"height\":{a.Height},\"differentPixels\":{count}{where}}}");
        return count == 0 ? 0 : 1;
    }

    /// <summary>How many pixels differ outside the ignored bottom-left box, and the box (x, y from the top) around them.</summary>
    public static (long Count, (int X, int Y, int Width, int Height) Box) Compare(RgbaImage a, RgbaImage b, PixelSize ignoreCorner)
    {
        long count = 0;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        var ignoredFromY = a.Height - ignoreCorner.Height;
        for (var y = 0; y < a.Height; y++)
        {
            var row = a.Pixels.AsSpan(y * a.Width * 4, a.Width * 4);
            var other = b.Pixels.AsSpan(y * a.Width * 4, a.Width * 4);
            if (row.SequenceEqual(other)) continue;
            var fromX = y >= ignoredFromY ? ignoreCorner.Width : 0;
            for (var x = fromX; x < a.Width; x++)
            {
                if (a.GetPixel(x, y) == b.GetPixel(x, y)) continue;
                count++;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        return count == 0 ? (0, (0, 0, 0, 0)) : (count, (minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
