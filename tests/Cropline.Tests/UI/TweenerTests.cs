/*
 * Steps tweening components through simulated time in a TestScene and checks where they end up,
 * what they report on the way, and the easing arithmetic they rest on. The tests that need a scene
 * create it first, call UpdateSystem.Init() next, and then add and configure components, so the
 * tweens have something to advance them when the scene steps. Reports subscribes to a tweener
 * before it is set moving and turns its arrivals into a short log, which the tests compare as a
 * whole so that an extra or missing report fails too. The easing test needs no scene and calls
 * TweenExt directly.
 */
using System.Numerics;
using Cropline.Engine.UI;
using Cropline.Game.Core;
using Cropline.Game.UI.Tweening;
using Cropline.Game.UI.Tweening.TweeningActions;
using Cropline.Tests.Harness;

namespace Cropline.Tests.UI;

public class TweenerTests
{
    /// <summary>
    /// Writes each arrival as the letter of the end, with "!" added when the event carries true, as
    /// it does after ForceB. The log therefore keeps the order of arrivals and tells a forced jump
    /// from a timed one.
    /// </summary>
    private sealed class Reports
    {
        public readonly List<string> Log = new();

        public Reports(ABTweener t)
        {
            t.OnAReached.Subscribe(f => Log.Add("A" + (f ? "!" : "")));
            t.OnBReached.Subscribe(f => Log.Add("B" + (f ? "!" : "")));
        }
    }

    /// <summary>
    /// Builds a scaler that shrinks to zero at A and grows to one at B, with the same duration and
    /// delay in both directions. The caller owns the returned scene and has to dispose it.
    /// </summary>
    private static (TestScene Scene, ABScaler Scaler) Scaler(TweenType type, float duration, bool loop = false,
        int loopCount = 0, float delay = 0f)
    {
        var scene = new TestScene();
        UpdateSystem.Init();
        var scaler = scene.Add<ABScaler>("scaler");
        scaler.Configure(new ABScaler.Settings
        {
            ObjToScale = scaler.Transform, ScaleA = Vector3.Zero, ScaleB = Vector3.One, TweenType = type,
            DurationToA = duration, DurationToB = duration, Loop = loop, LoopCount = loopCount,
            DelayBeforeA = delay, DelayBeforeB = delay,
        });
        // Puts the object at the A scale, so that what it shows agrees with the A state the
        // tweener starts in.
        scaler.Transform.LocalScale = Vector3.Zero;
        return (scene, scaler);
    }

    [Fact]
    public void A_timed_scaler_reaches_its_end_after_its_delay_and_duration_and_reports_once()
    {
        var (scene, scaler) = Scaler(TweenType.Lerp, 0.5f, delay: 0.2f);
        using var _ = scene;
        var reports = new Reports(scaler);
        scaler.DoB();
        // Delay and leg add up to 0.2 + 0.5 = 0.7 s. At 0.6 s the leg is still running, and 0.15 s
        // more passes the end.
        scene.StepSeconds(0.6f);
        Assert.True(scaler.IsRunning);
        Assert.Empty(reports.Log);
        scene.StepSeconds(0.15f);
        Assert.False(scaler.IsRunning);
        Assert.Equal(["B"], reports.Log);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);

