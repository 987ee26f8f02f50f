/*
 * Checks rays, lines, overlap queries and per-cell counts of the physics world against results
 * worked out by hand. Each test builds its own PhysicsScene, a 100 × 100 field centred on the
 * origin, places volumes with its builders and then queries its physics directly. Static volumes
 * are expected to be found by a query as soon as they are made, without a step. The tests that use
 * moving volumes, or switch volumes off and on, step before they look.
 */
using System.Numerics;
using Cropline.Engine.Physics;

namespace Cropline.Tests.Engine.Physics;

public class CastTests
{
    /// <summary>
    /// Layer numbers only have to differ, so that a mask made from one leaves the other out.
    /// </summary>
    private const int Walls = 3;
    private const int Trucks = 5;

    public enum Shape { Box, Sphere, LyingCapsule }

    /// <summary>
    /// The target's centre is at (0, 0.5, 5). The box turned by 45 degrees has its edge at z = 5 −
    /// 0.70711, and 0.2 to the side its face lies 0.2 further back: 4.49289. On the sphere, 0.3 to
    /// the side, the surface is √(0.25 − 0.09) = 0.4 before the centre, so the distance is 4.6 and
    /// the normal (0.3, 0, −0.4) / 0.5. The capsule is 3 long, so its end is at x = −1.5, 3.5 from
    /// the start.
    /// </summary>
    [Theory]
    // shape, yaw, ray origin x/y/z, direction x/y/z, expected distance, expected normal x/y/z
    [InlineData(Shape.Box, 0f, 0f, 0.5f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData(Shape.Box, 45f, 0.2f, 0.5f, 0f, 0f, 0f, 1f, 4.49289f, 0.70711f, 0f, -0.70711f)]
    [InlineData(Shape.Box, 0f, 0f, 5f, 5f, 0f, -1f, 0f, 4f, 0f, 1f, 0f)] // from above onto the top face
    [InlineData(Shape.Box, 0f, -5f, 0.5f, 5.25f, 1f, 0f, 0f, 4.5f, -1f, 0f, 0f)]
    [InlineData(Shape.Sphere, 0f, 0f, 0.5f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData(Shape.Sphere, 0f, 0.3f, 0.5f, 0f, 0f, 0f, 1f, 4.6f, 0.6f, 0f, -0.8f)]
    [InlineData(Shape.LyingCapsule, 0f, 0f, 0.5f, 0f, 0f, 0f, 1f, 4.5f, 0f, 0f, -1f)]
    [InlineData(Shape.LyingCapsule, 0f, -5f, 0.5f, 5f, 1f, 0f, 0f, 3.5f, -1f, 0f, 0f)] // into the round end
    public void A_ray_reports_where_it_meets_the_surface_and_the_surface_normal(Shape shape, float yaw, float ox,
        float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var s = new PhysicsScene();
        var at = new Vector3(0, 0.5f, 5);
        // Only the box is given the yaw, so rows for the other shapes keep it at 0.
        Collider target = shape switch
        {
            Shape.Box => s.Box("target", at, Vector3.One, isStatic: true, yaw: yaw),
            Shape.Sphere => s.Sphere("target", at, 0.5f, isStatic: true),
            _ => s.Capsule("target", at, 0.5f, 3f, CapsuleDirection.X, isStatic: true),
        };

        var origin = new Vector3(ox, oy, oz);
        Assert.True(s.Physics.Raycast(origin, new Vector3(dx, dy, dz), 50f, LayerMask.Everything, out var hit));

        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.Normal);
        AssertNear(origin + Vector3.Normalize(new Vector3(dx, dy, dz)) * distance, hit.Point);
    }

    [Fact]
    public void A_ray_reports_the_nearest_volume_on_its_mask_within_its_reach()
    {
        using var s = new PhysicsScene(cellSize: 2f);
        // Made far first, so the nearer one is not simply the first found.
        var far = s.Box("far", new Vector3(0, 0.5f, 20), Vector3.One, isStatic: true, layer: Walls);
        var near = s.Box("near", new Vector3(0, 0.5f, 8), Vector3.One, isStatic: true, layer: Trucks);
        var origin = new Vector3(0, 0.5f, 0);

        Assert.True(s.Physics.Raycast(origin, Vector3.UnitZ, 30f, LayerMask.Everything, out var hit));
        Assert.Same(near, hit.Collider);

        // The nearer box is not on this mask, so the ray has to pass through it.
        Assert.True(s.Physics.Raycast(origin, Vector3.UnitZ, 30f, LayerMask.Of(Walls), out hit));
        Assert.Same(far, hit.Collider);

        // The far box begins at z = 19.5, just past a reach of 19. The near one begins at 7.5, so
        // of the two lines below the one to 7 stops short and the one to 9 goes in.
        Assert.False(s.Physics.Raycast(origin, Vector3.UnitZ, 19f, LayerMask.Of(Walls), out _));
        Assert.False(s.Physics.Linecast(origin, new Vector3(0, 0.5f, 7), LayerMask.Everything, out _));
        Assert.True(s.Physics.Linecast(origin, new Vector3(0, 0.5f, 9), LayerMask.Everything, out hit));
        Assert.Same(near, hit.Collider);
        Assert.False(s.Physics.Raycast(origin, Vector3.UnitZ, 30f, LayerMask.Nothing, out _));
    }

    [Fact]
    public void A_ray_does_not_hit_the_volume_it_starts_in()
    {
        using var s = new PhysicsScene();
        // The ray starts in the middle of this box and leaves through its face at z = −1.5, which
        // must not count as a hit. The truck's nearest face is at −6 + 1.5 = −4.5.
        s.Box("own body", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 3));
        var truck = s.Box("truck", new Vector3(0, 0.5f, -6), new Vector3(2, 1, 3));
        s.Step();

        Assert.True(s.Physics.Raycast(new Vector3(0, 0.5f, 0), -Vector3.UnitZ, 30f, LayerMask.Everything, out var hit));
        Assert.Same(truck, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_long_ray_walks_the_grid_to_the_far_corner_and_sees_volumes_outside_the_grid()
    {
        using var s = new PhysicsScene(cellSize: 1f);
        var corner = s.Sphere("corner", new Vector3(45, 0.5f, 45), 0.5f, isStatic: true);
        // The grid ends at −50, so the second ray leaves it after 5 units on each axis and must
        // still find this sphere.
        var outside = s.Sphere("outside", new Vector3(-70, 0.5f, -70), 0.5f, isStatic: true);
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));

        Assert.True(s.Physics.Raycast(new Vector3(-45, 0.5f, -45), dir, 200f, LayerMask.Everything, out var hit));
        Assert.Same(corner, hit.Collider);
        // The centres are 90 apart on both x and z, and the surface is one radius nearer.
        Assert.Equal(90f * MathF.Sqrt(2f) - 0.5f, hit.Distance, 3);

        Assert.True(s.Physics.Raycast(new Vector3(-45, 0.5f, -45), -dir, 200f, LayerMask.Everything, out hit));
        Assert.Same(outside, hit.Collider);
    }

