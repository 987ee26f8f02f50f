/*
 * Checks how levels are found by number or id, and how plants and their variants are drawn by
 * weight. Both draws add up the chances in list order and take the first entry whose sum reaches
 * the roll, so most tests pass the roll in and need no randomness. Where the shared random
 * generator is involved, a TestScene with a fixed seed comes first.
 */
using Cropline.Engine.Mathematics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.WorldTests;

public class LevelsSettingsTests
{
    private static readonly PlantData Wheat = new() { _id = "wheat" };
    private static readonly PlantData Corn = new() { _id = "corn" };

    /// <summary>
    /// Builds the levels in the given order and calls Init once the list is complete, before any
    /// lookup.
    /// </summary>
    private static LevelsSettings Catalogue(params string[] ids)
    {
        var settings = new LevelsSettings();
        foreach (var id in ids) settings.levels.Add(new LevelData { LevelId = id });
        settings.Init();
        return settings;
    }

    /// <summary>
    /// Numbers start at one, which leaves 0 free to mean an unknown id.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData("", 1)]
    [InlineData("a", 1)]
    [InlineData("b", 2)]
    [InlineData("unknown", 0)]
    public void Level_numbers_count_from_one_and_no_id_means_the_first(string? id, int expected)
    {
        Assert.Equal(expected, Catalogue("a", "b").GetLevelNumber(id));
    }

    [Fact]
    public void Levels_are_found_by_number_and_by_id_and_a_repeated_id_resolves_to_the_later_level()
    {
        var settings = Catalogue("a", "b", "a");
        Assert.Null(settings.GetLevelDataAt(0));
        Assert.Same(settings.levels[1], settings.GetLevelDataAt(2));
        Assert.Null(settings.GetLevelDataAt(4));
        Assert.Same(settings.levels[2], settings.GetLevelData("a"));
        Assert.Equal(3, settings.GetLevelNumber("a"));
        Assert.Null(settings.GetLevelData("zzz"));
    }

    /// <summary>
    /// The running sums are 1 and 4. A roll equal to a sum still belongs to that entry, so 1 gives
    /// wheat and 1.0001 corn; 4.5 is above the last sum and gives nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, "wheat")]
    [InlineData(1f, "wheat")]
    [InlineData(1.0001f, "corn")]
    [InlineData(4f, "corn")]
    [InlineData(4.5f, null)]
    public void The_plant_roll_picks_the_first_entry_whose_running_sum_reaches_it(float roll, string? expected)
    {
        var level = new LevelData { ChancesSum = 4 };
        level.levelPlants.Add(new LevelPlantInfo { PlantData = Wheat, chance = 1 });
        level.levelPlants.Add(new LevelPlantInfo { PlantData = Corn, chance = 3 });
        Assert.Equal(expected, level.PickPlant(roll)?.Id);
    }

    [Fact]
    public void A_random_plant_comes_from_the_level_and_an_unknown_level_gives_none()
    {
        using var scene = new TestScene(7);
        var settings = new LevelsSettings();
        // ChancesSum above the chances' total: rolls past the last entry fall back to a uniform pick.
        var level = new LevelData { LevelId = "x", ChancesSum = 10 };
        level.levelPlants.Add(new LevelPlantInfo { PlantData = Wheat, chance = 1 });
        level.levelPlants.Add(new LevelPlantInfo { PlantData = Corn, chance = 1 });
        settings.levels.Add(level);
        settings.Init();

        var seen = new HashSet<string>();
        // The chances add up to 2 of 10, so most rolls pass the last entry; a null from any of
        // them would throw here.
        for (var i = 0; i < 200; i++) seen.Add(settings.GetLevelRandomPlant("x")!.Id);
        Assert.Equal(new HashSet<string> { "wheat", "corn" }, seen);
        Assert.Null(settings.GetLevelRandomPlant("nope"));
    }

    /// <summary>
    /// For chances 30 and 30 the sums are 30 and 60, so 60 takes the second variant, while 61 and
    /// 99 pass the end and fall back to the first. Plant rolls give null in that case. A roll of 0
    /// already reaches a sum of 0, so a variant with chance 0 can be picked.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30, 70 }, 30, 0)]
    [InlineData(new[] { 30, 70 }, 31, 1)]
    [InlineData(new[] { 30, 70 }, 99, 1)]
    [InlineData(new[] { 30, 30 }, 60, 1)]
    [InlineData(new[] { 30, 30 }, 61, 0)]
    [InlineData(new[] { 30, 30 }, 99, 0)]
    [InlineData(new[] { 0, 100 }, 0, 0)]
    [InlineData(new[] { 0, 100 }, 1, 1)]
    public void The_variant_roll_picks_the_first_variant_whose_running_sum_reaches_it(int[] chances, int roll, int expected)
    {
        var plant = new PlantData();
        foreach (var c in chances) plant._plantTemplates.Add(new PlantTemplate { chance = c });
        Assert.Same(plant._plantTemplates[expected], plant.PickVariant(roll));
    }

    [Fact]
    public void A_plant_with_one_variant_draws_no_random_number()
    {
        using var scene = new TestScene(42);
        var template = new GameObject(scene.World, "only") { IsTemplate = true };
        var plant = new PlantData();
        plant._plantTemplates.Add(new PlantTemplate { plantTemplate = template, chance = 100 });

        Assert.Same(template, plant.GetPlantTemplate());
        // A fresh generator with the same seed gives the same first number only if nothing was
        // drawn from the shared one; an extra draw would shift all later results of a seeded run.
        Assert.Equal(new GameRandom(42).NextUInt(), GameRandom.Shared.NextUInt());
    }
}
