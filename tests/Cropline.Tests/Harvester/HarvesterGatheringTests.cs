/*
 * Checks how gathered crops turn into trucks, dropped sheaves and harvester levels. Value is kept
 * per crop type; each time a type reaches 750 a truck is added and the rest stays in
 * GatheredCrops, while TotalHarvested counts everything. Some tests drive over plants or sheaves
 * so that physics contacts do the gathering, others hand a distant sheaf straight to Gather to get
 * an exact amount. Level tests first call ResourcesSystem.TrackCost, because the level comes from
 * the harvested share of the field's worth.
 */
using System.Numerics;
using Cropline.Game.Core;
using Cropline.Game.Data;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Harvester;

public class HarvesterGatheringTests
{
    /// <summary>Records both truck signals, in the order they fire.</summary>
    private static List<string> Journal(HarvesterMachine h, List<IDisposable> subs)
    {
        var journal = new List<string>();
        // The hub signal is shared by all harvesters and names the one concerned in X1, so others
        // are filtered out. The harvester's own signal needs no such check.
        subs.Add(Hub.ResourceGathered.Subscribe(t => { if (t.X1 == h) journal.Add("hub " + t.X2.PlantData!.Id); }));
        subs.Add(h.ResourceGathered.Subscribe(r => journal.Add("own " + r.PlantData!.Id)));
        // The list is returned empty and fills as signals fire, until the caller disposes the
        // subscriptions it was handed in subs.
        return journal;
    }

