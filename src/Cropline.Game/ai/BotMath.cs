using System.Numerics;
using Cropline.Engine.Mathematics;

namespace Cropline.Game.AI;

/// <summary>Angle helpers for the bots' tasks, exact near zero so that borders hold.</summary>
public static class BotMath
{
    /// <summary>Slack on sector borders, in degrees, to absorb float error in rotated border directions.</summary>
    public const float BorderSlack = 1e-3f;

    /// <summary>Signed angle in degrees from <paramref name="from"/> to <paramref name="to"/> about <paramref name="axis"/>, positive to the right (the course sense).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        var cross = Vector3.Cross(from, to);
        var sin = Vector3.Dot(cross, axis) / MathF.Max(axis.Length(), 1e-12f);
        var cos = Vector3.Dot(from, to);
        if (sin == 0f && cos == 0f) return 0f;
        return MathF.Atan2(sin, cos) * (180f / MathF.PI);
    }

    /// <summary><paramref name="v"/> turned by <paramref name="degrees"/> about <paramref name="axis"/>, in the course sense.</summary>
    public static Vector3 Rotate(Vector3 v, float degrees, Vector3 axis)
    {
        var n = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.UnitY;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(n, degrees * (MathF.PI / 180f)));
    }

    /// <summary>
    /// Critically damped approach of an angle to a target along the shortest way round, with an unlimited
    /// speed; <paramref name="velocity"/> carries the angular speed between calls.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        target = current + Mathf.DeltaAngle(current, target);
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // No overshoot past the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
