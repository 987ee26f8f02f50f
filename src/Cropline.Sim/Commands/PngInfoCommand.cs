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
            image = Png.Read(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PngFormatException)
        {
            return SimCommandLine.Fail(command, $"{file}: {ex.Message}", 1);
        }

        Console.WriteLine($"{{\"width\":{image.Width},\"height\":{image.Height},\"distinctColors\":{image.CountDistinctColors()}}}");
        return 0;
    }
}
