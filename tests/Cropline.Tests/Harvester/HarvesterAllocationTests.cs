using Cropline.Tests.Harness;

namespace Cropline.Tests.Harvester;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class HarvesterAllocationTests
{
    [Fact]
    public void Driving_gathering_and_laying_out_trails_allocates_nothing_once_warm()
    {
        using var field = new HarvesterField(half: 240f);
        // Trails of a fixed length: a load never completes during the run.
        field.Config.Harvest.AmountPerTruck = 1_000_000;
        var bot = field.Spawn(false, -10, -200);
        var player = field.Spawn(true, 10, -200);
        bot.Gather(field.Haul(field.Wheat, 20 * 1_000_000L));
        player.Gather(field.Haul(field.Corn, 20 * 1_000_000L));
        for (var z = -190f; z < 200f; z += 0.5f)
        for (var x = -1f; x <= 1f; x += 0.5f)
        {
            field.Plant(field.Wheat, -10 + x, z);
            field.Plant(field.Corn, 10 + x, z);
        }

        field.Drive(2f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        field.Drive(5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(bot.TotalHarvested > 20 * 1_000_000L + 100 * 300);
        Assert.Equal((20, 20), (bot.TrailLength, player.TrailLength));
        Assert.False(bot.IsDead || player.IsDead);
    }
}
