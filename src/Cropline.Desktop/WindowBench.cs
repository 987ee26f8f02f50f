using System.Globalization;

namespace Cropline.Desktop;

/// <summary>
/// The side-by-side window benchmark (<c>--window-bench N</c>): N frames of an empty window (cleared and
/// swapped, nothing else), then N frames of play in the same window and process, the menus' frames not
/// counted. The summary is one JSON line: both medians in frames a second, both 95th-percentile frame
/// times, the ratio of the medians, how far play's p95 lies above its median, and what steady play
/// allocated. The slowest frames of play are kept with what they did, for the log.
/// </summary>
public sealed class WindowBench
{
    /// <summary>How many of the slowest frames of play are kept for the log.</summary>
    public const int SlowestKept = 12;

    /// <summary>Frames at the start of play not counted in the allocation figures: the round settling in.</summary>
    public const int SettlingFrames = 120;

    private readonly List<double> _emptyMs;
    private readonly List<double> _playMs;
    private readonly List<int> _drawCalls;
    private readonly List<long> _triangles;
    private readonly List<double> _mainCpuMs, _processCpuMs;
    private readonly List<double> _stepMs, _sceneMs, _interfaceMs, _presentMs, _batchMs, _shadowMs, _mainMs;
    private readonly FrameCost[] _slowest = new FrameCost[SlowestKept];
    private int _slowestCount;
    private long _steadyBytes, _steadyStepBytes, _steadySceneBytes, _steadyInterfaceBytes;
    private int _steadyFrames;
    private int _framesAllocating;
    private int _collections;

