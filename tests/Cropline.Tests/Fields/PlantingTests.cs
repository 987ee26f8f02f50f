/*
 * Checks how GenerateField hands plant types to crop groups, places a tile on each spot and
 * reports what it planted. The tests build a PlantingFixture from a short text of types and
 * weights plus the spot counts, call Plant, and read the result back through TilesOf or the
 * component tree. The plant total and the Hub events are static rather than owned by a scene, so
 * listeners are attached before Plant and released with using.
 */
using Cropline.Engine.Logging;
using Cropline.Engine.Mathematics;
using Cropline.Game.Core;
using Cropline.Game.Flow;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Fields;

public class PlantingTests
{
    /// <summary>
    /// Splits "id:weight" pairs at single spaces and takes the cost from the position, counted from
    /// 1: "a:5 b:10" gives (a, 5, 1) and (b, 10, 2). A pair without a colon or a number throws.
    /// </summary>
    private static (string, int, long)[] Plants(string list) =>
        list.Split(' ').Select((p, i) => (p.Split(':')[0], int.Parse(p.Split(':')[1]), (long)(i + 1))).ToArray();

    // Chances of 0 are never drawn by weight, so what such a type gets is only its guaranteed group.
    [Theory]
    [InlineData("a:5 b:5 c:5", 3, "a:1 b:1 c:1")]
    [InlineData("a:0 b:10", 6, "a:1 b:5")]
    [InlineData("a:0 b:0 c:10", 4, "a:1 b:1 c:2")]
    [InlineData("a:10", 5, "a:5")]
    public void Each_plant_type_of_the_level_gets_a_group_and_the_rest_are_drawn_by_weight(string plants, int groups,
        string expectedGroups)
    {
        // Exact counts can hold for every seed because each case leaves at most one type to draw:
        // "a:0 b:10" over 6 groups gives a and b one each, then b the other 4.
        for (var seed = 1; seed <= 4; seed++)
        {
            using var fixture = new PlantingFixture(seed, Plants(plants), Enumerable.Repeat(2, groups).ToArray());
            var tiles = PlantingFixture.TilesOf(fixture.Plant());

            // A group is filled whole with one plant type.
            Assert.All(tiles, g => Assert.Single(g.Distinct()));
            // Sorting by type makes the text independent of which group each type landed on.
            var perType = tiles.GroupBy(g => g[0]).OrderBy(g => g.Key).Select(g => $"{g.Key}:{g.Count()}");
            Assert.Equal(expectedGroups, string.Join(" ", perType));
        }
    }

    [Fact]
    public void The_guaranteed_types_land_on_groups_chosen_at_random()
    {
        // Equal layouts such as "a,b,c" collapse in the set, so its size is the number of
        // different placements seen.
        var layouts = new HashSet<string>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var fixture = new PlantingFixture(seed, Plants("a:5 b:5 c:5"), new[] { 1, 1, 1 });
            layouts.Add(string.Join(",", PlantingFixture.TilesOf(fixture.Plant()).Select(g => g[0])));
        }

        // Three types on three groups allow 6 layouts; two different ones over the 12 seeds are
        // enough.
        Assert.True(layouts.Count > 1, "every seed put the plant types on the same groups");
    }

    [Fact]
    public void Every_spot_gets_a_tile_at_its_angle_keeping_the_tile_position_at_unit_scale()
    {
        using var fixture = new PlantingFixture(3, Plants("a:1 b:3"), new[] { 3, 2, 4 });
        var field = fixture.Plant();

        foreach (var group in field.groupsPlantsSpawnDots)
        foreach (var dot in group.spawnDots)
        {
            Assert.Equal(1, dot.spawnDot!.ChildCount);
            var tile = dot.spawnDot.GetChild(0);
            Assert.Equal(new System.Numerics.Vector3(0.5f, 0, -0.5f), tile.LocalPosition);
            // The fixture's tile template has scale 2, so a scale copied from it would fail here.
            Assert.Equal(System.Numerics.Vector3.One, tile.LocalScale);
            // The fixture sets angles of 15 * group + 5 * spot, so group 2, spot 3 expects 45.
            // Both sides are wrapped to one turn before comparing.
            Assert.Equal(Mathf.Repeat(dot.angle, 360f), Mathf.Repeat(tile.LocalEulerAngles.Y, 360f), 3);
            Assert.True(tile.GameObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_planted_types_are_announced_once_each_and_the_field_total_is_the_sum_of_its_tiles()
    {
        using var fixture = new PlantingFixture(5, Plants("a:1 b:2 c:0"), new[] { 2, 3, 1, 4, 2 });
        HashSet<PlantData>? announced = null;
        var fired = 0;
        using var subscription = Hub.SpawnedPlants.Subscribe(set =>
        {
            fired++;
            // Copied, so that later changes to the sender's set cannot alter what was announced.
            announced = new HashSet<PlantData>(set);
        });

        var field = fixture.Plant();

        Assert.Equal(1, fired);
        var planted = PlantingFixture.TilesOf(field).SelectMany(g => g).Distinct().OrderBy(x => x);
        Assert.Equal(planted, announced!.Select(p => p.Id).OrderBy(x => x));
        Assert.True(announced!.SetEquals(field.SpawnedPlants));
        var tiles = new List<PlantsTile>();
        field.GameObject.GetComponentsInChildren(tiles);
        // One tile per spot: 2 + 3 + 1 + 4 + 2 = 12.
        Assert.Equal(12, tiles.Count);
        Assert.Equal(tiles.Sum(t => t.TotalPlantCost), ResourcesSystem.TotalPlantCost);
        // Holds only because the fixture's tiles carry one plant each; a larger tile would count
        // its plant's cost several times.
        Assert.Equal(tiles.Sum(t => t.PlantData!.PlantCost), ResourcesSystem.TotalPlantCost);
    }

    [Theory]
    [InlineData("1", "1")]
    [InlineData("", "1")] // no level opened yet: the first one
    [InlineData(null, "1")]
    [InlineData("7", null)] // unknown: nothing planted, no bots
    public void The_current_level_decides_the_plants_and_the_bot_count(string? current, string? planted)
    {
        using var fixture = new PlantingFixture(1, Plants("a:1"), new[] { 1, 1 });
        // Overrides the id the fixture set; its only level stays "1", which is why "7" finds
        // nothing.
        fixture.Ingame.CurrentLevelId = current;
        var logs = new MemoryLogSink();
        using var sink = Log.AddSink(logs);

        var field = fixture.Plant();

        Assert.Equal(planted == null ? 0 : fixture.Level.botsCount, field.AICount);
        // Two groups of one spot each give 2 tiles.
        Assert.Equal(planted == null ? 0 : 2, PlantingFixture.TilesOf(field).Sum(g => g.Count));
        Assert.Equal(planted == null ? 1 : 0, logs.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.Empty(field.Buffer); // no stale group keeps the world alive once it is removed
    }
}
