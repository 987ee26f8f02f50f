using Cropline.Game.Content;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Content;

public class ContentLoaderTests
{
    [Fact]
    public void The_game_content_loads_and_holds_what_the_game_needs()
    {
        var result = ContentLoader.Load(ContentCopy.RealContent);

        Assert.True(result.Succeeded, string.Join("\n", result.Problems));
        var content = result.Content;
        Assert.True(content.LevelsSettings.LevelsCount >= 8);
        Assert.True(content.Plants.Count >= 6);
        Assert.True(content.SkinGroups.AllGroups.Count >= 4);
        Assert.All(content.SkinGroups.AllGroups, g => Assert.True(g.TotalCount >= 8));
        Assert.NotNull(content.SkinGroups.DefaultSkinGroup);
        Assert.True(content.BotNames.Count >= 30);
        Assert.Same(content.Config, GameConfig.Instance);

        // The largest field must stress the game with at least 100,000 plants.
        var largest = content.Worlds.Max(w => w.CropGroups.Sum(g => g.Spots.Count) * 100);
        Assert.True(largest >= 100_000, $"largest world holds {largest} plants");

        // Level records point at the very plant and skin records the content holds.
        var last = content.LevelsSettings.GetLevelDataAt(content.LevelsSettings.LevelsCount)!;
        Assert.Contains(last.levelPlants[0].PlantData, content.Plants);
        Assert.Contains(content.SkinGroups.AllGroups, g => ReferenceEquals(g, last.SkinGroupToUnlock));
        Assert.Equal(content.LevelsSettings.LevelsCount, content.LevelsSettings.GetLevelNumber(last.LevelId));
        Assert.Equal(content.GetDefinition(last).WorldId, content.GetWorldFor(last).Id);
    }

    [Fact]
    public void Tiles_are_the_same_on_every_load_and_hold_their_plants_value()
    {
        var first = ContentLoader.LoadOrThrow(ContentCopy.RealContent);
        var second = ContentLoader.LoadOrThrow(ContentCopy.RealContent);

        for (var i = 0; i < first.Plants.Count; i++)
        {
            var a = first.GetTileLayout(first.Plants[i]);
            var b = second.GetTileLayout(second.Plants[i]);
            Assert.Equal(a.Plants, b.Plants);
            Assert.Equal(a.Tile.PlantsCount, a.Plants.Count);
            Assert.Equal(a.Plants.Count * first.Plants[i].PlantCost, a.TotalPlantCost);
            var reach = a.Tile.SizeX / 2 + a.Tile.Delta / 2;
            Assert.All(a.Plants, p => Assert.InRange(p.LocalPosition.X, -reach, reach));
        }
    }

