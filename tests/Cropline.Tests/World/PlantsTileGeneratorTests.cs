/*
 * Checks the plant positions, jitter and modifiers that PlantsTileGenerator writes into a list for
 * one tile. Plant builds the input data, and Generate runs every case on the same 4 by 2 tile with
 * 4 columns and 2 rows, so cells measure 1 by 1. Only plant data, jitter and seed vary between
 * calls.
 */
using Cropline.Engine.Mathematics;
using Cropline.Game.GameWorld;

namespace Cropline.Tests.WorldTests;

public class PlantsTileGeneratorTests
{
    private static PlantData Plant(int variants, params PlantModifier[] modifiers)
    {
        var plant = new PlantData();
        // Integer division: three variants get 33 each, 99 in total, while a single variant gets
        // 100.
        for (var i = 0; i < variants; i++) plant._plantTemplates.Add(new PlantTemplate { chance = 100 / variants });
        plant._plantModifiers.AddRange(modifiers);
        return plant;
    }

    private static List<TilePlant> Generate(PlantData plant, float delta, int seed)
    {
        var plants = new List<TilePlant>();
        PlantsTileGenerator.Generate(plant, 4f, 2f, 4, 2, delta, new GameRandom(seed), plants);
        return plants;
    }

    [Fact]
    public void Without_jitter_plants_sit_on_the_cell_centres_column_by_column()
    {
        var plants = Generate(Plant(1), 0f, 1);
        // X runs from -1.5 to 1.5 around the tile's middle, and Z changes fastest, so list order
        // is checked too.
        var expected = new[] { (-1.5f, -0.5f), (-1.5f, 0.5f), (-0.5f, -0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (1.5f, -0.5f), (1.5f, 0.5f) };
        Assert.Equal(expected, plants.Select(p => (p.LocalPosition.X, p.LocalPosition.Z)));
    }

    [Fact]
    public void Jitter_and_modifiers_stay_in_their_ranges_and_one_seed_always_gives_the_same_tile()
    {
        var plant = Plant(3,
            new PlantModifier { plantModifierType = EPlantModifier.Rotate, valueFrom = 10, valueTo = 20 },
            new PlantModifier { plantModifierType = EPlantModifier.Scale, valueFrom = -0.2f, valueTo = 0.1f });
        var plants = Generate(plant, 0.4f, 5);
        // A run without jitter supplies the cell centres, matched to the jittered plants by index.
        var centres = Generate(Plant(1), 0f, 5);

        for (var i = 0; i < plants.Count; i++)
        {
            // A delta of 0.4 spans the whole range, half to either side.
            Assert.InRange(plants[i].LocalPosition.X - centres[i].LocalPosition.X, -0.2f, 0.2f);
            Assert.InRange(plants[i].LocalPosition.Z - centres[i].LocalPosition.Z, -0.2f, 0.2f);
            Assert.InRange(plants[i].Yaw, 10f, 20f);
            // The modifier is an offset from 1, so -0.2 to 0.1 becomes 0.8 to 1.1.
            Assert.InRange(plants[i].Scale.X, 0.8f, 1.1f);
            Assert.Equal(plants[i].Scale.X, plants[i].Scale.Z);
            Assert.InRange(plants[i].Variant, 0, 2);
        }

        Assert.Equal(plants, Generate(plant, 0.4f, 5));
        Assert.NotEqual(plants, Generate(plant, 0.4f, 6));
    }
}
