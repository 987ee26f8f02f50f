/*
 * Checks what a harvester shows while it runs and after it dies: its reel, wheel debris, wreck
 * particles and ring, and also which parts the registry lists. Each test spawns into its own
 * HarvesterField, changes the skin or calls SetDead, then steps fixed 1/60 s frames and reads the
 * state of the scene objects. The wreck tests count on its timing of 1.5 s shown and 1 s
 * shrinking, so their steps must move with it.
 */
using System.Numerics;
using Cropline.Engine.Particles;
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

        // Half a second is 30 frames of 3 degrees each, which makes 90.
        Assert.Equal(degrees, reel.Angle - start, 1);
        Assert.True(reel.IsShown);
        Assert.True(reel.Collider!.Enabled);
        // Just one reel may be shown, and the check above makes it this one.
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
    public void A_wreck_flashes_burns_smokes_and_throws_chips_in_the_skins_colours_all_over_before_it_is_hidden()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0);
        var blue = new Vector4(0.1f, 0.3f, 0.9f, 1f);
        var white = new Vector4(1f, 1f, 1f, 1f);
        h.SetSkin(new SkinData
        {
            _id = "blue", _color = blue, _modelTemplate = field.Skin.ModelTemplate,
            _destructionParticlesGradient = new ParticleGradientPreset { _gradient = ColorGradient.Even(new[] { blue, white }) },
        });
        field.Stand();
        var effects = h._explosionModel!._effects;
        ParticleSystem Effect(string name) => effects.Single(e => e.GameObject.Name == name);
        // Nothing may be emitted while the harvester lives, or the counts after its death would
        // prove nothing.
        Assert.All(effects, e => Assert.Equal(0, e.ParticleCount));

        h.SetDead(HarvesterMachine.DeathReason_Enemy);
        field.Scene.Step();

        Assert.All(effects, e => Assert.True(e.ParticleCount > 0, e.GameObject.Name + " shows nothing"));
        // The chips take the skin's explosion colours: every one lies between its blue and white.
        foreach (ref readonly var p in Effect("Debris").Particles)
        {
            // Recovers the gradient position from the red channel, which runs from 0.1 to 1: red
            // 0.55 gives t = 0.5, so the colour must be (0.55, 0.65, 0.95, 1).
            var t = (p.Color.X - blue.X) / (white.X - blue.X);
            Assert.InRange(t, 0f, 1f);
            Assert.True(Vector4.Distance(Vector4.Lerp(blue, white, t), p.Color) < 1e-4f, $"{p.Color} is not a skin colour");
        }

        field.Scene.StepSeconds(0.6f);
        Assert.Equal(0, Effect("Flash").ParticleCount);
        Assert.True(Effect("Smoke").ParticleCount > 0);

        // Shown 1.5 s and shrunk over 1 s: nothing of it may be cut off when it goes.
        field.Scene.StepSeconds(2.45f - 0.6f - 1f / 60f);
        // 1 + 36 + 110 frames make 147, or 2.45 s: just short of the end at 2.5 s, with the wreck
        // still shown but its particles gone.
        Assert.True(h._explosionModel.IsShown);
        Assert.All(effects, e => Assert.Equal(0, e.ParticleCount));
    }

    // Every harvester has its ring, so that a bot stays readable on a crop of its own colour.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_harvesters_ring_wears_the_colour_of_whatever_skin_it_has_fades_with_it_and_hides_when_it_stops(bool isPlayer)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(isPlayer, 0, 0);
        var marker = h.GameObject.GetComponentInChildren<PlayerMarker>()!;
        field.Stand();
        Assert.True(marker._ring!.ActiveInHierarchy);
        Assert.Equal(field.Skin.Color, marker._colored!.GetEffectiveColor());

        var green = new Vector4(0.2f, 0.7f, 0.3f, 1f);
        // Changed after the ring has taken the first skin's colour, so a ring coloured just once
        // at spawn would fail.
        h.SetSkin(new SkinData { _id = "green", _color = green, _modelTemplate = field.Skin.ModelTemplate });
        h.SetAlpha(0.4f);
        field.Stand();
        Assert.Equal(green with { W = 0.4f }, marker._colored.GetEffectiveColor());
        // The outline has a colour of its own, so its alpha alone is compared.
        Assert.Equal(0.4f, marker._outline!.GetEffectiveColor().W, 4);

        h.SetDead(HarvesterMachine.DeathReason_Enemy);
        field.Stand();
        Assert.False(marker._ring.ActiveInHierarchy);
    }

    [Fact]
    public void Without_force_the_wreck_is_shown_at_rest_and_still_hidden_after_the_wreck_time()
    {
        using var field = new HarvesterField();
        // Both ends of the range are zero, so whatever force is picked between them is zero too.
        field.Config.DeathSettings.MinExplosionForce = field.Config.DeathSettings.MaxExplosionForce = 0f;
        var h = field.Spawn(false, 0, 0);
        field.Stand();
        var hull = HarvesterField.Wreck(h)._partList[0].Transform;
        var rest = hull.LocalPosition;

        h.SetDead(HarvesterMachine.DeathReason_Enemy);
        field.Scene.StepSeconds(1f);
        Assert.True(HarvesterField.Wreck(h).IsShown);
        Assert.Equal(rest, hull.LocalPosition);

        // 2.6 s after the death, past the 2.5 s for which the wreck is shown and shrinks.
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
        // The trucks are registered as well but stand elsewhere, so a radius of zero leaves just
        // the harvester.
        Assert.Equal(new TruckPart[] { h }, near);
        // The harvester is itself a TruckPart: one machine and two trucks make three.
        Assert.Equal(3, HarvesterObjSystem.Parts.Count);

        h.Stop();
        h.Reset();
        Assert.Empty(HarvesterObjSystem.Parts);
    }
}
