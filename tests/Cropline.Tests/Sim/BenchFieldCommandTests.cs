/*
 * Runs the field benchmark command once for two fields and checks its exit code, its single JSON
 * line and the heap figures in it. The heap readings are compared with each other, not with fixed
 * sizes.
 */
using System.Text.Json;
using Cropline.Sim.Commands;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Sim;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AloneCollection.Name)]
public class BenchFieldCommandTests
{
    [Fact]
    public void Plants_the_named_level_and_gives_its_memory_back_in_one_json_line()
    {
        var output = new StringWriter();

        var code = BenchFieldCommand.Run(["bench-field", "--level", "1", "--repeat", "2"], output);

        Assert.Equal(0, code);
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var json = JsonDocument.Parse(line).RootElement;
        Assert.Equal("1", json.GetProperty("level").GetString());
        Assert.Equal("homestead", json.GetProperty("world").GetString());
        var plants = json.GetProperty("plants").GetInt32();
        Assert.Equal(json.GetProperty("tiles").GetInt32() * 100, plants);
        Assert.True(json.GetProperty("totalPlantCost").GetInt64() >= plants); // every plant is worth at least 1
        // A second field leaves the heap about where the first one did: a removed field does not stay behind.
        var field = json.GetProperty("heapPlantedMB").GetDouble() - json.GetProperty("heapAfterFirstMB").GetDouble();
        // The first removed field is the baseline, so one-time allocations do not count as growth.
        // With a 50 MB field, growth of 4.9 MB passes and 5 MB fails.
        var growth = json.GetProperty("heapAfterMB").GetDouble() - json.GetProperty("heapAfterFirstMB").GetDouble();
        Assert.True(growth < field / 10, $"the heap grew by {growth} MB after planting and removing a {field} MB field");
    }
}