    public WindowBench(int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), frames, "at least one frame");
        Frames = frames;
        _emptyMs = new List<double>(frames);
        _playMs = new List<double>(frames);
        _drawCalls = new List<int>(frames);
        _triangles = new List<long>(frames);
        _stepMs = new List<double>(frames);
        _mainCpuMs = new List<double>(frames);
        _processCpuMs = new List<double>(frames);
        _sceneMs = new List<double>(frames);
        _interfaceMs = new List<double>(frames);
        _presentMs = new List<double>(frames);
        _batchMs = new List<double>(frames);
        _shadowMs = new List<double>(frames);
        _mainMs = new List<double>(frames);
    }

    /// <summary>What the second half timed: <c>play</c> (a round in progress) or <c>menu</c> (the main menu).</summary>
    public string View { get; init; } = "play";

    /// <summary>Frames timed of each half.</summary>
    public int Frames { get; }

    public bool EmptyDone => _emptyMs.Count >= Frames;

    public bool PlayDone => _playMs.Count >= Frames;

    public void RecordEmpty(double frameMilliseconds)
    {
        if (!EmptyDone) _emptyMs.Add(frameMilliseconds);
    }

    /// <summary>Records a frame of play; preallocated, so recording itself allocates nothing.</summary>
    public void RecordPlay(in FrameCost cost)
    {
        if (PlayDone) return;
        _playMs.Add(cost.TotalMs);
        _drawCalls.Add(cost.DrawCalls);
        _triangles.Add(cost.Triangles);
        _stepMs.Add(cost.StepMs);
        _mainCpuMs.Add(cost.MainCpuMs);
        _processCpuMs.Add(cost.ProcessCpuMs);
        _sceneMs.Add(cost.SceneMs);
        _interfaceMs.Add(cost.InterfaceMs);
        _presentMs.Add(cost.PresentMs);
        _batchMs.Add(cost.BatchMs);
        _shadowMs.Add(cost.ShadowPassMs);
        _mainMs.Add(cost.MainPassMs);
        _collections += cost.Collections;
        if (_playMs.Count > SettlingFrames)
        {
            _steadyFrames++;
            _steadyBytes += cost.AllocatedBytes;
            _steadyStepBytes += cost.StepBytes;
            _steadySceneBytes += cost.SceneBytes;
            _steadyInterfaceBytes += cost.InterfaceBytes;
            if (cost.AllocatedBytes > 0) _framesAllocating++;
        }

        KeepIfSlow(cost);
    }

    /// <summary>The slowest frames of play, slowest first.</summary>
    public IReadOnlyList<FrameCost> Slowest()
    {
        var list = new List<FrameCost>(_slowest.AsSpan(0, _slowestCount).ToArray());
        list.Sort(static (a, b) => b.TotalMs.CompareTo(a.TotalMs));
        return list;
    }

    /// <summary>The benchmark's one JSON line; nearest-rank percentiles, 0 where nothing was recorded.</summary>
    public string Summary()
    {
        var emptyMedian = FrameStatsRecorder.Percentile(_emptyMs, 0.5);
        var playMedian = FrameStatsRecorder.Percentile(_playMs, 0.5);
        var emptyFps = emptyMedian > 0 ? 1000.0 / emptyMedian : 0;
        var playFps = playMedian > 0 ? 1000.0 / playMedian : 0;
        var playP95 = FrameStatsRecorder.Percentile(_playMs, 0.95);
        var ratio = emptyFps > 0 ? playFps / emptyFps : 0;
        var spread = playMedian > 0 ? playP95 / playMedian : 0;
        var bytesPerFrame = _steadyFrames > 0 ? (double)_steadyBytes / _steadyFrames : 0;
        // The window's own share: all but the world's step (the renderer, the interface, the hand-over).
        var windowBytesPerFrame = _steadyFrames > 0 ? (double)(_steadyBytes - _steadyStepBytes) / _steadyFrames : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $$"""{"bench":"window","view":"{{View}}","frames":{{Frames}},"emptyFpsMedian":{{Math.Round(emptyFps, 1)}},"emptyFrameMsP95":{{Math.Round(FrameStatsRecorder.Percentile(_emptyMs, 0.95), 3)}},"playFpsMedian":{{Math.Round(playFps, 1)}},"playFrameMsP95":{{Math.Round(playP95, 2)}},"fpsRatio":{{Math.Round(ratio, 4)}},"playP95OverMedian":{{Math.Round(spread, 3)}},"playFramesCounted":{{_playMs.Count}},"drawCallsMedian":{{FrameStatsRecorder.Percentile(_drawCalls, 0.5)}},"trianglesMedian":{{FrameStatsRecorder.Percentile(_triangles, 0.5)}},"steadyBytesPerFrame":{{Math.Round(bytesPerFrame, 1)}},"steadyWindowBytesPerFrame":{{Math.Round(windowBytesPerFrame, 1)}},"steadyFramesAllocating":{{_framesAllocating}},"collections":{{_collections}},"playMainCpuMsMedian":{{Math.Round(FrameStatsRecorder.Percentile(_mainCpuMs, 0.5), 3)}},"playProcessCpuMsMedian":{{Math.Round(FrameStatsRecorder.Percentile(_processCpuMs, 0.5), 3)}}}""");
    }

    /// <summary>Where a median frame of play goes: the median of each part, for the log.</summary>
    public string Split() => string.Create(CultureInfo.InvariantCulture,
        $"median frame of play: step {FrameStatsRecorder.Percentile(_stepMs, 0.5):0.00} ms, scene {FrameStatsRecorder.Percentile(_sceneMs, 0.5):0.00} ms (lists {FrameStatsRecorder.Percentile(_batchMs, 0.5):0.00}, shadow pass {FrameStatsRecorder.Percentile(_shadowMs, 0.5):0.00}, view passes {FrameStatsRecorder.Percentile(_mainMs, 0.5):0.00}), interface {FrameStatsRecorder.Percentile(_interfaceMs, 0.5):0.00} ms, present {FrameStatsRecorder.Percentile(_presentMs, 0.5):0.00} ms; steady play allocated {_steadyBytes} B in {_steadyFrames} frames (step {_steadyStepBytes}, scene {_steadySceneBytes}, interface {_steadyInterfaceBytes})");

    private void KeepIfSlow(in FrameCost cost)
    {
        if (_slowestCount < _slowest.Length)
        {
            _slowest[_slowestCount++] = cost;
            return;
        }

        var fastest = 0;
        for (var i = 1; i < _slowest.Length; i++)
        {
            if (_slowest[i].TotalMs < _slowest[fastest].TotalMs) fastest = i;
        }

        if (cost.TotalMs > _slowest[fastest].TotalMs) _slowest[fastest] = cost;
    }
}
