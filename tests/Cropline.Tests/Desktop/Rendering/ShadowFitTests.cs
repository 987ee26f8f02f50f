/*
 * Checks the light matrix from ShadowFit.LightViewProjection, which maps the world into the box
 * covered by the shadow map. Fit holds the sun, the lens and the map size constant, so that the
 * tests vary only the camera position. They require that visible ground lies in the box, that
 * depth increases along the light, and that the box moves in whole texels as the camera travels.
 */
using System.Numerics;
using Cropline.Desktop.Rendering;
using Cropline.Engine.Mathematics;

namespace Cropline.Tests.Desktop.Rendering;

public class ShadowFitTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
    private const int MapSize = 1024;

    private static Matrix4x4 Fit(Vector3 camera, out float texel) =>
        ShadowFit.LightViewProjection(camera, Quat.Euler(50, 0, 0), 50f, 0.5625f, 0.5f, 90f, Sun, MapSize, 60f, 0f, 6f,
            out texel);

    [Fact]
    public void The_ground_the_camera_sees_lies_inside_the_shadow_box()
    {
        var camera = new Vector3(3, 24, -40);
        var vp = Fit(camera, out _);
        var view = GameView.ViewMatrix(camera, Quat.Euler(50, 0, 0)) * GameView.Projection(50f, 0.5625f, 0.5f, 320f);

        var inside = 0;
        for (var x = -60f; x <= 60f; x += 2f)
        {
            for (var z = -40f; z <= 100f; z += 2f)
            {
                var p = new Vector3(x, 0, z);
                var ndc = GameView.ToNdc(p, view, out var w);
                // The test on w comes first because a point behind the camera can divide to
                // coordinates that look on screen.
                if (w <= 0 || MathF.Abs(ndc.X) > 1 || MathF.Abs(ndc.Y) > 1) continue; // not on screen
                var s = GameView.ToNdc(p, vp, out _);
                Assert.True(MathF.Abs(s.X) <= 1 && MathF.Abs(s.Y) <= 1 && MathF.Abs(s.Z) <= 1,
                    $"ground point {p} on screen is outside the shadow box at {s}");
                inside++;
            }
        }

        // Without this the test would pass even if no sampled point were on screen.
        Assert.True(inside > 50);
    }

    [Fact]
    public void Depth_grows_away_from_the_sun()
    {
        var vp = Fit(new Vector3(0, 24, 0), out _);
        var ground = new Vector3(0, 0, 30);

        var below = GameView.ToNdc(ground, vp, out _);
        // Sun is the direction in which light travels, so subtracting it climbs towards the sun. A
        // point on the same ray must share x and y with the ground, since both have to meet in one
        // texel, and must have the smaller depth to shade it.
        var caster = GameView.ToNdc(ground - Sun * 5f, vp, out _);

        Assert.Equal(below.X, caster.X, 1e-4f);
        Assert.Equal(below.Y, caster.Y, 1e-4f);
        Assert.True(caster.Z < below.Z);
    }

    [Theory]
    [InlineData(0.37f, 0f)]
    [InlineData(0f, 1.13f)]
    [InlineData(5.9f, 12.4f)]
    public void Driving_along_moves_the_box_by_whole_texels(float dx, float dz)
    {
        var start = new Vector3(0, 24, 0);
        var a = Fit(start, out var texel);
        var b = Fit(start + new Vector3(dx, 0, dz), out var texel2);
        var p = new Vector3(4, 0, 30);

        // The texel size must not vary with position either, or the whole map would be rescaled
        // from frame to frame.
        Assert.Equal(texel, texel2);
        // The box spans 2 units in normalized coordinates across 1024 texels, so a factor of 512
        // turns the shift into texels. A fixed point has to move by a whole number of them, zero
        // included; fractions would make shadow edges shimmer while driving.
        var shift = (GameView.ToNdc(p, b, out _) - GameView.ToNdc(p, a, out _)) * (MapSize / 2f);
        Assert.Equal(MathF.Round(shift.X), shift.X, 0.01f);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 0.01f);
    }
}