    [Theory]
    [InlineData("levels.json", "levels[0].ChancesSum", "99", "levels[0].ChancesSum", "add up to 100")]
    [InlineData("levels.json", "levels[1].levelPlants[2].PlantData", "\"turnip\"", "levels[1].levelPlants[2].PlantData", "no plant type has the id 'turnip'")]
    [InlineData("worlds/01_homestead.json", "m_BoundZones[0].m_OuterWalls", "false", "m_BoundZones", "has no outer zone")]
    [InlineData("worlds/01_homestead.json", "groupsPlantsSpawnDots[1].areas[0].x", "-40", "groupsPlantsSpawnDots[1].areas[0]", "overlap earlier tiles")]
    [InlineData("worlds/01_homestead.json", "groupsPlantsSpawnDots[0].areas[0].z", "40", "groupsPlantsSpawnDots[0].areas[0]", "reach outside the outer walls")]
    [InlineData("worlds/01_homestead.json", "harvesterSpawnDots[1].x", "-15", "harvesterSpawnDots[1].x", "safe spawn radius")]
    [InlineData("plants.json", "plants[0]._plantTemplates[0].chance", "50", "plants[0]._plantTemplates", "must total 100")]
    [InlineData("plants.json", "plants[2]._plantCost", null, "plants[2]._plantCost", "is missing")]
    [InlineData("plants.json", "plants[2]._plantCost", "-3", "plants[2]._plantCost", "greater than 0")]
    [InlineData("levels.json", "levels[2]._skinGroupToUnlock", "\"nope\"", "levels[2]._skinGroupToUnlock", "no skin group has the id 'nope'")]
    [InlineData("levels.json", "levels[3].unlockPlants[0].count", "0", "levels[3].unlockPlants[0].count", "greater than 0")]
    [InlineData("levels.json", "levels[0].botsCount", "\"two\"", "levels[0].botsCount", "expected a whole number")]
    [InlineData("config.json", "Harvest.LevelThresholds", "[5, 1]", "Harvest.LevelThresholds[1]", "above the threshold before it")]
    [InlineData("skins.json", "_skinGroups[1]._skins[0]._color", "\"red\"", "_skinGroups[1]._skins[0]._color", "expected a colour")]
    [InlineData("ai/difficulty.json", "hard", null, "hard", "is missing")]
    [InlineData("ai/autopilot.json", "root.children[1].Horizon", "\"far\"", "$.root.children[1].Horizon", "expects a number")]
    [InlineData("ai/difficulty.json", "easy.ReactionTime", "0", "easy.ReactionTime", "greater than 0")]
    [InlineData("ai/difficulty.json", "hard.ReactionJitter", "0.5", "hard.ReactionJitter", "must be below ReactionTime")]
    [InlineData("ai/difficulty.json", "normal.TurnScale", "10", "normal.TurnScale", "between 0.25 and 4")]
    public void A_broken_file_is_rejected_with_its_file_place_and_problem(string file, string path, string? value,
        string expectedPath, string expectedMessage)
    {
        using var copy = new ContentCopy();
        copy.Set(file, path, value);

        var result = ContentLoader.Load(copy.Directory);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Problems, p => p.File == file && p.Path == expectedPath && p.Message.Contains(expectedMessage));
        Assert.Contains(result.Problems, p => p.ToString().StartsWith($"{file}: {expectedPath}: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Malformed_json_is_reported_with_its_line_and_position()
    {
        using var copy = new ContentCopy();
        copy.Write("names.json", "{\n  \"_names\": [\"Ann\",, \"Bo\"]\n}");

        var problem = Assert.Single(ContentLoader.Load(copy.Directory).Problems);

        Assert.Equal("names.json", problem.File);
        Assert.Equal((2L, 20L), (problem.Line, problem.Position));
        Assert.StartsWith("names.json: line 2, position 20: malformed JSON: ", problem.ToString());
        Assert.DoesNotContain(" at ", problem.Message);
    }

    [Fact]
    public void Every_problem_is_reported_and_a_failed_load_keeps_the_tuning_in_use()
    {
        var inUse = new GameConfig();
        using var copy = new ContentCopy();
        copy.Set("config.json", "RoundTime", "0");
        copy.Set("levels.json", "levels[4].levelWorldTemplate", "\"atlantis\"");
        copy.Write("spawner.json", "{ \"m_SafeSpawnRadius\": 15, \"m_SafeRadius\": 3 }");

        var result = ContentLoader.Load(copy.Directory);

        Assert.Equal(new[] { "config.json", "spawner.json", "levels.json" }, result.Problems.Select(p => p.File));
        Assert.Contains("no world has the id 'atlantis'", result.Problems[2].Message);
        Assert.Contains("unknown field", result.Problems[1].Message);
        Assert.Same(inUse, GameConfig.Instance);
        var thrown = Assert.Throws<ContentException>(() => result.GetOrThrow());
        Assert.Equal(result.Problems, thrown.Problems);
        Assert.Contains("levels.json: levels[4].levelWorldTemplate: no world has the id 'atlantis'", thrown.Message);
    }

    [Fact]
    public void A_missing_folder_is_a_problem_not_a_crash()
    {
        var problem = Assert.Single(ContentLoader.Load(Path.Combine(Path.GetTempPath(), "no-such-content-" + Guid.NewGuid())).Problems);
        Assert.Contains("does not exist", problem.Message);
    }
}
