/*
 * Guards the rule that running and restarting tweens costs no managed memory once things have
 * settled. Both tests warm up first, then compare GC.GetAllocatedBytesForCurrentThread before and
 * after 600 frames and demand a difference of exactly zero. One keeps a fixed set of endless
 * tweens running; the other kills and recreates tweens every frame, so it depends on pooling.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Tweening;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class TweenAllocationTests
{
    private sealed class Holder
    {
        public float Value;
        public int Ticks;
    }

    [Fact]
    public void Hundred_running_tweens_allocate_nothing_per_frame()
    {
        using var scene = new TestScene();
        var runner = TweenRunner.For(scene.World);
        var holders = new Holder[25];
        for (var i = 0; i < 25; i++)
        {
            // Declared inside the loop so that the lambdas of each round capture their own holder.
            var h = holders[i] = new Holder();
            var t = scene.Create($"t{i}").Transform;
            runner.To(() => h.Value, v => h.Value = v, 10, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.InOutElastic).OnUpdate(() => h.Ticks++);
            t.ScaleTo(2, 0.7f).SetLoops(-1, LoopType.Yoyo).SetDelay(0.1f);
            t.PunchPosition(Vector3.UnitY, 0.3f, 4, 0.5f).SetLoops(-1);
            runner.Sequence()
                .Append(t.RotateTo(Quat.Yaw(90), 0.2f))
                .AppendInterval(0.1f)
                .AppendCallback(() => h.Ticks++)
                .Join(runner.To(() => new Vector4(h.Value), _ => { }, Vector4.One, 0.3f))
                .SetLoops(-1, i % 2 == 0 ? LoopType.Restart : LoopType.Yoyo);
        }

        // Four per round, 25 rounds: value, scale, punch and sequence. Tweens placed inside a
        // sequence are not counted separately.
        Assert.Equal(100, runner.ActiveCount);
        // Passes the 0.1 s delays and first-time work before the measurement begins.
        scene.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(100, runner.ActiveCount);
    }

    [Fact]
    public void Restarting_punches_every_frame_reuses_pooled_tweens()
    {
        using var scene = new TestScene();
        var trucks = new Transform[20];
        for (var i = 0; i < trucks.Length; i++) trucks[i] = scene.Create($"truck{i}").Transform;

        void PunchAll(int frame)
        {
            for (var i = 0; i < trucks.Length; i++)
            {
                var t = trucks[i];
                t.KillTweens();
                // Killing leaves the scale wherever the punch had brought it, so without this
                // reset the next tween would start from a shifted origin.
                t.LocalScale = Vector3.One;
                // The truck that gets a ScaleTo changes from frame to frame, so tweens of both
                // kinds are constantly returned and taken again. The delay evaluates as (i × 0.1)
                // % 0.5, about 0.2 for truck 7.
                if ((frame + i) % 3 == 0) t.ScaleTo(1, 0.5f).SetEase(Ease.InOutBounce);
                else t.PunchScale(Vector3.One * 1.05f, 0.5f, 1, 0.4f).SetDelay(i * 0.1f % 0.5f);
            }
        }

        // Runs the same pattern as the measured loop, so the pool has grown to its working size
        // beforehand.
        for (var f = 0; f < 60; f++)
        {
            PunchAll(f);
            scene.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < 600; f++)
        {
            PunchAll(f);
            scene.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
