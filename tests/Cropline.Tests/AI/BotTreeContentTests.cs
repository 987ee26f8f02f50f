/*
 * Checks how BotTree turns content into the bots' behaviour trees. One test attaches a single
 * loaded definition to two harvesters and compares references: tasks of one tree must share their
 * records, while the two trees must not share theirs. The others hand small JSON values to
 * ParseLayerMask, both the forms it accepts and those it refuses.
 */
using System.Text.Json;
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Physics;
using Cropline.Game.AI;
using Cropline.Game.Core;
using Cropline.Tests.Content;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class BotTreeContentTests
{
    /// <summary>
    /// Takes the first task of the type in the tree's order and does not notice a second one.
    /// </summary>
    private static T Find<T>(BehaviorTree tree) where T : BehaviorTask
    {
        foreach (var t in tree.Tasks)
        {
            if (t is T found) return found;
        }

        throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in the tree");
    }

    [Fact]
    public void Each_bot_builds_its_own_tree_from_the_one_layout_with_the_tasks_sharing_their_records()
    {
        var definition = BotTree.LoadBotTree(ContentCopy.RealContent);
        using var field = new HarvesterField(half: 100f);
        var a = BotTree.Attach(field.Spawn(false, -20, 0).GameObject, definition);
        var b = BotTree.Attach(field.Spawn(false, 20, 0).GameObject, definition);
        a.SetUp();
        b.SetUp();

        foreach (var tree in new[] { a, b })
        {
            var scan = Find<MayCollide>(tree);
            Assert.NotNull(scan.Collisions.Value);
            // The holder itself must be the same object, so that what the scan puts in it is what
            // the turn reads.
            Assert.Same(scan.Collisions, Find<HarvestTurnAction>(tree).Collisions);
            Assert.Same(scan.SelectedSheaf, Find<CanSeeSheaf>(tree).SelectedSheaf);
            Assert.Same(scan.SelectedSheaf, Find<ChaseSheaf>(tree).SelectedSheaf);
            Assert.Same(tree.GameObject, Find<HarvesterIsRunning>(tree).HarvesterGO.Value);
            Assert.Same(tree, tree.GameObject.GetComponent<TreeTicker>()!.Behavior);
        }

        // Here the values are compared, since two separate holders could still point at one
        // record.
        Assert.NotSame(Find<MayCollide>(a).Collisions.Value, Find<MayCollide>(b).Collisions.Value);
        Assert.NotSame(Find<CanSeeSheaf>(a).SelectedSheaf, Find<CanSeeSheaf>(b).SelectedSheaf);
    }

    /// <summary>
    /// 4096 is 1 &lt;&lt; 12, so the first row also ties the wall layer to number 12. Names in a
    /// list are combined bit by bit, and an empty list gives a mask with no layer.
    /// </summary>
    [Theory]
    [InlineData("4096", 1 << Layers.Wall)]
    [InlineData("\"Truck\"", 1 << Layers.Truck)]
    [InlineData("[\"Wall\", \"Obstacle\", \"Harvester\", \"Truck\"]", (1 << Layers.Wall) | (1 << Layers.Obstacle) | (1 << Layers.Harvester) | (1 << Layers.Truck))]
    [InlineData("[]", 0)]
    public void Layer_masks_read_as_numbers_names_or_lists(string json, int expected)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(new LayerMask(expected), BotTree.ParseLayerMask(doc.RootElement));
    }

    /// <summary>
    /// Each row is valid JSON, so the refusal comes from ParseLayerMask and not from the document
    /// parser. A number is accepted alone but not inside a list.
    /// </summary>
    [Theory]
    [InlineData("\"Fence\"")]
    [InlineData("[1, 2]")]
    [InlineData("true")]
    public void A_bad_layer_mask_is_refused(string json)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Throws<FormatException>(() => BotTree.ParseLayerMask(doc.RootElement));
    }
}
