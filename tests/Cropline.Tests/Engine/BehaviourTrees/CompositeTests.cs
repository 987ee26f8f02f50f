/*
 * Checks how composites and decorators turn their children's results into their own, and which
 * child hooks run in which tick. Build places a root in a scene and turns automatic restart off,
 * and scripted children then supply a fixed series of answers. Most expectations are strings:
 * statuses cut to their first letter, and hooks taken from a log that is cleared before each tick.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.BehaviourTrees;

public class CompositeTests
{
    /// <summary>
    /// Restart is off so that a finished tree does not begin again; a test that needs further runs
    /// turns it back on.
    /// </summary>
    private static BehaviorTree Build(TestScene scene, BehaviorTask root)
    {
        var tree = scene.Add<BehaviorTree>("bot");
        tree.SetRoot(root);
        tree.RestartWhenComplete = false;
        return tree;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the test rows name the composite and it is created
    /// here.
    /// </summary>
    private static Composite Make(string kind) => kind switch
    {
        "Sequence" => new Sequence(),
        "Selector" => new Selector(),
        "PrioritySelector" => new PrioritySelector(),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    // composite, one script per child, statuses per tick, hooks per tick (ticks split by |)
    [InlineData("Sequence", "S F S", "F", "a+ a a- b+ b b-")]
    [InlineData("Sequence", "S S", "S", "a+ a a- b+ b b-")]
    [InlineData("Sequence", "", "S", "")]
    [InlineData("Sequence", "S RRS S", "R R S", "a+ a a- b+ b | b | b b- c+ c c-")]
    [InlineData("Sequence", "S RF S", "R F", "a+ a a- b+ b | b b-")]
    [InlineData("Selector", "F S F", "S", "a+ a a- b+ b b-")]
    [InlineData("Selector", "F F", "F", "a+ a a- b+ b b-")]
    [InlineData("Selector", "", "F", "")]
    [InlineData("Selector", "F RF S", "R S", "a+ a a- b+ b | b b- c+ c c-")]
    [InlineData("Selector", "F RS S", "R S", "a+ a a- b+ b | b b-")]
    // The priority selector asks every child again each tick, in order, and resumes the running one.
    [InlineData("PrioritySelector", "F RF S", "R S", "a+ a a- b+ b | a+ a a- b b- c+ c c-")]
    [InlineData("PrioritySelector", "FS R", "R S", "a+ a a- b+ b | a+ a a- b-")]
    public void Composites_run_children_in_order_and_resume_the_running_one(string kind, string scripts,
        string statuses, string hooks)
    {
        using var scene = new TestScene();
        var root = Make(kind);
        // One letter per child, so a row can have three children at most.
        var names = "abc";
        var log = new List<string>();
        // Dropping empty entries makes "" mean no children. Otherwise it would give one child with
        // an empty script, whose first update would index position -1 and throw.
        var children = scripts.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < children.Length; i++)
            root.Add(new ScriptedTask { Name = names[i].ToString(), Script = children[i], Log = log });
        var tree = Build(scene, root);

        var actualStatuses = new List<string>();
        var actualHooks = new List<string>();
        // The expected statuses also set the number of ticks: "R R S" ticks three times.
        foreach (var _ in statuses.Split(' '))
        {
            log.Clear();
            actualStatuses.Add(tree.Tick().ToString()[..1]);
            actualHooks.Add(string.Join(" ", log));
        }

        Assert.Equal(statuses, string.Join(" ", actualStatuses));
        Assert.Equal(hooks, string.Join(" | ", actualHooks));
    }

    [Fact]
    public void Priority_selector_orders_by_priority_and_interrupts_a_lower_running_branch()
    {
        using var scene = new TestScene();
        var log = new List<string>();
        var low = new ScriptedTask { Name = "low", Script = "R", Priority = -1, Log = log };
        // One letter per tick: F lets low run, S takes the tick from it, and F lets low start
        // afresh.
        var high = new ScriptedTask { Name = "high", Script = "FSF", Priority = 0, Log = log };
        var selector = new PrioritySelector { low, high }; // authored low first: priority decides
        var tree = Build(scene, selector);
        // Build turned this off, but the tree must run again after the tick that ends in Success.
        tree.RestartWhenComplete = true;

        string Tick()
        {
            log.Clear();
            var s = tree.Tick();
            return s + ": " + string.Join(" ", log);
        }

        Assert.Equal("Running: high+ high high- low+ low", Tick());
        // The higher branch now succeeds: it decides the tick and the running lower one is interrupted.
        Assert.Equal("Success: high+ high high- low-", Tick());
        // An interrupted task is reset and keeps neither Success nor Failure.
        Assert.Equal(BehaviorStatus.Inactive, low.Status);
        Assert.Equal("Running: high+ high high- low+ low", Tick());
        // Raised above the other, the running branch is resumed first and decides alone.
        low.Priority = 5;
        Assert.Equal("Running: low", Tick());
        Assert.Equal(0, selector.RunningChildIndex); // the authored index of the running child
    }

    [Fact]
    public void Branches_take_the_priority_of_their_first_child()
    {
        var guard = new ScriptedTask { Priority = 3 };
        // The second child has priority 0, so 3 can only come from the first.
        Assert.Equal(3f, new Sequence { guard, new ScriptedTask() }.GetPriority());
        // The question passes from the inverter through the selector to the guard. An empty
        // branch, as on the next line, answers 0.
        Assert.Equal(3f, new Inverter { Child = new Selector { guard } }.GetPriority());
        Assert.Equal(0f, new Sequence().GetPriority());
    }

    [Theory]
    [InlineData("S", "F")]
    [InlineData("F", "S")]
    [InlineData("RS", "R F")]
    public void Inverter_swaps_success_and_failure(string script, string statuses)
    {
        using var scene = new TestScene();
        var tree = Build(scene, new Inverter { Child = new ScriptedTask { Script = script } });
        var actual = new List<string>();
        foreach (var _ in statuses.Split(' ')) actual.Add(tree.Tick().ToString()[..1]);
        Assert.Equal(statuses, string.Join(" ", actual));
    }

    /// <summary>
    /// A running child does not use up a repeat, but a failure does unless EndOnFailure is set.
    /// With count 3 and "RSF" the child answers R, S, F, F, as the last letter repeats: the first
    /// tick counts nothing and the next three complete the count, giving R R R S. A count of 0 sets
    /// no limit, so only a failure with EndOnFailure ends it, as "SSF" does on its third tick.
    /// </summary>
    [Theory]
    [InlineData(2, false, "S", "R S")]
    [InlineData(3, false, "RSF", "R R R S")]
    [InlineData(0, false, "F", "R R R R R")]
    [InlineData(0, true, "SSF", "R R F")]
    public void Repeater_runs_its_child_once_per_tick_until_done(int count, bool endOnFailure, string script, string statuses)
    {
        using var scene = new TestScene();
        var child = new ScriptedTask { Script = script };
        var tree = Build(scene, new Repeater { Count = count, EndOnFailure = endOnFailure, Child = child });
        var actual = new List<string>();
        foreach (var _ in statuses.Split(' ')) actual.Add(tree.Tick().ToString()[..1]);
        Assert.Equal(statuses, string.Join(" ", actual));
    }
}
