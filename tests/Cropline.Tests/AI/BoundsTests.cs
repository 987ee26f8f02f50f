/*
 * Checks what a bot does at the edge of the field, by ticking small trees made in code once or
 * twice and reading the returned status. One test pairs the edge check with the turn back into the
 * field; the other runs the check on an object that is no harvester.
 */
using Cropline.Engine.BehaviourTrees;
using Cropline.Engine.Logging;
using Cropline.Game.AI;
using Cropline.Game.Flow;
using Cropline.Tests.Harness;
using Cropline.Tests.Harvester;

namespace Cropline.Tests.AI;

public class BoundsTests
{
    [Theory]
    [InlineData(56f, true)] // driving into the north fence: held at the edge, heads back towards the middle
    [InlineData(0f, false)] // in the open: nothing to do
    public void A_bot_held_at_the_edge_heads_back_into_the_field(float z, bool atEdge)
    {
        // From z 56 the fence at 60 is 4 away, which a quarter second's drive covers.
        using var field = new HarvesterField(half: 60f);
        var bot = field.Spawn(false, 0, z, 0);
        // In a sequence the turn runs only after the edge check succeeds, so in the open the
        // check's failure is the whole result.
        var tree = BotRig.TreeOn(bot.GameObject, new Sequence { new HarvestHitBounds(), new HeadIntoField { Spread = 0f } });
        field.Drive(0.25f);
        GameManager.MatchRunning = false;

        var status = tree.Tick();

        Assert.Equal(atEdge, bot._hitBounds);
        Assert.Equal(atEdge ? BehaviorStatus.Success : BehaviorStatus.Failure, status);
        if (atEdge) Assert.InRange(BotRig.Gap(BotRig.Target(bot), 180f), 0f, 5f);
    }

    [Fact]
    public void The_edge_check_without_a_harvester_says_so_once_and_fails()
    {
        using var scene = new TestScene();
        var sink = new MemoryLogSink();
        using var _ = Log.AddSink(sink, alwaysErrors: true);
        var tree = BotRig.TreeOn(scene.Create("no harvester"), new HarvestHitBounds());

        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
        Assert.Equal(BehaviorStatus.Failure, tree.Tick());
        // Both ticks fail, yet only one line is logged.
        Assert.Single(sink.Lines, e => e.Message.Contains("Unable to get harvest machine from current behaviour!", StringComparison.Ordinal));
    }
}
