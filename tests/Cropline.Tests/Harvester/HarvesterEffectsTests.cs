using Cropline.Game.Data;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Harvester;

public class HarvesterEffectsTests
{
    [Theory]
    [InlineData(true, 90f)] // 30 turns a minute: 180 degrees a second
    [InlineData(false, 0f)]
    public void The_current_reel_spins_only_when_it_may_but_is_shown_and_collides_either_way(bool canRotate, float degrees)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);
        var reel = h.Skin!.CurrentReel!;
        reel.CanRotate = canRotate;
        h.SetReel(1, true);
        var start = reel.Angle;

        field.Scene.StepSeconds(0.5f);

        Assert.Equal(degrees, reel.Angle - start, 1);
        Assert.True(reel.IsShown);
        Assert.True(reel.Collider!.Enabled);
        Assert.Single(h.Skin.Reels, r => r.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Wheel_debris_follows_the_skin(bool hasWheels)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);

        h.SetSkin(new SkinData { _id = "s", _hasWheels = hasWheels, _modelTemplate = field.Skin.ModelTemplate });

        Assert.All(HarvesterField.Wreck(h)._wheelsParticles, w => Assert.Equal(hasWheels, w.ActiveSelf));
    }

    [Fact]
    public void Without_force_the_wreck_is_shown_at_rest_and_still_hidden_after_the_wreck_time()
    {
        using var field = new HarvesterField();
        field.Config.DeathSettings.MinExplosionForce = field.Config.DeathSettings.MaxExplosionForce = 0f;
        var h = field.Spawn(false, 0, 0);
        field.Stand();
        var hull = HarvesterField.Wreck(h)._partList[0].Transform;
        var rest = hull.LocalPosition;

        h.SetDead(HarvesterMachine.DeathReason_Enemy);
        field.Scene.StepSeconds(1f);
        Assert.True(HarvesterField.Wreck(h).IsShown);
        Assert.Equal(rest, hull.LocalPosition);

        field.Scene.StepSeconds(1.6f);
        Assert.False(HarvesterField.Wreck(h).IsShown);
    }

    [Fact]
    public void The_registry_lists_running_harvesters_and_their_trucks_and_a_zero_distance_finds_only_exact_spots()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 5, 5);
        h.Gather(field.Haul(field.Wheat, 2 * 750));
        var near = new List<TruckPart>();

        HarvesterObjSystem.FindClosestNear(h.Position, 0f, near);
        Assert.Equal(new TruckPart[] { h }, near);
        Assert.Equal(3, HarvesterObjSystem.Parts.Count);

        h.Stop();
        h.Reset();
        Assert.Empty(HarvesterObjSystem.Parts);
    }
}
