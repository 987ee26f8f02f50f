/*
 * Tests sequences, which place tweens, gaps and callbacks on one timeline and drive them as a
 * single tween. Box supplies two plain fields to animate and a log of callback order, and TweenA
 * and TweenB build linear tweens on them so that expected values can be worked out by hand. A test
 * composes the sequence first, then advances the scene by fixed frames and inspects the box. The
 * order matters, because a sequence that has started accepts no more steps.
 */
using System.Numerics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Tweening;

public class SequenceTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so repeated frames land precisely on step
    /// boundaries such as 0.5 and 0.75.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// A class, so that the getter and setter lambdas and the test all work on the same instance.
    /// </summary>
    private sealed class Box
    {
        public float A;
        public float B;
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Reads the field through a getter, so the start value is whatever A holds when the tween
    /// begins, not when it is created.
    /// </summary>
    private static Tween TweenA(TweenRunner r, Box box, float end, float duration) =>
        r.To(() => box.A, v => box.A = v, end, duration).SetEase(Ease.Linear);

    private static Tween TweenB(TweenRunner r, Box box, float end, float duration) =>
        r.To(() => box.B, v => box.B = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_where_placed()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box();
        var seq = r.Sequence()
            .Append(TweenA(r, box, 4, 0.5f))          // A: 0 – 0.5
            .Join(TweenB(r, box, 2, 1f))              // B: 0 – 1
            .AppendInterval(0.5f)                     // gap to 1.5
            .AppendCallback(() => box.Log.Add("at 1.5"))
            .Append(TweenA(r, box, 0, 0.5f))          // A back: 1.5 – 2
            .Insert(0.25f, r.DelayedCall(0, () => box.Log.Add("nested call")))
            .InsertCallback(0.75f, () => box.Log.Add("at 0.75"))
            .OnComplete(() => box.Log.Add("complete"));
        // The inserts at 0.25 and 0.75 fall inside the timeline and do not lengthen it; the last
        // append ends at 2.
        Assert.Equal(2f, seq.Duration);

        scene.Step(2, Frame); // 0.25
        Assert.Equal((2f, 0.5f), (box.A, box.B));
        Assert.Equal(new[] { "nested call" }, box.Log);
        scene.Step(4, Frame); // 0.75
        Assert.Equal((4f, 1.5f), (box.A, box.B));
        scene.Step(6, Frame); // 1.5
        Assert.Equal((4f, 2f), (box.A, box.B));
        // Log order follows time, not the order of the building calls: the callback for 1.5 was
        // added first but runs last.
        Assert.Equal(new[] { "nested call", "at 0.75", "at 1.5" }, box.Log);
        scene.Step(2, Frame); // 1.75: the second A tween read its start (4) after the first finished
        Assert.Equal(2f, box.A);
        scene.Step(2, Frame);
        Assert.Equal(0f, box.A);
        Assert.Equal("complete", box.Log[^1]);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// Both tweens end within the single 0.3 s frame. The first must write its end value 5 and
    /// complete before the second reads its start, otherwise the second would start from a stale
    /// value.
    /// </summary>
    [Fact]
    public void One_long_frame_runs_every_step_in_order()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box();
        r.Sequence()
            .Append(TweenA(r, box, 5, 0.1f).OnComplete(() => box.Log.Add($"first done at {box.A}")))
            .Append(TweenA(r, box, 1, 0.1f).OnStart(() => box.Log.Add($"second starts at {box.A}")));
        scene.Step(1, 0.3f);
        Assert.Equal(1f, box.A);
        Assert.Equal(new[] { "first done at 5", "second starts at 5" }, box.Log);
    }

    /// <summary>
    /// The shape is symmetric in time, so 1.25 gives 2 both ways: Restart is at 0.25 going up, Yoyo
    /// is at 0.75 played backwards.
    /// </summary>
    [Theory]
    // A sequence 0 → 4 → 0 of A over 1 s, looped twice; value at the given time.
    [InlineData(LoopType.Restart, 1.25f, 2f)]
    [InlineData(LoopType.Yoyo, 1.25f, 2f)]
    [InlineData(LoopType.Restart, 0.75f, 2f)]
    public void Sequences_loop(LoopType type, float seconds, float expected)
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box();
        var calls = 0;
        r.Sequence()
            .Append(TweenA(r, box, 4, 0.5f))
            .Append(TweenA(r, box, 0, 0.5f))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(2, type);
        scene.Step((int)(seconds / Frame), Frame);
        Assert.Equal(expected, box.A, 4);
        // The callback sits at 0.5, in the middle of the cycle, so in either direction the second
        // pass reaches it at 1.5.
        Assert.Equal(seconds >= 1.5f ? 2 : 1, calls);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_children_to_their_first_start_values()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box { A = 1 };
        r.Sequence()
            .Append(TweenA(r, box, 3, 0.5f))
            .Append(TweenB(r, box, 1, 0.5f))
            .SetLoops(2);
        scene.Step(9, Frame); // 1.125: second cycle, an eighth in
        // A runs from its first start again: 1 + (3 - 1) × 0.25 = 1.5. Starting from the 3 it had
        // reached would leave it at 3.
        Assert.Equal(1.5f, box.A, 4);
        Assert.Equal(0f, box.B, 4); // B is back at its start until its turn comes again
    }

    [Fact]
    public void Killing_a_sequence_takes_its_children_and_children_refuse_to_go_alone()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box();
        var child = TweenA(r, box, 8, 1);
        var seq = r.Sequence().Append(child);
        // Once placed, a tween is governed by its sequence; killing or delaying it alone would
        // upset the timeline.
        Assert.Throws<InvalidOperationException>(() => child.Kill());
        Assert.Throws<InvalidOperationException>(() => child.SetDelay(1));
        scene.Step(2, Frame);
        var late = TweenB(r, box, 1, 1);
        Assert.Throws<InvalidOperationException>(() => seq.Append(late));
        // The refused tween was never taken over, so it is still independent and may be killed
        // directly.
        late.Kill();

        // Completing carries the child to its end value of 8 even though only 0.25 s has been
        // played.
        seq.Kill(complete: true);
        Assert.Equal(8f, box.A);
        Assert.False(child.IsActive);
        scene.Step(2, Frame);
        Assert.Equal(0, r.ActiveCount);
        Assert.Throws<ArgumentException>(() => r.Sequence().Append(child)); // a stale handle cannot be placed
    }

    [Fact]
    public void Sequences_nest_and_tweens_that_loop_forever_are_refused()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var box = new Box();
        var inner = r.Sequence().Append(TweenA(r, box, 2, 0.5f)).Append(TweenA(r, box, 4, 0.5f));
        // The inner sequence occupies 0.25 to 1.25 of the outer one. Join starts B together with
        // it at 0.25, not at the end.
        r.Sequence().AppendInterval(0.25f).Append(inner).Join(TweenB(r, box, 1, 0.25f));
        scene.Step(6, Frame); // outer 0.75: inner 0.5
        Assert.Equal(2f, box.A, 4);
        Assert.Equal(1f, box.B, 4);
        scene.Step(4, Frame);
        Assert.Equal(4f, box.A, 4);

        // A tween without an end has no finite length, so nothing could be placed after it.
        var endless = TweenA(r, box, 1, 1).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => r.Sequence().Append(endless));
    }

    [Fact]
    public void A_shrink_of_many_parts_in_parallel_completes_once()
    {
        using var scene = new TestScene();
        var r = TweenRunner.For(scene.World);
        var parts = new Transform[5];
        var seq = r.Sequence();
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = scene.Create($"part{i}").Transform;
            // Join on a still empty sequence starts at 0, so all the parts shrink side by side and
            // the whole lasts 1 s.
            seq.Join(parts[i].ScaleTo(0.001f, 1));
        }

        var completions = 0;
        seq.OnComplete(() => completions++);
        // Two seconds are played, twice the length, so a repeated completion would show up in the
        // count.
        scene.Step(16, Frame);
        Assert.Equal(1, completions);
        foreach (var p in parts) Assert.Equal(new Vector3(0.001f), p.LocalScale);
    }
}
