/*
 * Checks the rules the world keeps for its objects: the order of lifecycle calls, what Instantiate
 * copies or shares, when destroyed objects let go of each other, and how transforms, time and
 * random draws behave. Tests build objects in a TestScene, which owns the world, and advance it
 * with Step, given a frame count and at times a frame length. Small private components record
 * calls or the values they saw. Destruction takes effect only when a step runs, whereas Awake,
 * OnEnable and OnDisable can run straight from the call that causes them.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;
using R3;

namespace Cropline.Tests.Engine;

public class WorldLoopTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so recorders on different objects write into one ordered list. It outlives a
        /// test, which is why tests that use it clear it before they start.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Tells recorders apart in the list. It can be set only after AddComponent returns, so the
        /// awake and enable entries carry an empty tag.
        /// </summary>
        public string Tag2 = "";

        protected override void Awake() => Calls.Add(Tag2 + ":awake");
        protected override void OnEnable() => Calls.Add(Tag2 + ":enable");
        protected override void Start() => Calls.Add(Tag2 + ":start");
        protected override void Update() => Calls.Add(Tag2 + ":update");
        protected override void LateUpdate() => Calls.Add(Tag2 + ":late");
        protected override void FixedUpdate() => Calls.Add(Tag2 + ":fixed");
        protected override void OnDisable() => Calls.Add(Tag2 + ":disable");
        protected override void OnDestroy() => Calls.Add(Tag2 + ":destroy");
    }

    [Fact]
    public void Lifecycle_runs_in_frame_order_and_destroy_waits_for_the_end_of_the_frame()
    {
        using var scene = new TestScene();
        Recorder.Calls.Clear();
        var go = scene.Create();
        go.AddComponent<Recorder>();
        // Both calls have run by the time AddComponent returns, while Start waits for the first
        // frame.
        Assert.Equal(new[] { ":awake", ":enable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // A frame of 0.02 s is long enough for one fixed step. Start comes before it, so no kind
        // of update sees a component that has not started.
        scene.Step(1, 0.02f);
        Assert.Equal(new[] { ":start", ":fixed", ":update", ":late" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Destroy only marks the object. It still gets its update and late update in the coming
        // frame, and is disabled before it is destroyed.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        scene.Step(1, 0.01f); // less than a fixed step: no fixed call this frame
        Assert.Equal(new[] { ":update", ":late", ":disable", ":destroy" }, Recorder.Calls);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_wake_again()
    {
        using var scene = new TestScene();
        Recorder.Calls.Clear();
        var parent = scene.Create("p");
        var child = scene.Create("c");
        // The child is parented before it gets its recorder, so switching the parent reaches it.
        // No step runs in this test, hence no start or update entries.
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Recorder>().Tag2 = "c";
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { ":awake", ":enable", "c:disable", "c:enable" }, Recorder.Calls); // the tag is set after Awake
    }

    /// <summary>
    /// Has one field of each kind that Instantiate must tell apart: a public reference, a private
    /// field marked SerializeField, and an unmarked private list.
    /// </summary>
    private sealed class Holder : Component
    {
        public Transform? Target;
        [SerializeField] private int _count = 3;
        private readonly List<int> _runtime = new();
        public int Count => _count;
        public List<int> Runtime => _runtime;
        public void SetCount(int c) => _count = c;
    }

    [Fact]
    public void Instantiate_copies_authored_fields_and_points_inner_references_at_the_copies()
    {
        using var scene = new TestScene();
        var template = scene.Create("tpl");
        template.IsTemplate = true;
        var inner = scene.Create("inner");
        inner.Transform.SetParent(template.Transform);
        inner.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.Target = inner.Transform;
        // Differs from the initial value of 3, so a copy that merely ran the field initializers
        // would be caught.
        holder.SetCount(7);
        holder.Runtime.Add(1);

        var copy = scene.World.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        // Being a template does not pass to the copy, which is live at once.
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(7, h.Count);
        Assert.Empty(h.Runtime); // private state starts fresh
        // The target lies inside the template, so the copy must point at its own child and not
        // back into the template.
        Assert.NotSame(inner.Transform, h.Target);
        Assert.Same(copy.Transform.GetChild(0), h.Target);
        Assert.Equal(new Vector3(1, 2, 3), h.Target!.LocalPosition);
    }

    /// <summary>
    /// The mark makes Instantiate copy the record itself. The list of its own type makes the
    /// copying go down more than one level.
    /// </summary>
    [SerializedRecord]
    private sealed class Spot
    {
        public Transform? At;
        public float Angle;
        public List<Spot> Nested = new();
    }

    /// <summary>
    /// A struct inside an array: copying the array alone would leave Target pointing into the
    /// template, so references must be redirected within its elements too.
    /// </summary>
    [SerializedRecord]
    private struct Mark
    {
        public GameObject? Target;
        public int Value;
    }

    /// <summary>
    /// Carries no mark, so copies refer to the same instance, and its At still points to the
    /// template's child.
    /// </summary>
    private sealed class Shared
    {
        public Transform? At;
    }

    private sealed class RecordHolder : Component
    {
        public List<Spot> Spots = new();
        public Mark[] Marks = Array.Empty<Mark>();
        public Shared? Asset;
    }

    [Fact]
    public void Marked_records_are_copied_with_their_inner_references_and_plain_data_is_shared()
    {
        using var scene = new TestScene();
        var template = scene.Create("tpl");
        template.IsTemplate = true;
        var a = scene.Create("a");
        a.Transform.SetParent(template.Transform);
        var outside = scene.Create("outside");
        var holder = template.AddComponent<RecordHolder>();
        var spot = new Spot { At = a.Transform, Angle = 30 };
        // The nested record points outside the template, which gives one record with a reference
        // to redirect and one with a reference to keep.
        spot.Nested.Add(new Spot { At = outside.Transform, Angle = 5 });
        holder.Spots.Add(spot);
        holder.Marks = new[] { new Mark { Target = a, Value = 2 } };
        holder.Asset = new Shared { At = a.Transform };

        var copy = scene.World.Instantiate(template).GetComponent<RecordHolder>()!;

        var copied = Assert.Single(copy.Spots);
        Assert.NotSame(spot, copied);
        Assert.Same(copy.Transform.GetChild(0), copied.At);
        Assert.Equal(30, copied.Angle);
        Assert.NotSame(spot.Nested[0], copied.Nested[0]);
        Assert.Same(outside.Transform, copied.Nested[0].At); // a reference outside the template stays
        Assert.Same(copy.Transform.GetChild(0).GameObject, copy.Marks[0].Target);
        Assert.Equal(2, copy.Marks[0].Value);
        Assert.Same(holder.Asset, copy.Asset); // unmarked data is an asset, shared as authored
    }

    [Fact]
    public void A_reference_kept_to_a_destroyed_object_does_not_keep_the_rest_of_its_tree_alive()
    {
        using var scene = new TestScene();
        var (kept, root) = BuildAndDestroy(scene);

        // The second collection picks up what became unreachable only once finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.True(kept.IsDestroyed);
        // The kept plant no longer links to its parent, so holding it cannot hold the root. The
        // scene is still alive here, so the world must have dropped the root as well.
        Assert.Null(kept.Transform.Parent);
        Assert.False(root.IsAlive);
    }

    // In a frame of its own, so that no local of the test keeps the tree reachable.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (GameObject Kept, WeakReference Root) BuildAndDestroy(TestScene scene)
    {
        var root = scene.Create("world");
        GameObject kept = null!;
        for (var i = 0; i < 3; i++)
        {
            var tile = scene.Create("tile");
            tile.Transform.SetParent(root.Transform);
            for (var j = 0; j < 3; j++)
            {
                var plant = scene.Create("plant");
                plant.Transform.SetParent(tile.Transform);
                // Ends up as the last plant of the last tile, two levels below the root.
                kept = plant;
            }
        }

        GameObject.Destroy(root);
        // Destruction waits for the end of a frame, so without this step the tree would still be
        // whole.
        scene.Step();
        return (kept, new WeakReference(root));
    }

    private sealed class AwakeProbe : Component
    {
        public int Authored;
        /// <summary>
        /// Starts at -1 to tell "never woken" from "woken too early", which would read the
        /// untouched 0 in Authored.
        /// </summary>
        public int SeenOnAwake = -1;
        public int SeenOnEnable = -1;

        protected override void Awake() => SeenOnAwake = Authored;
        protected override void OnEnable() => SeenOnEnable = Authored;
    }

    [Fact]
    public void Copies_wake_only_after_receiving_the_template_fields()
    {
        using var scene = new TestScene();
        var template = scene.Create("tpl");
        template.IsTemplate = true;
        // Root and child get different values, so a copy that mixed them up, or woke before its
        // fields arrived, would fail.
        template.AddComponent<AwakeProbe>().Authored = 5;
        var child = scene.Create("child");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<AwakeProbe>().Authored = 6;

        var copy = scene.World.Instantiate(template);

        var root = copy.GetComponent<AwakeProbe>()!;
        var inner = copy.Transform.GetChild(0).GameObject.GetComponent<AwakeProbe>()!;
        Assert.Equal((5, 5), (root.SeenOnAwake, root.SeenOnEnable));
        Assert.Equal((6, 6), (inner.SeenOnAwake, inner.SeenOnEnable));
    }

    [Fact]
    public void A_component_added_with_its_settings_wakes_with_them_and_a_refused_setting_leaves_the_object_as_it_was()
    {
        using var scene = new TestScene();
        var go = scene.Create("live");
        // The callback runs before Awake and OnEnable, so both already see 7. Setting the field
        // after a plain AddComponent would be too late, as the object is live.
        var probe = go.AddComponent<AwakeProbe>(p => p.Authored = 7);
        Assert.Equal((7, 7), (probe.SeenOnAwake, probe.SeenOnEnable));
        Assert.True(probe.IsAwake);

        // The check throws inside the callback because its value is null. The exception reaches
        // the caller and the half-made component is taken off again, so the count stays at the one
        // probe added before.
        var refused = Assert.Throws<ArgumentException>(() =>
            go.AddComponent<AwakeProbe>(p => RequiredSetting.Check<GameObject>(p, null, "Target")));
        Assert.Equal("Target", refused.ParamName);
        Assert.Contains("AwakeProbe needs the setting Target", refused.Message);
        Assert.Equal(1, go.ComponentCount);
    }

    [Fact]
    public void Transforms_follow_the_left_handed_course_convention_and_keep_world_on_reparent()
    {
        using var scene = new TestScene();
        var a = scene.Create("a");
        // A yaw of 90 degrees turns forward from +Z to +X, and the right-hand axis then points
        // along -Z.
        a.Transform.Rotation = Quat.Yaw(90);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), a.Transform.Forward) < 1e-5f);
        Assert.Equal(90f, Quat.YawOf(a.Transform.Forward), 3);

        a.Transform.Position = new Vector3(10, 0, 0);
        var b = scene.Create("b");
        b.Transform.Position = new Vector3(10, 0, 5);
        b.Transform.SetParent(a.Transform, keepWorld: true);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 5), b.Transform.Position) < 1e-4f);
        // The child lies 5 along world Z from its parent, against the parent's right-hand axis, so
        // its local position is (-5, 0, 0).
        Assert.True(Vector3.Distance(new Vector3(-5, 0, 0), b.Transform.LocalPosition) < 1e-4f);

        var c = scene.Create("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        c.Transform.SetParent(a.Transform, keepWorld: false);
        // Without keepWorld the local position stays (0, 0, 1) and is read in the parent's frame:
        // one unit along its forward, from x = 10 to 11.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void Game_time_timers_and_frame_streams_stand_still_at_time_scale_zero()
    {
        using var scene = new TestScene();
        var fired = 0;
        var frames = 0;
        // Both streams run on the world's own providers and not on the system clock, so only Step
        // moves them.
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.5), scene.World.TimeProvider).Subscribe(_ => fired++);
        using var every = Observable.EveryUpdate(scene.World.FrameProvider).Subscribe(_ => frames++);

        scene.World.Time.TimeScale = 0;
        scene.Step(120);
        Assert.Equal(0, fired);
        Assert.Equal(120, frames); // frames still come; only time is frozen

        scene.World.Time.TimeScale = 1;
        // At 60 frames a second the half second is 30 frames. The test looks after 29 and after
        // 31, which leaves a frame of slack for rounding and shows that the 120 frozen frames
        // counted for nothing.
        scene.Step(29);
        Assert.Equal(0, fired);
        scene.Step(2);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Same_seed_same_draws_and_ids_restart_with_each_world()
    {
        int firstId;
        uint[] first;
        // The first world is disposed before the second is made. Both create one object and then
        // draw twice, since the same seed gives equal numbers only for the same sequence of draws.
        using (var s = new TestScene(42))
        {
            firstId = s.Create().InstanceId;
            first = new[] { s.World.Random.NextUInt(), s.World.Random.NextUInt() };
        }

        using (var s = new TestScene(42))
        {
            Assert.Equal(firstId, s.Create().InstanceId);
            Assert.Equal(first, new[] { s.World.Random.NextUInt(), s.World.Random.NextUInt() });
            for (var i = 0; i < 1000; i++)
            {
                // The upper bound is left out of the range, so 7 must not appear. The loop comes
                // after the comparison and cannot shift the draws compared there.
                var v = s.World.Random.Range(3, 7);
                Assert.InRange(v, 3, 6);
            }
        }
    }
}
