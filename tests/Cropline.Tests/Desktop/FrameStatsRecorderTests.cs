/*
 * Pins the percentile rule and the JSON summary that FrameStatsRecorder builds from recorded
 * frames.
 */
using Cropline.Desktop;

namespace Cropline.Tests.Desktop;

public class FrameStatsRecorderTests
{
    [Theory]
    [InlineData(new double[] { 5 }, 0.5, 5)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new double[] { 9, 1, 8, 2, 7, 3, 6, 4, 5, 10 }, 0.95, 10)]
    [InlineData(new double[] { 9, 1, 8, 2, 7, 3, 6, 4, 5, 10 }, 0.9, 9)]
    [InlineData(new double[0], 0.5, 0)]
    public void Percentiles_are_nearest_rank(double[] values, double p, double expected)
    {
        // Nearest rank picks the sorted value at ceil(p × n): ten values at 0.95 give rank 10, at
        // 0.9 rank 9. An empty array gives 0.
        Assert.Equal(expected, FrameStatsRecorder.Percentile(values, p));
    }

    [Fact]
    public void The_summary_is_one_json_line_of_the_agreed_fields()
    {
        var stats = new FrameStatsRecorder();
        stats.Record(10, 12, 900);
        stats.Record(20, 14, 1100);
        stats.Record(12.5, 13, 1000);

        // The median frame time 12.5 ms becomes 1000 / 12.5 = 80 fps. The frame count is the
        // argument 4, not the three records.
        Assert.Equal("""{"frames":4,"fpsMedian":80,"frameMsP95":20,"plantsDrawnMedian":1000,"drawCallsMedian":13}""",
            stats.Summary(4));
    }
}
