using Cropline.Engine.Imaging;

namespace Cropline.Sim.Commands;

/// <summary>
/// <c>png-info FILE</c>: prints the size of a PNG and how many colours it holds as one JSON line, so a
/// script can tell a real screenshot from a blank one.
/// </summary>
public static class PngInfoCommand
{
    public static int Run(ReadOnlySpan<string> args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: cropline-sim png-info FILE");
            return 2;
        }

        RgbaImage image;
        try
        {
            image = Png.Read(args[0]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or PngFormatException)
        {
            Console.Error.WriteLine($"png-info: {args[0]}: {ex.Message}");
            return 1;
        }

        Console.WriteLine($"{{\"width\":{image.Width},\"height\":{image.Height},\"distinctColors\":{image.CountDistinctColors()}}}");
        return 0;
    }
}
