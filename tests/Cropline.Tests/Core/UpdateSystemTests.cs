/*
 * Tests how UpdateSystem registers and calls elements in its four loops: frame, late, fixed and
 * second fixed. A Probe implements the four interfaces and records each call, while Start and Stop
 * map a Loop value to the matching request, so one theory can cover each loop. Tests get their
 * scene from NewScene, make requests, step the scene by a chosen delta and then compare the
 * recorded calls. UpdateSystem is static, so its requests and time scale are shared state that
 * must not leak from one world to the next.
 */
using Cropline.Engine.Logging;
using Cropline.Game.Core;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Core;

public class UpdateSystemTests
{
    /// <summary>
    /// The theories walk these values with Enum.GetValues, so a new loop also needs a case in Start
    /// and Stop, whose default branch stands for SecondFixed.
    /// </summary>
    public enum Loop
    {
        Frame,
        Late,
        Fixed,
        SecondFixed,
    }

    // 0.02 s frames: exactly one fixed step per frame, so one "pass" is one pass of every loop.
    private const float PassDelta = 0.02f;

    private sealed class Probe : IUpdatable, ILateUpdatable, IFixedUpdatable, ISecondFixedUpdatable
    {
        private readonly string _name;
        private readonly List<string>? _journal;

        public Probe(string name = "", List<string>? journal = null)
        {
            _name = name;
            _journal = journal;
        }

        public List<float> Deltas { get; } = new();

        public Action? OnCall { get; set; }

        public bool Throws { get; set; }

        public void OnSystemUpdate(float deltaTime) => Called("frame", deltaTime);

        public void OnSystemLateUpdate(float deltaTime) => Called("late", deltaTime);

        public void OnSystemFixedUpdate(float deltaTime) => Called("fixed", deltaTime);

        public void OnSystemSecondFixedUpdate(float deltaTime) => Called("second", deltaTime);

        private void Called(string loop, float deltaTime)
        {
            // The call is recorded before the callback and the throw, so a failing call still
            // counts and OnCall already sees the current call in Deltas.
            Deltas.Add(deltaTime);
            _journal?.Add(loop + ":" + _name);
            OnCall?.Invoke();
            if (Throws) throw new InvalidOperationException("probe " + _name + " failed");
        }
    }

    private static void Start(Loop loop, Probe p)
    {
        switch (loop)
        {
            case Loop.Frame: UpdateSystem.StartUpdate(p); break;
            case Loop.Late: UpdateSystem.StartLateUpdate(p); break;
            case Loop.Fixed: UpdateSystem.StartFixedUpdate(p); break;
            default: UpdateSystem.StartSecondFixedUpdate(p); break;
        }
    }

    private static void Stop(Loop loop, Probe p)
    {
        switch (loop)
        {
            case Loop.Frame: UpdateSystem.StopUpdate(p); break;
            case Loop.Late: UpdateSystem.StopLateUpdate(p); break;
            case Loop.Fixed: UpdateSystem.StopFixedUpdate(p); break;
            default: UpdateSystem.StopSecondFixedUpdate(p); break;
        }
    }

    /// <summary>
    /// Init must run before the first request of a test, so scenes are created through here rather
    /// than directly.
    /// </summary>
    private static TestScene NewScene()
    {
        var scene = new TestScene();
        UpdateSystem.Init();
        return scene;
    }

    /// <summary>
    /// Pairs each of the four loops with each of the seven scripts, giving 28 cases. In "start
    /// start pass pass" the doubled request still gives one call per pass, so 2. In "start pass
    /// stop start pass" the later start overrides the stop before the next pass, also giving 2.
    /// </summary>
    public static IEnumerable<object[]> RequestScripts()
    {
        var scripts = new (string Script, int Calls)[]
        {
            ("start pass", 1),
            ("start stop pass", 0),
            ("stop start pass", 1),
            ("start start pass pass", 2),
            ("start pass stop pass", 1),
            ("start pass stop start pass", 2),
            ("stop pass", 0),
        };
        foreach (var loop in Enum.GetValues<Loop>())
        foreach (var (script, calls) in scripts)
            yield return new object[] { loop, script, calls };
    }