        // Again to B: the leg replays from A and reports nothing, B being current already.
        scaler.DoB();
        scene.StepSeconds(0.25f); // past the delay, just into the leg
        // About 0.05 s of the 0.5 s leg has run, so the scale is near 0.1. A scaler that had
        // stayed at B would still show 1.
        Assert.True(scaler.Transform.LocalScale.X < 0.5f);
        scene.StepSeconds(1f);
        Assert.Equal(["B"], reports.Log);
    }

    [Fact]
    public void Turning_back_mid_leg_reports_only_the_end_reached()
    {
        var (scene, scaler) = Scaler(TweenType.MoveTowards, 2f);
        using var _ = scene;
        var reports = new Reports(scaler);
        scaler.ForceA();
        Assert.Empty(reports.Log); // A is where it starts: no change, no report
        // The jump and its report happen inside the call, with no step of the scene in between.
        scaler.ForceB();
        Assert.Equal(["B!"], reports.Log);
        reports.Log.Clear();
        scaler.DoB();
        scene.Step();
        // The current state is still B here, so arriving at A is a change and gets reported, while
        // the leg to B that was given up after one step adds nothing.
        scaler.DoA();
        scene.StepSeconds(1f);
        Assert.Equal(["A"], reports.Log);
        Assert.Equal(ABState.AState, scaler.CurrentState);
    }

    /// <summary>
    /// The first leg is not counted, so a loop runs 1 + loopCount legs: count 0 stops at B, and
    /// count 2 goes to B, back to A and to B again.
    /// </summary>
    [Theory]
    [InlineData(0, "B")]
    [InlineData(2, "B A B")]
    public void A_counted_loop_runs_its_legs_and_stops(int loopCount, string legs)
    {
        var (scene, scaler) = Scaler(TweenType.Lerp, 0.25f, loop: true, loopCount: loopCount);
        using var _ = scene;
        var reports = new Reports(scaler);
        scaler.DoB();
        // The longest row needs three legs of 0.25 s, so 3 s leaves ample time for a surplus leg
        // to show up in the log.
        scene.StepSeconds(3f);
        Assert.Equal(legs, string.Join(' ', reports.Log));
        Assert.False(scaler.IsRunning);
        // An even count makes the number of legs odd, which ends at B and leaves A as the next
        // state.
        Assert.Equal(loopCount % 2 == 0 ? ABState.AState : ABState.BState, scaler.NextState);
    }

    [Fact]
    public void Back_easing_overshoots_both_ends_and_scales_are_kept_positive()
    {
        // The curve is symmetric about its midpoint: it dips to -0.0997 at a quarter and rises to
        // 1.0997 at three quarters, and the two add up to 1.
        Assert.Equal(-0.0375f, TweenExt.BackEaseInOut(0, 1, 0.1f), 3);
        Assert.Equal(-0.0997f, TweenExt.BackEaseInOut(0, 1, 0.25f), 3);
        Assert.Equal(0.5f, TweenExt.BackEaseInOut(0, 1, 0.5f), 5);
        Assert.Equal(1.0997f, TweenExt.BackEaseInOut(0, 1, 0.75f), 3);
        Assert.Equal(1f, TweenExt.BackEaseInOut(0, 1, 1f), 5);
        // A time past the end is held at the end value instead of following the curve further.
        Assert.Equal(1f, TweenExt.BackEaseInOut(0, 1, 3f), 5);
        // Without the clamp each component would be about -0.0997 here, and a negative scale turns
        // an object inside out.
        var eased = TweenExt.ClampToPositive(TweenExt.DoOperation(TweenType.InOutBack, Vector3.Zero, Vector3.One, 0.25f));
        Assert.Equal(Vector3.Zero, eased);
        // NaN has to become zero as well, which a plain comparison with zero would not catch.
        Assert.Equal(Vector3.Zero, TweenExt.ClampToPositive(new Vector3(float.NaN, -1, 0)));
        // This easing works for Vector3, while the float and Vector4 overloads refuse it by
        // throwing.
        Assert.Throws<NotImplementedException>(() => TweenExt.DoOperation(TweenType.InOutBack, 0f, 1f, 0.5f));
        Assert.Throws<NotImplementedException>(() => TweenExt.DoOperation(TweenType.InOutBack, Vector4.Zero, Vector4.One, 0.5f));
    }

    [Fact]
    public void A_fader_switches_its_panel_at_each_end_and_a_resting_mover_ignores_a_repeat()
    {
        using var scene = new TestScene();
        UpdateSystem.Init();
        var canvas = UiFactory.CreateCanvas(scene.World, "c");
        var panel = UiFactory.CreateNode(canvas.RectTransform, "panel");
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var fader = scene.Add<ABCanvasFader>("fader");
        fader.Configure(new ABCanvasFader.Settings
        {
            CanvasGroup = group, AState = 0f, BState = 1f, DurationSpeedToA = 4f, DurationSpeedToB = 4f,
            DisableGOOnA = true, DisableInteractivityOnA = true, EnableGOOnB = true, EnableInteractivityOnB = true,
        });
        var reports = new Reports(fader);
        // A is the starting state, so this call reports nothing, yet it still applies the switches
        // set for A.
        fader.ForceA();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(group.Interactable);
        fader.DoB();
        // The panel is switched on as the fade starts, before any step, because an inactive panel
        // could not show the fade.
        Assert.True(panel.GameObject.ActiveSelf);
        // The 4 acts as a rate here: alpha covers 0 to 1 in about 0.25 s, whereas a duration of 4
        // s would be far from done.
        scene.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.Interactable);
        Assert.Equal(["B"], reports.Log);

        var a = scene.Create("a").Transform;
        var b = scene.Create("b").Transform;
        b.Position = new Vector3(0, 0, 1);
        var mover = scene.Add<ABMover>("mover");
        mover.Configure(mover.Transform, a, b, 10f);
        var started = 0;
        var completed = 0;
        mover.OnStarted.Subscribe(() => started++);
        mover.OnComplete.Subscribe(() => completed++);
        mover.DoA(); // resting at A already (where it was made): nothing
        Assert.Equal(0, started);
        mover.DoB();
        scene.StepSeconds(0.5f);
        Assert.Equal((1, 1), (started, completed));
        Assert.Equal(b.Position, mover.Transform.Position);
    }

    [Fact]
    public void A_rotator_turns_both_ways_about_half_the_time_and_a_follower_tweens_with_its_source()
    {
        // The fixed seed makes the drawn directions, and so the count below, the same on every
        // run.
        using var scene = new TestScene(seed: 11);
        UpdateSystem.Init();
        var rotator = scene.Add<Rotator>("wheel");
        rotator.Rotation = new Vector3(90, 0, 0);
        var forwards = 0;
        for (var i = 0; i < 200; i++)
        {
            // A direction is drawn on enabling, so each off and on gives a new one. Around 100 of
            // 200 should be forwards, and the range leaves room for chance.
            rotator.Enabled = false;
            rotator.Enabled = true;
            if (rotator.Direction > 0) forwards++;
        }

        Assert.InRange(forwards, 70, 130);
        rotator.Direction = 1;
        // With drawing switched off, enabling again keeps the direction set above.
        rotator.RandomizeDirection = false;
        rotator.Enabled = false;
        rotator.Enabled = true;
        scene.StepSeconds(0.5f);
        var turned = Cropline.Engine.Mathematics.Quat.ToEuler(rotator.Transform.LocalRotation).X;
        // 90 degrees a second for 0.5 s gives 45, with some room for whole frames.
        Assert.InRange(turned, 40f, 50f);

        var a = scene.Create("a").Transform;
        var b = scene.Create("b").Transform;
        b.Position = new Vector3(0, 0, 1);
        var mover = scene.Add<ABMover>("mover");
        mover.Configure(mover.Transform, a, b, 4f);
        var scaler = scene.Add<ABScaler>("scaler");
        scaler.Configure(new ABScaler.Settings
        {
            ObjToScale = scaler.Transform, ScaleA = Vector3.One, ScaleB = new Vector3(2, 2, 2),
            DurationToA = 100f, DurationToB = 100f,
        });
        var follower = scene.Add<TweenWhileTweening>("follower");
        follower.Configure(mover, inverted: false, new ABTweener[] { scaler });
        scene.Step();
        mover.DoB();
        scene.Step(2);
        Assert.Equal(ABState.BState, scaler.NextState);
        // The mover covers its one unit at rate 4 in about 0.25 s. Once it rests, the follower
        // sends the scaler back to A.
        scene.StepSeconds(1f);
        Assert.Equal(ABState.AState, scaler.CurrentState);
        Assert.Equal(Vector3.One, scaler.Transform.LocalScale);
    }
}
