using Cropline.Engine.BehaviourTrees;
using Cropline.Game.AI;
using Cropline.Tests.Content;
using Cropline.Tests.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.AI;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class BotTreeAllocationTests
{
    [Fact]
    public void Bots_scanning_wandering_and_chasing_allocate_nothing_once_warm()
    {
        var definition = BotTree.LoadBotTree(ContentCopy.RealContent);
        // Far apart and far from the fence, so nobody crashes or meets the edge in the run: wrecks and the
        // first brush with a wall are not the trees' doing.
        using var field = new HarvesterField(half: 600f);
        field.Config.Harvest.AmountPerTruck = 1_000_000;
        var bots = new[] { field.Spawn(false, -150, -150, 270), field.Spawn(false, 150, -150, 90), field.Spawn(false, 0, 150, 0) };
        foreach (var bot in bots)
        {
            bot.Gather(field.Haul(field.Wheat, 12 * 1_000_000L));
            BotTree.Attach(bot.GameObject, definition);
            for (var i = 0; i < 4; i++) field.SheafOf(field.Corn, 10, bot.Position.X + i * 12 - 18, bot.Position.Z + 30);
        }

        field.Drive(4f); // past the sheaves' life, so their return to the pool is warm too
        var before = GC.GetAllocatedBytesForCurrentThread();
        field.Drive(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bots, b => Assert.False(b.IsDead || b._hitBounds));
        Assert.All(bots, b => Assert.True(b.GetComponent<BehaviorTree>()!.TickCount > 50));
    }
}