    [Theory]
    [MemberData(nameof(RequestScripts))]
    public void The_last_request_before_a_pass_decides_and_an_element_is_called_once_per_pass(Loop loop, string script, int expectedCalls)
    {
        using var scene = NewScene();
        var probe = new Probe();
        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "start": Start(loop, probe); break;
                case "stop": Stop(loop, probe); break;
                // Any word other than start or stop counts as a pass, so a misspelt request in a
                // script would step the scene instead of failing.
                default: scene.Step(1, PassDelta); break;
            }
        }

        Assert.Equal(expectedCalls, probe.Deltas.Count);
    }

    [Theory]
    [InlineData(Loop.Frame)]
    [InlineData(Loop.Late)]
    [InlineData(Loop.Fixed)]
    [InlineData(Loop.SecondFixed)]
    public void Requests_made_during_a_pass_take_effect_at_the_next_pass(Loop loop)
    {
        using var scene = NewScene();
        var first = new Probe();
        var late = new Probe();
        var newcomer = new Probe();
        Start(loop, first);
        Start(loop, late); // registered after first, so dispatched after it
        first.OnCall = () =>
        {
            // Limits the requests to the first pass. The count is already 1 here because the probe
            // records the call before invoking this callback.
            if (first.Deltas.Count != 1) return;
            Stop(loop, late);
            Start(loop, newcomer);
        };

        scene.Step(1, PassDelta);
        Assert.Single(late.Deltas); // stopped mid-pass, still reached in this pass
        Assert.Empty(newcomer.Deltas); // started mid-pass, not called in this pass

        // In the second pass both requests have taken effect: late stays at 1 call, newcomer gets
        // its first, and first reaches 2.
        scene.Step(1, PassDelta);
        Assert.Single(late.Deltas);
        Assert.Single(newcomer.Deltas);
        Assert.Equal(2, first.Deltas.Count);
    }

    /// <summary>
    /// The frame and late loops share one log prefix, and the two fixed loops share the other.
    /// </summary>
    [Theory]
    [InlineData(Loop.Frame, "[Update] Unhandled ex:: ")]
    [InlineData(Loop.Late, "[Update] Unhandled ex:: ")]
    [InlineData(Loop.Fixed, "[FixedUpdate] Unhandled ex:: ")]
    [InlineData(Loop.SecondFixed, "[FixedUpdate] Unhandled ex:: ")]
    public void A_failing_element_is_logged_once_and_dropped_while_the_others_keep_running(Loop loop, string prefix)
    {
        using var scene = NewScene();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink, alwaysErrors: true);
        var before = new Probe("before");
        var failing = new Probe("bad") { Throws = true };
        var after = new Probe("after");
        // The failing probe is registered between two healthy ones, so the test shows that the
        // pass continues after the exception and not just that earlier elements were served.
        Start(loop, before);
        Start(loop, failing);
        Start(loop, after);

        scene.Step(3, PassDelta);

        // Of three passes the failing probe sees only the first. Being dropped there is also what
        // keeps the log at a single line.
        Assert.Single(failing.Deltas);
        Assert.Equal(3, before.Deltas.Count);
        Assert.Equal(3, after.Deltas.Count);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(prefix + "probe bad failed Stack: ", line.Message);
        Assert.Contains(nameof(Probe), line.Message); // the stack trace follows

        // Asking again brings it back.
        failing.Throws = false;
        // A fresh request is enough to return after a failure: 1 failed call plus 2 good ones
        // makes 3.
        Start(loop, failing);
        scene.Step(2, PassDelta);
        Assert.Equal(3, failing.Deltas.Count);
    }

    /// <summary>
    /// With a scale of 2 each 0.02 s pass hands out 0.04. With a scale of 0 the elements are still
    /// called, twice here, but with a delta of 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Every_loop_hands_the_engine_delta_times_the_time_scale(float timeScale)
    {
        using var scene = NewScene();
        UpdateSystem.TimeScale = timeScale;
        // ToList runs the registrations now. Without it the lazy query would start the probes only
        // when enumerated, after the passes were over.
        var probes = Enum.GetValues<Loop>().Select(loop =>
        {
            var p = new Probe();
            Start(loop, p);
            return p;
        }).ToList();

        scene.Step(2, PassDelta);

        foreach (var p in probes) Assert.Equal(new[] { PassDelta * timeScale, PassDelta * timeScale }, p.Deltas);
    }

    [Fact]
    public void The_second_stage_of_a_step_runs_after_every_first_stage_call_with_the_same_delta()
    {
        using var scene = NewScene();
        var journal = new List<string>();
        var a = new Probe("a", journal);
        var b = new Probe("b", journal);
        // The second stage is requested first for a, showing that the order of the stages does not
        // depend on the order of requests between loops. Within one stage a comes before b, as
        // registered.
        UpdateSystem.StartSecondFixedUpdate(a);
        UpdateSystem.StartFixedUpdate(a);
        UpdateSystem.StartFixedUpdate(b);
        UpdateSystem.StartSecondFixedUpdate(b);

        // A 0.04 s frame holds two 0.02 s steps. Each step must finish both stages before the next
        // begins, so the four-entry pattern appears twice, and each call gets 0.02 rather than the
        // frame's 0.04.
        scene.Step(1, 2 * PassDelta); // two physics steps in one frame

        Assert.Equal(new[]
        {
            "fixed:a", "fixed:b", "second:a", "second:b",
            "fixed:a", "fixed:b", "second:a", "second:b",
        }, journal.Where(j => !j.StartsWith("frame") && !j.StartsWith("late")));
        Assert.All(a.Deltas.Concat(b.Deltas), d => Assert.Equal(PassDelta, d));
    }

    [Fact]
    public void A_new_world_starts_from_an_empty_dispatcher()
    {
        // This probe is deliberately never stopped, and the time scale is left at 3, so both would
        // show up in the second scene if anything carried over.
        var stale = new Probe();
        using (var first = NewScene())
        {
            UpdateSystem.StartUpdate(stale);
            UpdateSystem.TimeScale = 3f;
            first.Step(1, PassDelta);
        }

        using var second = NewScene();
        var fresh = new Probe();
        UpdateSystem.StartUpdate(fresh);
        second.Step(2, PassDelta);

        // The stale probe keeps its one call from the first scene, and the fresh one gets 0.02 per
        // pass, not the 0.06 that a leftover scale of 3 would give.
        Assert.Single(stale.Deltas);
        Assert.Equal(new[] { PassDelta, PassDelta }, fresh.Deltas);
    }
}
