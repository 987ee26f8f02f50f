
namespace Cropline.Engine.Tweening;

/// <summary>What an <see cref="AnimationCurve"/> returns before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>The nearest end key's value.</summary>
    Clamp,

    /// <summary>The curve repeats.</summary>
    Loop,

    /// <summary>The curve repeats, every other repetition backwards.</summary>
    PingPong,
}
