using System.Numerics;
using Cropline.Engine.Physics;
using Cropline.Game.Core;
using Cropline.Game.Harvester;

namespace Cropline.Tests.Harvester;

public class HarvesterWallTests
{
    [Theory]
    // Course 0 with a wall straight ahead facing back at it (A = 180) and nothing to the sides: turn right.
    [InlineData(0f, 0f, 3f, 20f, 1f, 90f)]
    // Course 85 with a wall just ahead on the left (A = +95): +90 gives 175, snapped down to 90, which is
    // within 11.31 degrees of 85 and so pushed a further quarter turn back to 0.
    [InlineData(85f, 0f, 0.3f, 20f, 0.2f, 0f)]
    // Course 90 towards a wall on the right facing back (A = 180): 180.
    [InlineData(90f, 3f, 0f, 1f, 20f, 180f)]
    public void A_wall_ahead_makes_the_harvester_ask_for_a_quarter_turn(float course, float wallX, float wallZ,
        float sizeX, float sizeZ, float expected)
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0, course);
        var wall = field.Scene.Create("wall");
        wall.Layer = Layers.Wall;
        wall.Transform.Position = new Vector3(wallX + Math.Sign(wallX) * sizeX / 2, 1, wallZ + Math.Sign(wallZ) * sizeZ / 2);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(sizeX, 4, sizeZ);
        box.IsStatic = true;

        field.Drive(1 / 60f);

        Assert.Equal(expected, h.GetComponent<Steerer>()!.TargetCourse, 3);
    }

    [Fact]
    public void The_default_scan_leaves_a_harvester_in_open_field_on_its_course()
    {
        using var field = new HarvesterField();
        var h = field.Spawn(false, 0, 0, 30);
        h._scanData.BodyRadius = 1;
        h._scanData.MaxScanDistance = 5;

        field.Drive(0.5f);

        Assert.Equal(11.31f, h._scanData.MinScanAngle, 2);
        Assert.Equal(30f, h.GetComponent<Steerer>()!.TargetCourse, 3);
        Assert.False(h.IfHitBounds());
    }

    [Fact]
    public void The_field_edge_holds_a_harvester_in_and_says_so()
    {
        using var field = new HarvesterField(half: 20);
        var h = field.Spawn(false, 0, 15, 0);

        field.Drive(1f);

        Assert.True(h.IfHitBounds());
        Assert.Equal(20f - h._scanData.BodyRadius, h.Position.Z, 3);
        Assert.NotNull(h.NearWalls?.ForwardWall);
    }
}
