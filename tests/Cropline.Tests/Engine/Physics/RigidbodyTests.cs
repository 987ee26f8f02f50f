/*
 * Checks how rigidbodies move under gravity, bounce, friction, explosions and kinematic control,
 * and that movement comes before contact detection within a step. Each test makes its own
 * PhysicsScene, gets a body from the shared Body helper, sets the property under test and steps
 * the physics by hand at 0.02 seconds a step. The expected values are worked out from simple
 * mechanics, with tolerances where the stepping makes the result approximate.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;

namespace Cropline.Tests.Engine.Physics;

public class RigidbodyTests
{
    public enum Shape { Box, Sphere, Capsule }

    /// <summary>
    /// Makes a collider of the wanted shape, turns it, and only then adds the Rigidbody. The box
    /// has sides of 1, the sphere a radius of 0.5, and the capsule lies along X with a radius of
    /// 0.25; these give the rest heights of 0.5 and 0.25 used below.
    /// </summary>
    private static Rigidbody Body(PhysicsScene s, Shape shape, Vector3 position, Vector3 euler)
    {
        Collider c = shape switch
        {
            Shape.Box => s.Box("body", position, Vector3.One, trigger: false),
            Shape.Sphere => s.Sphere("body", position, 0.5f, trigger: false),
            _ => s.Capsule("body", position, 0.25f, 2f, CapsuleDirection.X),
        };
        c.Transform.Rotation = Quat.Euler(euler);
        return c.GameObject.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(Shape.Box, 20f, 30f, 10f, 0.5f)]
    [InlineData(Shape.Box, 0f, 0f, 0f, 0.5f)]
    [InlineData(Shape.Sphere, 0f, 0f, 0f, 0.5f)]
    [InlineData(Shape.Capsule, 0f, 40f, 25f, 0.25f)]
    public void A_dropped_body_falls_settles_on_the_ground_and_goes_to_sleep(Shape shape, float ex, float ey, float ez,
        float restHeight)
    {
        using var s = new PhysicsScene();
        var body = Body(s, shape, new Vector3(0, 3, 0), new Vector3(ex, ey, ez));
        // A spin on top of the fall, so that the body has to lose its rotation as well before it
        // can sleep.
        body.AngularVelocity = new Vector3(1, 2, 0.5f);

        s.Step(10);
        Assert.True(body.Transform.Position.Y < 3f); // falling
        Assert.False(body.IsSleeping);

        s.Step(400); // eight seconds
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.InRange(body.Transform.Position.Y, restHeight - 0.03f, restHeight + 0.03f);
    }

    [Theory]
    [InlineData(0.8f, 0.9f, 2f)]
    [InlineData(0f, 0f, 0.52f)]
    public void Restitution_decides_how_high_a_body_bounces(float restitution, float minPeak, float maxPeak)
    {
        using var s = new PhysicsScene();
        // The sphere touches the ground with its centre at 0.5, so it drops 2 units. A restitution
        // of 0.8 returns 0.8² of that, about 1.28, for a peak near 1.78; with 0 it stays near 0.5.
        var body = Body(s, Shape.Sphere, new Vector3(0, 2.5f, 0), Vector3.Zero);
        body.Restitution = restitution;
        while (!body.IsGrounded) s.Step();
        // Tracked only from the first touch onwards, otherwise the starting height of 2.5 would
        // win. The 60 steps last 1.2 seconds, and the rebound peaks after roughly half a second.
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            s.Step();
            peak = MathF.Max(peak, body.Transform.Position.Y);
        }

        Assert.InRange(peak, minPeak, maxPeak);
    }

    [Theory]
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void Friction_stops_a_body_sliding_on_the_ground(float friction, bool stops)
    {
        using var s = new PhysicsScene();
        // A centre at 0.5 puts the unit box exactly on the ground, so it slides from the first
        // step instead of falling.
        var body = Body(s, Shape.Box, new Vector3(0, 0.5f, 0), Vector3.Zero);
        body.Friction = friction;
        body.Velocity = new Vector3(5, 0, 0);

        s.Step(150);

        Assert.Equal(stops, body.IsSleeping);
        if (stops) Assert.InRange(body.Transform.Position.X, 1f, 4f); // v² / (2 μ g) ≈ 2.1
        else Assert.Equal(5f, body.Velocity.X, 3);
    }

    [Theory]
    // offset of the body from the blast, radius, upwards modifier, pushed
    [InlineData(2f, 0f, 0f, 5f, 0f, true)]
    [InlineData(0f, 0f, -2f, 5f, 0f, true)]
    [InlineData(-1.5f, 1f, 1.5f, 5f, 0f, true)]
    [InlineData(3f, 0f, 0f, 5f, 1f, true)]
    [InlineData(6f, 0f, 0f, 5f, 0f, false)] // beyond the radius
    public void An_explosion_pushes_a_body_away_from_its_centre(float x, float y, float z, float radius, float upwards,
        bool pushed)
    {
        using var s = new PhysicsScene();
        var blast = new Vector3(10, 1, 10);
        var body = Body(s, Shape.Box, blast + new Vector3(x, y, z), Vector3.Zero);
        // No step is run here: the velocity is read straight after the impulse.
        body.UseGravity = false;

        body.AddExplosionForce(100f, blast, radius, upwards, ForceMode.Impulse);

        if (!pushed)
        {
            Assert.Equal(Vector3.Zero, body.Velocity);
            return;
        }

        // The upwards modifier lowers the point the push comes from, but not the distance used for
        // the fall-off. For an offset of (3, 0, 0), radius 5 and modifier 1, the direction is that
        // of (3, 1, 0) while the speed is 100 × (1 − 3/5) = 40. The formula has no mass term, so
        // it relies on the body having a mass of 1.
        var from = blast - new Vector3(0, upwards, 0);
        var away = Vector3.Normalize(body.WorldCenterOfMass - from);
        Assert.True(Vector3.Dot(Vector3.Normalize(body.Velocity), away) > 0.9999f);
        var distance = new Vector3(x, y, z).Length();
        Assert.Equal(100f * (1f - distance / radius), body.Velocity.Length(), 3); // linear fall-off
    }

    [Fact]
    public void A_kinematic_body_is_left_where_its_transform_puts_it()
    {
        using var s = new PhysicsScene();
        var body = Body(s, Shape.Box, new Vector3(0, 3, 0), Vector3.Zero);
        body.IsKinematic = true;
        // Neither this impulse nor a second of gravity may shift the body while it is kinematic.
        body.AddForce(new Vector3(0, 0, 500), ForceMode.Impulse);
        s.Step(50);
        Assert.Equal(new Vector3(0, 3, 0), body.Transform.Position);

        body.IsKinematic = false;
        s.Step(5);
        Assert.True(body.Transform.Position.Y < 3f);
        Assert.True(body.Velocity.Y < 0f);
    }

    [Fact]
    public void Bodies_move_before_contacts_are_computed_in_the_same_step()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        // The goal's near face is at z 0.9. The sphere reaches 0.5 before it moves and 1.1
        // afterwards, so contacts computed ahead of the movement would leave the log empty.
        var goal = s.Box("goal", new Vector3(0, 0.5f, 1f), new Vector3(4, 1, 0.2f), isStatic: true);
        goal.GameObject.AddComponent<ContactLog>();
        var sheaf = Body(s, Shape.Sphere, new Vector3(0, 0.5f, 0), Vector3.Zero);
        sheaf.UseGravity = false;
        sheaf.Velocity = new Vector3(0, 0, 30); // 0.6 per step: overlapping the goal after one step

        s.Step();

        Assert.Equal(new[] { "goal+body" }, ContactLog.Entries);
    }
}
