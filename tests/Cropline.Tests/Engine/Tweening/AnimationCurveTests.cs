/*
 * Pins down how AnimationCurve evaluates between its keys, on them and outside them. Each test
 * builds a small curve, sets its interpolation, tangents or wrap modes, and compares Evaluate with
 * values worked out by hand. No scene or frame stepping is involved, since the curve depends only
 * on its keys and settings.
 */
using Cropline.Engine.Tweening;

namespace Cropline.Tests.Engine.Tweening;

public class AnimationCurveTests
{
    [Theory]
    // Flat tangents between (0, 0) and (1, 1) give the smoothstep 3s² − 2s³.
    [InlineData(CurveInterpolation.Hermite, 0.25f, 0.15625f)]
    [InlineData(CurveInterpolation.Hermite, 0.5f, 0.5f)]
    [InlineData(CurveInterpolation.Linear, 0.25f, 0.25f)]
    [InlineData(CurveInterpolation.Constant, 0.75f, 0f)]
    [InlineData(CurveInterpolation.Hermite, 1.5f, 2f)] // second segment, (1, 1) to (2, 3)
    [InlineData(CurveInterpolation.Linear, 1.5f, 2f)]
    [InlineData(CurveInterpolation.Constant, 1.5f, 1f)]
    public void Interpolates_between_keys(CurveInterpolation mode, float time, float expected)
    {
        // The keys are given out of time order on purpose: the curve must sort them, or the
        // segment from (1, 1) to (2, 3) would not exist.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 3), new Keyframe(1, 1))
        {
            Interpolation = mode,
        };
        Assert.Equal(expected, curve.Evaluate(time), 5);
        Assert.Equal(1f, curve.Evaluate(1f)); // exactly on a key, whatever the mode
    }

    [Fact]
    public void Tangents_shape_the_hermite_segment()
    {
        var linear = AnimationCurve.Linear(0, 0, 2, 1);
        Assert.Equal(0.25f, linear.Evaluate(0.5f), 5); // tangents equal to the slope give a straight line
        // The fourth Keyframe argument shapes the segment after the key. At 0.25 the smoothstep
        // gives 0.15625 and the slope of 2 adds 2 × 0.25 × 0.75² = 0.28125, together 0.4375.
        var steep = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1));
        Assert.True(steep.Evaluate(0.25f) > 0.4f);
        // An infinite tangent holds the key's value until the next key.
        var step = new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
    }

    /// <summary>
    /// Ping-pong runs every second pass backwards: 1.25 lies 0.25 into the return and gives 0.75,
    /// while 2.25 is going forward again and gives 0.25. Looping takes -0.25 to 0.75, not to its
    /// mirror image.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.Clamp, -1f, 0f)]
    [InlineData(CurveWrapMode.Clamp, 3f, 1f)]
    [InlineData(CurveWrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.Loop, -0.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PingPong, 2.25f, 0.25f)]
    public void Wraps_outside_its_keys(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0, 0, 1, 1);
        curve.PreWrapMode = mode;
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Smooth_tangents_pass_through_points_without_overshooting_a_monotone_run()
    {
        var curve = new AnimationCurve();
        curve.AddKey(0, 0);
        curve.AddKey(1, 1);
        curve.AddKey(2, 4);
        curve.SmoothTangents();
        Assert.Equal(1f, curve.Evaluate(1));
        for (var t = 0f; t < 2f; t += 0.1f) Assert.True(curve.Evaluate(t + 0.1f) >= curve.Evaluate(t));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3)); // no keys
    }
}
