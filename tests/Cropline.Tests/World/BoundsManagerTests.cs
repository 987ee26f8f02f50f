// Not "Cropline.Tests.World": a namespace of that name would hide the engine's World type from the harness.
using System.Globalization;
using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Game.GameWorld;
using Cropline.Tests.Harness;
using static Cropline.Game.GameWorld.BoundsManager;

namespace Cropline.Tests.GameWorld;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class BoundsManagerTests
{
    /// <summary>
    /// The play area of most tests: 100 by 100 on x and z, with its inner faces at 0 and 100.
    /// </summary>
    private static readonly Bounds Field = Bounds.FromMinMax(new Vector3(0, 0, 0), new Vector3(100, 3, 100));

    /// <summary>
    /// Takes both x limits before both z limits. The height is fixed at 0 to 3, as the zones work
    /// on x and z.
    /// </summary>
    private static Bounds Rect(float minX, float maxX, float minZ, float maxZ) =>
        Bounds.FromMinMax(new Vector3(minX, 0, minZ), new Vector3(maxX, 3, maxZ));

    /// <summary>The outer field 0..100 on x and z plus the given obstacles, as "minX,maxX,minZ,maxZ;…".</summary>
    private static BoundsManager FieldWith(TestScene scene, string obstacles)
    {
        var bounds = scene.Add<BoundsManager>("Bounds");
        // Added first, yet its correction is applied after those of the obstacles added below.
        bounds.AddZone(ZoneInfo.Container("Field", Field, wallThickness: 2f));
        foreach (var rect in obstacles.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The invariant culture keeps "20.5" readable on machines that write decimals with a
            // comma.
            var v = rect.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            bounds.AddZone(ZoneInfo.Obstacle("Obstacle", Rect(v[0], v[1], v[2], v[3])));
        }

        return bounds;
    }

