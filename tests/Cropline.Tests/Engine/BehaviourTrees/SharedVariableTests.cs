/*
 * Checks how set-up binds the shared variables of tasks through the tree's blackboard. Variables
 * with the same name become one instance, so Spot can write a target that Follow reads later in
 * the same tick, while unnamed ones stay with their task. The tests also cover values placed on
 * the blackboard beforehand, clashes of kind, and copies of a template that must not share state.
 */
using System.Numerics;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.BehaviourTrees;

public class SharedVariableTests
{
    private sealed class Spot : ActionTask
    {
        public SharedVector3 Target = new() { Name = "Target" };
        /// <summary>
        /// Converted from a plain number, so it has no name and stays off the blackboard.
        /// </summary>
        public SharedFloat Distance = 3f;
        public SharedGameObject Self = null!;

        public override BehaviorStatus OnUpdate()
        {
            // With the bot at (1, 0, 0) and a distance of 3 this writes (1, 0, 3).
            Target.Value = Transform.Position + new Vector3(0, 0, Distance.Value);
            Self.Value = GameObject;
            return BehaviorStatus.Success;
        }
    }

    private sealed class Follow : ActionTask
    {
        /// <summary>
        /// Binding goes by the variable's name, not the field's, so Goal meets Spot's Target.
        /// </summary>
        public SharedVector3 Goal = new() { Name = "Target" };
        public Vector3 Seen;

        public override BehaviorStatus OnUpdate()
        {
            Seen = Goal.Value;
            return BehaviorStatus.Success;
        }
    }

    /// <summary>
    /// Asks for the name "Target" with another kind, which set-up must refuse; its update plays no
    /// part.
    /// </summary>
    private sealed class Mistyped : ConditionalTask
    {
        public SharedFloat Goal = new() { Name = "Target" };

        public override BehaviorStatus OnUpdate() => BehaviorStatus.Failure;
    }

    [Fact]
    public void Variables_with_the_same_name_are_one_instance_across_the_tree()
    {
        using var scene = new TestScene();
        var tree = scene.Add<BehaviorTree>("bot");
        tree.Transform.Position = new Vector3(1, 0, 0);
        var spot = new Spot();
        var follow = new Follow();
        tree.SetRoot(new Sequence { spot, follow });
        // No set-up call is needed before this: the first tick does it, binding the fields before
        // Spot writes.
        tree.Tick();

        Assert.Same(spot.Target, follow.Goal);
        Assert.Same(spot.Target, tree.Blackboard.Get<SharedVector3>("Target"));
        Assert.Equal(new Vector3(1, 0, 3), follow.Seen); // written and read in the same tick
        Assert.Equal(new Vector3(1, 0, 3), tree.Blackboard.GetValue<Vector3>("Target"));
        Assert.Same(tree.GameObject, spot.Self.Value); // a null variable field gets a fresh local variable
        Assert.Equal(1, tree.Blackboard.Count); // unnamed variables stay the task's own
    }

    [Fact]
    public void A_value_seeded_on_the_blackboard_before_set_up_wins_and_kinds_must_match()
    {
        using var scene = new TestScene();
        var tree = scene.Add<BehaviorTree>("bot");
        // Must come before set-up, which then gives Follow this instance in place of its own empty
        // one.
        tree.Blackboard.GetOrAdd<SharedVector3>("Target").Value = new Vector3(7, 0, 0);
        var follow = new Follow();
        tree.SetRoot(follow);
        tree.Tick();
        Assert.Equal(new Vector3(7, 0, 0), follow.Seen);

        var bad = scene.Add<BehaviorTree>("bad");
        // Follow claims "Target" as a vector first, so Mistyped is the one refused, and the
        // message names its field.
        bad.SetRoot(new Sequence { new Follow(), new Mistyped() });
        var ex = Assert.Throws<InvalidOperationException>(() => bad.SetUp());
        Assert.Contains("'Target' is a SharedVector3", ex.Message);
        Assert.Contains("field 'Goal'", ex.Message);
        Assert.Throws<InvalidCastException>(() => tree.Blackboard.GetValue<float>("Target"));
    }

    [Fact]
    public void Copies_of_a_template_build_their_own_tasks_and_blackboards()
    {
        using var scene = new TestScene();
        var template = scene.Create("botTemplate");
        template.IsTemplate = true;
        // The lambda makes new tasks on each call, which is what gives each copy a root of its
        // own.
        var definition = BehaviorTreeDefinition.FromBuilder("bot", () => new Sequence { new Spot(), new Follow() });
        template.AddComponent<BehaviorTree>().Definition = definition;

        var a = scene.World.Instantiate(template).GetComponent<BehaviorTree>()!;
        var b = scene.World.Instantiate(template).GetComponent<BehaviorTree>()!;
        // Moves one copy so that the targets differ, z 3 against 13; a shared blackboard would
        // show the same value twice.
        b.Transform.Position = new Vector3(0, 0, 10);
        scene.Step();
        a.Tick();
        b.Tick();

        Assert.NotSame(a.Root, b.Root);
        Assert.Equal(new Vector3(0, 0, 3), a.Blackboard.GetValue<Vector3>("Target"));
        Assert.Equal(new Vector3(0, 0, 13), b.Blackboard.GetValue<Vector3>("Target"));
    }
}
