using System.Numerics;

namespace Cropline.Engine.Tweening;

/// <summary>The arithmetic a value tween needs, resolved at compile time per value type (no boxing).</summary>
internal interface ITweenMath<T>
{
    /// <summary>
    /// Unclamped interpolation: back and elastic easings pass progress outside 0…1. Written as
    /// a·(1 − t) + b·t so that t = 1 gives exactly b: a finished tween holds its end value to the bit.
    /// </summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>The end of a relative tween: the start moved by the offset.</summary>
    static abstract T Offset(T start, T offset);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float a, float b, float t) => a * (1 - t) + b * t;
    public static float Offset(float start, float offset) => start + offset;
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1 - t) + b * t;
    public static Vector2 Offset(Vector2 start, Vector2 offset) => start + offset;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1 - t) + b * t;
    public static Vector3 Offset(Vector3 start, Vector3 offset) => start + offset;
}

internal readonly struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(Vector4 a, Vector4 b, float t) => a * (1 - t) + b * t;
    public static Vector4 Offset(Vector4 start, Vector4 offset) => start + offset;
}

internal readonly struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) =>
        t == 0 ? a : t == 1 ? b : Quaternion.Slerp(a, b, t);

    // A relative rotation turns the start further by the offset, in the start's own frame.
    public static Quaternion Offset(Quaternion start, Quaternion offset) => Quaternion.Normalize(start * offset);
}
