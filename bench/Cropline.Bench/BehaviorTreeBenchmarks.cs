/*
 * Builds a fixed behaviour tree on a "bot" object in a fresh world and measures single ticks of
 * it. Setup must install the root before it calls SetUp, and Cleanup disposes the world. The tree
 * and its leaf counters live on between ticks, so successive ticks can take different branches.
 */
using BenchmarkDotNet.Attributes;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;

namespace Cropline.Bench;

/// <summary>One tick of a bot-shaped tree: a priority selector over guarded branches and a wander leaf.</summary>
[MemoryDiagnoser]
public class BehaviorTreeBenchmarks
{
    private World _world = null!;
    private BehaviorTree _tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        _tree = new GameObject(_world, "bot").AddComponent<BehaviorTree>();
        _tree.SetRoot(new PrioritySelector
        {
            new Sequence { new Flip { Period = 5 }, new Work() },
            new Sequence { new Flip { Period = 3 }, new Inverter { Child = new Flip { Period = 2 } }, new Work() },
            new Selector { new Flip { Period = 7 }, new Work() },
            new Work { Priority = float.MinValue },
        });
        _tree.SetUp();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public BehaviorStatus Tick() => _tree.Tick();

    private sealed class Flip : ConditionalTask
    {
        public int Period = 2;
        public SharedFloat Shared = new() { Name = "Shared" };
        /// <summary>
        /// Counts this leaf's own updates and is not reset here, so the result depends on how often
        /// the leaf has run, not on the tick number.
        /// </summary>
        private int _n;

        public override BehaviorStatus OnUpdate()
        {
            Shared.Value += 1;
            // The increment comes before the test: with Period 3 the updates give Failure,
            // Failure, Success, and then repeat. Period must not be zero.
            return ++_n % Period == 0 ? BehaviorStatus.Success : BehaviorStatus.Failure;
        }
    }

    private sealed class Work : ActionTask
    {
        public float Priority;
        public SharedFloat Shared = new() { Name = "Shared" };

        public override BehaviorStatus OnUpdate() => Shared.Value > 0 ? BehaviorStatus.Running : BehaviorStatus.Success;

        public override float GetPriority() => Priority;
    }
}
