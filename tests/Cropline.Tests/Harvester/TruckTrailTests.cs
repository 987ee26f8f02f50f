/*
 * Checks one truck of a harvester's trail: its look, its load, its heading, what it drops when it
 * explodes and its scale animations. Tests take a truck from the pool through the helper, which
 * gives it a load and a place, and then read the resulting state from the truck or from the
 * field's sheaf list. HarvesterField supplies the template, the plants and the scene whose clock
 * drives the animations, and it lives only as long as the test.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Rendering;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Game.Pool;

namespace Cropline.Tests.Harvester;

public class TruckTrailTests
{
    private static TruckTrail Truck(HarvesterField field, PlantData? load)
    {
        var truck = PoolingExt.Pool<TruckTrail>(field.TruckTemplate)!;
        // The load may be null: a truck set up this way carries nothing and drops no sheaf when it
        // explodes.
        truck.SetHarvestType(load);
        truck.SetPos(new Vector3(20, 0, 20));
        return truck;
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.999f, true)]
    public void Below_full_alpha_the_truck_and_its_load_turn_see_through(float alpha, bool transparent)
    {
        using var field = new HarvesterField();
        var truck = Truck(field, field.Wheat);
        var block = new MaterialPropertyBlock();
        // The colour has an alpha of 1 and the block holds the real alpha separately, so the
        // effective colour must combine the two, as in (0, 0, 1, 0.999).
        block.SetColor(Shader.ColorId, new Vector4(0, 0, 1, 1));
        block.SetFloat(Shader.AlphaId, alpha);

        truck.SetAlpha(block, alpha);

        var bed = truck.InitialRenderData[0];
        Assert.Equal(transparent, bed.Renderer!.SharedMaterial!.IsTransparent);
        // The load has renderers of its own, so it has to switch material together with the bed or
        // one would stay opaque.
        Assert.All(truck.LoadModel!.InitialRenderData, d => Assert.Equal(transparent, d.Renderer!.SharedMaterial!.IsTransparent));
        Assert.Equal(new Vector4(0, 0, 1, alpha), bed.Renderer.GetEffectiveColor());
    }

    [Fact]
    public void Loads_change_only_for_a_plant_and_a_plant_without_an_entry_removes_the_model_but_keeps_the_type()
    {
        using var field = new HarvesterField();
        var truck = Truck(field, field.Wheat);

        // Null means no change here, so both the crop type and its model stay.
        truck.SetHarvestType(null);
        Assert.Equal(("wheat", "Load wheat"), (truck.CropType!.Id, truck.LoadModel!.Name));

        // Barley has no load model in this field: the wheat model goes, but CropType still names
        // wheat, so the two can differ.
        truck.SetHarvestType(new PlantData { _id = "barley" });
        Assert.Null(truck.LoadModel);
        Assert.Same(field.Wheat, truck.CropType);
    }

    [Fact]
    public void A_zero_forward_keeps_the_orientation()
    {
        using var field = new HarvesterField();
        var truck = Truck(field, field.Wheat);
        truck.SetForward(new Vector3(1, 0, 0));

        // A zero vector has no direction to turn to, so the yaw of 90 degrees set by +x must
        // survive.
        truck.SetForward(Vector3.Zero);

        Assert.Equal(90f, Quat.YawOf(truck.Forward), 3);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_blown_up_truck_drops_its_load_as_one_sheaf_at_its_sheaf_point(bool loaded, int sheaves)
    {
        using var field = new HarvesterField();
        var truck = Truck(field, loaded ? field.Corn : null);
        // Counting first lets the test look only at sheaves that the explosion adds.
        var before = field.Sheaves.SpawnedSheaves.Count;

        truck.Explode(20, 20, 750);

        var dropped = field.Sheaves.SpawnedSheaves.Skip(before).ToList();
        Assert.Equal(sheaves, dropped.Count);
        if (!loaded) return;
        Assert.Equal(750, dropped[0].DropValue);
        Assert.Equal(truck.CenterPoint.Position, dropped[0].Position);
    }

    [Fact]
    public void A_bounce_stops_a_running_scale_in_and_starts_from_full_size()
    {
        using var field = new HarvesterField();
        var truck = Truck(field, field.Wheat);
        var model = truck.Transform.Find("Model")!;
        truck.DoScaleAnim();
        // At 0.1 seconds the scale-in is still under way, which the check below 0.9 confirms
        // before the bounce interrupts it.
        field.Scene.StepSeconds(0.1f);
        Assert.True(model.LocalScale.X < 0.9f);

        truck.DoPunchAnimation(0.2f);
        // Full size is restored within the call itself, before another frame runs.
        Assert.Equal(Vector3.One, model.LocalScale);
        field.Scene.StepSeconds(0.15f);
        Assert.Equal(Vector3.One, model.LocalScale); // the scale-in is gone; the bounce waits
        // The bounce was given a delay of 0.2 seconds. At 0.15 it has not begun; at 0.35 it has
        // lifted the scale above 1.
        field.Scene.StepSeconds(0.2f);
        Assert.True(model.LocalScale.X > 1f);
    }
}
