/*
 * Checks the life cycle of a BehaviorTree: set-up, ticking, finishing, restarting, and being
 * disabled, paused or deactivated. The fixture puts a sequence of two scripted tasks in a scene,
 * and both write their start, update and end hooks to one shared log. Its Tick clears that log,
 * ticks the tree and returns the hooks as a string, so a test compares the exact order of calls
 * within one tick.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.BehaviourTrees;

public class BehaviorTreeTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly TestScene Scene = new();
        public readonly List<string> Log = new();
        public readonly BehaviorTree Tree;
        public readonly ScriptedTask Guard;
        public readonly ScriptedTask Work;

        /// <summary>
        /// The default script leaves Work running, so the tree stays halfway through its sequence;
        /// "S" lets the sequence finish in one tick.
        /// </summary>
        public Fixture(string workScript = "R")
        {
            Guard = new ScriptedTask { Name = "g", Log = Log };
            Work = new ScriptedTask { Name = "w", Script = workScript, Log = Log };
            Tree = Scene.Add<BehaviorTree>("bot");
            Tree.SetRoot(new Sequence { Guard, Work });
        }

        public string Tick()
        {
            Log.Clear();
            Tree.Tick();
            return string.Join(" ", Log);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Tasks_wake_once_at_set_up_and_a_finished_root_starts_again_next_tick()
    {
        using var f = new Fixture("S");
        f.Scene.Step(); // the object's first frame sets the tree up
        Assert.True(f.Tree.IsSetUp);
        Assert.Equal(1, f.Work.Awakened);
        Assert.Equal("g+ g g- w+ w w-", f.Tick());
        Assert.Equal(BehaviorStatus.Success, f.Tree.Status);
        Assert.Equal("g+ g g- w+ w w-", f.Tick());

        // What the next tick logs is left unchecked; the one after it must log nothing, until
        // Restart.
        f.Tree.RestartWhenComplete = false;
        f.Tick();
        Assert.Equal("", f.Tick());
        f.Tree.Restart();
        Assert.Equal(BehaviorStatus.Inactive, f.Tree.Status);
        Assert.Equal("g+ g g- w+ w w-", f.Tick());
        // Still 1 after a restart: starting again repeats OnStart but not OnAwake.
        Assert.Equal(1, f.Work.Awakened);
        Assert.Equal(1, f.Guard.Awakened);
    }

    [Theory]
    // how the tree is stopped, what that ends, and what the next running tick does
    [InlineData("restart", "w-", "g+ g g- w+ w")]
    [InlineData("disable", "w-", "g+ g g- w+ w")]
    [InlineData("pause", "", "w")]
    [InlineData("deactivate", "w-", "g+ g g- w+ w")]
    public void Stopping_a_tree_ends_or_holds_its_running_tasks(string how, string onStop, string afterwards)
    {
        using var f = new Fixture();
        Assert.Equal("g+ g g- w+ w", f.Tick());
        f.Log.Clear();
        switch (how)
        {
            case "restart": f.Tree.Restart(); break;
            case "disable": f.Tree.Disable(); break;
            case "pause": f.Tree.Disable(pause: true); break;
            case "deactivate": f.Tree.GameObject.SetActive(false); break;
        }

        Assert.Equal(onStop, string.Join(" ", f.Log));
        // A restarted tree is still enabled and runs at once; the other three must first stay
        // silent for a tick.
        if (how == "restart")
        {
            Assert.Equal(afterwards, f.Tick());
            return;
        }

        Assert.Equal("", f.Tick());
        // Both calls run in all three cases, so the one that matches the stop wakes the tree.
        f.Tree.Enable();
        f.Tree.GameObject.SetActive(true);
        Assert.Equal(afterwards, f.Tick());
    }

    [Fact]
    public void Restarting_from_inside_a_tick_waits_for_the_tick_to_end()
    {
        using var f = new Fixture();
        var restarter = new RestartingTask();
        f.Tree.SetRoot(new Sequence { restarter, f.Work });
        restarter.Tree = f.Tree;
        // Work still starts after the restarter, so the restart did not cut the tick short. Its
        // "w-" and the Inactive status show it taking effect at the end. The restarter itself
        // writes no log.
        Assert.Equal("w+ w w-", f.Tick());
        Assert.Equal(BehaviorStatus.Inactive, f.Tree.Status);
        Assert.Throws<InvalidOperationException>(() => f.Tree.SetRoot(new ScriptedTask()));
    }

    [Fact]
    public void A_task_cannot_sit_twice_in_a_tree()
    {
        using var scene = new TestScene();
        var tree = scene.Add<BehaviorTree>();
        var task = new ScriptedTask();
        tree.SetRoot(new Sequence { task, task });
        // SetRoot accepts the duplicate; the check comes at set-up.
        Assert.Throws<InvalidOperationException>(() => tree.SetUp());
    }

    private sealed class RestartingTask : ActionTask
    {
        public BehaviorTree? Tree;

        public override BehaviorStatus OnUpdate()
        {
            Tree!.Restart();
            return BehaviorStatus.Success;
        }
    }
}
