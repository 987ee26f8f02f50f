/*
 * Checks the life of a dropped sheaf and the list SheafManager keeps of them. A sheaf starts as a
 * physical body and turns into a still trigger once its lifetime has passed and it has come to
 * rest; both conditions are needed. Gathering a sheaf does not take it off the list, which matters
 * to Reset and to the search for nearby sheaves.
 */
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.GameWorld;

namespace Cropline.Tests.Harvester;

public class SheafTests
{
    [Fact]
    public void A_dropped_sheaf_falls_settles_and_after_its_lifetime_lies_still_as_a_trigger()
    {
        using var field = new HarvesterField();
        var sheaf = field.SheafOf(field.Wheat, 750, 10, 10).Sheaf!;
        // SheafOf drops from 0.5, so the sheaf is lifted to 3 to give it a real fall.
        sheaf.Transform.Position = new Vector3(10, 3, 10);

        field.Scene.StepSeconds(2.5f);
        Assert.True(sheaf.IsPhysical); // at rest on the ground, but still within its 3 s
        Assert.InRange(sheaf.Position.Y, 0.3f, 0.8f);

        // 3.5 s in all, past the 3 s lifetime, and the sheaf is already at rest, so it may now
        // switch.
        field.Scene.StepSeconds(1f);
        Assert.False(sheaf.IsPhysical);
        Assert.True(sheaf.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(750, sheaf.GetComponent<HarvestResource>()!.PlantCost);
    }

    [Fact]
    public void A_sheaf_still_rolling_when_its_lifetime_ends_stays_physical_until_it_stops()
    {
        using var field = new HarvesterField();
        var sheaf = field.SheafOf(field.Wheat, 750, -40, 0).Sheaf!;
        sheaf.LifeTime = 0.05f;
        var body = sheaf.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(6, 0, 0);

        field.Scene.StepSeconds(0.3f);
        // Speed is still above 0.1 although 0.3 s is far beyond the 0.05 s lifetime, which is what
        // keeps the sheaf physical.
        Assert.True(body.Velocity.LengthSquared() > 0.01f);
        Assert.True(sheaf.IsPhysical);

        field.Scene.StepSeconds(4f);
        Assert.False(sheaf.IsPhysical);
        Assert.True(sheaf.Position.X > -39f); // it did slide
    }

    [Fact]
    public void Reset_returns_the_sheaves_lying_about_skips_collected_ones_and_empties_the_list()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);
        var lying = field.SheafOf(field.Wheat, 100, 10, 10);
        // Gives Reset both kinds to deal with: one sheaf on the ground and one already gathered.
        h.Gather(field.SheafOf(field.Corn, 100, 20, 20));

        field.Sheaves.Reset();

        Assert.Empty(field.Sheaves.SpawnedSheaves);
        Assert.False(lying.GameObject.ActiveSelf);
        Assert.False(lying.Sheaf!.IsCommissioned);
    }

    [Theory]
    [InlineData(5f, 1)] // exactly at the distance: included
    [InlineData(4.99f, 0)]
    public void Nearby_sheaves_are_those_within_the_distance_collected_ones_included(float maxDistance, int found)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, -30, -30);
        var s = field.SheafOf(field.Wheat, 100, 3, 4);
        // Offsets of 3 and 4 make the distance to the origin exactly 5. The drop height of 0.5 is
        // removed because it would make that about 5.02 in three dimensions.
        s.Sheaf!.Position = new Vector3(3, 0, 4);
        h.Gather(s); // collected: still listed, where it was
        var buffer = new List<Transform>();

        field.Sheaves.GetNearestSheaf(buffer, Vector3.Zero, maxDistance);

        Assert.Equal(found, buffer.Count);
    }
}
