/*
 * Fills a world's TweenRunner with looping tweens and measures one Advance call over them. Setup
 * starts the tweens and advances once, so work done on a first advance is not timed. The runner
 * keeps its state between calls, so each measured frame continues from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;

namespace Cropline.Bench;

/// <summary>One frame of the tween runner with many running tweens (scale loops, punches, sequences).</summary>
[MemoryDiagnoser]
public class TweenRunnerBenchmarks
{
    private World _world = null!;
    private TweenRunner _runner = null!;

    [Params(100, 1000)]
    public int Tweens;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _runner = TweenRunner.For(_world);
        // Each pass adds four: a scale, a punch, a move and a sequence counted as one. For 100
        // that makes 25 passes.
        for (var i = 0; i < Tweens / 4; i++)
        {
            var t = new GameObject(_world, "t" + i).Transform;
            // Each scale tween lasts a millisecond longer than the one before, so their loops
            // drift apart instead of all turning on the same frame.
            t.ScaleTo(2, 0.5f + i * 0.001f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutBounce);
            t.PunchPosition(Vector3.UnitY, 0.4f, 3, 0.5f).SetLoops(-1);
            var s = new GameObject(_world, "s" + i).Transform;
            s.LocalMoveTo(Vector3.UnitX, 0.3f).SetLoops(-1, LoopType.Yoyo);
            _runner.Sequence().Append(s.RotateTo(Quat.Yaw(90), 0.2f)).AppendInterval(0.1f)
                .Append(s.ScaleTo(0.5f, 0.2f)).SetLoops(-1, LoopType.Yoyo);
        }

        _runner.Advance(0.016f, 0.016f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void Frame() => _runner.Advance(1f / 60f, 1f / 60f);
}
