/*
 * Exercises the pooling layer: taking and returning elements, sustaining a pool's size, periodic
 * collection, teardown, pre-warming and allocation. Calls go mostly through the static PoolingExt,
 * which works with the generic and the auto pooler in the scene; an element's UsesAutoPool flag
 * decides which of them takes it back. Pools are keyed by template, and each keeps one set of idle
 * elements and one of elements in use. The Pools fixture must be disposed so that its poolers do
 * not outlive the test.
 */
using System.Numerics;
using Cropline.Engine.Logging;
using Cropline.Engine.Scene;
using Cropline.Game.Pool;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Pool;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class PoolingTests
{
    /// <summary>A pooled component that keeps the element contract the way the game's elements do.</summary>
    private sealed class Crate : Component, IGenericPoolElement
    {
        /// <summary>
        /// Set by a test to say the crate's work is over, which makes it available to the auto
        /// pooler's next sweep.
        /// </summary>
        public bool Finished;
        /// <summary>
        /// Makes the availability check throw, to imitate an element that breaks during a sweep.
        /// </summary>
        public bool Faulty;
        /// <summary>
        /// Counts how often the crate was handed out, so reuse can be told from a first use.
        /// </summary>
        public int Commissions;

        public int PoolRef { get; set; }

        public bool IsAvailable => Faulty ? throw new InvalidOperationException("boom") : Finished;

        public bool IsCommissioned { get; set; }

        public bool UsesAutoPool { get; set; }

        public void Commission()
        {
            GameObject.SetActive(true);
            Commissions++;
            // A reused crate must start unfinished, or the next sweep would take it straight back.
            Finished = false;
        }

        public void Decommission()
        {
            GameObject.SetActive(false);
            // Decommissioning hides the object and hands it to its pool in one call, so callers
            // need no separate return.
            PoolingExt.ReturnToPool(this);
        }

        /// <summary>
        /// Destruction takes the crate out of its pool, so that the pool does not go on holding a
        /// dead element.
        /// </summary>
        protected override void OnDestroy() => PoolingExt.RemoveFromPool(this);
    }

    /// <summary>A scene with both poolers and a crate template.</summary>
    private sealed class Pools : IDisposable
    {
        public Pools()
        {
            Scene = new TestScene();
            Generic = Scene.Add<GenericPooler>("Pools");
            Auto = Scene.Add<AutoPooler>("AutoPools");
            Template = NewTemplate("Crate");
        }

        public TestScene Scene { get; }
        public GenericPooler Generic { get; }
        public AutoPooler Auto { get; }
        public GameObject Template { get; }

        public GameObject NewTemplate(string name)
        {
            var template = Scene.Create(name);
            // The template serves only to be copied; the pools hold its copies, not the template
            // itself.
            template.IsTemplate = true;
            template.AddComponent<Crate>();
            return template;
        }

        /// <summary>
        /// Returns a copy of the idle set, since the live one changes under the test and a
        /// before-and-after comparison needs both states. A pool that does not exist yet reads as
        /// empty.
        /// </summary>
        public HashSet<IGenericPoolElement> Idle(GenericPooler pooler, GameObject template) =>
            new(pooler.GetPool(template)?.AvailableElements ?? new HashSet<IGenericPoolElement>());

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Taking_from_an_empty_pool_copies_the_template_and_a_returned_copy_is_reused()
    {
        using var pools = new Pools();
        var first = PoolingExt.Pool<Crate>(pools.Template, new Vector3(1, 2, 3))!;

        var pool = pools.Generic.GetPool(pools.Template)!;
        Assert.NotSame(pools.Template, first.GameObject);
        Assert.Same(pool.Parent, first.Transform.Parent);
        Assert.Same(pools.Generic.Transform, pool.Parent.Parent);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Assert.True(first.IsCommissioned && first.GameObject.ActiveInHierarchy);
        // The element carries its pool's key, which ties it to the pool it came from.
        Assert.Equal(pool.Key, first.PoolRef);
        Assert.Contains(first, pool.InUseElements);

        first.Decommission();
        Assert.False(first.IsCommissioned || first.GameObject.ActiveSelf);
        Assert.Contains(first, pool.AvailableElements);
        Assert.Same(pool.Parent, first.Transform.Parent);

        // Parent first, then the world placement.
        var holder = pools.Scene.Create("Holder");
        holder.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // The position is a world position even with a parent given: x = 4 under a holder at x =
        // 10 leaves a local x of -6.
        var second = PoolingExt.Pool<Crate>(pools.Template, new Vector3(4, 5, 6), rotation, holder.Transform, false)!;
        Assert.Same(first, second);
        Assert.Equal(2, second.Commissions);
        Assert.Same(holder.Transform, second.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), second.Transform.Position);
        Assert.Equal(new Vector3(-6, 5, 6), second.Transform.LocalPosition);
        // Two takes and still a single object: the second was served by the returned copy.
        Assert.Equal(1, pool.GetTotalObjectCount());
    }

    [Theory]
    [InlineData(5, 3, 3, 0)]
    [InlineData(3, 5, 5, 2)]
    [InlineData(3, 3, 3, 0)]
    [InlineData(3, 0, 3, 0)] // trimming to nothing is not trimming
    [InlineData(-1, 4, 4, 4)] // no pool yet
    public void Sustaining_brings_the_idle_copies_to_the_count(int idleBefore, int count, int idleAfter, int created)
    {
        using var pools = new Pools();
        // A negative start skips this call, so the pool does not exist when the tested call comes.
        if (idleBefore >= 0) PoolingExt.SustainPool(pools.Template, idleBefore, Vector3.Zero);
        var before = pools.Idle(pools.Generic, pools.Template);
        var at = new Vector3(2000, 2000, 2000);

        PoolingExt.SustainPool(pools.Template, count, at);

        var after = pools.Idle(pools.Generic, pools.Template);
        Assert.Equal(idleAfter, after.Count);
        var fresh = after.Except(before).ToList();
        Assert.Equal(created, fresh.Count);
        var parent = pools.Generic.GetPool(pools.Template)!.Parent;
        // New copies must wait inactive, under the pool's parent and at the given place, without
        // counting as handed out.
        Assert.All(fresh, e =>
        {
            Assert.False(e.GameObject.ActiveSelf || e.IsCommissioned || e.UsesAutoPool);
            Assert.Same(parent, e.Transform.Parent);
            Assert.Equal(at, e.Transform.Position);
        });

        var trimmed = before.Except(after).ToList();
        // Trimmed copies leave the idle set at once, but their destruction is checked only after a
        // step.
        pools.Scene.Step();
        Assert.All(trimmed, e => Assert.True(e.GameObject.IsDestroyed));
    }

    [Fact]
    public void An_auto_pooled_element_goes_back_to_the_auto_pooler()
    {
        using var pools = new Pools();
        var crate = PoolingExt.AutoPool<Crate>(pools.Template)!;
        Assert.True(crate.UsesAutoPool);

        PoolingExt.ReturnToPool(crate);

        Assert.Contains(crate, pools.Auto.GetPool(pools.Template)!.AvailableElements);
        // The return must not create a generic pool as a side effect.
        Assert.Null(pools.Generic.GetPool(pools.Template));
    }

    [Fact]
    public void The_auto_pooler_collects_finished_elements_every_period_until_switched_off()
    {
        using var pools = new Pools();
        pools.Auto.MoveBackToPoolEachX = 1f;
        var done = PoolingExt.AutoPool<Crate>(pools.Template)!;
        var busy = PoolingExt.AutoPool<Crate>(pools.Template)!;
        var pool = pools.Auto.GetPool(pools.Template)!;
        done.Finished = true;

        // 0.9 s is still short of the one-second period, so even the finished crate stays in use;
        // the next 0.2 s cross it.
        pools.Scene.StepSeconds(0.9f);
        Assert.Equal(2, pool.InUseElements.Count);

        pools.Scene.StepSeconds(0.2f);
        Assert.Equal(new IGenericPoolElement[] { done }, pool.AvailableElements);
        Assert.Equal(new IGenericPoolElement[] { busy }, pool.InUseElements);

        // Switching off ends the collection for good: enabling the pooler again does not restart
        // it, so three more periods leave the finished crate in use.
        pools.Auto.Enabled = false;
        pools.Auto.Enabled = true;
        busy.Finished = true;
        pools.Scene.StepSeconds(3f);
        Assert.Contains(busy, pool.InUseElements);
    }

    [Fact]
    public void A_failing_element_is_logged_and_collection_goes_on()
    {
        using var pools = new Pools();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink);
        pools.Auto.MoveBackToPoolEachX = 1f;
        var crate = PoolingExt.AutoPool<Crate>(pools.Template)!;
        crate.Faulty = true;

        pools.Scene.StepSeconds(1.1f);
        // The logged line carries the pooler's object name and the exception's message, so both
        // are fixed by this check.
        Assert.Contains((LogLevel.Error, "AutoPooler:: (AutoPools)  Internal object error thrown: boom"), sink.Lines);

        crate.Faulty = false;
        crate.Finished = true;
        // The second period ends within these 1.1 s, and the repaired crate is collected, so the
        // earlier exception did not stop the timer.
        pools.Scene.StepSeconds(1.1f);
        Assert.False(crate.IsCommissioned);
    }

    [Fact]
    public void Force_decommission_and_destroy_unused_empty_the_generic_pools()
    {
        using var pools = new Pools();
        var crates = Enumerable.Range(0, 3).Select(_ => PoolingExt.Pool<Crate>(pools.Template)!).ToList();
        // An auto-pooled crate made from the same template, kept as a control: the calls below
        // must leave it alone.
        var sound = PoolingExt.AutoPool<Crate>(pools.Template)!;
        var pool = pools.Generic.GetPool(pools.Template)!;

        PoolingExt.ForceDecommissionAll();
        Assert.False(pool.HasInUseElements);
        Assert.All(crates, c => Assert.False(c.GameObject.ActiveSelf || c.IsCommissioned));

        // Destroys idle elements only, so the forced decommission has to come first for the pool
        // to end up empty.
        PoolingExt.DestroyUnused();
        Assert.Equal(0, pool.GetTotalObjectCount());
        // The pool forgets the crates immediately, while the objects themselves are checked as
        // destroyed after a step.
        pools.Scene.Step();
        Assert.All(crates, c => Assert.True(c.GameObject.IsDestroyed));
        Assert.True(sound.IsCommissioned && !sound.GameObject.IsDestroyed);
    }

    [Fact]
    public void Removing_an_element_after_its_pooler_is_gone_does_nothing()
    {
        using var pools = new Pools();
        var crate = PoolingExt.Pool<Crate>(pools.Template, null, true)!;
        var pool = pools.Generic.GetPool(pools.Template)!;

        // Removes the pooler while a crate is still out, the order that can arise when a scene is
        // torn down.
        GameObject.DestroyImmediate(pools.Generic.GameObject);
        PoolingExt.RemoveFromPool(crate);
        // Destroying the crate runs its OnDestroy, which asks for the removal a second time, again
        // without a pooler.
        GameObject.DestroyImmediate(crate.GameObject);

        Assert.Null(PoolingExt.GenericPooler);
        // With no pooler to reach, the removal leaves the old pool object unchanged, so the crate
        // is still listed there.
        Assert.Contains(crate, pool.InUseElements);
    }

    [Fact]
    public void The_start_up_pre_warmer_fills_each_pool_once_and_ignores_untyped_entries()
    {
        using var pools = new Pools();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink);
        var sound = pools.NewTemplate("Sound");
        var unused = pools.NewTemplate("Unused");
        var preWarmer = pools.Scene.Create("PreWarmer").AddComponent<PoolingPreWarmer>(p =>
        {
            p.CookObjects.Add(new PoolData(pools.Template, 3, PoolType.GenericPooler));
            p.CookObjects.Add(new PoolData(sound, 2, PoolType.AutoPooler));
            p.CookObjects.Add(new PoolData(unused, 4, PoolType.None));
            // A second entry for the same template. Its 7 must be ignored in favour of the 3 given
            // first.
            p.CookObjects.Add(new PoolData(pools.Template, 7, PoolType.GenericPooler));
        });

        // The warning is there before any step, so duplicates are sorted out when the component is
        // added, while the pools are filled only in the step below.
        Assert.Contains((LogLevel.Warning, "PoolerPreWarmer:: Duplicate of prefab Crate. Only first one will be used"),
            sink.Lines);
        Assert.Null(pools.Generic.GetPool(pools.Template));
        pools.Scene.Step();

        var idle = pools.Idle(pools.Generic, pools.Template);
        Assert.Equal(3, idle.Count);
        Assert.All(idle, e => Assert.Equal(new Vector3(2000, 2000, 2000), e.Transform.Position));
        var sounds = pools.Idle(pools.Auto, sound);
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, e => Assert.True(e.UsesAutoPool));
        Assert.Null(pools.Generic.GetPool(unused));
        Assert.Null(pools.Auto.GetPool(unused));

        // Raises an existing entry from 3 to 5: the pool is topped up at once, and both the lookup
        // and the listed entry take the new count.
        PoolingExt.AddEntryGeneric(pools.Template, 5);
        Assert.Equal(5, pools.Idle(pools.Generic, pools.Template).Count);
        Assert.True(preWarmer.TryGetEntry(pools.Template, out var entry));
        Assert.Equal(5, entry.NumberOfObjects);
        Assert.Equal(5, preWarmer.CookObjects[0].NumberOfObjects);
    }

    [Fact]
    public void The_per_frame_pre_warmer_waits_for_permission_then_fills_a_little_each_frame()
    {
        using var pools = new Pools();
        var sound = pools.NewTemplate("Sound");
        var preWarmer = pools.Scene.Add<PoolingPreWarmPerFrame>("PreWarmPerFrame");
        // Frames to let pass at the start. The 30 steps below go well beyond them, so what holds
        // the filling back there is the permission flag alone.
        preWarmer.SkipFirstFrames = 2;
        preWarmer.CookObjects.Add(new PoolData(pools.Template, 25, PoolType.GenericPooler));
        preWarmer.CookObjects.Add(new PoolData(sound, 5, PoolType.AutoPooler));
        int Crates() => pools.Generic.GetTotalObjectCount(pools.Template);
        int Sounds() => pools.Auto.GetTotalObjectCount(sound);

        PoolingExt.ShouldPreloadOverTime = false;
        try
        {
            pools.Scene.Step(30);
            Assert.Equal((0, 0), (Crates(), Sounds()));
            Assert.True(preWarmer.IsPreloading);

            // One entry per frame, from the end of the list, at most ten copies at a time.
            PoolingExt.ShouldPreloadOverTime = true;
            pools.Scene.Step();
            // The sound entry is last in the list and so goes first; its 5 copies fit in one
            // frame.
            Assert.Equal((0, 5), (Crates(), Sounds()));
            pools.Scene.Step();
            Assert.Equal((10, 5), (Crates(), Sounds()));

            // The 15 crates still missing take two more frames, 10 and then 5. The spare steps
            // show that filling stops at 25.
            pools.Scene.Step(20);
            Assert.Equal((25, 5), (Crates(), Sounds()));
            Assert.False(preWarmer.IsPreloading);
            Assert.Equal(0, preWarmer.PendingEntries);
            Assert.All(pools.Idle(pools.Auto, sound), e => Assert.True(e.UsesAutoPool));
        }
        finally
        {
            // The flag is static and would carry over into other tests, so it is reset even when
            // an assertion fails.
            PoolingExt.ShouldPreloadOverTime = false;
        }
    }
    [Fact]
    public void Taking_and_returning_warm_elements_allocates_nothing()
    {
        using var pools = new Pools();
        PoolingExt.SustainPool(pools.Template, 8, Vector3.Zero);
        // Sized for the eight crates of a round, so the list itself does not grow and spoil the
        // measurement.
        var taken = new List<Crate>(8);

        void Cycle(int rounds)
        {
            for (var r = 0; r < rounds; r++)
            {
                for (var i = 0; i < 8; i++) taken.Add(PoolingExt.Pool<Crate>(pools.Template, new Vector3(i, 0, r))!);
                // A world step between taking and returning puts the active crates through a
                // frame, so its allocations are measured too.
                pools.Scene.Step();
                for (var i = 0; i < taken.Count; i++) taken[i].Decommission();
                taken.Clear();
            }
        }

        // Unmeasured rounds first, so that one-time costs such as growing collections are paid
        // before the baseline is read.
        Cycle(20);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle(200);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 1,760 takes the pool still holds its first eight crates, so none was served by a
        // new copy.
        Assert.Equal(8, pools.Generic.GetTotalObjectCount(pools.Template));
    }
}
