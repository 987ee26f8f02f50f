using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Tweening;

/// <summary>
/// Tweens of a transform, played by its world's runner, with the transform as their target: they stop
/// when its object is destroyed, and <see cref="KillTweens"/> stops them.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween ScaleTo(this Transform transform, Vector3 endScale, float duration) =>
        RunnerOf(transform).To(transform, TransformProperties.LocalScale, endScale, duration);

    /// <summary>Local scale to (<paramref name="endScale"/>, <paramref name="endScale"/>, <paramref name="endScale"/>).</summary>
    public static Tween ScaleTo(this Transform transform, float endScale, float duration) =>
        ScaleTo(transform, new Vector3(endScale), duration);

    public static Tween LocalMoveTo(this Transform transform, Vector3 endPosition, float duration) =>
        RunnerOf(transform).To(transform, TransformProperties.LocalPosition, endPosition, duration);

    public static Tween MoveTo(this Transform transform, Vector3 endPosition, float duration) =>
        RunnerOf(transform).To(transform, TransformProperties.Position, endPosition, duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion endRotation, float duration) =>
        RunnerOf(transform).To(transform, TransformProperties.LocalRotation, endRotation, duration);

    public static Tween RotateTo(this Transform transform, Quaternion endRotation, float duration) =>
        RunnerOf(transform).To(transform, TransformProperties.Rotation, endRotation, duration);

    /// <summary>Punches the local scale by <paramref name="strength"/> and springs back (<see cref="PunchCurve"/>).</summary>
    public static Tween PunchScale(this Transform transform, Vector3 strength, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        RunnerOf(transform).Punch(transform, TransformProperties.LocalScale, strength, duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="strength"/> and springs back (<see cref="PunchCurve"/>).</summary>
    public static Tween PunchPosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        RunnerOf(transform).Punch(transform, TransformProperties.LocalPosition, strength, duration, vibrato, elasticity);

    /// <summary>Kills the tweens targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        RunnerOf(transform).Kill(transform, complete);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenRunner.For(transform.GameObject.World);
    }
}
