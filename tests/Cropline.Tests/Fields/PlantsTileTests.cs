/*
 * Checks what PlantsTile.GenerateTile builds from a plant type: the number of plants, their yaw
 * and scale, their layout and the summed cost, and what a second run or Clear removes. The Tile
 * helper makes one plant type with a single variant and a 3 by 2 tile that is not yet generated,
 * so each test decides when GenerateTile runs and can change the tile's children between runs.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Fields;

public class PlantsTileTests
{
    private static (PlantsTile Tile, PlantData Plant) Tile(TestScene scene, float variantYaw, float variantScale)
    {
        var plant = new PlantData { _id = "wheat", _plantCost = 3 };
        plant._plantModifiers.Add(new PlantModifier { plantModifierType = EPlantModifier.Rotate, valueFrom = 20, valueTo = 40 });
        // Equal ends leave no randomness, so the scale can be checked exactly, while the yaw above
        // can only be checked as a range.
        plant._plantModifiers.Add(new PlantModifier { plantModifierType = EPlantModifier.Scale, valueFrom = 0.5f, valueTo = 0.5f });
        var variant = scene.Create("wheat");
        variant.IsTemplate = true;
        variant.Transform.LocalRotation = Quat.Yaw(variantYaw);
        variant.Transform.LocalScale = new Vector3(variantScale);
        variant.AddComponent<HarvestResource>().Configure(new HarvestResource.Settings { PlantData = plant });
        plant._plantTemplates.Add(new PlantTemplate { plantTemplate = variant, chance = 100 });

        var go = scene.Create("tile");
        go.IsTemplate = true;
        var tile = go.AddComponent<PlantsTile>();
        tile.PlantData = plant;
        tile.plantsCountX = 3;
        tile.plantsCountZ = 2;
        return (tile, plant);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 2f)]
    public void The_modifiers_add_to_the_variants_own_yaw_and_scale(float variantYaw, float variantScale)
    {
        using var scene = new TestScene();
        var (tile, _) = Tile(scene, variantYaw, variantScale);

        tile.GenerateTile();

        // The helper leaves fieldRoot unset; generating falls back to the tile's own transform.
        Assert.Same(tile.Transform, tile.fieldRoot);
        Assert.Equal(6, tile.Transform.ChildCount);
        for (var i = 0; i < tile.Transform.ChildCount; i++)
        {
            var plant = tile.Transform.GetChild(i);
            // The signed difference to the variant's yaw isolates the modifier: a variant at 90
            // must end between 110 and 130. The extra 0.1 on either side absorbs rounding.
            Assert.InRange(Mathf.DeltaAngle(variantYaw, plant.LocalEulerAngles.Y), 19.9f, 40.1f);
            // The modifier is added, not multiplied: a variant of scale 2 becomes 2.5, where a
            // product would give 1.
            Assert.Equal(variantScale + 0.5f, plant.LocalScale.X, 4);
        }
    }

    [Fact]
    public void Generating_again_replaces_the_plants_but_keeps_the_tool_objects_and_sums_the_plant_costs()
    {
        using var scene = new TestScene();
        var (tile, _) = Tile(scene, 0, 1);
        tile.GenerateTile();
        var first = tile.Transform.GetChild(0);
        var tool = scene.Create(PlantsTile.CreatorName);
        tool.Transform.SetParent(first); // even below a plant that goes
        // Taken before the second run, while the tool hangs below the first plant, so the tile's
        // six direct children are all plants.
        var positions = Enumerable.Range(0, 6).Select(i => tile.Transform.GetChild(i).LocalPosition).ToList();

        tile.GenerateTile();

        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(tool.IsDestroyed);
        Assert.Same(tile.Transform, tool.Transform.Parent);
        // The rescued tool object is now a direct child of the tile, so it is filtered out by name
        // before the layouts are compared.
        var plants = Enumerable.Range(0, tile.Transform.ChildCount).Select(i => tile.Transform.GetChild(i))
            .Where(t => t.GameObject.Name != PlantsTile.CreatorName).ToList();
        Assert.Equal(positions, plants.Select(p => p.LocalPosition)); // the plant type's own seed: the same layout
        // The total is 18 and not 36: the second run starts the sum afresh.
        Assert.Equal(6 * 3, tile.TotalPlantCost);

        tile.Clear();
        Assert.Equal(new[] { tool.Transform }, Enumerable.Range(0, tile.Transform.ChildCount).Select(i => tile.Transform.GetChild(i)));
    }
}