    [Fact]
    public void Driving_over_crops_fills_a_truck_per_load_of_one_type_and_types_never_mix()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, -40);
        var subs = new List<IDisposable>();
        var journal = Journal(h, subs);
        // Along its way: wheat is worth 300 and corn 100, a truck holds 750.
        field.Plant(field.Wheat, 0, -30);
        field.Plant(field.Wheat, 0, -26);
        field.Plant(field.Corn, 0, -22);
        field.Plant(field.Corn, 0, -18);
        var third = field.Plant(field.Wheat, 0, -14);

        // Long enough to pass the last plant, 26 units ahead of the start.
        field.Drive(1.2f);

        Assert.Equal(1, h.TrailLength);
        Assert.Same(field.Wheat, h.Trails[0].CropType);
        // Three wheat plants make 900; the third crosses 750, which becomes one truck and leaves
        // 150. The corn in between counts separately and stays at 200, short of a load.
        Assert.Equal(150, h.GatheredCrops[field.Wheat]);
        Assert.Equal(200, h.GatheredCrops[field.Corn]);
        Assert.Equal(1100, h.TotalHarvested);
        // One truck means one pair of entries, with the hub signal ahead of the harvester's own.
        Assert.Equal(new[] { "hub wheat", "own wheat" }, journal);
        Assert.False(third.GameObject.ActiveSelf); // taken off the field
        subs.ForEach(s => s.Dispose());
    }

    /// <summary>
    /// In the second case 200 + 750 = 950, which fills one truck and leaves 200.
    /// </summary>
    [Theory]
    [InlineData(0, 1500, 2, 0)] // two full loads at once
    [InlineData(200, 750, 1, 200)]
    public void A_sheaf_gives_its_whole_value_at_once(long before, long sheafValue, int trucks, long left)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, -40);
        // Done before the journal starts, so that it records just what the sheaf on the field
        // causes. The 200 used here is below a full load and adds no truck.
        if (before > 0) h.Gather(field.Haul(field.Wheat, before));
        var subs = new List<IDisposable>();
        var journal = Journal(h, subs);
        var collected = new List<Vector3>();
        subs.Add(Hub.SheafCollected.Subscribe(t => collected.Add(t.X2)));
        var sheaf = field.SheafOf(field.Wheat, sheafValue, 0, -30);

        field.Drive(0.6f);

        Assert.Equal(trucks, h.TrailLength);
        Assert.Equal(left, h.GatheredCrops[field.Wheat]);
        // Each truck is signalled twice, once on the hub and once on the harvester, so two trucks
        // give four entries.
        Assert.Equal(trucks * 2, journal.Count);
        // Collection is reported per sheaf, not per truck: the 1500 sheaf fills two trucks but
        // appears here once.
        Assert.Single(collected);
        Assert.False(sheaf.GameObject.ActiveSelf);
        subs.ForEach(s => s.Dispose());
    }

    [Fact]
    public void A_destroyed_bot_leaves_a_sheaf_per_truck_and_one_for_the_part_filled_load()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);
        h.Gather(field.Haul(field.Wheat, 2 * 750 + 600));
        // A gathered sheaf stays in the spawned list, so the one used for loading is counted here
        // and skipped when the dropped ones are picked out.
        var before = field.Sheaves.SpawnedSheaves.Count;

        h.SetDead(HarvesterMachine.DeathReason_Enemy);

        var dropped = field.Sheaves.SpawnedSheaves.Skip(before).ToList();
        // 2100 gathered is two trucks of 750 and 600 loose. Sorting keeps the check independent of
        // the order in which the sheaves are dropped.
        Assert.Equal(new long[] { 600, 750, 750 }, dropped.Select(s => s.DropValue).OrderBy(v => v));
        Assert.All(dropped, s => Assert.Same(field.Wheat, s.GetComponent<HarvestResource>()!.PlantData));
        Assert.Equal(0, h.TrailLength);
        // The part-filled load lies within the spread around the wreck.
        var leftover = dropped.Single(s => s.DropValue == 600);
        // Height is flattened on both sides, so the range applies to distance along the ground.
        Assert.InRange(Vector3.Distance(leftover.Position with { Y = 0 }, h.Position with { Y = 0 }), 0f, 5.56f);
    }

    [Fact]
    public void Trucks_wait_on_the_oldest_path_point_until_the_path_is_long_enough_then_follow_at_their_spacing()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, -50);
        h.Gather(field.Haul(field.Wheat, 5 * 750));

        // Two frames lay down far less path than a truck's length, so the trucks behind the first
        // have no point at their proper spacing yet.
        field.Drive(2 / 60f);

        var oldest = h.TruckChain.Points[0];
        Assert.Equal(h.Skin!.TrailAnchor.Position, h.Trails[0].Position);
        for (var i = 1; i < 5; i++) Assert.Equal(oldest, h.Trails[i].Position);

        field.Drive(1f);

        for (var i = 1; i < 5; i++)
        {
            // The harvester drove in a straight line, so spacing along the path equals the
            // straight distance between neighbours.
            Assert.Equal(h.Trails[i].TruckLength, Vector3.Distance(h.Trails[i - 1].Position, h.Trails[i].Position), 3);
            Assert.Equal(0f, Vector3.Dot(h.Trails[i].Forward, Vector3.UnitX), 3); // straight behind, facing ahead
            // A sideways component of zero would also fit a truck facing backwards; this rules
            // that out, as course 0 runs along +Z.
            Assert.True(h.Trails[i].Forward.Z > 0.99f);
        }
    }

    [Fact]
    public void The_newest_load_rides_on_the_first_truck_and_older_loads_move_back()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);

        h.Gather(field.Haul(field.Wheat, 750));
        h.Gather(field.Haul(field.Corn, 750));
        h.Gather(field.Haul(field.Corn, 750));
        h.Gather(field.Haul(field.Wheat, 750));

        Assert.Equal(new[] { "wheat", "corn", "corn", "wheat" }, h.Trails.Select(t => t.CropType!.Id));
        // The visible load is checked beside the crop type, since both must stay in step when
        // trucks are added.
        Assert.Equal(new[] { "Load wheat", "Load corn", "Load corn", "Load wheat" }, h.Trails.Select(t => t.LoadModel!.Name));
    }

    [Theory]
    // A field worth 10,000: the share is rounded to one decimal with halves to even before the
    // default thresholds 0.05, 0.1 and 0.25 are compared.
    [InlineData(5, 1)] // 0.05 rounds to 0.0: nothing harvested yet
    [InlineData(9, 2)] // 0.1
    [InlineData(10, 2)]
    [InlineData(25, 2)] // 0.25 rounds to 0.2
    [InlineData(29, 3)] // 0.3
    [InlineData(100, 3)] // level 4 only comes with the start-bigger bonus
    public void The_level_follows_the_share_of_the_field_harvested(long gathered, int level)
    {
        using var field = new HarvesterField();
        // The share is in per cent of this total: 29 of 10,000 is 0.29, which rounds to 0.3,
        // passes 0.25 and gives level 3.
        ResourcesSystem.TrackCost(10_000);
        var h = field.Spawn(false, 0, 0);

        h.Gather(field.Haul(field.Corn, gathered));

        Assert.Equal(level, h.HarvesterLevel);
        // Reels are ordered by level, so the reel for level n sits at index n - 1.
        Assert.Equal(level, h.Skin!.Reels.ToList().IndexOf(h.Skin.CurrentReel!) + 1);
    }

    [Theory]
    [InlineData(true, 0, 4, 4)]
    [InlineData(false, 10, 2, 2)]
    public void A_revived_player_keeps_the_level_reached_or_the_bonus_level(bool bonus, long gathered, int atStart, int afterRevive)
    {
        using var field = new HarvesterField();
        ResourcesSystem.TrackCost(10_000);
        // Must be set before Spawn, because the bonus is taken up while the player is being set up
        // and started.
        GameData.StartBigger = bonus;
        var player = field.Spawn(true, 0, 0);
        player.Gather(field.Haul(field.Corn, gathered));
        Assert.Equal(atStart, player.HarvesterLevel);
        Assert.False(GameData.StartBigger); // the bonus is used up

        player.SetDead(HarvesterMachine.DeathReason_Enemy);
        // If this counted, the second case would reach 110 of 10,000, or 1.1 per cent, and come
        // back at level 3 instead of 2.
        player.Gather(field.Haul(field.Corn, 100)); // nothing is gathered while dead
        player.Revive();

        Assert.Equal(afterRevive, player.HarvesterLevel);
        Assert.Equal(gathered, player.TotalHarvested);
    }

    [Fact]
    public void A_bot_run_again_without_a_reset_drops_to_level_one_and_keeps_its_trucks_and_gathered_values()
    {
        using var field = new HarvesterField();
        ResourcesSystem.TrackCost(10_000);
        var bot = field.Spawn(false, 0, 0);
        bot.Gather(field.Haul(field.Wheat, 750 + 29));
        Assert.Equal(3, bot.HarvesterLevel);

        bot.Stop();
        // Spawn already ran the bot once. Running it again without Reset sets the level back but
        // leaves trucks, loose crops and the total alone.
        bot.Run();

        Assert.Equal(1, bot.HarvesterLevel);
        Assert.Equal((1, 29L, 779L), (bot.TrailLength, bot.GatheredCrops[field.Wheat], bot.TotalHarvested));
        // The smallest possible gather makes the level be worked out again from the kept total:
        // 780 of 10,000 is 7.8 per cent, so it jumps straight back to 3.
        bot.Gather(field.Haul(field.Corn, 1));
        Assert.Equal(3, bot.HarvesterLevel);
    }
}
