/*
 * Verifies the Easing.Evaluate functions in two ways: rules that hold for the whole Ease enum, and
 * known values for single curves. The enum-wide test draws its cases from AllEases, so a new
 * member is covered as soon as it is declared. The remaining tests check symmetry of in-out curves
 * and the overshoot argument of the back curve.
 */
using Cropline.Engine.Tweening;

namespace Cropline.Tests.Engine.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Enumerated at run time, so no list has to be kept in step with the enum.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        // The start must be exactly 0, while the end is allowed rounding to five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // Close to the ends the curve is close to the end values: no jump at 0 or 1.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1 - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Out values mirror in values: OutCubic at 0.5 is 1 - 0.5³ = 0.875. In-out curves squeeze both
    /// halves: InOutBounce at 0.25 is (1 - OutBounce(0.5)) / 2 = (1 - 0.765625) / 2 = 0.1171875.
    /// Back and elastic curves leave the 0 to 1 range, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.1f, -0.0375f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void In_out_curves_are_symmetric_about_the_midpoint()
    {
        foreach (var ease in new[] { Ease.InOutQuad, Ease.InOutCubic, Ease.InOutSine, Ease.InOutBack, Ease.InOutBounce, Ease.InOutElastic })
        {
            for (var t = 0.05f; t < 0.5f; t += 0.1f)
            {
                // Here 1e-4f is an absolute tolerance; the integer last arguments elsewhere count
                // decimal places.
                Assert.Equal(1 - Easing.Evaluate(ease, 1 - t), Easing.Evaluate(ease, t), 1e-4f);
            }
        }
    }

    [Fact]
    public void Back_overshoot_parameter_changes_the_dip()
    {
        var standard = Easing.Evaluate(Ease.InBack, 0.3f);
        // Overshoot 0 leaves t³, so 0.3 gives 0.027. NaN goes in as the last argument and would
        // spoil the result if this curve calculated with it.
        var none = Easing.Evaluate(Ease.InBack, 0.3f, 0f, float.NaN);
        Assert.True(standard < 0);
        Assert.Equal(0.027f, none, 5); // with no overshoot the back curve is a plain cubic
    }
}
