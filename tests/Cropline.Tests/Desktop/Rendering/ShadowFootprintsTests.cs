/*
 * Checks ShadowFootprints, a cheap test of whether a surface might lie in some caster's shadow.
 * Build fills one in the order Begin, AddCaster for each caster, then Seal, and only then are
 * points queried. InShadow gives the exact answer by casting a ray at each caster's box. The quick
 * test may report too much but must never miss a shadowed point, and it must stay tight enough to
 * leave most of the field out.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;

namespace Cropline.Tests.Desktop.Rendering;

public class ShadowFootprintsTests
{
    // A crate standing on the ground and a long low wall, as a field has round it.
    private static readonly (Vector3 Centre, Vector3 Half, Matrix4x4 World)[] Casters =
    {
        (new Vector3(0, 0, 0), new Vector3(1, 1, 1), Matrix4x4.CreateTranslation(0, 1, 0)),
        (new Vector3(0, 0, 0), new Vector3(0.5f, 0.5f, 0.5f),
            Matrix4x4.CreateScale(200f, 2f, 0.6f) * Matrix4x4.CreateRotationY(0.3f) * Matrix4x4.CreateTranslation(0, 1, 40)),
    };

    /// <summary>
    /// Entries match Casters by index. Static fields are initialized in the order they are written,
    /// so this one has to stay below Casters.
    /// </summary>
    private static readonly Matrix4x4[] Inverses = Casters.Select(c => Matrix4x4.Invert(c.World, out var i) ? i : default).ToArray();

    /// <summary>
    /// Both casters are 2 high, so the last height lies above them and, under suns that shine
    /// downwards, out of their shadows.
    /// </summary>
    private static readonly float[] Heights = { 0f, 0.8f, 2.5f };

    private static ShadowFootprints Build(Vector3 sun, float margin = 0f)
    {
        var f = new ShadowFootprints();
        f.Begin(sun, 0f, margin);
        foreach (var (centre, half, world) in Casters) f.AddCaster(world, centre, half);
        f.Seal();
        return f;
    }

    // The ray from the point towards the sun meets a caster's box: the point is in its shadow.
    private static bool InShadow(Vector3 p, Vector3 sun)
    {
        // The sun vector points the way light travels, so the ray towards the sun runs against it.
        var toSun = -Vector3.Normalize(sun);
        for (var k = 0; k < Casters.Length; k++)
        {
            var (centre, half, inverse) = (Casters[k].Centre, Casters[k].Half, Inverses[k]);
            // The ray is carried into the caster's own space, where a turned and stretched box
            // becomes an axis-aligned one. The direction is not normalized again, which does no
            // harm because the three axes share the same ray parameter.
            var o = Vector3.Transform(p, inverse) - centre;
            var d = Vector3.TransformNormal(toSun, inverse);
            // Starting at 0 ignores boxes behind the point, which lie on the side away from the
            // sun.
            float near = 0f, far = float.MaxValue;
            var hit = true;
            for (var axis = 0; axis < 3 && hit; axis++)
            {
                var (oa, da, ha) = axis == 0 ? (o.X, d.X, half.X) : axis == 1 ? (o.Y, d.Y, half.Y) : (o.Z, d.Z, half.Z);
                // A ray parallel to a pair of faces never crosses them, and dividing by so small a
                // value would be meaningless; it can hit only if it already starts between them.
                if (MathF.Abs(da) < 1e-9f)
                {
                    hit = MathF.Abs(oa) <= ha;
                    continue;
                }

                // The ray is inside the box while it is between the faces on all three axes. For
                // the point (0, 0, 0) under the crate and a vertical sun, o is (0, -1, 0) and d is
                // (0, 1, 0), so the y axis gives 0 to 2 and the ray hits.
                var t0 = (-ha - oa) / da;
                var t1 = (ha - oa) / da;
                near = MathF.Max(near, MathF.Min(t0, t1));
                far = MathF.Min(far, MathF.Max(t0, t1));
                hit = near <= far;
            }

            if (hit) return true;
        }

        return false;
    }

    public static TheoryData<Vector3> Suns => new()
    {
        new Vector3(0, -1, 0),
        new Vector3(0.45f, -0.8f, 0.4f),
        new Vector3(-0.7f, -0.35f, 0.2f),
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void Every_point_in_a_shadow_is_reported_and_most_of_the_sunlit_field_is_not(Vector3 sun)
    {
        var f = Build(sun);
        var shadowed = 0;
        var reported = 0;
        var points = 0;
        for (var x = -110f; x <= 110f; x += 0.5f)
        for (var z = -30f; z <= 90f; z += 0.5f)
        foreach (var y in Heights)
        {
            var p = new Vector3(x, y, z);
            var may = f.MayBeShadowed(p, 0f);
            points++;
            if (may) reported++;
            // The comparison is one-sided: a sunlit point may be reported, which only costs a
            // needless lookup, but a shadowed one that is missed would lose its shadow.
            if (!InShadow(p, sun)) continue;
            shadowed++;
            Assert.True(may, $"{p} lies in a shadow under a sun along {sun} but was reported out of reach");
        }

        // Shows that the sampling met real shadows, so that the assertion in the loop was
        // exercised.
        Assert.True(shadowed > 0);
        // One sphere round the wall would have covered the field; cut along its length it covers a band.
        Assert.True(reported < points / 4, $"{reported} of {points} points reported");
    }

    [Fact]
    public void A_surface_is_widened_by_the_margin_and_nothing_is_shadowed_without_casters()
    {
        var sun = new Vector3(0, -1, 0);
        var beside = new Vector3(4f, 0, 0); // 3 m from the crate's side
        // The crate's side is at x = 1 and the surface reaches from 4 back to 3.5, so they do not
        // meet. A margin of 3 carries the footprint out to 4, and they overlap.
        Assert.False(Build(sun).MayBeShadowed(beside, 0.5f));
        Assert.True(Build(sun, margin: 3f).MayBeShadowed(beside, 0.5f));

        var empty = new ShadowFootprints();
        empty.Begin(sun, 0f, 1f);
        empty.Seal();
        // Even a surface of radius 100 at the origin must not be reported when sealing found no
        // casters.
        Assert.False(empty.MayBeShadowed(Vector3.Zero, 100f));
    }
}
