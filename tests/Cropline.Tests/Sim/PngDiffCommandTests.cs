using Cropline.Cli;
using Cropline.Engine.Imaging;
using Cropline.Sim.Commands;

namespace Cropline.Tests.Sim;

public class PngDiffCommandTests
{
    private static RgbaImage Picture(params (int X, int Y)[] changed)
    {
        var pixels = new byte[8 * 6 * 4];
        pixels.AsSpan().Fill(200);
        foreach (var (x, y) in changed) pixels[(y * 8 + x) * 4 + 1] = 7;
        return new RgbaImage(8, 6, pixels);
    }

    [Theory]
    // Same pictures; one pixel off; two far apart make one box round both.
    [InlineData("", 0, 0, 0, 0, 0, 0, 0)]
    [InlineData("3,2", 0, 0, 1, 3, 2, 1, 1)]
    [InlineData("1,0 6,4", 0, 0, 2, 1, 0, 6, 5)]
    // The bottom-left box is left out: a change inside it is no change, one beside it still counts.
    [InlineData("0,5 2,4", 3, 2, 0, 0, 0, 0, 0)]
    [InlineData("0,5 3,4", 3, 2, 1, 3, 4, 1, 1)]
    [InlineData("2,3", 3, 2, 1, 2, 3, 1, 1)]
    public void Counts_the_pixels_that_differ_and_boxes_them(string changes, int ignoreWidth, int ignoreHeight, long count,
        int x, int y, int width, int height)
    {
        var changed = changes.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => c.Split(',')).Select(p => (int.Parse(p[0]), int.Parse(p[1]))).ToArray();

        var (n, box) = PngDiffCommand.Compare(Picture(), Picture(changed), new PixelSize(ignoreWidth, ignoreHeight));

        Assert.Equal(count, n);
        Assert.Equal((x, y, width, height), box);
    }
}
