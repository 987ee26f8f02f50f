/*
 * Writes a tiny PNG and a text file to a temporary directory and runs the image info command on
 * each, then without arguments. The three exit codes differ: 0 for success, 1 for an unreadable
 * file and 2 for bad usage.
 */
using Cropline.Engine.Imaging;
using Cropline.Sim.Commands;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Sim;

[Collection(AloneCollection.Name)]
public class PngInfoCommandTests
{
    [Fact]
    public void Prints_size_and_colour_count_as_one_json_line_and_fails_on_a_file_that_is_not_a_png()
    {
        var dir = Directory.CreateTempSubdirectory("cropline-pnginfo-");
        var stdout = Console.Out;
        var stderr = Console.Error;
        try
        {
            // Six pixels of four bytes make 24 bytes. All start at 255, so changing byte 0 alters
            // only the first pixel and leaves two distinct colours.
            var pixels = new byte[3 * 2 * 4];
            pixels.AsSpan().Fill(255);
            pixels[0] = 10; // one of six pixels differs
            var png = Path.Combine(dir.FullName, "two colours.png");
            Png.Write(png, new RgbaImage(3, 2, pixels));
            // The name ends in .png, so the refusal has to come from the file's content.
            var text = Path.Combine(dir.FullName, "notes.png");
            File.WriteAllText(text, "hello");

            var output = new StringWriter();
            var errors = new StringWriter();
            Console.SetOut(output);
            Console.SetError(errors);
            var ok = PngInfoCommand.Run([png]);
            var bad = PngInfoCommand.Run([text]);
            var missing = PngInfoCommand.Run([]);

            Assert.Equal(0, ok);
            // Exact equality also shows that the two failing runs added nothing to standard
            // output.
            Assert.Equal("{\"width\":3,\"height\":2,\"distinctColors\":2}" + Environment.NewLine, output.ToString());
            Assert.Equal(1, bad);
            Assert.Contains("not a PNG", errors.ToString());
            Assert.Equal(2, missing);
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            dir.Delete(recursive: true);
        }
    }
}
