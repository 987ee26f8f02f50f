/*
 * Computes the value a float, position or colour takes on its way from a start to an end. Each
 * DoOperation overload picks a formula by tween type and throws for a type its value kind has no
 * formula for. What t means depends on that type: for MoveTowards it is the largest distance to
 * step from start, for the others the fraction of the way covered. Nothing is kept between calls,
 * so a stepping caller passes the value reached so far as start.
 */
using System.Numerics;

namespace Cropline.Game.UI.Tweening;

/// <summary>The interpolations of the AB tweeners.</summary>
public static class TweenExt
{
    private const float BackS = 2.5949094f;
    /// <summary>
    /// Must stay one above BackS: at the midpoint both halves of BackEaseInOut then give start +
    /// span * 0.5, so the curve doesn't jump.
    /// </summary>
    private const float BackK = BackS + 1f;

    /// <summary>True exactly for <see cref="TweenType.MoveTowards"/>, whose progress is a distance, not a fraction.</summary>
    public static bool IsTowardsType(TweenType type) => type == TweenType.MoveTowards;

    public static float DoOperation(TweenType type, float start, float end, float t) => type switch
    {
        TweenType.MoveTowards => MoveTowards(start, end, t),
        TweenType.Lerp => start + (end - start) * Math.Clamp(t, 0f, 1f),
        _ => throw NotImplemented(type, "float"),
    };

    public static Vector2 DoOperation(TweenType type, Vector2 start, Vector2 end, float t) => type switch
    {
        TweenType.MoveTowards => MoveTowards(start, end, t),
        TweenType.Lerp => Vector2.Lerp(start, end, Math.Clamp(t, 0f, 1f)),
        TweenType.InOutBack => EaseInOut(start, end, t),
        _ => throw NotImplemented(type, "2D vector"),
    };

    public static Vector3 DoOperation(TweenType type, Vector3 start, Vector3 end, float t) => type switch
    {
        TweenType.MoveTowards => MoveTowards(start, end, t),
        TweenType.Lerp => Vector3.Lerp(start, end, Math.Clamp(t, 0f, 1f)),
        TweenType.InOutBack => EaseInOut(start, end, t),
        _ => throw NotImplemented(type, "3D vector"),
    };

    /// <summary>
    /// Colours step per channel, so channels with a shorter way to go arrive earlier, whereas the
    /// 2D and 3D vectors move in a straight line.
    /// </summary>
    public static Vector4 DoOperation(TweenType type, Vector4 start, Vector4 end, float t) => type switch
    {
        TweenType.MoveTowards => MoveTowards(start, end, t),
        TweenType.Lerp => Vector4.Lerp(start, end, Math.Clamp(t, 0f, 1f)),
        _ => throw NotImplemented(type, "colour"),
    };

    /// <summary>Back in-out easing per component.</summary>
    public static Vector2 EaseInOut(Vector2 start, Vector2 end, float t) =>
        new(BackEaseInOut(start.X, end.X, t), BackEaseInOut(start.Y, end.Y, t));

    /// <summary>Back in-out easing per component.</summary>
    public static Vector3 EaseInOut(Vector3 start, Vector3 end, float t) =>
        new(BackEaseInOut(start.X, end.X, t), BackEaseInOut(start.Y, end.Y, t), BackEaseInOut(start.Z, end.Z, t));

    /// <summary>The standard back in-out easing; overshoots both ends slightly. Times above 1 count as 1.</summary>
    public static float BackEaseInOut(float start, float end, float t)
    {
        var u = 2f * MathF.Min(t, 1f);
        var span = end - start;
        // First half, dipping behind start: t = 0.25 gives u = 0.5 and about start - 0.1 * span.
        if (u < 1f) return start + span * 0.5f * u * u * (BackK * u - BackS);
        // Shifts u from 1..2 to -1..0, so the cubic term vanishes at t = 1 and the result is start
        // + span.
        u -= 2f;
        return start + span * 0.5f * (u * u * (BackK * u + BackS) + 2f);
    }

    /// <summary>Each colour channel moves towards its end by at most <paramref name="delta"/>.</summary>
    public static Vector4 MoveTowards(Vector4 c0, Vector4 c1, float delta) => new(
        MoveTowards(c0.X, c1.X, delta), MoveTowards(c0.Y, c1.Y, delta), MoveTowards(c0.Z, c1.Z, delta),
        MoveTowards(c0.W, c1.W, delta));

    /// <summary>Negative and not-a-number components become 0.</summary>
    public static Vector3 ClampToPositive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));

    private static float Positive(float f) => f > 0f ? f : 0f;

    /// <summary>
    /// Landing on the target once it is within delta prevents overshoot: 0 to 10 by 3 gives 3, 6,
    /// 9, 10. A NaN difference makes MathF.Sign throw.
    /// </summary>
    private static float MoveTowards(float from, float to, float delta) =>
        MathF.Abs(to - from) <= delta ? to : from + MathF.Sign(to - from) * delta;

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float delta)
    {
        var d = to - from;
        var len = d.Length();
        // The zero test matters when delta is negative: equal points would otherwise divide by
        // zero and yield NaN.
        return len <= delta || len == 0f ? to : from + d / len * delta;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float delta)
    {
        var d = to - from;
        var len = d.Length();
        return len <= delta || len == 0f ? to : from + d / len * delta;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that a switch arm can use it in a throw
    /// expression.
    /// </summary>
    private static NotImplementedException NotImplemented(TweenType type, string of) =>
        new($"The {type} interpolation is not implemented for a {of}.");
}
