/*
 * Runs tweens in a test scene by stepping it in fixed frame lengths, and checks the values they
 * have written and the callbacks they have called by then. Most tests make a tween over a Box with
 * Linear, advance it with scene.Step(count, seconds), and compare the box with a number worked out
 * by hand. The runner is looked up from the scene's world, so the tweens made by Linear and by the
 * transform methods land in the same runner, where tests count them or kill them by target.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Engine.Tweening;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Tweening;

public class TweenTests
{
    // Eighths of a second add up exactly, so frame counts and durations meet without rounding.
    private const float Frame = 0.125f;

    /// <summary>
    /// A class, so the tween's getter and setter, the callbacks and the test body all see one
    /// instance. The callbacks append to Events, which makes the list a record of both which ran
    /// and in what order.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// With linear easing the value is start + (end - start) × time / duration, so expected values
    /// can be worked by hand: from 0 to 8 over 1 s it gains 1 a frame. The ease is only a default
    /// here, since the returned handle lets a test chain another.
    /// </summary>
    private static Tween Linear(TestScene scene, Box box, float end, float duration) =>
        TweenRunner.For(scene.World).To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Delay_waits_then_the_value_runs_from_where_it_is_then_to_its_end_and_the_tween_goes()
    {
        using var scene = new TestScene();
        var box = new Box();
        var tween = Linear(scene, box, 10, 1).SetDelay(0.5f)
            .OnStart(() => box.Events.Add($"start@{box.Value}"))
            .OnComplete(() => box.Events.Add("complete"))
            .OnKill(() => box.Events.Add("kill"));

        scene.Step(2, Frame); // 0.25 s, still waiting
        box.Value = 2;        // the start value is read when the delay is over
        // The fourth frame brings the time to exactly 0.5 s, the whole delay, so nothing is left
        // over to move the value and it is still 2.
        scene.Step(2, Frame);
        Assert.Equal(2f, box.Value);
        scene.Step(4, Frame); // half-way
        // Half of the 1 s has run from the start of 2 to the end of 10: 2 + 8 × 0.5 = 6.
        Assert.Equal(6f, box.Value, 4);
        Assert.True(tween.IsActive);
        scene.Step(4, Frame);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive);
        // The logged 2 shows that OnStart runs after the delay but before the value first moves. A
        // tween that ends by itself also reports a kill, after its completion.
        Assert.Equal(new[] { "start@2", "complete", "kill" }, box.Events);
        // Frames after the end must not call the callbacks a second time.
        scene.Step(4, Frame);
        Assert.Equal(new[] { "start@2", "complete", "kill" }, box.Events);
    }

    [Theory]
    // loops, type, seconds played → value of a 0-to-8 linear tween of 1 s
    [InlineData(2, LoopType.Restart, 0.5f, 4f)]
    [InlineData(2, LoopType.Restart, 1.25f, 2f)]
    [InlineData(2, LoopType.Restart, 3f, 8f)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 6f)]
    [InlineData(2, LoopType.Yoyo, 3f, 0f)] // an even yoyo ends where it started
    [InlineData(3, LoopType.Yoyo, 3f, 8f)]
    [InlineData(-1, LoopType.Yoyo, 10.25f, 2f)]
    [InlineData(-1, LoopType.Restart, 10.25f, 2f)]
    public void Loops_restart_or_swing_back(int loops, LoopType type, float seconds, float expected)
    {
        using var scene = new TestScene();
        var box = new Box();
        var steps = 0;
        Linear(scene, box, 8, 1).SetLoops(loops, type).OnStepComplete(() => steps++);
        // The cast loses nothing because the seconds in the rows are multiples of an eighth: 1.25
        // s is 10 frames and 10.25 s is 82.
        scene.Step((int)(seconds / Frame), Frame);
        Assert.Equal(expected, box.Value, 4);
        // Each finished loop is one step, the last included. Two loops played for 3 s give min(3,
        // 2) = 2, 0.5 s gives 0, and the endless rows give the 10 whole seconds in 10.25.
        Assert.Equal(loops < 0 ? 10 : Math.Min((int)seconds, loops), steps);
    }

    /// <summary>
    /// Half a second in, the value is 4. A plain kill leaves it there and calls only OnKill; a
    /// completing kill writes the end value, 8, and calls OnComplete before OnKill.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, new[] { "kill" })]
    [InlineData(true, 8f, new[] { "complete", "kill" })]
    public void Kill_stops_where_it_is_or_completes_first(bool complete, float expected, string[] events)
    {
        using var scene = new TestScene();
        var box = new Box();
        var tween = Linear(scene, box, 8, 1)
            .OnComplete(() => box.Events.Add("complete"))
            .OnKill(() => box.Events.Add("kill"));
        scene.Step(4, Frame);
        tween.Kill(complete);
        Assert.Equal(expected, box.Value);
        Assert.False(tween.IsActive);
        tween.Kill(complete); // a stale handle does nothing
        scene.Step(4, Frame);
        Assert.Equal(expected, box.Value);
        Assert.Equal(events, box.Events);
    }

    [Fact]
    public void Completing_an_endless_yoyo_finishes_its_current_swing()
    {
        using var scene = new TestScene();
        var box = new Box();
        var tween = Linear(scene, box, 8, 1).SetLoops(-1, LoopType.Yoyo);
        scene.Step(10, Frame); // 1.25 s: swinging back
        tween.Kill(complete: true);
        // At 1.25 s the second swing is on its way from 8 down to 0 and has reached 6. An endless
        // tween has no last loop to jump to, so completing it takes the end of the swing in
        // progress.
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_scaled_tweens_while_unscaled_ones_run()
    {
        using var scene = new TestScene();
        var scaled = new Box();
        var unscaled = new Box();
        Linear(scene, scaled, 8, 1);
        Linear(scene, unscaled, 8, 1).SetIgnoreTimeScale();
        scene.Step(2, Frame);
        scene.World.Time.TimeScale = 0;
        scene.Step(4, Frame);
        // Both had reached 2 before the freeze. The four frames at scale 0 add nothing to the
        // scaled one and 4 to the other.
        Assert.Equal(2f, scaled.Value, 4);
        Assert.Equal(6f, unscaled.Value, 4);
        scene.World.Time.TimeScale = 2;
        scene.Step(1, Frame);
        // At scale 2 one frame counts as 0.25 s, so the scaled tween goes from 2 to 4.
        Assert.Equal(4f, scaled.Value, 4);
    }

    [Fact]
    public void Tweens_die_with_their_target_and_can_be_killed_by_target()
    {
        using var scene = new TestScene();
        var a = scene.Create("a").Transform;
        var b = scene.Create("b").Transform;
        var toA = a.ScaleTo(3, 1);
        var punchA = a.PunchScale(Vector3.One, 1);
        var toB = b.MoveTo(new Vector3(4, 0, 0), 1);
        var runner = TweenRunner.For(scene.World);
        scene.Step(2, Frame);

        // The scaling and the punch are both found through the transform they were made on,
        // without a SetTarget; the move on b is not counted and keeps running.
        Assert.Equal(2, a.KillTweens());
        Assert.False(toA.IsActive || punchA.IsActive);
        Assert.False(runner.IsTweening(a));

        var box = new Box();
        // Linked to the game object itself, while toB was made on its transform: destroying the
        // object has to end both.
        var linked = Linear(scene, box, 8, 1).SetTarget(b.GameObject);
        GameObject.Destroy(b.GameObject);
        scene.Step(2, Frame);
        // Of the two steps after Destroy only the first still moves the box, by 8 × 0.125 = 1.
        Assert.False(toB.IsActive);
        Assert.False(linked.IsActive);
        Assert.Equal(1f, box.Value, 4); // moved only in the frame before the object was destroyed
        Assert.Equal(0, runner.ActiveCount);
    }

    [Fact]
    public void Killing_by_target_follows_the_target_as_it_changes_and_kills_in_the_order_the_tweens_were_made()
    {
        using var scene = new TestScene();
        var runner = TweenRunner.For(scene.World);
        object a = new(), b = new();
        var order = new List<string>();
        // The setter does nothing and 10 s far outlasts the steps taken here, so these tweens can
        // end only by being killed, and the order list shows exactly which were and when.
        Tween Make(string name) =>
            runner.To(() => 0f, _ => { }, 1, 10).OnKill(() => order.Add(name));

        var first = Make("first");
        var second = Make("second").SetTarget(a);
        first.SetTarget(a); // targeted after the second one, made before it
        // Only the last target set counts: this one leaves a for b, and the next leaves a for no
        // target, so neither is among the three killed below.
        var moved = Make("moved").SetTarget(a).SetTarget(b);
        var untargeted = Make("untargeted").SetTarget(a).SetTarget(null);
        scene.Step(1, Frame);
        var third = Make("third").SetTarget(a); // made after a pass, still waiting in no list of its own

        Assert.Equal(3, runner.Kill(a));
        Assert.Equal(new[] { "first", "second", "third" }, order);
        Assert.False(runner.IsTweening(a));
        Assert.True(moved.IsActive && untargeted.IsActive && runner.IsTweening(b));
        Assert.False(first.IsActive || second.IsActive || third.IsActive);

        // The killed tweens go back to the pool at the next pass and come out again for other targets:
        // none of them may still answer for the old one.
        scene.Step(1, Frame);
        var reused = new[] { Make("r1").SetTarget(b), Make("r2"), Make("r3") };
        Assert.Equal(0, runner.Kill(a));
        // The two are the old "moved" and the new r1. The other two new tweens have no target, so
        // they outlive both kills.
        Assert.Equal(2, runner.Kill(b));
        Assert.Equal(new[] { "first", "second", "third", "moved", "r1" }, order);
        Assert.True(reused[1].IsActive && reused[2].IsActive);
    }

    [Fact]
    public void A_kill_callback_that_kills_the_next_tween_of_the_same_target_counts_it_once()
    {
        using var scene = new TestScene();
        var runner = TweenRunner.For(scene.World);
        var target = new object();
        // Declared ahead of the first callback, which captures the variable and not its value: by
        // the time that callback runs, it holds the handle assigned on the following line.
        Tween later = default;
        var kills = 0;
        runner.To(() => 0f, _ => { }, 1, 10).SetTarget(target).OnKill(() => { kills++; later.Kill(); });
        later = runner.To(() => 0f, _ => { }, 1, 10).SetTarget(target).OnKill(() => kills++);
        var fresh = default(Tween);
        runner.To(() => 0f, _ => { }, 1, 10).SetTarget(target)
            .OnKill(() => fresh = runner.To(() => 0f, _ => { }, 1, 10).SetTarget(target));

        Assert.Equal(2, runner.Kill(target)); // the first, and the third; the second died in the first's callback
        // This 2 is a different sum from the one above: it counts the callbacks of the first and
        // second tween, while the third's callback makes a new tween and counts nothing.
        Assert.Equal(2, kills);
        Assert.True(fresh.IsActive); // made by a kill's callback: not among the victims
        Assert.True(runner.IsTweening(target));
    }

    [Fact]
    public void Relative_end_is_an_offset_from_the_start_and_easing_overshoots()
    {
        using var scene = new TestScene();
        var t = scene.Create().Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        // The end is added to the start: (1, 2, 3) + (0, 0, 2) = (1, 2, 5).
        t.LocalMoveTo(new Vector3(0, 0, 2), 1).SetRelative().SetEase(Ease.Linear);
        var box = new Box();
        var max = 0f;
        // This SetEase replaces the linear one set by the helper. The peak has to be gathered on
        // each update, because the last frame lands on exactly 1 and hides the overshoot.
        Linear(scene, box, 1, 1).SetEase(Ease.OutBack).OnUpdate(() => max = MathF.Max(max, box.Value));
        scene.Step(8, Frame);
        Assert.Equal(new Vector3(1, 2, 5), t.LocalPosition);
        Assert.True(max > 1.05f);
        Assert.Equal(1f, box.Value);
    }

    [Fact]
    public void Rotation_and_colour_tweens_reach_their_ends_along_the_way()
    {
        using var scene = new TestScene();
        var t = scene.Create().Transform;
        var end = Quat.Yaw(90);
        t.RotateTo(end, 1).SetEase(Ease.Linear);
        var colour = new Vector4(1, 1, 1, 1);
        TweenRunner.For(scene.World).To(() => colour, c => colour = c, new Vector4(1, 0, 0, 0), 1).SetEase(Ease.Linear);
        scene.Step(4, Frame);
        // Four frames are half of the 1 s, so the turn is at half of 90° and the alpha is half-way
        // from 1 to 0.
        Assert.Equal(45f, Quat.YawOf(t.Forward), 3);
        Assert.Equal(0.5f, colour.W, 4);
        scene.Step(4, Frame);
        Assert.Equal(90f, Quat.YawOf(t.Forward), 3);
        Assert.Equal(new Vector4(1, 0, 0, 0), colour);
    }

    [Theory]
    [InlineData(1, 0.4f)]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    public void A_punch_kicks_to_its_strength_and_returns_exactly_to_the_origin(int vibrato, float elasticity)
    {
        using var scene = new TestScene();
        var t = scene.Create().Transform;
        var strength = new Vector3(1.05f);
        var peak = 0f;
        var low = float.MaxValue;
        t.PunchScale(strength, 0.5f, vibrato, elasticity)
            .OnUpdate(() =>
            {
                peak = MathF.Max(peak, t.LocalScale.X);
                low = MathF.Min(low, t.LocalScale.X);
            });
        // 600 steps of 1/1200 s make up the 0.5 s duration. The frames are this short so that one
        // falls close to the top of the kick even at a vibrato of 10; coarse ones could miss the
        // peak.
        scene.Step(600, 1f / 1200f);
        Assert.Equal(Vector3.One, t.LocalScale);
        // The kick adds the strength to the starting scale: 1 + 1.05.
        Assert.Equal(2.05f, peak, 2);
        // It swings back past the origin by at most elasticity × strength, and not at all without elasticity.
        Assert.InRange(1 - low, 0, elasticity * 1.05f + 1e-4f);
        if (elasticity > 0) Assert.True(low < 1);
        else Assert.Equal(1f, low);
    }

    [Theory]
    [InlineData(0.25f, 1f)]       // vibrato 1: out at a quarter...
    [InlineData(0.75f, -0.25f)]   // ...back past the start, half as large, times the elasticity
    [InlineData(0.5f, 0f)]
    [InlineData(1f, 0f)]
    public void Punch_curve_shape(float t, float expected)
    {
        // With a vibrato of 1 and an elasticity of 0.5, the swing back is half the height times
        // 0.5, so -0.25.
        Assert.Equal(expected, PunchCurve.Evaluate(t, 1, 0.5f), 5);
    }

    [Fact]
    public void A_tween_made_in_a_callback_starts_with_the_next_frame()
    {
        using var scene = new TestScene();
        var first = new Box();
        var second = new Box();
        Linear(scene, first, 1, 0.25f).OnComplete(() => Linear(scene, second, 8, 1));
        scene.Step(2, Frame);
        // The first tween ends in the second frame, and its callback makes the second tween within
        // that frame. Were the new one advanced at once, it would already stand at 1 below.
        Assert.Equal(1f, first.Value);
        Assert.Equal(0f, second.Value);
        scene.Step(1, Frame);
        Assert.Equal(1f, second.Value, 4);
    }

    [Fact]
    public void Paused_tweens_hold_and_invalid_settings_are_refused()
    {
        using var scene = new TestScene();
        var box = new Box();
        var tween = Linear(scene, box, 8, 1);
        scene.Step(2, Frame);
        tween.Pause();
        scene.Step(4, Frame);
        Assert.Equal(2f, box.Value, 4);
        tween.Play();
        scene.Step(2, Frame);
        // Play goes on from the held value, 2 + 2 = 4; the 0.5 s spent paused is not caught up.
        Assert.Equal(4f, box.Value, 4);

        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetDelay(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.SetLoops(0));
        // NaN is tested apart from negative numbers because every ordering comparison with it is
        // false, so a plain "less than zero" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Linear(scene, box, 1, float.NaN));
        default(Tween).SetEase(Ease.InQuad).Kill(); // the empty handle is inert
    }
}
