using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;

namespace Cropline.Tests.Engine.Physics;

public class TriggerContactTests
{
    private static readonly Vector3 Cube = Vector3.One;

    [Fact]
    public void Enter_and_exit_reach_the_components_of_both_objects_each_with_the_other_volume()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var harvester = s.Box("harvester", new Vector3(-5, 0.5f, 0), Cube);
        harvester.GameObject.AddComponent<ContactLog>();
        var plant = s.Sphere("plant", new Vector3(0, 0.5f, 0), 0.3f, isStatic: true);
        plant.GameObject.AddComponent<ContactLog>();

        s.Step();
        Assert.Empty(ContactLog.Entries);

        // The box now spans x 0 to 1 and the plant reaches to 0.3, so they overlap at the end of
        // the move and not just along the way.
        harvester.Transform.Position = new Vector3(0.5f, 0.5f, 0);
        s.Step();
        Assert.Equal(new[] { "harvester+plant", "plant+harvester" }, ContactLog.Entries);
        Assert.Same(plant, ContactLog.Others[0]);
        Assert.Same(harvester, ContactLog.Others[1]);

        ContactLog.Clear();
        s.Step(3);
        Assert.Empty(ContactLog.Entries); // a held contact is not reported again

        // Driving off: the step that sweeps past the plant still touches it, the next one does not.
        harvester.Transform.Position = new Vector3(0.5f, 0.5f, 5);
        s.Step();
        Assert.Empty(ContactLog.Entries);
        s.Step();
        Assert.Equal(new[] { "harvester-plant", "plant-harvester" }, ContactLog.Entries);
    }

    [Fact]
    public void A_step_delivers_its_exits_first_then_its_enters_in_the_order_the_volumes_were_made()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var harvester = s.Box("harvester", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        harvester.GameObject.AddComponent<ContactLog>();
        var old = s.Sphere("old", new Vector3(0, 0.5f, 0), 0.3f, isStatic: true);
        // Made in this order; the grid holds the newest first, yet they must arrive oldest first.
        var p1 = s.Sphere("p1", new Vector3(10, 0.5f, 0.2f), 0.3f, isStatic: true);
        // Both plants lie within reach of the box once it stands at x 10, so their enters fall in
        // the same step and only the order of creation can tell them apart.
        var p2 = s.Sphere("p2", new Vector3(10, 0.5f, -0.2f), 0.3f, isStatic: true);
        foreach (var c in new Collider[] { old, p1, p2 }) c.GameObject.AddComponent<ContactLog>();
        s.Step();
        // Drops the enter calls for the old plant, leaving only what the jump causes.
        ContactLog.Clear();

        harvester.Transform.Position = new Vector3(10, 0.5f, 0);
        harvester.SyncTransform(); // a jump, not a drive: nothing is met on the way
        s.Step();

        Assert.Equal(new[]
        {
            "harvester-old", "old-harvester",
            "harvester+p1", "p1+harvester",
            "harvester+p2", "p2+harvester",
        }, ContactLog.Entries);
    }

    [Fact]
    public void A_volume_under_a_body_reports_to_the_body_too_and_volumes_of_one_body_never_touch()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var harvester = s.Box("harvester", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3));
        // The kinematic body stays where it is put, yet gathers the volumes of its child objects
        // under one Rigidbody.
        harvester.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        harvester.GameObject.AddComponent<ContactLog>();
        // The reel spans z 1.2 to 2.4. It overlaps the harvester's box, which ends at 1.5, and
        // alone reaches the plant, which starts at 2.3.
        var reel = s.Sphere("reel", new Vector3(0, 0.5f, 1.8f), 0.6f);
        reel.Transform.SetParent(harvester.Transform);
        reel.GameObject.AddComponent<ContactLog>();
        var plant = s.Sphere("plant", new Vector3(0, 0.5f, 2.5f), 0.2f, isStatic: true);
        plant.GameObject.AddComponent<ContactLog>();

        s.Step();

        Assert.Same(harvester.AttachedRigidbody, reel.AttachedRigidbody);
        // The reel hears first, then the object that holds its body, then the plant. The plant is
        // told of the reel, the volume that touched it, and not of the body. No entry pairs reel
        // and harvester, although they overlap.
        Assert.Equal(new[] { "reel+plant", "harvester+plant", "plant+reel" }, ContactLog.Entries);
    }

    [Theory]
    [InlineData(8, 9, -1, -1, true)] // every pair collides by default
    [InlineData(8, 9, 8, 9, false)]
    [InlineData(9, 8, 8, 9, false)] // the matrix is symmetric
    [InlineData(8, 9, 8, 10, true)]
    [InlineData(8, 8, 8, 8, false)] // a layer can ignore itself
    public void The_layer_matrix_decides_which_layers_make_contacts(int layerA, int layerB, int ignoreA, int ignoreB,
        bool contact)
    {
        using var s = new PhysicsScene();
        // A negative layer marks the case that leaves the matrix at its defaults.
        if (ignoreA >= 0) s.Physics.LayerCollisions.Ignore(ignoreA, ignoreB);
        s.Box("a", new Vector3(0, 0.5f, 0), Cube, layer: layerA);
        s.Box("b", new Vector3(0.5f, 0.5f, 0), Cube, isStatic: true, layer: layerB);
        s.Step();
        // ContactCount counts a touching pair once, however many objects are told of it.
        Assert.Equal(contact ? 1 : 0, s.Physics.ContactCount);
    }

    // The layer of a moving volume is read again only after some object changed layer: a change in the
    // middle of play must still count from the next step, for the moving side and the standing one alike.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_that_changes_layer_makes_contacts_by_its_new_layer_from_the_next_step(bool bStatic)
    {
        using var s = new PhysicsScene();
        s.Physics.LayerCollisions.Ignore(8, 10);
        var a = s.Box("a", new Vector3(0, 0.5f, 0), Cube, layer: 9);
        s.Box("b", new Vector3(0.5f, 0.5f, 0), Cube, isStatic: bStatic, layer: 8);
        s.Step();
        Assert.Equal(1, s.Physics.ContactCount);

        a.GameObject.Layer = 10;
        s.Step();
        Assert.Equal(0, s.Physics.ContactCount);
        s.Step();
        Assert.Equal(0, s.Physics.ContactCount);

        a.GameObject.Layer = 9;
        s.Step();
        Assert.Equal(1, s.Physics.ContactCount);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)] // two solid volumes (resting sheaves) do not report contacts
    public void A_contact_needs_at_least_one_trigger(bool aTrigger, bool bTrigger, bool contact)
    {
        using var s = new PhysicsScene();
        // Cubes of side 1 set 0.5 apart always overlap, so only the trigger flags can decide the
        // outcome.
        s.Box("a", new Vector3(0, 0.5f, 0), Cube, trigger: aTrigger);
        s.Box("b", new Vector3(0.5f, 0.5f, 0), Cube, trigger: bTrigger);
        s.Step();
        Assert.Equal(contact ? 1 : 0, s.Physics.ContactCount);
    }

    [Theory]
    [InlineData("deactivate", new[] { "harvester-plant", "plant-harvester" })]
    [InlineData("disable", new[] { "harvester-plant", "plant-harvester" })]
    [InlineData("destroy", new[] { "harvester-plant" })] // the destroyed side hears nothing
    public void Switching_a_volume_off_ends_its_contacts(string how, string[] expected)
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var harvester = s.Box("harvester", new Vector3(0, 0.5f, 0), Cube);
        harvester.GameObject.AddComponent<ContactLog>();
        var plant = s.Sphere("plant", new Vector3(0.5f, 0.5f, 0), 0.3f, isStatic: true);
        plant.GameObject.AddComponent<ContactLog>();
        s.Step();
        ContactLog.Clear();

        switch (how)
        {
            // The plant still exists after being deactivated or disabled, so its own log gets the
            // exit too; once destroyed it cannot be called, and only the harvester's entry
            // remains.
            case "deactivate": plant.GameObject.SetActive(false); break;
            case "disable": plant.Enabled = false; break;
            case "destroy": GameObject.DestroyImmediate(plant.GameObject); break;
        }

        // The second step shows that the exit is delivered once and not repeated.
        s.Step(2);
        Assert.Equal(expected, ContactLog.Entries);
        Assert.Equal(0, s.Physics.ContactCount);
    }

    [Fact]
    public void A_volume_switched_off_and_on_between_steps_ends_its_contact_and_starts_a_new_one()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var harvester = s.Box("harvester", new Vector3(0, 0.5f, 0), Cube);
        harvester.GameObject.AddComponent<ContactLog>();
        var sheaf = s.Sphere("sheaf", new Vector3(0.5f, 0.5f, 0), 0.3f);
        s.Step();
        ContactLog.Clear();

        // A pooled object handed back and out again in one frame is a new thing to touch.
        sheaf.GameObject.SetActive(false);
        // No step runs in between and the sheaf has not moved, so comparing overlaps alone would
        // see a contact that was simply held. The log must show an exit followed by an enter.
        sheaf.GameObject.SetActive(true);
        s.Step();

        Assert.Equal(new[] { "harvester-sheaf", "harvester+sheaf" }, ContactLog.Entries);
    }

    /// <summary>
    /// Switches off whatever it touches from inside the enter call, while the step may still have
    /// other enters to deliver. The count shows whether a second one for the same volume got
    /// through.
    /// </summary>
    private sealed class Gatherer : Component
    {
        public int Gathered;

        protected override void OnTriggerEnter(Collider other)
        {
            Gathered++;
            other.GameObject.SetActive(false);
        }
    }

    [Fact]
    public void No_enter_is_reported_for_a_volume_switched_off_earlier_in_the_same_step()
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        // Body and reel of one harvester both reach the same plant in the same step.
        var body = s.Box("harvester", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        body.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var gatherer = body.GameObject.AddComponent<Gatherer>();
        var reel = s.Sphere("reel", new Vector3(0, 0.5f, 1f), 0.5f);
        reel.Transform.SetParent(body.Transform);
        // The plant spans z 0.9 to 1.3, the body's box ends at 1.0 and the reel at 1.5, so both
        // reach it in the first step.
        var plant = s.Sphere("plant", new Vector3(0, 0.5f, 1.1f), 0.2f, isStatic: true);
        plant.GameObject.AddComponent<ContactLog>();

        s.Step(3);

        // The body also hears the reel's contacts, so delivering both enters would make this 2.
        // The box's pair comes first and switches the plant off, which drops the reel's enter; the
        // plant still gets the exit that matches the enter it heard.
        Assert.Equal(1, gatherer.Gathered);
        Assert.Equal(new[] { "plant+harvester", "plant-harvester" }, ContactLog.Entries);
    }

    public enum Shape { Box, Sphere, Capsule }

    [Theory]
    [InlineData(Shape.Box, 6f, 0f, true)]
    [InlineData(Shape.Sphere, 6f, 0f, true)]
    [InlineData(Shape.Capsule, 6f, 0f, true)]
    [InlineData(Shape.Sphere, 6f, 2f, true)] // the truck moves too: the sweep is relative
    [InlineData(Shape.Box, 30f, 0f, false)] // a jump longer than the sweep limit is a teleport
    public void A_fast_volume_crossing_a_thin_truck_between_two_steps_still_touches_it(Shape shape, float perStep,
        float truckPerStep, bool contact)
    {
        using var s = new PhysicsScene();
        ContactLog.Clear();
        var truck = s.Box("truck", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 0.1f));
        truck.GameObject.AddComponent<ContactLog>();
        // Starts half a step's travel before the truck so that the move ends equally far behind
        // it. With 6 per step the centre goes from z −3 to 3, and neither end overlaps a truck 0.1
        // thick at 0: only the path between them does.
        var start = new Vector3(0, 0.5f, -perStep / 2);
        Collider fast = shape switch
        {
            Shape.Box => s.Box("fast", start, Cube),
            Shape.Sphere => s.Sphere("fast", start, 0.5f),
            _ => s.Capsule("fast", start, 0.25f, 1.5f, CapsuleDirection.X),
        };
        s.Step();

        fast.Transform.Position += new Vector3(0, 0, perStep);
        // With the truck moving 2 in the same step, the fast volume travels 4 relative to it, from
        // 3 behind to 1 ahead, and so still passes through.
        truck.Transform.Position += new Vector3(0, 0, truckPerStep);
        s.Step();
        // Read before the next step, because the contact exists only during the step that sweeps
        // across the truck. For the jump of 30 no enter may be logged at all.
        var crossed = ContactLog.Entries.Contains("truck+fast");
        s.Step();

        Assert.Equal(contact, crossed);
        // Past the truck, the contact is over again.
        Assert.Equal(0, s.Physics.ContactCount);
    }

    [Fact]
    public void A_static_volume_placed_after_it_was_switched_on_is_found_where_it_ends_up()
    {
        using var s = new PhysicsScene();
        var harvester = s.Box("harvester", new Vector3(20, 0.5f, 20), Cube);
        var plant = s.Sphere("plant", Vector3.Zero, 0.3f, isStatic: true);
        // The sphere was created at the origin, far from the harvester. A contact here means that
        // the step used the later position, not the one held at activation.
        plant.Transform.Position = new Vector3(20, 0.5f, 20.5f); // planted after activation, same frame
        s.Step();
        Assert.Equal(1, s.Physics.ContactCount);

        // Moving a static volume later takes an explicit sync.
        plant.Transform.Position = new Vector3(-20, 0.5f, -20);
        plant.SyncTransform();
        harvester.Transform.Position = new Vector3(-20, 0.5f, -20);
        // Makes the harvester's move of more than 50 units a jump, so the contact comes from where
        // it now stands.
        harvester.SyncTransform();
        s.Step();
        Assert.Equal(1, s.Physics.ContactCount);
    }

    [Fact]
    public void The_cost_of_a_step_does_not_grow_with_static_volumes_out_of_reach()
    {
        // The same ten harvesters take the same paths over the same 30 × 30 corner of the field; in the
        // bigger scene the field goes on far beyond them.
        static (long Candidates, long Pairs, int Contacts) Run(int plantsPerSide)
        {
            using var s = new PhysicsScene(fieldSize: 240f);
            for (var i = 0; i < plantsPerSide; i++)
            for (var j = 0; j < plantsPerSide; j++)
                s.Sphere("plant", new Vector3(-110 + i, 0.5f, -110 + j), 0.3f, isStatic: true);
            var movers = new List<BoxCollider>();
            for (var k = 0; k < 10; k++) movers.Add(s.Box("h" + k, new Vector3(-108 + 2.5f * k, 0.5f, -108), new Vector3(2, 1, 3)));
            long candidates = 0, pairs = 0;
            var contacts = 0;
            for (var step = 0; step < 100; step++)
            {
                foreach (var m in movers) m.Transform.Position += new Vector3(0, 0, 0.2f);
                s.Step();
                candidates += s.Physics.LastStep.CandidateChecks;
                pairs += s.Physics.LastStep.PairChecks;
                contacts += s.Physics.LastStep.Enters;
            }

            return (candidates, pairs, contacts);
        }

        var small = Run(40); // 1,600 plants
        var large = Run(200); // 40,000 plants
        Assert.True(small.Contacts > 0);
        Assert.Equal(small, large);
    }
    [Fact]
    public void Trucks_that_touch_only_harvesters_cost_nothing_among_themselves_and_meet_every_harvester()
    {
        static (string Contacts, int Held, long Walked) Run(int crowd)
        {
            const int harvesterLayer = 1, truckLayer = 2;
            using var s = new PhysicsScene(fieldSize: 240f);
            s.Physics.LayerCollisions.SetMask(harvesterLayer, LayerMask.Of(harvesterLayer).With(truckLayer));
            s.Physics.LayerCollisions.SetMask(truckLayer, LayerMask.Of(harvesterLayer));
            ContactLog.Clear();
            BoxCollider Logged(BoxCollider c)
            {
                c.GameObject.AddComponent<ContactLog>();
                return c;
            }

            // A harvester made before the trail and one after it (ids below and above the trucks'), one off
            // the grid on a truck off the grid too, and two harvesters on one another.
            var early = Logged(s.Box("early", new Vector3(-100, 0.5f, -90), Cube, layer: harvesterLayer));
            for (var i = 0; i < 10; i++) Logged(s.Box("t" + i, new Vector3(-100 + 3 * i, 0.5f, -100), new Vector3(1, 1, 2.5f), layer: truckLayer));
            var late = Logged(s.Box("late", new Vector3(-76, 0.5f, -90), Cube, layer: harvesterLayer));
            Logged(s.Box("far", new Vector3(300, 0.5f, 300), Cube, layer: harvesterLayer));
            Logged(s.Box("tfar", new Vector3(300.5f, 0.5f, 300), Cube, layer: truckLayer));
            Logged(s.Box("rival", new Vector3(-70, 0.5f, -70), Cube, layer: harvesterLayer));
            Logged(s.Box("rival2", new Vector3(-69.5f, 0.5f, -70), Cube, layer: harvesterLayer));
            // A crowd of trucks on top of one another, far from every harvester, moving as a trail does.
            var crowdTrucks = new List<BoxCollider>();
            for (var i = 0; i < crowd; i++)
            for (var j = 0; j < crowd; j++)
                crowdTrucks.Add(s.Box("crowd", new Vector3(60 + 0.5f * i, 0.5f, 60 + 0.5f * j), new Vector3(1, 1, 2.5f), layer: truckLayer));

            long walked = 0;
            for (var step = 0; step < 11; step++)
            {
                early.Transform.Position += new Vector3(0, 0, -1);
                late.Transform.Position += new Vector3(0, 0, -1);
                foreach (var t in crowdTrucks) t.Transform.Position += new Vector3(0.1f, 0, 0);
                s.Step();
                walked += s.Physics.LastStep.EntriesWalked;
            }

            return (string.Join(" ", ContactLog.Entries.Order(StringComparer.Ordinal)), s.Physics.ContactCount, walked);
        }

        var few = Run(4);
        var many = Run(30); // 884 trucks more, piled on one another
        Assert.Equal("early+t0 far+tfar late+t8 rival+rival2 rival2+rival t0+early t8+late tfar+far", few.Contacts);
        Assert.Equal(4, few.Held);
        // The crowd's trucks look for nothing: the searches walk what the harvesters reach, however many there are.
        Assert.Equal(few, many);
    }
}
