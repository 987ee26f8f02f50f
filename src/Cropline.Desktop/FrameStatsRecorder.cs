using System.Globalization;

namespace Cropline.Desktop;

/// <summary>
/// Collects the figures of every drawn frame (how long it took, draw calls, plants drawn) for the
/// <c>--stats</c> line printed at exit. Recording stores three numbers; the summary is worked out once.
/// </summary>
public sealed class FrameStatsRecorder
{
    private readonly List<double> _frameMs;
    private readonly List<int> _drawCalls;
    private readonly List<int> _plants;

    public FrameStatsRecorder(int expectedFrames = 1024)
    {
        var capacity = Math.Clamp(expectedFrames, 16, 1 << 20);
        _frameMs = new List<double>(capacity);
        _drawCalls = new List<int>(capacity);
        _plants = new List<int>(capacity);
    }

    /// <summary>Frames recorded.</summary>
    public int Count => _frameMs.Count;

    public void Record(double frameMilliseconds, int drawCalls, int plantsDrawn)
    {
        _frameMs.Add(frameMilliseconds);
        _drawCalls.Add(drawCalls);
        _plants.Add(plantsDrawn);
    }

    /// <summary>
    /// One JSON object: the frames drawn, the median frame rate, the 95th percentile frame time, and the
    /// medians of plants drawn and draw calls. Percentiles are nearest-rank; with nothing recorded every
    /// figure is 0.
    /// </summary>
    public string Summary(long framesDrawn)
    {
        var medianMs = Percentile(_frameMs, 0.5);
        var fps = medianMs > 0 ? 1000.0 / medianMs : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $$"""{"frames":{{framesDrawn}},"fpsMedian":{{Math.Round(fps, 1)}},"frameMsP95":{{Math.Round(Percentile(_frameMs, 0.95), 2)}},"plantsDrawnMedian":{{Percentile(_plants, 0.5)}},"drawCallsMedian":{{Percentile(_drawCalls, 0.5)}}}""");
    }

    /// <summary>The nearest-rank percentile: the smallest value with at least <paramref name="p"/> of the values at or below it.</summary>
    public static T Percentile<T>(IReadOnlyList<T> values, double p) where T : struct, IComparable<T>
    {
        if (values.Count == 0) return default;
        var sorted = new T[values.Count];
        for (var i = 0; i < sorted.Length; i++) sorted[i] = values[i];
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