    [Fact]
    public void Overlap_queries_fill_the_callers_list_with_what_touches_in_id_order()
    {
        using var s = new PhysicsScene(cellSize: 2f);
        var a = s.Sphere("a", new Vector3(1, 0.5f, 0), 0.5f, isStatic: true, layer: Trucks);
        // Its nearest point is at x = 3.1, outside the query's radius of 2.
        s.Sphere("beyond", new Vector3(3.6f, 0.5f, 0), 0.5f, isStatic: true, layer: Trucks);
        var b = s.Box("b", new Vector3(-2, 0.5f, 0), Vector3.One, isStatic: true, layer: Trucks);
        var wall = s.Box("wall", new Vector3(0, 0.5f, 2), Vector3.One, isStatic: true, layer: Walls);
        // Its lowest point is at 7.5, far above the query sphere's top at 2.5, but on the ground
        // plane it lies right at the centre.
        var high = s.Sphere("high", new Vector3(0, 8f, 0), 0.5f, isStatic: true, layer: Trucks);
        var results = new List<Collider> { wall }; // the list is cleared first

        Assert.Equal(2, s.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2f, LayerMask.Of(Trucks), results));
        // The volumes were made in the order a, b, wall, high, and the results below keep that
        // order.
        Assert.Equal(new Collider[] { a, b }, results);

        s.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 2f, LayerMask.Everything, results);
        Assert.Equal(new Collider[] { a, b, wall }, results);

        // On the ground plane alone, heights do not matter.
        s.Physics.OverlapCircle(new Vector3(0, 0.5f, 0), 2f, LayerMask.Of(Trucks), results);
        Assert.Equal(new Collider[] { a, b, high }, results);
    }

    /// <summary>
    /// Compares by the length of the difference, which leaves room for expected values rounded to
    /// five places.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
    [Fact]
    public void Each_cell_counts_the_static_volumes_of_the_counted_layer_as_they_come_and_go()
    {
        const int crop = 3;
        using var s = new PhysicsScene(cellSize: 4f);
        var inCell = new List<SphereCollider>();
        // The field's cells run from −50 in fours: (4, 4) is the middle of one.
        for (var i = 0; i < 5; i++) inCell.Add(s.Sphere("plant", new Vector3(3 + 0.4f * i, 0.5f, 3), 0.2f, isStatic: true, layer: crop));
        s.Sphere("other layer", new Vector3(4, 0.5f, 4), 0.2f, isStatic: true, layer: crop + 1);
        s.Sphere("moving", new Vector3(4, 0.5f, 5), 0.2f, layer: crop);
        s.Sphere("astride", new Vector3(6, 0.5f, 4), 0.3f, isStatic: true, layer: crop); // reaches the cell to the east too
        var here = new Vector3(4, 0, 4);
        var east = new Vector3(8, 0, 4);
        s.Step();
        // No layer is counted until one is chosen, so both cells read zero though the volumes are
        // in place.
        Assert.Equal((0, 0), (s.Physics.CountInCell(here), s.Physics.CountInCell(east)));

        // Counting starts with what is there already.
        s.Physics.CountedLayer = crop;
        // Six is the five plants and the one astride, which spans x 5.7 to 6.3 across the edge at
        // 6 and so counts in both cells. The moving volume and the one on another layer are left
        // out. No step is needed after choosing the layer.
        Assert.Equal((6, 1), (s.Physics.CountInCell(here), s.Physics.CountInCell(east)));

        // A volume leaves the count whether its object is deactivated or only the collider is
        // disabled: three plants and the one astride remain.
        inCell[0].GameObject.SetActive(false);
        inCell[1].Enabled = false;
        s.Step();
        Assert.Equal(4, s.Physics.CountInCell(here));

        inCell[1].Enabled = true;
        s.Step();
        Assert.Equal(5, s.Physics.CountInCell(here));

        // A new grid bins everything again, and counts it again (the plant switched off stays out).
        s.Physics.RebuildGrid(s.Physics.Area, 8f);
        s.Step();
        // With cells of 8 from −50, this one runs from −2 to 6 on both axes and holds the four
        // plants still on and the one astride.
        Assert.Equal(5, s.Physics.CountInCell(here));
        // A place outside the grid counts as empty instead of failing.
        Assert.Equal(0, s.Physics.CountInCell(new Vector3(1000, 0, 0)));
    }
}
