/*
 * Checks that ticking a set-up tree allocates no managed memory. The tree is a priority selector
 * over a wandering task and two guarded sequences, whose tasks share a distance and a target
 * through the blackboard. It is ticked until first-use costs are paid, then the thread's
 * allocation counter is compared before and after a long run.
 */
using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.BehaviourTrees;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class TreeAllocationTests
{
    // A bot-like brain: avoid when something is near, chase a target when one is set, else wander.
    private sealed class Near : ConditionalTask
    {
        public SharedFloat Distance = new() { Name = "Distance" };
        public SharedVector3 Target = new() { Name = "Target" };

        public override BehaviorStatus OnUpdate()
        {
            // Each call adds 0.37 and wraps at 5. From 0 the first call gives 0.37, which is below
            // 1 and succeeds; from 4.81 the sum 5.18 wraps to about 0.18.
            Distance.Value = (Distance.Value + 0.37f) % 5f;
            if (Distance.Value < 1) Target.Value = Vector3.Zero;
            return Distance.Value < 1 ? BehaviorStatus.Success : BehaviorStatus.Failure;
        }

        /// <summary>
        /// A sequence takes the priority of its first child, so this ranks the whole branch.
        /// </summary>
        public override float GetPriority() => 2;
    }

    private sealed class Turn : ActionTask
    {
        public SharedFloat Distance = new() { Name = "Distance" };
        public float Course;

        public override BehaviorStatus OnUpdate()
        {
            Course += Distance.Value;
            return BehaviorStatus.Running;
        }
    }

    private sealed class HasTarget : ConditionalTask
    {
        public SharedVector3 Target = new() { Name = "Target" };

        public override BehaviorStatus OnUpdate()
        {
            // Zero stands for no target. A bot at the origin then gets (0, 0, 1), whose Z passes
            // the test below.
            if (Target.Value == Vector3.Zero) Target.Value = Transform.Position + Vector3.UnitZ;
            return Target.Value.Z > 0.5f ? BehaviorStatus.Success : BehaviorStatus.Failure;
        }
    }

    private sealed class Wander : ActionTask
    {
        public int Steps;

        /// <summary>
        /// Succeeds on calls 7, 14, 21 and so on.
        /// </summary>
        public override BehaviorStatus OnUpdate() => ++Steps % 7 == 0 ? BehaviorStatus.Success : BehaviorStatus.Running;

        /// <summary>
        /// The lowest float ranks this last, although it is added first.
        /// </summary>
        public override float GetPriority() => float.MinValue;
    }

    [Fact]
    public void Six_hundred_ticks_allocate_nothing()
    {
        using var scene = new TestScene();
        var tree = scene.Add<BehaviorTree>("bot");
        tree.SetRoot(new PrioritySelector
        {
            new Wander(),
            new Sequence { new Near(), new Turn() },
            new Sequence
            {
                new HasTarget(),
                new Selector { new Inverter { Child = new HasTarget() }, new Repeater { Count = 3, Child = new Turn() } },
            },
        });
        // Set-up happens in the first of these ticks, so its allocations fall before the
        // measurement.
        for (var i = 0; i < 60; i++) tree.Tick();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) tree.Tick();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 60 warm-up ticks and 600 measured ones all counted, so the zero does not come from a
        // tree that had stopped.
        Assert.Equal(660, tree.TickCount);
    }
}
