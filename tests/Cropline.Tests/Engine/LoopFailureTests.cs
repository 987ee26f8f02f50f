/*
 * Checks that an exception from game code is logged and does not stop the loop. One test makes a
 * component's Update throw, the other a timer subscriber; both put a healthy twin beside the
 * failing one and compare its count with the lines in a memory sink.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Engine;

public class LoopFailureTests
{
    private sealed class Ticking : Component
    {
        public bool Throws;
        public int Updates;

        protected override void Update()
        {
            // Counted before the throw, so the number shows how often the component was called,
            // not how often it succeeded.
            Updates++;
            if (Throws) throw new InvalidOperationException("update failed");
        }
    }

    [Fact]
    public void A_failing_component_is_logged_each_frame_and_neither_it_nor_the_others_stop()
    {
        using var scene = new TestScene();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink, alwaysErrors: true);
        var bad = scene.Add<Ticking>("bad");
        bad.Throws = true;
        var good = scene.Add<Ticking>("good");

        scene.Step(3);

        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        Assert.Equal(3, sink.Lines.Count);
        Assert.StartsWith("[Component.Update] Unhandled ex:: Ticking on bad: update failed Stack: ", sink.Lines[0].Message);
    }

    [Fact]
    public void A_failing_timer_subscriber_is_logged_and_the_other_timers_of_the_frame_still_fire()
    {
        using var scene = new TestScene();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink, alwaysErrors: true);
        var fired = 0;
        // Both timers fall due at 0.1 s on the world's clock, hence in the same frame. Stepping
        // 0.2 s passes that point without any real waiting.
        using var bad = Observable.Timer(TimeSpan.FromSeconds(0.1), scene.World.TimeProvider)
            .Subscribe(_ => throw new InvalidOperationException("timer failed"));
        using var good = Observable.Timer(TimeSpan.FromSeconds(0.1), scene.World.TimeProvider)
            .Subscribe(_ => fired++);

        scene.StepSeconds(0.2f);

        Assert.Equal(1, fired);
        var line = Assert.Single(sink.Lines);
        Assert.StartsWith("[Timer] Unhandled ex:: timer failed Stack: ", line.Message);
    }
}
