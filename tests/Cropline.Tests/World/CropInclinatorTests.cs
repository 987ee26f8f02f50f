// Not "Cropline.Tests.World": a namespace of that name would hide the engine's World type from the harness.
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Game.Core;
using Cropline.Game.GameWorld;
using Cropline.Game.Harvester;
using Cropline.Tests.Harness;

namespace Cropline.Tests.GameWorld;

public class CropInclinatorTests
{
    /// <summary>
    /// A field reaching 20 units each way with one bender at the origin, onto which a test plants
    /// its own crops. Each bed replaces the shared game configuration with one holding its bias.
    /// </summary>
    private sealed class Bed : IDisposable
    {
        public Bed(float bias)
        {
            Scene = new TestScene();
            GameConfig.ClearInstance();
            // The new object is not passed on, so the bender can get these values just through the
            // shared configuration, which is cleared first.
            _ = new GameConfig { Harvest = { MaxInclinationAngle = 10f, InclinationBias = bias } };
            FieldPhysics.Ensure(Scene.World, Bounds.FromMinMax(new Vector3(-20, 0, -20), new Vector3(20, 4, 20)));
            var go = Scene.Create("bender");
            go.Layer = Layers.Inclinator;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var area = go.AddComponent<BoxCollider>();
            // Reaches 4 units from the centre on x and z, so the crop at distance 3 is inside the
            // area although it is past the fade-out length of 2.
            area.Size = new Vector3(8, 2, 8);
            Bender = go.AddComponent<CropInclinator>();
            Bender.Configure(new CropInclinator.Settings { InclinationArea = area, LargerSideLength = 2f });
            Wheat = new PlantData { _id = "wheat", _canBeInclined = true, _plantCost = 1 };
        }

        public TestScene Scene { get; }
        public CropInclinator Bender { get; }
        public PlantData Wheat { get; }

        public HarvestResource Crop(float x, float z, bool sheaf = false)
        {
            var go = Scene.Create("crop");
            go.Layer = Layers.Plant;
            go.Transform.Position = new Vector3(x, 0, z);
            var c = go.AddComponent<SphereCollider>();
            c.Radius = 0.1f;
            c.IsStatic = true;
            var r = go.AddComponent<HarvestResource>();
            r.Configure(new HarvestResource.Settings { PlantData = Wheat, IsSheaf = sheaf });
            return r;
        }

        public void Dispose()
        {
            Scene.Dispose();
        }
    }

    /// <summary>
    /// Degrees away from upright. It says nothing about the direction of the lean, which the tests
    /// read from the up vector.
    /// </summary>
    private static float Tilt(HarvestResource r) => Mathf.Angle(r.Transform.Up, Vector3.UnitY);

    /// <summary>
    /// Without bias the angle is 10 * (1 - distance / 2), so distance 1 gives 5 and 0.02 gives 9.9,
    /// within the tolerance. Bias 0.5 leaves half of the 10 degrees at distance 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.02f, 10f)] // at the centre: the full angle
    [InlineData(0f, 1f, 5f)]
    [InlineData(0f, 2f, 0f)] // at the fade-out length: upright
    [InlineData(0f, 3f, 0f)] // beyond it too
    [InlineData(0.5f, 2f, 5f)] // with a bias it still leans there, by half
    public void Crops_inside_lean_away_from_the_centre_by_distance(float bias, float distance, float angle)
    {
        using var bed = new Bed(bias);
        var crop = bed.Crop(distance, 0);

        bed.Scene.Step(3);

        Assert.InRange(Tilt(crop), angle - 0.15f, angle + 0.15f);
        if (angle > 0) Assert.True(crop.Transform.Up.X > 0); // away from the centre
    }

    [Fact]
    public void A_sheaf_is_never_bent_and_a_crop_that_leaves_stands_up_again()
    {
        using var bed = new Bed(0f);
        // Sheaf and crop stand equally far from the centre, where a lean of 7.5 degrees is due, so
        // the flag alone explains the difference.
        var sheaf = bed.Crop(0.5f, 0, sheaf: true);
        var crop = bed.Crop(0, 0.5f);
        bed.Scene.Step(3);
        Assert.Equal(0f, Tilt(sheaf), 3);
        Assert.True(Tilt(crop) > 1f);

        // The area now covers 11..19 on both axes, far from both plants.
        bed.Bender.Transform.Position = new Vector3(15, 0, 15);
        bed.Scene.Step(3);

        Assert.Equal(0f, Tilt(crop), 3);
        Assert.Equal(0, bed.Bender.InsideCount);
    }
}
