/*
 * Shared getter and setter pairs through which pooled tweens read a transform's start value and
 * write each new one; the lambdas capture nothing, so one static instance serves every transform.
 */
using System.Numerics;
using Cropline.Engine.Scene;

namespace Cropline.Engine.Tweening;

/// <summary>The tweenable properties of a <see cref="Transform"/>.</summary>
public static class TransformProperties
{
    public static readonly TweenProperty<Transform, Vector3> LocalScale =
        new(t => t.LocalScale, (t, v) => t.LocalScale = v);

    public static readonly TweenProperty<Transform, Vector3> LocalPosition =
        new(t => t.LocalPosition, (t, v) => t.LocalPosition = v);

    public static readonly TweenProperty<Transform, Vector3> Position =
        new(t => t.Position, (t, v) => t.Position = v);

    /// <summary>
    /// Quaternion values blend through QuaternionMath, which slerps between the ends but returns
    /// the end value itself at progress 1.
    /// </summary>
    public static readonly TweenProperty<Transform, Quaternion> LocalRotation =
        new(t => t.LocalRotation, (t, v) => t.LocalRotation = v);

    public static readonly TweenProperty<Transform, Quaternion> Rotation =
        new(t => t.Rotation, (t, v) => t.Rotation = v);
}
