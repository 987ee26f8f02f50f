/*
 * Checks that a busy physics world, once warmed up, allocates no managed memory on the thread that
 * steps it. Twenty boxes are driven in circles through 10,000 static spheres while one object
 * casts rays and queries a sphere, and one solid rigidbody falls and is blown about. The test
 * steps 100 frames, clears the shared contact counters, and then compares the thread's allocated
 * bytes before and after 600 more frames. The counters prove that the measured frames really began
 * and ended contacts.
 */
using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Physics;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class PhysicsAllocationTests
{
    /// <summary>Drives its object round a circle in the fixed step, like a harvester that never stops.</summary>
    private sealed class CircleDriver : Component
    {
        public Vector3 Centre;
        public float Radius;
        public float Angle;
        public float Speed;

        protected override void FixedUpdate()
        {
            Angle += Speed * World.Time.DeltaTime;
            // The centres lie at height 0, so the 0.5 lifts each box to the height of the plants.
            // With a delta of 0.02 the widest mover (radius 24, speed 1.95) covers about 0.94
            // units a step.
            Transform.Position = Centre + new Vector3(MathF.Cos(Angle) * Radius, 0.5f, MathF.Sin(Angle) * Radius);
            Transform.Rotation = Quat.Yaw(-Angle * Mathf.Rad2Deg);
        }
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so all twenty movers add to one total; the test must zero both after the
        /// warm-up, or its contacts would count too.
        /// </summary>
        public static int Enters;
        public static int Exits;
        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>Looks around every step the way the bots and harvesters do: casts and an overlap query.</summary>
    private sealed class Scanner : Component
    {
        /// <summary>
        /// Kept for the object's lifetime and passed to each query, so that a new list per step
        /// does not show up as an allocation.
        /// </summary>
        private readonly List<Collider> _near = new();
        public int Hits;

        protected override void FixedUpdate()
        {
            var physics = (PhysicsWorld)World.Physics!;
            var p = Transform.Position;
            for (var i = 0; i < 10; i++)
            {
                if (physics.Raycast(p, Quat.DirectionOf(i * 36f), 30f, LayerMask.Everything, out _)) Hits++;
            }

            physics.OverlapSphere(p, 3f, LayerMask.Everything, _near);
        }
    }

    [Fact]
    public void Six_hundred_fixed_steps_of_twenty_movers_over_ten_thousand_plants_allocate_nothing()
    {
        using var s = new PhysicsScene(fieldSize: 120f);
        for (var i = 0; i < 100; i++)
        for (var j = 0; j < 100; j++)
            s.Sphere("plant", new Vector3(-50 + i, 0.5f, -50 + j), 0.3f, isStatic: true);

        for (var k = 0; k < 20; k++)
        {
            var mover = s.Box("mover" + k, Vector3.Zero, new Vector3(2, 1, 3));
            var d = mover.GameObject.AddComponent<CircleDriver>();
            d.Centre = new Vector3(-30 + 3 * k, 0, -20 + 2 * k);
            d.Radius = 5 + k;
            d.Speed = 1f + 0.05f * k;
            mover.GameObject.AddComponent<Counter>();
        }

        s.Scene.Create("scanner").AddComponent<Scanner>();
        var falling = s.Box("wreck part", new Vector3(0, 4, 0), Vector3.One, trigger: false);
        var body = falling.GameObject.AddComponent<Rigidbody>();
        body.AngularVelocity = new Vector3(1, 1, 1);

        // Warm up: every list reaches its working size.
        s.World.StepFrames(100, 0.02f);
        Counter.Enters = 0;
        Counter.Exits = 0;
        body.AddExplosionForce(300f, new Vector3(0, 0, -1), 5f, 1f, ForceMode.Impulse);

        // Only the stepping may stand between the two readings, since anything else allocated
        // there would be charged to the physics. The assertion message below is built after the
        // second one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.World.StepFrames(600, 0.02f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(Counter.Enters > 1000, $"only {Counter.Enters} contacts: the movers must be gathering");
        Assert.True(Counter.Exits > 1000);
        Assert.Equal(0, allocated);
    }
}
