/*
 * Checks size, colour, fading and ground contact of particles by driving the system by hand. Play
 * or Emit creates them, Simulate advances them by a given time, and SizeOf and ColorOf work out
 * the look at the current age. The scene itself is not stepped, so time passes through Simulate
 * alone.
 */
using System.Numerics;
using Cropline.Engine.Particles;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Particles;

public class ParticleSystemTests
{
    [Fact]
    public void A_burst_grows_turns_colour_and_fades_in_then_out_over_each_particles_life()
    {
        using var scene = new TestScene();
        var ps = scene.Add<ParticleSystem>("Fire");
        ps.BurstOnPlay = 10;
        ps.StartLifetime = 1f;
        ps.StartSize = 2f;
        ps.EndSizeMultiplier = 3f;
        ps.StartColor = new Vector4(1f, 1f, 0f, 1f);
        ps.UseEndColor = true;
        ps.EndColor = new Vector4(1f, 0f, 0f, 0.5f);
        ps.FadeIn = 0.2f;
        ps.GravityModifier = 0f;

        ps.Play();
        Assert.Equal(10, ps.ParticleCount);

        ps.Simulate(0.1f);
        var p = ps.Particles[0];
        // The size runs from 2 to 2 × 3 = 6 over the life: 2 + 4 × 0.1 = 2.4 here, and 4 at
        // half-life below.
        Assert.Equal(2.4f, ps.SizeOf(p), 4);
        // Half way through its fade-in, a tenth of the way out: alpha 0.5 × 0.9 × the colour's own 0.95.
        Assert.Equal(0.5f * 0.9f * 0.95f, ps.ColorOf(p).W, 4);

        ps.Simulate(0.4f);
        p = ps.Particles[0];
        Assert.Equal(4f, ps.SizeOf(p), 4);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), new Vector3(ps.ColorOf(p).X, ps.ColorOf(p).Y, ps.ColorOf(p).Z));

        // The total is now 1.1 s, past the lifetime of 1 s.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Chips_thrown_down_stop_on_the_ground_and_picked_colours_come_from_the_list()
    {
        using var scene = new TestScene();
        var ps = scene.Add<ParticleSystem>("Chips");
        ps.Transform.Position = new Vector3(0, 2, 0);
        ps.ShapeRotation = new Vector3(180, 0, 0); // firing straight down
        ps.ShapeAngle = 0f;
        ps.StartSpeed = 10f;
        ps.StartLifetime = 5f;
        ps.CollideWithGround = true;
        var colours = new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1) };
        ps.StartColors = colours;

        ps.Emit(20);
        // A fall of 2 at speed 10 takes about 0.2 s. One second of steps therefore covers the
        // landing and ends well before the lifetime of 5 s.
        for (var i = 0; i < 60; i++) ps.Simulate(1f / 60f);

        Assert.Equal(20, ps.ParticleCount);
        foreach (ref readonly var p in ps.Particles)
        {
            Assert.Equal(0f, p.Position.Y);
            Assert.Contains(p.Color, colours);
        }
    }
}