    /// <summary>
    /// With radius 1 the obstacle's faces move out to 9 and 21. From (15, 20.5) the top face is 0.5
    /// away and the others are farther, so z becomes 21. The last row lies outside 10..20 on both
    /// axes, diagonally off the corner; no face applies there and the point counts as free.
    /// </summary>
    [Theory]
    // Container, radius 2: the test against each face is strict.
    [InlineData(50, 50, 2, true, 0, 0)]
    [InlineData(99, 50, 2, false, 98, 50)]
    [InlineData(99, 99, 2, false, 98, 98)]
    [InlineData(98, 50, 2, true, 0, 0)]
    // Obstacle 10..20, radius 1: pushed along one axis to the nearer grown face, ties to the bottom/left.
    [InlineData(15, 20.5, 1, false, 15, 21)]
    [InlineData(15, 15, 1, false, 15, 9)]
    [InlineData(9.5, 15, 1, false, 9, 15)]
    [InlineData(9.5, 9.5, 1, true, 0, 0)]
    public void Whole_area_test_corrects_positions_against_faces(float x, float z, float radius, bool inside,
        float fixedX, float fixedZ)
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "10,20,10,20");

        // Height 7 is above the boxes, which end at 3, and the point is still tested; y passes
        // through unchanged.
        var result = bounds.CheckPointInBounds(new Vector3(x, 7, z), radius, out var fixedPos);

        Assert.Equal(inside, result);
        // For a point that needs no correction the out value is infinity on all axes, so callers
        // must look at the result before using it.
        Assert.Equal(inside ? new Vector3(float.PositiveInfinity) : new Vector3(fixedX, 7, fixedZ), fixedPos);
    }

    /// <summary>
    /// First row: the grown obstacle spans 88..101 on x, so 99.5 goes to 101, and the field then
    /// brings it back to 100 - 2 = 98. Second row: the tie at the centre sends z from 15 to 9,
    /// which lies in the second obstacle grown to -1..10.5, and its top face is nearest, so z ends
    /// at 10.5.
    /// </summary>
    [Theory]
    // Pushed out of the obstacle past the outer wall, then clamped back inside by the outer zone.
    [InlineData("90,99,40,60", 99.5, 50, 2, 98, 50)]
    // Each obstacle tests the position the previous one corrected (the first is not tested again).
    [InlineData("10,20,10,20;10,20,0,9.5", 15, 15, 1, 15, 10.5)]
    public void Inner_corrections_chain_and_the_outer_zone_clamps_them(string obstacles, float x, float z,
        float radius, float fixedX, float fixedZ)
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, obstacles);

        Assert.False(bounds.CheckPointInBounds(new Vector3(x, 0, z), radius, out var fixedPos));
        Assert.Equal(new Vector3(fixedX, 0, fixedZ), fixedPos);
    }

    [Theory]
    // Containers face inwards, obstacles outwards.
    [InlineData(EZoneType.Container, 10, 10, 0, 0)]
    [InlineData(EZoneType.Walls, 11, 11, -1, -1)]
    public void Faces_are_walls_flattened_onto_the_side_facing_play(EZoneType type, float topZ, float rightX,
        float bottomZ, float leftX)
    {
        // The four walls are one unit thick around a pen of 0..10. Top and bottom also cover the
        // corners, which is why their faces are 12 wide and the side faces 10.
        var top = Rect(-1, 11, 10, 11);
        var right = Rect(10, 11, 0, 10);
        var bottom = Rect(-1, 11, -1, 0);
        var left = Rect(-1, 0, 0, 10);

        var zone = new ZoneInfo("Pen", type, false, top, right, bottom, left);

        var faces = zone.Bounds;
        // A face keeps the wall's length and height but has no thickness, and its centre moves to
        // the chosen side.
        Assert.Equal(new Bounds(new Vector3(5, 1.5f, topZ), new Vector3(12, 3, 0)), faces.TopBound);
        Assert.Equal(new Bounds(new Vector3(rightX, 1.5f, 5), new Vector3(0, 3, 10)), faces.RightBound);
        Assert.Equal(new Bounds(new Vector3(5, 1.5f, bottomZ), new Vector3(12, 3, 0)), faces.BottomBound);
        Assert.Equal(new Bounds(new Vector3(leftX, 1.5f, 5), new Vector3(0, 3, 10)), faces.LeftBound);
        // The combined list goes clockwise from the top, and the order is part of the check.
        Assert.Equal(new[] { faces.TopBound!.Value, faces.RightBound!.Value, faces.BottomBound!.Value, faces.LeftBound!.Value },
            faces.AllBounds);
        // On x the borders come from the full width of the top and bottom faces, so they reach
        // -1..11 for both types; on z they follow the chosen sides.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, 0, bottomZ), new Vector3(11, 3, topZ)), faces.Borders);
        // The centre lies on the ground, not at half the wall height of 1.5.
        Assert.Equal(new Vector3(5, 0, 5), zone.Center);
    }

    [Fact]
    public void Missing_walls_and_unknown_zones_impose_no_limit()
    {
        var wall = Rect(-1, 11, 10, 11);
        var openRight = new ZoneInfo("Open", EZoneType.Container, true, wall, null, Rect(-1, 11, -1, 0), Rect(-1, 0, 0, 10));
        var unknown = new ZoneInfo("Odd", EZoneType.Unknown, false, wall, wall, wall, wall);
        var onlyTop = new ZoneInfo("Ledge", EZoneType.Walls, false, wall, null, null, null);

        Assert.Null(openRight.Bounds.RightBound);
        // With no right face nothing limits x, and z = 5 is clear of the top and bottom faces.
        Assert.True(openRight.CheckPointInBounds(new Vector3(500, 0, 5), 1, out _));
        Assert.Null(unknown.Bounds.Borders);
        Assert.Empty(unknown.Bounds.AllBounds);
        Assert.True(unknown.CheckPointInBounds(new Vector3(5, 0, 10.5f), 1, out _));
        // The same wall was passed four times and is kept once. The zone still stores it, although
        // an unknown type builds no faces from it.
        Assert.Single(unknown.Walls);
        // An obstacle with only its top face blocks everything below it, and pushes up, never to infinity.
        Assert.False(onlyTop.CheckPointInBounds(new Vector3(-300, 0, -50), 1, out var fixedPos));
        // The outer side of the wall is at 11, plus radius 1. Faces that are missing are no
        // candidates for the push, so x stays as it was.
        Assert.Equal(new Vector3(-300, 0, 12), fixedPos);
    }

    /// <summary>
    /// Each entry names a direction and the x,z point where the wall is met, straight across from
    /// the query point. Directions are seen from that point, so an obstacle's bottom face is ahead
    /// of someone standing below it. In the dead centre row the faces are 5 away and still reported
    /// with radius 1, because the point is inside the obstacle.
    /// </summary>
    [Theory]
    [InlineData(50, 50, 1, "", EWallSide.Unknown)]
    [InlineData(99.5, 50, 1, "R=100,50", EWallSide.Right)]
    [InlineData(0.5, 99.5, 1, "L=0,99.5 F=0.5,100", EWallSide.TopLeft)]
    [InlineData(99.5, 0.5, 1, "R=100,0.5 B=99.5,0", EWallSide.BtmRight)]
    // Obstacle 10..20 approached from each side.
    [InlineData(15, 9.5, 1, "F=15,10", EWallSide.Top)]
    [InlineData(15, 20.5, 1, "B=15,20", EWallSide.Bottom)]
    [InlineData(9.5, 15, 1, "R=10,15", EWallSide.Right)]
    [InlineData(20.5, 15, 1, "L=20,15", EWallSide.Left)]
    // Dead centre: both ties count as ahead and to the right.
    [InlineData(15, 15, 1, "F=15,10 R=10,15", EWallSide.TopRight)]
    // Between the outer left wall and the obstacle: left and right only reads as left.
    [InlineData(5, 15, 6, "L=0,15 R=10,15", EWallSide.Left)]
    public void Walls_within_reach_are_reported_by_direction(float x, float z, float radius, string expected,
        EWallSide side)
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "10,20,10,20");
        // Starts as null, and the query creates the record.
        CloseWalls? walls = null;

        bounds.GetNearestWalls(ref walls, new Vector3(x, 2, z), radius);

        // Keyed by the direction letter, with the text after "X=" as the point. Directions that
        // are not listed come back as null, which is what an absent wall must be.
        var entries = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(e => e[0], e => ParsePoint(e[2..]));
        Assert.Equal(entries.GetValueOrDefault('L'), walls.LeftWall);
        Assert.Equal(entries.GetValueOrDefault('F'), walls.ForwardWall);
        Assert.Equal(entries.GetValueOrDefault('R'), walls.RightWall);
        Assert.Equal(entries.GetValueOrDefault('B'), walls.BackwardWall);
        Assert.Equal(entries.Count > 0, walls.HasAny);
        Assert.Equal(side, walls.ToEWallSide());
    }

    /// <summary>
    /// Height 2 matches the query point, since a contact point keeps the height it was asked with.
    /// The result is nullable so that a missing key reads as null and not as the origin.
    /// </summary>
    private static Vector3? ParsePoint(string xz)
    {
        var v = xz.Split(',');
        return new Vector3(float.Parse(v[0], CultureInfo.InvariantCulture), 2,
            float.Parse(v[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_nearer_wall_found_later_replaces_the_one_kept()
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "96,98,40,60");
        CloseWalls? walls = null;

        // The outer right wall (7 away) is collected first; the obstacle's face (3 away) wins.
        bounds.GetNearestWalls(ref walls, new Vector3(93, 0, 50), 8);

        Assert.Equal(new Vector3(96, 0, 50), walls.RightWall);
    }

    [Fact]
    public void The_walls_record_is_reused_and_refilled_on_every_query()
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "10,20,10,20");
        CloseWalls? walls = null;
        var corner = new Vector3(0.5f, 0, 0.5f);

        bounds.GetNearestWalls(ref walls, corner, 1);
        var record = walls;
        // Copies the points out, because the next query overwrites the same record.
        var first = (walls.LeftWall, walls.ForwardWall, walls.RightWall, walls.BackwardWall);
        bounds.GetNearestWalls(ref walls, corner, 1);
        Assert.Same(record, walls);
        Assert.Equal(first, (walls.LeftWall, walls.ForwardWall, walls.RightWall, walls.BackwardWall));

        // Open ground: the points left from the corner must be gone, or a caller would steer away
        // from walls that are no longer near.
        bounds.GetNearestWalls(ref walls, new Vector3(50, 0, 50), 1);
        Assert.Same(record, walls);
        Assert.False(walls.HasAny);
    }

    /// <summary>
    /// Covers all sixteen combinations. Left wins over right and forward wins over backward, then
    /// the two winners are joined, so all four walls together read as top left.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, EWallSide.Unknown)]
    [InlineData(true, false, false, false, EWallSide.Left)]
    [InlineData(false, true, false, false, EWallSide.Top)]
    [InlineData(false, false, true, false, EWallSide.Right)]
    [InlineData(false, false, false, true, EWallSide.Bottom)]
    [InlineData(true, true, false, false, EWallSide.TopLeft)]
    [InlineData(true, false, true, false, EWallSide.Left)]
    [InlineData(true, false, false, true, EWallSide.BtmLeft)]
    [InlineData(false, true, true, false, EWallSide.TopRight)]
    [InlineData(false, true, false, true, EWallSide.Top)]
    [InlineData(false, false, true, true, EWallSide.BtmRight)]
    [InlineData(true, true, true, false, EWallSide.TopLeft)]
    [InlineData(true, true, false, true, EWallSide.TopLeft)]
    [InlineData(true, false, true, true, EWallSide.BtmLeft)]
    [InlineData(false, true, true, true, EWallSide.TopRight)]
    [InlineData(true, true, true, true, EWallSide.TopLeft)]
    public void Wall_side_follows_which_walls_are_present(bool left, bool forward, bool right, bool backward,
        EWallSide expected)
    {
        // A wall at the origin still counts as present: what matters is null or not null, not the
        // position.
        var walls = new CloseWalls
        {
            LeftWall = left ? Vector3.Zero : null,
            ForwardWall = forward ? Vector3.Zero : null,
            RightWall = right ? Vector3.Zero : null,
            BackwardWall = backward ? Vector3.Zero : null,
        };

        Assert.Equal(expected, walls.ToEWallSide());
    }

    [Fact]
    public void Outer_walls_box_is_the_outer_zone_borders_or_zero()
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "10,20,10,20");
        var bare = scene.Add<BoundsManager>("Bare");
        bare.AddZone(ZoneInfo.Obstacle("Rock", Rect(10, 20, 10, 20)));

        Assert.Equal(Field, bounds.GetOuterWalls());
        // Without an outer zone the box has zero size, which means that there is no limit, not
        // that play is confined to the origin.
        Assert.Equal(default, bare.GetOuterWalls());
        // Without an outer zone only the obstacles bound play.
        Assert.True(bare.CheckPointInBounds(new Vector3(-500, 0, 500), 1, out _));
    }

    /// <summary>
    /// Keeps every call with its arguments, so one comparison checks both the area and that it was
    /// sent once.
    /// </summary>
    private sealed class RecordingBroadPhase : IBroadPhaseRegion
    {
        public List<(Bounds Area, int Subdivisions)> Calls { get; } = new();

        public void RebuildBroadphaseRegions(Bounds area, int subdivisions) => Calls.Add((area, subdivisions));
    }

    [Fact]
    public void A_copied_level_sizes_the_broad_phase_over_its_level_boxes_and_keeps_its_zones()
    {
        using var scene = new TestScene();
        var broadPhase = new RecordingBroadPhase();
        BoundsManager.BroadPhase = broadPhase;
        try
        {
            var template = scene.Create("Level");
            // Marked before the component is added, so that the template itself does not size the
            // region; the empty list below confirms it.
            template.IsTemplate = true;
            var authored = template.AddComponent<BoundsManager>();
            authored.AddZone(ZoneInfo.Container("Field", Field, 2f));
            authored.AddLevelCollider(Rect(-2, 50, -2, 0));
            authored.AddLevelCollider(Rect(40, 102, 100, 102));
            Assert.Empty(broadPhase.Calls);

            var copy = scene.World.Instantiate(template).GetComponent<BoundsManager>()!;

            // The two boxes together: x from -2..50 and 40..102, z from -2..0 and 100..102. The
            // gap between them is covered too.
            var span = Rect(-2, 102, -2, 102);
            Assert.Equal(new[] { (span, 16) }, broadPhase.Calls);
            Assert.Equal(span, copy.LevelRegion);
            // The zone came along with the copy: the right face at 100 less radius 1 gives 99.
            Assert.False(copy.CheckPointInBounds(new Vector3(100, 0, 50), 1, out var fixedPos));
            Assert.Equal(new Vector3(99, 0, 50), fixedPos);
        }
        finally
        {
            // The property is static, so a recorder left in place would receive calls from later
            // tests.
            BoundsManager.BroadPhase = null;
        }
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        using var scene = new TestScene();
        var bounds = FieldWith(scene, "10,20,10,20;30,35,60,90;70,80,5,15");
        CloseWalls? walls = null;
        var hits = 0;

        void Run(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // The two unequal strides wrap around at 100 and spread the points over the field,
                // so that some land on walls and obstacles.
                var p = new Vector3(i * 7.3f % 100f, 0, i * 3.1f % 100f);
                bounds.GetNearestWalls(ref walls, p, 1f);
                if (!bounds.CheckPointInBounds(p, 1f, out _)) hits++;
                if (walls.HasAny && walls.ToEWallSide() != EWallSide.Unknown) hits++;
            }
        }

        // A warm-up that creates the walls record and gets the code compiled, neither of which
        // should count as a cost of a query.
        Run(1000);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(20000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty measurement: the run has to have met walls or corrected points.
        Assert.True(hits > 0);
    }
}
