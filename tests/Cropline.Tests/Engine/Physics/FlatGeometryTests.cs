using System.Numerics;
using Cropline.Engine.Mathematics;
using Cropline.Engine.Physics;

namespace Cropline.Tests.Engine.Physics;

public class FlatGeometryTests
{
    /// <summary>
    /// Pairs with a disc take a shortcut (a segment against a rectangle); the answer must be the one the
    /// general route gives: the moving core swept into a polygon, its distance to the other core measured.
    /// </summary>
    [Fact]
    public void Overlaps_agrees_with_the_general_polygon_route_for_every_pairing_of_shapes()
    {
        var random = new GameRandom(7);
        var checkedCases = 0;
        var touching = 0;
        for (var i = 0; i < 20000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            var sweep = random.Value < 0.3f ? Vector2.Zero : new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f));
            var gap = MathF.Sqrt(PolygonGapSquared(a, sweep, b));
            var reach = a.Radius + b.Radius;
            if (MathF.Abs(gap - reach) < 1e-3f) continue;
            var overlaps = FlatGeometry.Overlaps(a, sweep, b);
            Assert.True(gap < reach == overlaps,
                $"case {i}: gap {gap}, reach {reach}, a {Describe(a)}, b {Describe(b)}, sweep {sweep}");
            checkedCases++;
            if (overlaps) touching++;
        }

        // Both answers were seen plenty of times.
        Assert.InRange(touching, 2000, checkedCases - 2000);
    }

    [Theory]
    // point x, z; inside a unit box turned 30 degrees?
    [InlineData(0f, 0f, true)]
    [InlineData(0.45f, 0f, true)]
    [InlineData(0.6f, 0f, false)]
    [InlineData(0.4f, 0.4f, false)] // the box's corner is turned away from this point
    public void A_point_lies_in_a_turned_box_only_inside_its_outline(float x, float z, bool inside)
    {
        var box = Box(Vector2.Zero, 30f, 0.5f, 0.5f, 0f);
        Assert.Equal(inside, FlatGeometry.ContainsPoint(box, new Vector2(x, z)));
    }

    private static FlatShape RandomShape(GameRandom random)
    {
        var center = new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f));
        var yaw = random.Range(0f, 360f);
        return random.Range(0, 4) switch
        {
            0 => Box(center, yaw, 0f, 0f, random.Range(0.05f, 1f)), // a disc
            1 => Box(center, yaw, random.Range(0.1f, 2f), 0f, random.Range(0.05f, 0.6f)), // a lying capsule
            2 => Box(center, yaw, random.Range(0.1f, 2f), random.Range(0.1f, 2f), 0f), // a box
            _ => Box(center, yaw, random.Range(0.1f, 2f), random.Range(0.1f, 2f), random.Range(0.05f, 0.5f)),
        };
    }

    private static FlatShape Box(Vector2 center, float yawDegrees, float halfU, float halfV, float radius)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        return new FlatShape
        {
            Center = center,
            U = new Vector2(MathF.Cos(yaw), MathF.Sin(yaw)),
            HalfU = halfU,
            HalfV = halfV,
            Radius = radius,
            YMin = 0f,
            YMax = 1f,
        };
    }

    private static float PolygonGapSquared(in FlatShape a, Vector2 sweep, in FlatShape b)
    {
        Span<Vector2> core = stackalloc Vector2[4];
        Span<Vector2> swept = stackalloc Vector2[8];
        Span<Vector2> other = stackalloc Vector2[4];
        var n = a.GetCore(core, Vector2.Zero);
        var na = FlatGeometry.Sweep(core[..n], sweep, swept);
        var nb = b.GetCore(other, Vector2.Zero);
        return FlatGeometry.PolygonDistanceSquared(swept[..na], other[..nb]);
    }

    private static string Describe(in FlatShape s) => $"c{s.Center} u{s.U} hu{s.HalfU} hv{s.HalfV} r{s.Radius}";
}
